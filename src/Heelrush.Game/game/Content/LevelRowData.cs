namespace Heelrush.Game.Content;

/// <summary>One row of the level table.</summary>
public sealed class LevelRowData
{
    /// <summary>First level of the row (levels count from 1).</summary>
    [AllowedRange(1, LevelTableData.MaxLevel)]
    public int StartLevel;

    [AllowedRange(1, LevelTableData.MaxLevel)]
    public int EndLevel;

    [AllowedRange(0, LevelTableData.MaxRoads)]
    public int EightLenghtRoadCount;

    [AllowedRange(0, LevelTableData.MaxRoads)]
    public int SixLenghtRoadCount;

    [AllowedRange(0, LevelTableData.MaxRoads)]
    public int ThreeLenghtRoadCount;
}
