using System.Numerics;

namespace Heelrush.Engine;

/// <summary>
/// The input of the current frame as fed by the host: one pointer (mouse or first finger) and keys.
/// A touch that began on a UI control belongs to the UI: it is hidden from <see cref="GameTouchCount"/>
/// until it ends, so game code never sees taps on buttons.
/// </summary>
/// <remarks>
/// Hosts report every edge they see, however many fall between two frames. A frame shows at most
/// one pointer transition and one edge per key; the rest wait for the following frames in order,
/// so a press and release inside one frame still reaches the game as a whole tap (down in one
/// frame, up in the next) and a key struck twice counts twice.
/// </remarks>
public sealed class InputState
{
    /// <summary>Pending pointer transitions kept at most: a flood of clicks in a stalled frame is not worth replaying for seconds.</summary>
    private const int MaxPendingPointer = 16;

    private readonly HashSet<Key> held = [];
    private readonly HashSet<Key> pressed = [];
    private readonly HashSet<Key> released = [];
    private readonly HashSet<Key> hostHeld = [];
    private readonly List<(Key Key, bool Down)> pendingKeys = [];
    private readonly HashSet<Key> edgedThisFrame = [];
    private readonly Queue<(bool Down, Vector2 Position)> pendingPointer = new();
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

    /// <summary>Keys the host last reported down, including presses the game has not seen yet.</summary>
    public IReadOnlyCollection<Key> HostHeldKeys => hostHeld;

    /// <summary>Host: the pointer's state as sampled now; a change of <paramref name="down"/> counts as a press or release there.</summary>
    public void SetPointer(bool down, Vector2 canvasPosition)
    {
        if (down && !hostDown)
        {
            PressPointer(canvasPosition);
        }
        else if (!down && hostDown)
        {
            ReleasePointer(canvasPosition);
        }

        hostPosition = canvasPosition;
    }

    /// <summary>Host: the pointer went down at a point (ignored while it is already down).</summary>
    public void PressPointer(Vector2 canvasPosition)
    {
        hostPosition = canvasPosition;
        if (!hostDown)
        {
            QueuePointer(down: true, canvasPosition);
        }
    }

    /// <summary>
    /// Host: the pointer went up at a point. A release whose press was never reported (both fell
    /// between two samples) is a whole tap there: a press, then this release.
    /// </summary>
    public void ReleasePointer(Vector2 canvasPosition)
    {
        hostPosition = canvasPosition;
        if (!hostDown)
        {
            QueuePointer(down: true, canvasPosition);
        }

        QueuePointer(down: false, canvasPosition);
    }

    /// <summary>Host: a key went down. A press of a key already down is a new strike whose release went unseen.</summary>
    public void PressKey(Key key)
    {
        hostHeld.Add(key);
        pendingKeys.Add((key, true));
    }

    /// <summary>Host: a key went up (ignored when it is not down).</summary>
    public void ReleaseKey(Key key)
    {
        if (hostHeld.Remove(key))
        {
            pendingKeys.Add((key, false));
        }
    }

    /// <summary>True in the frame the key went down.</summary>
    public bool GetKeyDown(Key key) => pressed.Contains(key);

    /// <summary>True while the key is held.</summary>
    public bool GetKey(Key key) => held.Contains(key);

    /// <summary>True in the frame the key went up.</summary>
    public bool GetKeyUp(Key key) => released.Contains(key);

    /// <summary>Turns the host's reports into this frame's touch and key edges (called at frame start).</summary>
    internal void BeginFrame()
    {
        ApplyKeys();
        var transition = NextPointerTransition();
        if (transition is { Down: true } press)
        {
            fingerId++;
            CurrentTouch = new Touch(fingerId, press.Position, Vector2.Zero, PointerPhase.Began);
            wasDown = true;
            lastPosition = press.Position;
        }
        else if (transition is { Down: false } release)
        {
            CurrentTouch = new Touch(fingerId, release.Position, release.Position - lastPosition, PointerPhase.Ended);
            wasDown = false;
            lastPosition = release.Position;
        }
        else if (wasDown)
        {
            var delta = hostPosition - lastPosition;
            CurrentTouch = new Touch(fingerId, hostPosition, delta, delta == Vector2.Zero ? PointerPhase.Stationary : PointerPhase.Moved);
            lastPosition = hostPosition;
        }
        else
        {
            CurrentTouch = null;
            lastPosition = hostPosition;
        }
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

    private void QueuePointer(bool down, Vector2 position)
    {
        hostDown = down;
        if (pendingPointer.Count == MaxPendingPointer)
        {
            // Keep the newest: transitions that no longer change the state are skipped when read, so the end state still matches the host.
            pendingPointer.Dequeue();
        }

        pendingPointer.Enqueue((down, position));
    }

    /// <summary>The oldest pending transition that changes the pointer's state, or null.</summary>
    private (bool Down, Vector2 Position)? NextPointerTransition()
    {
        while (pendingPointer.TryDequeue(out var t))
        {
            if (t.Down != wasDown)
            {
                return t;
            }
        }

        return null;
    }

    /// <summary>Applies pending key edges in order, one per key this frame; a key's later edges wait for the next frames.</summary>
    private void ApplyKeys()
    {
        if (pendingKeys.Count == 0)
        {
            return;
        }

        edgedThisFrame.Clear();
        var kept = 0;
        for (var i = 0; i < pendingKeys.Count; i++)
        {
            var (key, down) = pendingKeys[i];
            if (!edgedThisFrame.Add(key))
            {
                pendingKeys[kept++] = pendingKeys[i];
                continue;
            }

            if (down)
            {
                held.Add(key);
                pressed.Add(key);
            }
            else if (held.Remove(key))
            {
                released.Add(key);
            }
        }

        pendingKeys.RemoveRange(kept, pendingKeys.Count - kept);
    }
}
