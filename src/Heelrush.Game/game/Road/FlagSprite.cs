using System.Numerics;
using Heelrush.Engine;
using Heelrush.Game.Content;

/// <summary>
/// A picture shown with a rival (its flag): the named flag resource drawn as even stripes over
/// the flag's rect, redrawn whenever the name changes.
/// </summary>
public sealed class FlagSprite : Component
{
    /// <summary>The sprite's resource name.</summary>
    public string Sprite = string.Empty;

    private string? drawn;

    /// <summary>The stripe colours of the flag drawn, in order.</summary>
    public IReadOnlyList<Color> Stripes { get; private set; } = [];

    /// <inheritdoc/>
    protected override void LateUpdate()
    {
        if (Sprite == drawn)
        {
            return;
        }

        drawn = Sprite;
        foreach (var child in Transform.Children.ToList())
        {
            Destroy(child.GameObject);
        }

        if (Sprite.Length == 0 || Resources.Resolve(Sprite) is null)
        {
            Stripes = [];
            return;
        }

        var flag = ContentLoader.Load<FlagData>(Sprite);
        Stripes = flag.Stripes.Select(Color.Html).ToList();
        var size = GetComponent<RectTransform>()?.SizeDelta ?? new Vector2(90f, 60f);
        var n = Math.Max(1, Stripes.Count);
        for (var i = 0; i < Stripes.Count; i++)
        {
            var stripe = GameObject.Create("Stripe" + i, Transform);
            var rect = stripe.AddComponent<RectTransform>();
            rect.Anchor = new Vector2(0.5f, 0.5f);
            rect.SizeDelta = flag.Vertical ? new Vector2(size.X / n, size.Y) : new Vector2(size.X, size.Y / n);
            rect.AnchoredPosition = flag.Vertical
                ? new Vector2(-(size.X / 2f) + ((i + 0.5f) * size.X / n), 0f)
                : new Vector2(0f, (size.Y / 2f) - ((i + 0.5f) * size.Y / n));
            var image = stripe.AddComponent<Image>();
            image.Color = Stripes[i];
            image.RaycastTarget = false;
        }
    }
}
