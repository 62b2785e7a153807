namespace Heelrush.Engine.Raylib;

/// <summary>
/// Splits a text into lines: at '\n', and when wrapping, greedily at the last space (or between
/// CJK characters) before the width runs out; a word longer than the width is broken where it
/// overflows. Reuses its buffers, so laying out every frame allocates nothing.
/// </summary>
internal sealed class TextLayout
{
    private readonly List<Line> lines = [];
    private int[] codepoints = new int[256];

    /// <summary>The codepoints of the last text laid out.</summary>
    public ReadOnlySpan<int> Codepoints => codepoints.AsSpan(0, Count);

    /// <summary>Number of codepoints in the last text.</summary>
    public int Count { get; private set; }

    /// <summary>The lines of the last layout.</summary>
    public IReadOnlyList<Line> Lines => lines;

    /// <summary>The widest line.</summary>
    public float Width { get; private set; }

    /// <summary>True for codepoints a line may break before or after without a space (CJK scripts).</summary>
    public static bool IsCjk(int cp) =>
        cp is (>= 0x2E80 and <= 0x9FFF) or (>= 0xAC00 and <= 0xD7AF) or (>= 0xF900 and <= 0xFAFF) or (>= 0xFF00 and <= 0xFFEF) or (>= 0x20000 and <= 0x2FFFF);

    /// <summary>Lays out a text at a size; maxWidth null (or not positive) means no wrapping.</summary>
    public void Layout(string text, float size, float? maxWidth, IGlyphMetrics metrics)
    {
        Decode(text);
        Layout(size, maxWidth, metrics);
    }

    /// <summary>Lays out the codepoints of the last <see cref="Decode"/>.</summary>
    public void Layout(float size, float? maxWidth, IGlyphMetrics metrics)
    {
        lines.Clear();
        Width = 0f;
        var wrap = maxWidth is > 0f ? maxWidth.Value : float.PositiveInfinity;
        var lineStart = 0;
        var lineWidth = 0f;
        var breakAt = -1; // index where the next line would start after a break
        var widthAtBreak = 0f;
        for (var i = 0; i < Count; i++)
        {
            var cp = codepoints[i];
            if (cp == '\n')
            {
                AddLine(lineStart, i - lineStart, size, metrics);
                lineStart = i + 1;
                lineWidth = 0f;
                breakAt = -1;
                continue;
            }

            // CJK text may break before or after any of its characters.
            if (i > lineStart && codepoints[i - 1] != ' ' && (IsCjk(cp) || IsCjk(codepoints[i - 1])))
            {
                breakAt = i;
                widthAtBreak = lineWidth;
            }

            var advance = metrics.Advance(cp, size);
            while (cp != ' ' && lineWidth + advance > wrap && i > lineStart)
            {
                if (breakAt > lineStart)
                {
                    // Break after the last space (or before the last CJK character); the word carries over.
                    AddLine(lineStart, breakAt - lineStart, size, metrics);
                    lineStart = breakAt;
                    lineWidth -= widthAtBreak;
                }
                else
                {
                    // No break opportunity: the word is wider than the line and is cut here.
                    AddLine(lineStart, i - lineStart, size, metrics);
                    lineStart = i;
                    lineWidth = 0f;
                }

                breakAt = -1;
            }

            if (cp == ' ')
            {
                breakAt = i + 1;
                widthAtBreak = lineWidth + advance;
            }

            lineWidth += advance;
        }

        AddLine(lineStart, Count - lineStart, size, metrics);
    }

    private void AddLine(int start, int count, float size, IGlyphMetrics metrics)
    {
        // Trailing spaces do not count for alignment.
        var end = start + count;
        while (end > start && codepoints[end - 1] == ' ')
        {
            end--;
        }

        var width = 0f;
        for (var i = start; i < end; i++)
        {
            width += metrics.Advance(codepoints[i], size);
        }

        lines.Add(new Line(start, end - start, width));
        Width = MathF.Max(Width, width);
    }

    /// <summary>Reads a text into the codepoint buffer (tabs become spaces, carriage returns are dropped).</summary>
    public void Decode(string text)
    {
        Count = 0;
        foreach (var rune in text.EnumerateRunes())
        {
            if (rune.Value == '\r')
            {
                continue;
            }

            if (Count == codepoints.Length)
            {
                Array.Resize(ref codepoints, codepoints.Length * 2);
            }

            codepoints[Count++] = rune.Value == '\t' ? ' ' : rune.Value;
        }
    }

    /// <summary>One line: a run of codepoints and its width.</summary>
    internal readonly record struct Line(int Start, int Count, float Width);
}
