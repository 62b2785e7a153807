using System.Numerics;

namespace Heelrush.Engine;

/// <summary>
/// Layout of a UI element inside its parent's rectangle, in canvas reference units (y up):
/// anchors (fractions of the parent), anchored position (pivot relative to the anchors),
/// size (added to the anchored span) and pivot. Scale and z rotation come from the transform.
/// </summary>
public sealed class RectTransform : Component
{
    /// <summary>Lower-left anchor as a fraction of the parent's rectangle.</summary>
    public Vector2 AnchorMin { get; set; } = new(0.5f, 0.5f);

    /// <summary>Upper-right anchor as a fraction of the parent's rectangle.</summary>
    public Vector2 AnchorMax { get; set; } = new(0.5f, 0.5f);

    /// <summary>Position of the pivot relative to the anchor reference point.</summary>
    public Vector2 AnchoredPosition { get; set; }

    /// <summary>Size added to the span between the anchors (the full size when the anchors meet).</summary>
    public Vector2 SizeDelta { get; set; } = new(100f, 100f);

    /// <summary>The point the element scales and turns about, as a fraction of its own size.</summary>
    public Vector2 Pivot { get; set; } = new(0.5f, 0.5f);

    /// <summary>Sets both anchors to the same point.</summary>
    public Vector2 Anchor
    {
        set
        {
            AnchorMin = value;
            AnchorMax = value;
        }
    }

    /// <summary>Rotation about the view axis in degrees.</summary>
    public float RotationZ
    {
        get => Transform.LocalEulerAngles.Z;
        set => Transform.LocalRotation = Rotation.Euler(0f, 0f, value);
    }

    /// <summary>The element's size in its own units.</summary>
    public Vector2 Size => LocalRect().Size;

    /// <summary>Stretches the element over its whole parent.</summary>
    public void Stretch()
    {
        AnchorMin = Vector2.Zero;
        AnchorMax = Vector2.One;
        SizeDelta = Vector2.Zero;
        AnchoredPosition = Vector2.Zero;
    }

    /// <summary>The element's rectangle in its own space, relative to its pivot.</summary>
    public (Vector2 Min, Vector2 Size) LocalRect()
    {
        if (IsRootCanvas)
        {
            // A root canvas is the screen, whatever its own layout values say.
            return (-Pivot * Canvas.ReferenceSize, Canvas.ReferenceSize);
        }

        var parent = ParentRect();
        var size = ((AnchorMax - AnchorMin) * parent.Size) + SizeDelta;
        return (-Pivot * size, size);
    }

    /// <summary>Matrix from the element's pivot-relative space to canvas space (row-vector convention).</summary>
    public Matrix3x2 LocalToCanvas()
    {
        if (IsRootCanvas)
        {
            // Its pivot-relative rectangle lands exactly on 0..1080 × 0..1920.
            return Matrix3x2.CreateTranslation(Pivot * Canvas.ReferenceSize);
        }

        var parent = ParentRect();
        var anchorMinPos = parent.Min + (AnchorMin * parent.Size);
        var anchorMaxPos = parent.Min + (AnchorMax * parent.Size);
        var reference = Vector2.Lerp(anchorMinPos, anchorMaxPos, Pivot);
        var pivotInParent = reference + AnchoredPosition;
        var scale = Transform.LocalScale;
        var rot = Transform.LocalEulerAngles.Z * Mathf.Deg2Rad;
        var local = Matrix3x2.CreateScale(scale.X, scale.Y) * Matrix3x2.CreateRotation(rot) * Matrix3x2.CreateTranslation(pivotInParent);
        var parentRect = ParentRectTransform();
        return parentRect is null ? local : local * parentRect.LocalToCanvas();
    }

    /// <summary>The four corners in canvas space (lower-left, lower-right, upper-right, upper-left).</summary>
    public Vector2[] CanvasCorners()
    {
        var (min, size) = LocalRect();
        var m = LocalToCanvas();
        return
        [
            Vector2.Transform(min, m),
            Vector2.Transform(min + new Vector2(size.X, 0f), m),
            Vector2.Transform(min + size, m),
            Vector2.Transform(min + new Vector2(0f, size.Y), m),
        ];
    }

    /// <summary>The centre of the element in canvas space.</summary>
    public Vector2 CanvasCenter()
    {
        var (min, size) = LocalRect();
        return Vector2.Transform(min + (size / 2f), LocalToCanvas());
    }

    /// <summary>True when a canvas point lies inside the element.</summary>
    public bool Contains(Vector2 canvasPoint)
    {
        if (!Matrix3x2.Invert(LocalToCanvas(), out var inv))
        {
            return false;
        }

        var p = Vector2.Transform(canvasPoint, inv);
        var (min, size) = LocalRect();
        return p.X >= min.X && p.Y >= min.Y && p.X <= min.X + size.X && p.Y <= min.Y + size.Y;
    }

    private bool IsRootCanvas => GameObject.GetComponent<Canvas>() is { IsRoot: true };

    private RectTransform? ParentRectTransform() => Transform.Parent?.GameObject.GetComponent<RectTransform>();

    private (Vector2 Min, Vector2 Size) ParentRect()
    {
        var parent = ParentRectTransform();
        if (parent is null)
        {
            return (Vector2.Zero, Canvas.ReferenceSize);
        }

        return parent.LocalRect();
    }
}
