namespace Heelrush.Engine.Raylib.Tests;

/// <summary>Every glyph is half the font size wide, so widths are easy to reckon.</summary>
internal sealed class FixedMetrics : IGlyphMetrics
{
    public float Advance(int codepoint, float size) => size / 2f;
}
