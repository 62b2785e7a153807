using System.Numerics;

namespace Heelrush.Engine;

/// <summary>Factories for the tweens game code uses: move, rotate, scale, fill, colour, float and curved paths.</summary>
public static class Tweens
{
    private static TweenRunner Runner => World.Current?.Tweens ?? throw new InvalidOperationException("No world is running.");

    /// <summary>Moves a transform to a world position.</summary>
    public static Tween Move(Transform t, Vector3 to, float duration)
    {
        var from = Vector3.Zero;
        return Add(new Tween(t, duration, () => from = t.Position, p => t.Position = Vector3.Lerp(from, to, p)));
    }

    /// <summary>Moves a transform to a local position.</summary>
    public static Tween LocalMove(Transform t, Vector3 to, float duration)
    {
        var from = Vector3.Zero;
        return Add(new Tween(t, duration, () => from = t.LocalPosition, p => t.LocalPosition = Vector3.Lerp(from, to, p)));
    }

    /// <summary>Moves a transform's world y only.</summary>
    public static Tween MoveY(Transform t, float to, float duration)
    {
        var from = 0f;
        return Add(new Tween(t, duration, () => from = t.Position.Y, p =>
        {
            var pos = t.Position;
            t.Position = new Vector3(pos.X, Mathf.LerpUnclamped(from, to, p), pos.Z);
        }));
    }

    /// <summary>Turns a transform to world euler angles (degrees), the short way round.</summary>
    public static Tween Rotate(Transform t, Vector3 euler, float duration)
    {
        var from = Quaternion.Identity;
        var to = Rotation.Euler(euler);
        return Add(new Tween(t, duration, () => from = t.Rotation, p => t.Rotation = Quaternion.Slerp(from, to, p)));
    }

    /// <summary>Turns a transform to a world rotation, the short way round.</summary>
    public static Tween Rotate(Transform t, Quaternion to, float duration)
    {
        var from = Quaternion.Identity;
        return Add(new Tween(t, duration, () => from = t.Rotation, p => t.Rotation = Quaternion.Slerp(from, to, p)));
    }

    /// <summary>Turns a transform to local euler angles (degrees), the short way round.</summary>
    public static Tween LocalRotate(Transform t, Vector3 euler, float duration)
    {
        var from = Quaternion.Identity;
        var to = Rotation.Euler(euler);
        return Add(new Tween(t, duration, () => from = t.LocalRotation, p => t.LocalRotation = Quaternion.Slerp(from, to, p)));
    }

    /// <summary>Scales a transform to a local scale.</summary>
    public static Tween Scale(Transform t, Vector3 to, float duration)
    {
        var from = Vector3.One;
        return Add(new Tween(t, duration, () => from = t.LocalScale, p => t.LocalScale = Vector3.Lerp(from, to, p)));
    }

    /// <summary>Scales a transform uniformly.</summary>
    public static Tween Scale(Transform t, float to, float duration) => Scale(t, new Vector3(to), duration);

    /// <summary>Animates an image's fill amount.</summary>
    public static Tween Fill(Image image, float to, float duration)
    {
        var from = 0f;
        return Add(new Tween(image, duration, () => from = image.FillAmount, p => image.FillAmount = Mathf.LerpUnclamped(from, to, p)));
    }

    /// <summary>Animates a graphic's colour.</summary>
    public static Tween Colour(Graphic graphic, Color to, float duration)
    {
        var from = Color.White;
        return Add(new Tween(graphic, duration, () => from = graphic.Color, p => graphic.Color = Color.LerpUnclamped(from, to, p)));
    }

    /// <summary>Animates a graphic's alpha.</summary>
    public static Tween Fade(Graphic graphic, float to, float duration)
    {
        var from = 1f;
        return Add(new Tween(graphic, duration, () => from = graphic.Color.A, p => graphic.Color = graphic.Color.WithAlpha(Mathf.LerpUnclamped(from, to, p))));
    }

    /// <summary>Animates a colour through a getter and setter.</summary>
    public static Tween Colour(Func<Color> getter, Action<Color> setter, Color to, float duration, EngineObject? target = null)
    {
        var from = Color.White;
        return Add(new Tween(target, duration, () => from = getter(), p => setter(Color.LerpUnclamped(from, to, p))));
    }

    /// <summary>Animates a float from one value to another, handing each value to the setter.</summary>
    public static Tween Float(float from, float to, float duration, Action<float> setter, EngineObject? target = null) =>
        Add(new Tween(target, duration, null, p => setter(Mathf.LerpUnclamped(from, to, p))));

    /// <summary>Moves a UI element's anchored position.</summary>
    public static Tween AnchorMove(RectTransform rect, Vector2 to, float duration)
    {
        var from = Vector2.Zero;
        return Add(new Tween(rect, duration, () => from = rect.AnchoredPosition, p => rect.AnchoredPosition = Vector2.Lerp(from, to, p)));
    }

    /// <summary>
    /// Moves a transform along a Catmull-Rom curve from where it is through the way points
    /// (for the two-point form: a control point, then the target), at even speed along the curve.
    /// </summary>
    public static Tween Path(Transform t, IReadOnlyList<Vector3> wayPoints, float duration, bool local = false)
    {
        ArgumentNullException.ThrowIfNull(wayPoints);
        CatmullRomPath? path = null;
        return Add(new Tween(
            t,
            duration,
            () =>
            {
                var points = new List<Vector3>(wayPoints.Count + 1) { local ? t.LocalPosition : t.Position };
                points.AddRange(wayPoints);
                path = new CatmullRomPath(points);
            },
            p =>
            {
                var pos = path!.PointAt(p);
                if (local)
                {
                    t.LocalPosition = pos;
                }
                else
                {
                    t.Position = pos;
                }
            }));
    }

    /// <summary>Moves a UI element's anchored position along a Catmull-Rom curve (control point, then target).</summary>
    public static Tween AnchorPath(RectTransform rect, IReadOnlyList<Vector2> wayPoints, float duration)
    {
        ArgumentNullException.ThrowIfNull(wayPoints);
        CatmullRomPath? path = null;
        return Add(new Tween(
            rect,
            duration,
            () =>
            {
                var points = new List<Vector3>(wayPoints.Count + 1) { new(rect.AnchoredPosition, 0f) };
                foreach (var w in wayPoints)
                {
                    points.Add(new Vector3(w, 0f));
                }

                path = new CatmullRomPath(points);
            },
            p =>
            {
                var pos = path!.PointAt(p);
                rect.AnchoredPosition = new Vector2(pos.X, pos.Y);
            }));
    }

    /// <summary>A tween that only waits (useful for callbacks after a delay).</summary>
    public static Tween Wait(float duration, EngineObject? target = null) => Add(new Tween(target, duration, null, static _ => { }));

    /// <summary>Kills every tween of a target.</summary>
    public static int Kill(EngineObject target, bool complete = false) => Runner.Kill(target, complete);

    private static Tween Add(Tween tween) => Runner.Add(tween);
}
