using System.Numerics;

namespace Heelrush.Engine;

/// <summary>
/// A perspective camera looking along its transform's forward (+Z), with x to the right and y up
/// on screen. The renderer draws with <see cref="ViewMatrix"/> and <see cref="ProjectionMatrix"/>,
/// so <see cref="WorldToViewportPoint"/> always matches what is drawn.
/// </summary>
public sealed class Camera : Component
{
    /// <summary>Vertical field of view in degrees.</summary>
    public float FieldOfView { get; set; } = 60f;

    /// <summary>Near clip distance.</summary>
    public float NearClip { get; set; } = 0.3f;

    /// <summary>Far clip distance.</summary>
    public float FarClip { get; set; } = 1000f;

    /// <summary>Colour behind everything.</summary>
    public Color BackgroundColor { get; set; } = new(0.55f, 0.8f, 1f);

    /// <summary>Cameras draw in ascending depth; the main camera is the lowest enabled one.</summary>
    public int Depth { get; set; }

    /// <summary>Width over height of the view (the portrait reference shape).</summary>
    public static float Aspect => Canvas.ReferenceWidth / Canvas.ReferenceHeight;

    private RenderTexture? targetTexture;

    /// <summary>
    /// The off-screen target this camera draws into instead of the screen (null: the screen).
    /// The world's <see cref="World.CameraCapture"/> fills it every frame the camera is on.
    /// </summary>
    public RenderTexture? TargetTexture
    {
        get => targetTexture;
        set
        {
            targetTexture = value;
            GameObject?.World?.TrackTargetCamera(this, value is not null);
        }
    }

    /// <summary>Width over height of what this camera draws: its target's shape, else the screen's.</summary>
    public float ViewAspect => targetTexture is { } t ? t.Width / (float)t.Height : Aspect;

    /// <summary>The camera the game treats as main: tagged "MainCamera" if any, else the lowest depth.</summary>
    public static Camera? Main => World.Current?.MainCamera();

    /// <summary>World to view matrix (row-vector convention, left-handed view: +z into the screen).</summary>
    public Matrix4x4 ViewMatrix
    {
        get
        {
            var pos = Transform.Position;
            return Matrix4x4.CreateLookAtLeftHanded(pos, pos + Transform.Forward, Transform.Up);
        }
    }

    /// <summary>View to clip matrix for the view's aspect.</summary>
    public Matrix4x4 ProjectionMatrix => Matrix4x4.CreatePerspectiveFieldOfViewLeftHanded(FieldOfView * Mathf.Deg2Rad, ViewAspect, NearClip, FarClip);

    /// <summary>Viewport point of a world point: x, y in 0..1 from the lower left; z is the distance in front of the camera.</summary>
    public Vector3 WorldToViewportPoint(Vector3 world)
    {
        var view = Vector3.Transform(world, ViewMatrix);
        var clip = Vector4.Transform(new Vector4(view, 1f), ProjectionMatrix);
        if (MathF.Abs(clip.W) < 1e-6f)
        {
            return new Vector3(0.5f, 0.5f, view.Z);
        }

        return new Vector3(((clip.X / clip.W) + 1f) / 2f, ((clip.Y / clip.W) + 1f) / 2f, view.Z);
    }

    /// <summary>Canvas point (1080 × 1920 units) of a world point.</summary>
    public Vector2 WorldToCanvasPoint(Vector3 world)
    {
        var v = WorldToViewportPoint(world);
        return new Vector2(v.X * Canvas.ReferenceWidth, v.Y * Canvas.ReferenceHeight);
    }

    /// <summary>The world point at a viewport point (x, y in 0..1) and a distance z in front of the camera.</summary>
    public Vector3 ViewportToWorldPoint(Vector3 viewport)
    {
        var tanHalf = MathF.Tan(FieldOfView * Mathf.Deg2Rad / 2f);
        var x = ((viewport.X * 2f) - 1f) * tanHalf * ViewAspect * viewport.Z;
        var y = ((viewport.Y * 2f) - 1f) * tanHalf * viewport.Z;
        return Transform.Position + (Transform.Right * x) + (Transform.Up * y) + (Transform.Forward * viewport.Z);
    }

    /// <summary>The world point under a canvas point at a distance z in front of the camera.</summary>
    public Vector3 CanvasToWorldPoint(Vector2 canvas, float z) =>
        ViewportToWorldPoint(new Vector3(canvas.X / Canvas.ReferenceWidth, canvas.Y / Canvas.ReferenceHeight, z));
}
