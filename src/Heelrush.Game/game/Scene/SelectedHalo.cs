using System.Numerics;
using Heelrush.Engine;

namespace Heelrush.Game.Scene;

/// <summary>
/// The bright frame behind the worn shoe's button. It lives beside the button, not under it, so it
/// stays vivid while that button is not tappable; it tracks the button's rect and shows its frame
/// only while the button is on screen and worn.
/// </summary>
public sealed class SelectedHalo : Component
{
    /// <summary>The button framed.</summary>
    public ShoeButton? Owner;

    /// <summary>The frame and badge, switched on and off as a whole.</summary>
    public GameObject? Visual;

    /// <inheritdoc/>
    protected override void LateUpdate()
    {
        if (Visual is null)
        {
            return;
        }

        var ownerRect = Owner is { IsDestroyed: false } ? Owner.GetComponent<RectTransform>() : null;
        var worn = ownerRect is not null && Owner!.GameObject.ActiveInHierarchy && Owner.Button is { Interactable: false };
        if (Visual.ActiveSelf != worn)
        {
            Visual.SetActive(worn);
        }

        if (!worn || GetComponent<RectTransform>() is not { } rect)
        {
            return;
        }

        rect.AnchorMin = ownerRect!.AnchorMin;
        rect.AnchorMax = ownerRect.AnchorMax;
        rect.Pivot = ownerRect.Pivot;
        rect.AnchoredPosition = ownerRect.AnchoredPosition;
        rect.SizeDelta = ownerRect.SizeDelta + new Vector2(30f, 30f);
        Transform.LocalScale = Owner!.Transform.LocalScale;
    }
}
