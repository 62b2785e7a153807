using System.Numerics;

namespace Heelrush.Tests;

/// <summary>What a window test can see of the game, copied on the game's thread at the end of a frame.</summary>
/// <param name="Frame">Frames run so far.</param>
/// <param name="StartControl">The centre of the start control in canvas units while it shows, else null.</param>
/// <param name="Starting">The start control was tapped.</param>
/// <param name="Racing">The player is racing.</param>
/// <param name="ShoeButtons">For each HUD shoe button in order: its shoe, or null while it cannot be tapped (hidden or already worn).</param>
/// <param name="WornShoe">The shoe the player wears, or null.</param>
internal sealed record GameSnapshot(int Frame, Vector2? StartControl, bool Starting, bool Racing, IReadOnlyList<ShoeType?> ShoeButtons, ShoeType? WornShoe)
{
    /// <inheritdoc/>
    public override string ToString() =>
        $"frame {Frame}, start control {StartControl?.ToString() ?? "hidden"}, starting {Starting}, racing {Racing}, " +
        $"shoe buttons [{string.Join(", ", ShoeButtons.Select(b => b?.ToString() ?? "not tappable"))}], wearing {WornShoe?.ToString() ?? "nothing"}";
}
