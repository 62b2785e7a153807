using System.Globalization;
using Heelrush.Engine;

/// <summary>The level table: which mix of segment lengths each level gets.</summary>
public sealed class RoadSpawnSystemBase
{
    public List<RoadSpawnSystem> RoadSpawnSystem = [];

    /// <summary>Most segments a level may have.</summary>
    public int maxRoadCount = 9;

    /// <summary>A new, shuffled list of segment lengths for the current level.</summary>
    public List<RoadLenght> GetLevelRoadLenghtTypes()
    {
        var levelNumber = DataManager.CurrentLevel + 1;
        var row = RoadSpawnSystem.FirstOrDefault(r => r.StartLevel <= levelNumber && levelNumber <= r.EndLevel);
        var list = new List<RoadLenght>();
        if (row is not null)
        {
            list.AddRange(Enumerable.Repeat(RoadLenght.EightLenght, Math.Max(0, row.EightLenghtRoadCount)));
            list.AddRange(Enumerable.Repeat(RoadLenght.SixLenght, Math.Max(0, row.SixLenghtRoadCount)));
            list.AddRange(Enumerable.Repeat(RoadLenght.ThreeLenght, Math.Max(0, row.ThreeLenghtRoadCount)));
            if (list.Count > maxRoadCount)
            {
                GameLog.LogWarning(string.Format(CultureInfo.InvariantCulture, "The total road count can be max {0}", maxRoadCount));
                list.RemoveRange(maxRoadCount, list.Count - maxRoadCount);
            }
        }

        // No entry, or an entry that yields no segment: a level always has a road to race on.
        if (list.Count == 0)
        {
            list.AddRange(Enumerable.Repeat(RoadLenght.EightLenght, 8));
        }

        return list.Shuffle();
    }
}
