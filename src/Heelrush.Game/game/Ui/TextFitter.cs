using Heelrush.Engine;
using Lumora.Localization;

/// <summary>
/// Shrinks a label's text to its width when a translation is longer than the label was laid out
/// for (German and Russian run far longer than English): the widest line is measured with the
/// advance widths of the font files the family draws from, and the font size is scaled down to fit.
/// The label's own size is remembered, so a shorter text later gets its full size back.
/// </summary>
public static class TextFitter
{
    private static readonly System.Runtime.CompilerServices.ConditionalWeakTable<Label, DesignSize> DesignSizes = [];
    private static readonly Dictionary<string, TrueTypeFont?> Files = [];

    /// <summary>Share of a label's width a shrunk text may fill, so that it keeps clear of a button's rounded ends.</summary>
    public const float FillShare = 0.92f;

    /// <summary>The font files a family draws from, first choice first (as the renderer picks them).</summary>
    public static IReadOnlyList<string> FilesOf(string family, bool bold)
    {
        var latin = bold ? "DejaVuSans-Bold.ttf" : "DejaVuSans.ttf";
        return family == FontFamilies.Cjk ? ["DroidSansFallbackFull.ttf", latin, "NanumGothic.ttf"] : [latin];
    }

    /// <summary>Width of a text's widest line in em of the family's fonts (missing fonts count 0.6 em a letter).</summary>
    public static float WidthInEm(string text, string family, bool bold)
    {
        var fonts = FilesOf(family, bold).Select(Font).OfType<TrueTypeFont>().ToList();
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

            line += fonts.Find(f => f.HasGlyph(c)) is { } font ? font.Advance(c) : 0.6f;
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

    private static TrueTypeFont? Font(string file)
    {
        var path = Path.Combine(Resources.ContentRoot, "fonts", file);
        if (!Files.TryGetValue(path, out var font))
        {
            font = File.Exists(path) ? TrueTypeFont.Load(path) : null;
            Files[path] = font;
        }

        return font;
    }

    private sealed class DesignSize(float size)
    {
        public float Size { get; } = size;
    }
}
