using Heelrush.Engine;

/// <summary>The arithmetic of the win screen: the offered multiplier, its picture and the unlock bar.</summary>
public static class LevelReward
{
    /// <summary>
    /// The multiplier a finale earns: ×2 up to a count of 1, then one more than the count, so a
    /// streak of 3 (or three poses) offers ×4. The streak has no cap, so neither has this.
    /// </summary>
    public static int Multiplier(int count) => count < 2 ? 2 : count + 1;

    /// <summary>
    /// The count the multiplier is taken from: poses done in the pose variant, else the streak
    /// the player finished with.
    /// </summary>
    public static int FinaleCount(Actor player, bool poseVariant) =>
        poseVariant && player is PlayerActor p ? p.PoseNo : player.PerfectCount;

    /// <summary>
    /// Index of the picture of a multiplier among <paramref name="pictures"/> pictures (the first
    /// for ×2). Beyond the last picture the last one stands in, and the text beside it shows the
    /// real number; -1 when there are no pictures at all.
    /// </summary>
    public static int PictureIndex(int multiplier, int pictures) => pictures <= 0 ? -1 : Math.Clamp(multiplier - 2, 0, pictures - 1);

    /// <summary>
    /// The unlock bar after winning <paramref name="level"/>: from the last shoe unlocked at or
    /// below it to the first one above it, in unlock order (stable for equal levels); null when
    /// every shoe is already unlocked.
    /// </summary>
    public static UnlockStep? NextUnlock(IEnumerable<ShoeAttributesBase> catalogue, int level)
    {
        var sorted = catalogue.OrderBy(s => s.Unlocklevel).ToList();
        var next = sorted.FirstOrDefault(s => s.Unlocklevel > level);
        if (next is null)
        {
            return null;
        }

        var previous = sorted.LastOrDefault(s => s.Unlocklevel <= level);

        // A catalogue whose first shoe unlocks above level 0 still has a bar: it starts at 0.
        var from = previous?.Unlocklevel ?? 0;
        return new UnlockStep(previous, next, Mathf.InverseLerp(from, next.Unlocklevel, level), Mathf.InverseLerp(from, next.Unlocklevel, level + 1));
    }
}
