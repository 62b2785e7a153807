using Heelrush.Engine;

namespace Heelrush.Game.Scene;

/// <summary>
/// A dress picture made of shapes: the skirt is the image the screens set (picture name and
/// colour), and the bodice follows its colour every frame.
/// </summary>
public sealed class DressFigureArt : Component
{
    /// <summary>The skirt image the screens colour.</summary>
    public Image? Skirt;

    /// <summary>Parts drawn in the dress colour.</summary>
    public List<Image> Parts = [];

    /// <inheritdoc/>
    protected override void LateUpdate()
    {
        if (Skirt is null)
        {
            return;
        }

        foreach (var part in Parts)
        {
            part.Color = Skirt.Color;
            part.OutlineColor = Skirt.OutlineColor;
        }
    }
}
