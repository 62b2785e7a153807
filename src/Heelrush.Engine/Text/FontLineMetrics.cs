namespace Heelrush.Engine;

/// <summary>How a font's lines stand, in em: the distance baselines are set apart is their sum.</summary>
/// <param name="Ascent">Height above the baseline.</param>
/// <param name="Descent">Depth below the baseline (a positive distance).</param>
/// <param name="LineGap">Extra space the font asks for between one line's descent and the next one's ascent.</param>
public readonly record struct FontLineMetrics(float Ascent, float Descent, float LineGap)
{
    /// <summary>Distance between two baselines, in em.</summary>
    public float LineHeight => Ascent + Descent + LineGap;

    /// <summary>Height of a glyph box (ascent and descent), in em.</summary>
    public float BoxHeight => Ascent + Descent;
}
