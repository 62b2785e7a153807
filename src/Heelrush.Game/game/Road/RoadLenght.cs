/// <summary>Segment lengths of the level table.</summary>
public enum RoadLenght
{
    EightLenght = 0,
    SixLenght = 1,
    ThreeLenght = 2,
}
