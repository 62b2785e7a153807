using System.Numerics;
using Heelrush.Engine;

namespace Heelrush.Game.Scene;

/// <summary>
/// Dresses a spawned shoe button once its shoe is known: the kind's little shoe picture in both
/// looks, and a bright frame behind the button (a sibling, not a child, so it stays vivid while
/// the worn shoe's button is not tappable and drawn dimmed) that marks the shoes being worn.
/// </summary>
public sealed class ShoeButtonDecor : Component
{
    private RectTransform? halo;

    /// <inheritdoc/>
    protected override void Start()
    {
        var button = GetComponent<ShoeButton>();
        if (button?.shoe is not { } shoe)
        {
            return;
        }

        foreach (var image in new[] { button.ShoeImageActive, button.ShoeImageDeactive })
        {
            if (image is null)
            {
                continue;
            }

            // The disc becomes a soft backdrop in the shoe's colour; the picture sits on it.
            image.Color = Color.Lerp(shoe.ShoeColor, Color.White, 0.78f);
            image.OutlineColor = Color.Clear;
            ShoeIconArt.Build(image.Transform, shoe.ShoeType, shoe.ShoeColor, shoe.ShoeAccentColor);
        }

        var haloObject = GameObject.Create("SelectedHalo", Transform.Parent);
        halo = haloObject.AddComponent<RectTransform>();

        // Behind the buttons, so it shows as a bright frame around the worn shoe's button.
        halo.Transform.SetAsFirstSibling();
        var visual = UiKit.Stretch(halo.Transform, "Frame");
        var ring = visual.GameObject.AddComponent<Image>();
        ring.Shape = ImageShape.RoundedRectangle;
        ring.CornerRadius = 56f;
        ring.Color = Color.Html("#2EE86B");
        ring.OutlineColor = Color.White;
        ring.OutlineWidth = 5f;
        ring.Shadow = true;
        ring.RaycastTarget = false;
        var badge = UiKit.Image(visual.Transform, "Check", new Vector2(1f, 1f), new Vector2(-6f, -6f), new Vector2(64f, 64f), ImageShape.Circle, Color.Html("#2EE86B"));
        badge.OutlineColor = Color.White;
        badge.OutlineWidth = 6f;
        var tick = UiKit.Label(badge.Transform, "Tick", "✓", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(64f, 64f), 40f, Color.White, Color.Html("#1B7A2A"), 3f);
        tick.Rect.Stretch();
        var follower = haloObject.AddComponent<SelectedHalo>();
        follower.Owner = button;
        follower.Visual = visual.GameObject;
        visual.GameObject.SetActive(false);
    }

    /// <inheritdoc/>
    protected override void OnDestroy()
    {
        if (halo is not null && !halo.IsDestroyed)
        {
            Destroy(halo.GameObject);
        }
    }
}
