namespace Heelrush.Engine.Raylib;

/// <summary>The pages of a glyph atlas and each glyph's slot on them.</summary>
/// <param name="Width">Width of every page, in texels (0 when nothing is drawn).</param>
/// <param name="PageHeights">Height of each page, in texels.</param>
/// <param name="Slots">One slot per glyph, in the order the glyphs were given.</param>
internal sealed record AtlasLayout(int Width, int[] PageHeights, AtlasSlot[] Slots)
{
    /// <summary>Number of pages.</summary>
    public int Pages => PageHeights.Length;
}
