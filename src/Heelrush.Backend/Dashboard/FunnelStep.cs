namespace Heelrush.Backend.Dashboard;

/// <summary>One level of the funnel.</summary>
/// <param name="Level">The level number as the game counts it (from 0).</param>
/// <param name="Reached">
/// Players whose first start or completion of it falls in the range: the first level sends no
/// start, so a completion counts as reaching it.
/// </param>
/// <param name="Completed">Of those, the players who first completed it before the range's end.</param>
/// <param name="DropFromPrevious">
/// The share of the previous level's players who did not reach this one, from 0 to 1; null for
/// the first level shown, or when the previous one had no players.
/// </param>
public sealed record FunnelStep(int Level, long Reached, long Completed, double? DropFromPrevious)
{
    /// <summary>The steps from rows of (level, reached, completed) in level order, with each drop worked out.</summary>
    public static IReadOnlyList<FunnelStep> FromCounts(IEnumerable<(int Level, long Reached, long Completed)> rows)
    {
        ArgumentNullException.ThrowIfNull(rows);
        var steps = new List<FunnelStep>();
        foreach (var (level, reached, completed) in rows)
        {
            double? drop = steps.Count > 0 && steps[^1].Reached > 0 ? 1 - ((double)reached / steps[^1].Reached) : null;
            steps.Add(new FunnelStep(level, reached, completed, drop));
        }

        return steps;
    }
}
