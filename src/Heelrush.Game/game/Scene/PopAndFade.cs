using System.Numerics;
using Heelrush.Engine;

namespace Heelrush.Game.Scene;

/// <summary>A one-off burst of light: each time it shows it swells and fades away, so it never lingers as a blob.</summary>
public sealed class PopAndFade : Component
{
    public float Grow = 1.8f;
    public float Seconds = 0.45f;

    private Color? color;

    /// <inheritdoc/>
    protected override void OnEnable()
    {
        if (GetComponent<Image>() is not { } image)
        {
            return;
        }

        color ??= image.Color;
        Tweens.Kill(image);
        Tweens.Kill(Transform);
        image.Color = color.Value;
        Transform.LocalScale = Vector3.One;
        Tweens.Scale(Transform, Grow, Seconds).SetEase(Ease.OutQuad);
        Tweens.Fade(image, 0f, Seconds).SetEase(Ease.InQuad);
    }
}
