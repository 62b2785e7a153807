/// <summary>One row of the level table: the level numbers it covers and its mix of segment lengths.</summary>
public sealed class RoadSpawnSystem
{
    public int StartLevel;
    public int EndLevel;
    public int EightLenghtRoadCount;
    public int SixLenghtRoadCount;
    public int ThreeLenghtRoadCount;
}
