namespace Heelrush.Engine.Raylib;

/// <summary>Horizontal advance of glyphs, which is all line breaking needs to know about a font.</summary>
internal interface IGlyphMetrics
{
    /// <summary>How far the pen moves after a codepoint at a font size (same units as the size).</summary>
    float Advance(int codepoint, float size);
}
