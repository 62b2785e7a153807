namespace Heelrush.Game.Content;

/// <summary>One row of the level table.</summary>
public sealed class LevelRowData
{
    public int StartLevel;
    public int EndLevel;
    public int EightLenghtRoadCount;
    public int SixLenghtRoadCount;
    public int ThreeLenghtRoadCount;
}
