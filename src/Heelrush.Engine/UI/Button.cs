using System.Numerics;

namespace Heelrush.Engine;

/// <summary>A tappable control: raises <see cref="Clicked"/> on a tap while interactable, and presses down while held.</summary>
public sealed class Button : Component, IPointerDownHandler, IPointerUpHandler, IPointerClickHandler
{
    private Vector3 restScale = Vector3.One;

    /// <summary>When false the button ignores taps and is drawn dimmed.</summary>
    public bool Interactable { get; set; } = true;

    /// <summary>When true (the default) a button that cannot be tapped is drawn dimmed; a "selected" button turns it off.</summary>
    public bool DimWhenNotInteractable { get; set; } = true;

    /// <summary>True while the pointer holds the button down.</summary>
    public bool IsPressed { get; private set; }

    /// <summary>Scale applied while pressed, for the press-down feel.</summary>
    public float PressedScale { get; set; } = 0.94f;

    /// <summary>Raised on a tap.</summary>
    public event Action? Clicked;

    /// <summary>Raised for every click of any button, before its own handlers (for sounds and haptics).</summary>
    public static event Action<Button>? AnyClicked;

    /// <summary>Removes every click handler.</summary>
    public void RemoveAllListeners() => Clicked = null;

    /// <summary>Taps the button from code, as a finger would.</summary>
    public void Click()
    {
        if (Interactable && IsActiveAndEnabled)
        {
            AnyClicked?.Invoke(this);
            Clicked?.Invoke();
        }
    }

    /// <inheritdoc/>
    public void OnPointerDown(Vector2 canvasPosition)
    {
        if (!Interactable)
        {
            return;
        }

        IsPressed = true;
        restScale = Transform.LocalScale;
        Transform.LocalScale = restScale * PressedScale;
    }

    /// <inheritdoc/>
    public void OnPointerUp(Vector2 canvasPosition)
    {
        if (!IsPressed)
        {
            return;
        }

        IsPressed = false;
        Transform.LocalScale = restScale;
    }

    /// <inheritdoc/>
    public void OnPointerClick(Vector2 canvasPosition) => Click();

    /// <inheritdoc/>
    protected internal override void OnDisable()
    {
        if (IsPressed)
        {
            OnPointerUp(Vector2.Zero);
        }
    }
}
