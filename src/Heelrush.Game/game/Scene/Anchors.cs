using System.Numerics;

namespace Heelrush.Game.Scene;

/// <summary>The anchor points the screens place their elements by.</summary>
public static class Anchors
{
    /// <summary>The middle of the parent.</summary>
    public static readonly Vector2 Center = new(0.5f, 0.5f);

    /// <summary>The middle of the parent's top edge.</summary>
    public static readonly Vector2 Top = new(0.5f, 1f);

    /// <summary>The middle of the parent's bottom edge.</summary>
    public static readonly Vector2 Bottom = new(0.5f, 0f);
}
