namespace Heelrush.Game.Content;

/// <summary>content/Resources/Data/levels.json: the level table.</summary>
public sealed class LevelTableData
{
    /// <summary>Highest level number content may name.</summary>
    public const double MaxLevel = 1_000_000;

    /// <summary>Most segments of one length, and of a whole level, content may ask for.</summary>
    public const double MaxRoads = 100;

    [AllowedRange(1, MaxRoads)]
    public int maxRoadCount;
    public List<LevelRowData> RoadSpawnSystem = [];
}
