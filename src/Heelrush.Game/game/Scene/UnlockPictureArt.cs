using System.Numerics;
using Heelrush.Engine;

namespace Heelrush.Game.Scene;

/// <summary>
/// Draws the next shoe's unlock picture: a grey card that fills from the bottom in the shoe's own
/// tint as the bar grows, with the shoe's little drawing on top. Built when the fill image is
/// first given a shoe's picture name ("shoe:Kind").
/// </summary>
public sealed class UnlockPictureArt : Component
{
    public Image? Fill;
    public Image? Background;

    /// <summary>Where the shoe's drawing goes (above the fill).</summary>
    public Transform? IconParent;

    private string? shown;

    /// <inheritdoc/>
    protected override void LateUpdate()
    {
        if (Fill?.Sprite is not { } name || name == shown || IconParent is null)
        {
            return;
        }

        shown = name;
        var shoe = ShoeAttributesManager.Instance?.ShoeAttributes.FirstOrDefault(s => s.UIEndFillUnlockImage == name);
        if (shoe is null)
        {
            return;
        }

        Fill.Color = Color.Lerp(shoe.ShoeColor, Color.White, 0.35f);
        if (Background is not null)
        {
            Background.Color = Color.Html("#D9DAE3");
        }

        foreach (var child in IconParent.Children.ToList())
        {
            Destroy(child.GameObject);
        }

        var holder = UiKit.Rect(IconParent, "Shoe", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(150f, 110f));
        holder.Transform.LocalScale = new Vector3(1.5f);
        ShoeIconArt.Build(holder.Transform, shoe.ShoeType, shoe.ShoeColor, shoe.ShoeAccentColor);
    }
}
