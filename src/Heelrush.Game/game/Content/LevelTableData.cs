namespace Heelrush.Game.Content;

/// <summary>content/Resources/Data/levels.json: the level table.</summary>
public sealed class LevelTableData
{
    public int maxRoadCount;
    public List<LevelRowData> RoadSpawnSystem = [];
}
