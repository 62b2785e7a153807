using Heelrush.Engine;

namespace Heelrush.Game.Scene;

/// <summary>
/// Draws the multiplier picture an image names ("multiplier:N"): a star badge whose colour climbs
/// with the multiplier, from green at ×2 to hot pink at the top picture.
/// </summary>
public sealed class MultiplierArt : Component
{
    /// <summary>Badge colours, one per picture, the first for ×2.</summary>
    public static readonly Color[] Colors =
    [
        Color.Html("#2ECC71"), Color.Html("#3DA5FF"), Color.Html("#8E44FF"), Color.Html("#FF8A00"), Color.Html("#FF2D7A"),
    ];

    /// <summary>The picture names, in multiplier order.</summary>
    public static List<string> Names => [.. Enumerable.Range(0, Colors.Length).Select(i => "multiplier:" + (i + 2))];

    /// <summary>The image whose picture name is followed.</summary>
    public Image? Picture;

    private string? shown;

    /// <inheritdoc/>
    protected override void LateUpdate()
    {
        if (Picture is null || Picture.Sprite == shown)
        {
            return;
        }

        shown = Picture.Sprite;
        var index = Names.IndexOf(shown ?? string.Empty);
        var color = Colors[Math.Max(0, index)];
        Picture.Color = color;
        Picture.OutlineColor = color.Scale(0.6f);
    }
}
