using System.Numerics;

namespace Heelrush.Engine;

/// <summary>
/// The input of the current frame as fed by the host: one pointer (mouse or first finger) and keys.
/// A touch that began on a UI control belongs to the UI: it is hidden from <see cref="GameTouchCount"/>
/// until it ends, so game code never sees taps on buttons.
/// </summary>
public sealed class InputState
{
    private readonly HashSet<Key> held = [];
    private readonly HashSet<Key> pressed = [];
    private readonly HashSet<Key> released = [];
    private bool hostDown;
    private Vector2 hostPosition;
    private bool wasDown;
    private Vector2 lastPosition;
    private int fingerId;

    /// <summary>True while the pointer is held.</summary>
    public bool PointerDown => wasDown;

    /// <summary>Where the pointer is (canvas units).</summary>
    public Vector2 PointerPosition => hostPosition;

    /// <summary>The raw touch of this frame, or null when no finger is down and none was lifted.</summary>
    public Touch? CurrentTouch { get; private set; }

    /// <summary>True when the current touch began on a UI control.</summary>
    public bool TouchOwnedByUi { get; internal set; }

    /// <summary>Touches visible to game code: zero while the UI owns the touch.</summary>
    public int GameTouchCount => CurrentTouch is not null && !TouchOwnedByUi ? 1 : 0;

    /// <summary>Host: the pointer state sampled for the coming frame.</summary>
    public void SetPointer(bool down, Vector2 canvasPosition)
    {
        hostDown = down;
        hostPosition = canvasPosition;
    }

    /// <summary>Host: a key went down.</summary>
    public void PressKey(Key key)
    {
        if (held.Add(key))
        {
            pressed.Add(key);
        }
    }

    /// <summary>Host: a key went up.</summary>
    public void ReleaseKey(Key key)
    {
        if (held.Remove(key))
        {
            released.Add(key);
        }
    }

    /// <summary>True in the frame the key went down.</summary>
    public bool GetKeyDown(Key key) => pressed.Contains(key);

    /// <summary>True while the key is held.</summary>
    public bool GetKey(Key key) => held.Contains(key);

    /// <summary>True in the frame the key went up.</summary>
    public bool GetKeyUp(Key key) => released.Contains(key);

    /// <summary>Turns the host's pointer samples into this frame's touch (called at frame start).</summary>
    internal void BeginFrame()
    {
        if (hostDown && !wasDown)
        {
            fingerId++;
            CurrentTouch = new Touch(fingerId, hostPosition, Vector2.Zero, PointerPhase.Began);
        }
        else if (hostDown)
        {
            var delta = hostPosition - lastPosition;
            CurrentTouch = new Touch(fingerId, hostPosition, delta, delta == Vector2.Zero ? PointerPhase.Stationary : PointerPhase.Moved);
        }
        else if (wasDown)
        {
            CurrentTouch = new Touch(fingerId, hostPosition, hostPosition - lastPosition, PointerPhase.Ended);
        }
        else
        {
            CurrentTouch = null;
        }

        wasDown = hostDown;
        lastPosition = hostPosition;
    }

    /// <summary>Clears the per-frame key edges (called at frame end).</summary>
    internal void EndFrame()
    {
        pressed.Clear();
        released.Clear();
        if (CurrentTouch is { Phase: PointerPhase.Ended or PointerPhase.Canceled })
        {
            TouchOwnedByUi = false;
        }
    }
}
