namespace Heelrush.Engine;

/// <summary>One font file of a family's chain: where it is, what it says about its glyphs, and whether it is thickened to stand in for bold.</summary>
/// <param name="Path">The file.</param>
/// <param name="File">What the file says, or null when its tables could not be read.</param>
/// <param name="FakeBold">Whether the face is drawn thickened because the family has no bold file for it.</param>
public sealed record CatalogueFace(string Path, FontFile? File, bool FakeBold)
{
    /// <summary>
    /// Whether the face has a glyph for a codepoint. A file whose tables could not be read is
    /// trusted with every codepoint: the rasteriser may still draw it, and nothing else is known.
    /// </summary>
    public bool Has(int codepoint) => File is null || File.Contains(codepoint);

    /// <summary>How far the pen moves after a codepoint, in em (0 when the face lacks it or cannot be read).</summary>
    public float Advance(int codepoint) => File?.Advance(codepoint) ?? 0f;

    /// <summary>The face's line metrics, in em (zeros when it cannot be read).</summary>
    public FontLineMetrics LineMetrics => File?.LineMetrics ?? default;
}
