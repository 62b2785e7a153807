using Heelrush.Engine;

/// <summary>
/// Shrinks a label's text to its width when a translation is longer than the label was laid out
/// for (German and Russian run far longer than English): the widest line is measured with the
/// advance widths of the faces the font catalogue draws each letter with, and the font size is
/// scaled down to fit.
/// The label's own size is remembered, so a shorter text later gets its full size back.
/// </summary>
public static class TextFitter
{
    private static readonly System.Runtime.CompilerServices.ConditionalWeakTable<Label, DesignSize> DesignSizes = [];

    /// <summary>Share of a label's width a shrunk text may fill, so that it keeps clear of a button's rounded ends.</summary>
    public const float FillShare = 0.92f;

    /// <summary>Width of a text's widest line in em of the family's fonts (a letter no font has counts 0.6 em).</summary>
    public static float WidthInEm(string text, string family, bool bold)
    {
        var chain = FontCatalogue.Content.Chain(family, bold);
        var widest = 0f;
        var line = 0f;
        foreach (var c in text ?? string.Empty)
        {
            if (c == '\n')
            {
                widest = MathF.Max(widest, line);
                line = 0f;
                continue;
            }

            line += chain.CanShow(c) ? chain.Advance(c) : 0.6f;
        }

        return MathF.Max(widest, line);
    }

    /// <summary>Sets a label's font size to its own size, or smaller so that every line fits its width.</summary>
    public static void Fit(Label label)
    {
        ArgumentNullException.ThrowIfNull(label);
        var design = DesignSizes.GetValue(label, l => new DesignSize(l.FontSize)).Size;
        label.FontSize = design;
        if (label.Wrap || label.GetComponent<RectTransform>() is not { } rect || rect.Size.X <= 0f)
        {
            return;
        }

        var ems = WidthInEm(label.Text, label.Font, label.Bold);
        var room = rect.Size.X * FillShare;
        if (ems * design > room)
        {
            label.FontSize = room / ems;
        }
    }

    private sealed class DesignSize(float size)
    {
        public float Size { get; } = size;
    }
}
