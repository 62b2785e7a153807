using Heelrush.Engine;

namespace Heelrush.Game.Scene;

/// <summary>
/// Draws the dress an image names ("dress:Kind:index") as a little bodice over a flared skirt in
/// the dress's colour, so the chest and its popup show which dress was won.
/// </summary>
public sealed class DressPictureArt : Component
{
    /// <summary>The image whose picture name is followed.</summary>
    public Image? Picture;

    public Image? Bodice;
    public Image? Skirt;

    private string? shown = "\0";

    /// <inheritdoc/>
    protected override void LateUpdate()
    {
        var want = Picture?.Sprite;
        if (want == shown)
        {
            return;
        }

        shown = want;
        var dress = ShoeAttributesManager.Instance?.ShoeAttributes
            .SelectMany(s => s.DressAttributes)
            .FirstOrDefault(d => d.DressImage == want);
        var color = dress?.DressColor ?? Color.White;
        foreach (var piece in new[] { Bodice, Skirt })
        {
            if (piece is null)
            {
                continue;
            }

            piece.GameObject.SetActive(dress is not null);
            piece.Color = color;
            piece.OutlineColor = color.Scale(0.6f);
        }
    }
}
