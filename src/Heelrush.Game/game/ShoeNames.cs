/// <summary>Sizing of the shoe names on the buttons, whose width is fixed while the translations' lengths are not.</summary>
public static class ShoeNames
{
    /// <summary>Latin-width characters that fit a button's name at its full size.</summary>
    public const int FittingLength = 12;

    /// <summary>The font size at which a name fits the button: the full size, or smaller for a long name (CJK characters count about double).</summary>
    public static float FittingFontSize(string name, float fullSize)
    {
        var width = 0f;
        foreach (var rune in (name ?? string.Empty).EnumerateRunes())
        {
            width += rune.Value >= 0x2E80 ? 1.8f : 1f;
        }

        return width <= FittingLength ? fullSize : fullSize * FittingLength / width;
    }
}
