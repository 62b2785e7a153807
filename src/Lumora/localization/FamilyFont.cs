using Heelrush.Engine;

namespace Lumora.Localization;

/// <summary>
/// A font family of the engine's font catalogue as localization sees it: a character counts as
/// shown when any face of the family's chain has it, and glyph metrics come from the face the
/// renderer draws that character with, so a laid-out line is as wide as the drawn one.
/// </summary>
public sealed class FamilyFont : IFont
{
    /// <summary>The size <see cref="LineHeight"/> is given for: the family's outlines scale to any size.</summary>
    public const int ReferenceSize = 100;

    /// <summary>Line height, in em, of a family without a readable font file.</summary>
    private const float FallbackLineHeight = 1.2f;

    /// <summary>A family of a catalogue, named after the family unless another name is given (fonts are matched to their settings by name).</summary>
    public FamilyFont(string family, FontCatalogue catalogue, string? name = null)
    {
        ArgumentNullException.ThrowIfNull(family);
        ArgumentNullException.ThrowIfNull(catalogue);
        Family = family;
        Catalogue = catalogue;
        Name = name ?? family;
        var metrics = catalogue.LineMetrics(family);
        LineHeight = (metrics.LineHeight > 0f ? metrics.LineHeight : FallbackLineHeight) * ReferenceSize;
        if (catalogue.Chain(family, bold: false).Count == 0)
        {
            Log.Warning($"Font family '{family}' has no font file under {catalogue.Directory}");
        }
    }

    /// <summary>The catalogue family the font draws from.</summary>
    public string Family { get; }

    /// <summary>The catalogue the family's files are read from.</summary>
    public FontCatalogue Catalogue { get; }

    /// <inheritdoc/>
    public string Name { get; }

    /// <inheritdoc/>
    public bool IsDynamic => true;

    /// <inheritdoc/>
    public int Size => ReferenceSize;

    /// <inheritdoc/>
    public float LineHeight { get; }

    /// <inheritdoc/>
    public bool HasGlyph(char c) => Catalogue.CanShow(Family, c);

    /// <inheritdoc/>
    public bool TryGetGlyph(char c, int size, FontStyle style, out GlyphMetrics glyph)
    {
        var chain = Catalogue.Chain(Family, style == FontStyle.Bold);
        if (!chain.CanShow(c) || chain.FaceFor(c) is not { } face)
        {
            glyph = default;
            return false;
        }

        glyph = new GlyphMetrics((int)MathF.Round(face.Advance(c) * size), (int)MathF.Round(face.LineMetrics.BoxHeight * size));
        return true;
    }
}
