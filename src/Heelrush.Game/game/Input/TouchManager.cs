/*
 * Polls the first pointer on each active update and turns it into the game's touch events. Update
 * lets Sample refresh the shared Touch state, then raises what matches its phase, so handlers
 * receive a copy that already holds the new positions. First positions stay fixed from one began
 * phase to the next.
 */
using System.Numerics;
using Heelrush.Engine;

/// <summary>The game's single-touch source: began, moved and ended events, ignored while inactive.</summary>
public sealed class TouchManager : SceneSingleton<TouchManager>
{
    /// <summary>When false touches are ignored (a control holds the pointer).</summary>
    public bool isActive = true;

    /// <summary>The current touch.</summary>
    public TouchInput Touch;

    public event TouchEvent? onTouchBegan;

    public event TouchEvent? onTouchMoved;

    public event TouchEvent? onTouchEnded;

    public event Action? OnTouch;

    /// <inheritdoc/>
    protected override void Update()
    {
        if (!isActive)
        {
            return;
        }

        Sample();
        switch (Touch.Phase)
        {
            case TouchPhase.Started:
                onTouchBegan?.Invoke(Touch);
                OnTouch?.Invoke();
                break;
            case TouchPhase.Moved:
                onTouchMoved?.Invoke(Touch);
                break;
            case TouchPhase.Ended:
                onTouchEnded?.Invoke(Touch);
                break;
        }
    }

    private void Sample()
    {
        if (Input.touchCount == 0)
        {
            // Only the phase changes; positions and deltas keep the last touch's values.
            Touch.Phase = TouchPhase.NotActive;
            return;
        }

        var t = Input.GetTouch(0);
        var screen = t.Position;
        var world = ToWorld(screen);
        switch (t.Phase)
        {
            case PointerPhase.Began:
                Touch.Phase = TouchPhase.Started;
                Touch.FirstScreenPosition = screen;
                Touch.FirstWorldPosition = world;
                Touch.DeltaScreenPosition = Vector2.Zero;
                Touch.DeltaWorldPosition = Vector2.Zero;
                break;
            // A finger held still counts as moved too, so onTouchMoved keeps being raised until
            // release.
            case PointerPhase.Moved or PointerPhase.Stationary:
                Touch.Phase = TouchPhase.Moved;
                // Deltas need the previous sample, so they come before the overwrite below: (100,
                // 200) to (110, 200) gives (10, 0).
                Touch.DeltaScreenPosition = screen - Touch.ScreenPosition;
                Touch.DeltaWorldPosition = world - Touch.WorldPosition;
                break;
            default:
                // Deltas stay as last set, while the positions below still take the release point.
                Touch.Phase = TouchPhase.Ended;
                break;
        }

        Touch.ScreenPosition = screen;
        Touch.WorldPosition = world;
    }

    private static Vector2 ToWorld(Vector2 screen)
    {
        var cam = Camera.Main;
        if (cam is null)
        {
            // Without a main camera, world positions equal screen positions.
            return screen;
        }

        var w = cam.CanvasToWorldPoint(screen, cam.NearClip);
        return new Vector2(w.X, w.Y);
    }
}
