namespace Lumora.Localization;

/// <summary>How far a glyph moves the pen and how tall it stands, in whole pixels.</summary>
/// <param name="Advance">Pen movement after the glyph.</param>
/// <param name="Height">Height of the glyph's box.</param>
public readonly record struct GlyphMetrics(int Advance, int Height);
