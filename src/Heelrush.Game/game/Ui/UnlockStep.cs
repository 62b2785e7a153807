/// <summary>
/// The way towards the next shoe: the last shoe already unlocked, the next one, and how far the
/// bar stands before and after the level just won (0 to 1).
/// </summary>
public sealed record UnlockStep(ShoeAttributesBase? Previous, ShoeAttributesBase Next, float Start, float End)
{
    /// <summary>True when the level just won unlocks <see cref="Next"/>.</summary>
    public bool Completes => End >= 1f;
}
