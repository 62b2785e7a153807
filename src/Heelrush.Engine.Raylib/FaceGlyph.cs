using Raylib_cs;

namespace Heelrush.Engine.Raylib;

/// <summary>One glyph of a rasterised face: its metrics in texels and where its bitmap is.</summary>
/// <param name="Codepoint">The codepoint it draws.</param>
/// <param name="OffsetX">From the pen to the bitmap's left edge.</param>
/// <param name="OffsetY">From the line's top to the bitmap's top edge.</param>
/// <param name="AdvanceX">How far the pen moves after it (0: by the bitmap's width).</param>
/// <param name="Page">The atlas page its bitmap is on; -1 when it has nothing to draw.</param>
/// <param name="Rect">Its bitmap on the page, without the padding (empty when it has nothing to draw).</param>
internal readonly record struct FaceGlyph(int Codepoint, int OffsetX, int OffsetY, int AdvanceX, int Page, Rectangle Rect)
{
    /// <summary>Whether the glyph has pixels to draw.</summary>
    public bool Drawn => Page >= 0 && Rect.Width > 0f && Rect.Height > 0f;
}
