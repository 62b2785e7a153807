namespace Heelrush.Engine;

/// <summary>Font family names the renderer knows.</summary>
public static class FontFamilies
{
    /// <summary>Latin, Greek, Cyrillic, Hebrew and Arabic.</summary>
    public const string Default = "Default";

    /// <summary>Chinese, Japanese and Korean.</summary>
    public const string Cjk = "CJK";
}
