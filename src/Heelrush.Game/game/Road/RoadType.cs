/// <summary>Road surfaces; the numbering is shared with <see cref="ShoeType"/>: a shoe suits a road when the numbers are equal.</summary>
public enum RoadType
{
    RedCarpet = 0,
    Asphalt = 1,
    Mud = 2,
    IceRink = 3,
    Beach = 4,
    Water = 5,
    BalletDance = 6,
    Lava = 7,
    PatenAsphalt = 8,
    Snow = 9,
    Thron = 10,
    Pool = 11,
    Mountain = 12,
}
