using System.Numerics;

namespace Heelrush.Engine;

/// <summary>
/// Hit-tests the pointer against the canvases at the start of each frame and sends pointer
/// down, up and click to the element hit. A touch that begins on an element with a pointer
/// handler belongs to the UI until it ends, so game code does not see it.
/// </summary>
public sealed class EventSystem
{
    private readonly World world;
    private readonly List<Canvas> canvases = [];
    private GameObject? pressed;

    internal EventSystem(World world) => this.world = world;

    /// <summary>The element under the pointer when it went down, while it is held.</summary>
    public GameObject? PressedObject => pressed;

    /// <summary>The topmost raycast target under a canvas point, or null.</summary>
    public Graphic? HitTest(Vector2 canvasPoint)
    {
        Graphic? hit = null;
        foreach (var g in DrawOrder())
        {
            if (g.RaycastTarget && g.Rect.Contains(canvasPoint))
            {
                hit = g; // later in draw order is on top
            }
        }

        return hit;
    }

    /// <summary>Every graphic of every root canvas, in the order they are drawn (bottom first).</summary>
    public List<Graphic> DrawOrder()
    {
        var list = new List<Graphic>();
        DrawOrder(list);
        return list;
    }

    /// <summary>Fills a list (cleared first) with every graphic in draw order, so a renderer can reuse one list per frame.</summary>
    public void DrawOrder(List<Graphic> into)
    {
        ArgumentNullException.ThrowIfNull(into);
        into.Clear();
        canvases.Clear();
        foreach (var go in world.Objects)
        {
            if (go.IsDestroyed || !go.ActiveInHierarchy)
            {
                continue;
            }

            foreach (var c in go.ComponentList)
            {
                if (c is Canvas canvas && canvas.IsRoot && canvas.IsActiveAndEnabled)
                {
                    canvases.Add(canvas);
                }
            }
        }

        canvases.Sort(static (a, b) => a.SortOrder.CompareTo(b.SortOrder));
        foreach (var canvas in canvases)
        {
            Collect(canvas.GameObject, into);
        }

        static void Collect(GameObject go, List<Graphic> into)
        {
            if (!go.ActiveSelf)
            {
                return;
            }

            foreach (var c in go.ComponentList)
            {
                if (c is Graphic g && g.Enabled && !g.IsDestroyed)
                {
                    into.Add(g);
                }
            }

            foreach (var child in go.Transform.Children)
            {
                Collect(child.GameObject, into);
            }
        }
    }

    internal void Process()
    {
        var input = world.Input;
        input.BeginFrame();
        if (input.CurrentTouch is not { } touch)
        {
            return;
        }

        switch (touch.Phase)
        {
            case PointerPhase.Began:
                pressed = null;
                input.TouchOwnedByUi = false;
                var hit = HitTest(touch.Position);
                if (hit is null)
                {
                    return;
                }

                var handler = FindHandler(hit.GameObject);
                if (handler is null)
                {
                    return;
                }

                pressed = handler;
                input.TouchOwnedByUi = true;
                foreach (var c in handler.GetComponents<IPointerDownHandler>())
                {
                    c.OnPointerDown(touch.Position);
                }

                break;
            case PointerPhase.Ended or PointerPhase.Canceled:
                if (pressed is null)
                {
                    return;
                }

                var target = pressed;
                pressed = null;
                if (target.IsDestroyed)
                {
                    return;
                }

                foreach (var c in target.GetComponents<IPointerUpHandler>())
                {
                    c.OnPointerUp(touch.Position);
                }

                var upHit = HitTest(touch.Position);
                if (touch.Phase == PointerPhase.Ended && upHit is not null && FindHandler(upHit.GameObject) == target && target.ActiveInHierarchy)
                {
                    foreach (var c in target.GetComponents<IPointerClickHandler>())
                    {
                        c.OnPointerClick(touch.Position);
                    }
                }

                break;
        }
    }

    private static GameObject? FindHandler(GameObject from)
    {
        for (var t = from.Transform; t is not null; t = t.Parent)
        {
            foreach (var c in t.GameObject.ComponentList)
            {
                if (c is (IPointerDownHandler or IPointerUpHandler or IPointerClickHandler) && ((Component)c).IsActiveAndEnabled)
                {
                    return t.GameObject;
                }
            }
        }

        return null;
    }
}
