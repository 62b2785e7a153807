using Heelrush.Engine;

namespace Heelrush.Game.Scene;

/// <summary>The colours the screens share, so one pink is the same pink on every panel.</summary>
public static class Palette
{
    /// <summary>Dark text.</summary>
    public static readonly Color Ink = Color.Html("#3A3D42");

    /// <summary>The game's pink: main buttons and headings.</summary>
    public static readonly Color Pink = Color.Html("#FF3D7F");

    /// <summary>Violet outlines and secondary buttons.</summary>
    public static readonly Color Violet = Color.Html("#6C3FC9");

    /// <summary>Go and buy buttons.</summary>
    public static readonly Color Green = Color.Html("#2ECC71");

    /// <summary>Diamonds.</summary>
    public static readonly Color Gem = Color.Html("#32E6FF");

    /// <summary>Gold of chests, stars and prizes.</summary>
    public static readonly Color Gold = Color.Html("#FFC629");
}
