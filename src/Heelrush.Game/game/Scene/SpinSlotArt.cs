using Heelrush.Engine;

namespace Heelrush.Game.Scene;

/// <summary>
/// Shows a spin slot's picture: one ready-made shoe drawing per catalogue picture name under the
/// slot, of which the one the slot's image names is shown (none while it names nothing). Made
/// once, switched every frame, so the flicker builds no objects.
/// </summary>
public sealed class SpinSlotArt : Component
{
    /// <summary>The slot whose picture name is followed.</summary>
    public Image? Slot;

    /// <summary>The drawing of each picture name.</summary>
    public Dictionary<string, GameObject> Pictures = new(StringComparer.Ordinal);

    private string? shown = "\0";

    /// <inheritdoc/>
    protected override void LateUpdate()
    {
        var want = Slot?.Sprite;
        if (want == shown)
        {
            return;
        }

        shown = want;
        foreach (var (name, picture) in Pictures)
        {
            picture.SetActive(name == want);
        }
    }
}
