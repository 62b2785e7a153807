namespace Heelrush.Engine;

/// <summary>Holds a lane's bezier path on an object, so that movement and drawing can find it.</summary>
public sealed class PathComponent : Component
{
    /// <summary>The path, or null until one is built.</summary>
    public BezierPath? Path { get; set; }

    /// <summary>When true the renderer draws the path (for debugging).</summary>
    public bool DrawGizmo { get; set; }
}
