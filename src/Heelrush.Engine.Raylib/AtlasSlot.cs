namespace Heelrush.Engine.Raylib;

/// <summary>Where a glyph's bitmap sits: its page and the top-left corner of the bitmap itself (inside its padding).</summary>
/// <param name="Page">The page, or -1 for a glyph with nothing to draw.</param>
/// <param name="X">Left edge of the bitmap on the page, in texels.</param>
/// <param name="Y">Top edge of the bitmap on the page, in texels.</param>
internal readonly record struct AtlasSlot(int Page, int X, int Y)
{
    /// <summary>The slot of a glyph with nothing to draw (a space, or a letter the file lacks).</summary>
    public static AtlasSlot None => new(-1, 0, 0);

    /// <summary>Whether the glyph has a place on a page.</summary>
    public bool Placed => Page >= 0;
}
