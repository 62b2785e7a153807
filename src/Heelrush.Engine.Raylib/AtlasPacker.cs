namespace Heelrush.Engine.Raylib;

/// <summary>
/// Places glyph bitmaps on atlas pages from their real sizes, so that every glyph with pixels
/// gets a place of its own: tallest first, left to right in rows as tall as the first glyph of
/// each, each bitmap with a clear border of the padding all round (neighbours never bleed into
/// the texels filtering reads past a glyph's edge). Pages are square-ish powers of two; when the
/// glyphs outgrow the largest page they go on to further pages rather than being dropped.
/// </summary>
internal static class AtlasPacker
{
    /// <summary>Lays out glyphs of the given sizes; zero-sized ones get <see cref="AtlasSlot.None"/>.</summary>
    public static AtlasLayout Pack(ReadOnlySpan<(int Width, int Height)> glyphs, int padding, int maxSide)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(padding);
        if (maxSide <= 0 || (maxSide & (maxSide - 1)) != 0)
        {
            throw new ArgumentOutOfRangeException(nameof(maxSide), maxSide, "The largest page side must be a positive power of two.");
        }

        var order = new List<int>(glyphs.Length);
        long area = 0;
        var widest = 0;
        for (var i = 0; i < glyphs.Length; i++)
        {
            var (w, h) = glyphs[i];
            if (w < 0 || h < 0)
            {
                throw new ArgumentException($"Glyph {i} has a negative size ({w}x{h}).", nameof(glyphs));
            }

            if (w == 0 || h == 0)
            {
                continue;
            }

            var cellW = w + (2 * padding);
            var cellH = h + (2 * padding);
            if (cellW > maxSide || cellH > maxSide)
            {
                throw new ArgumentException($"Glyph {i} ({w}x{h} with a padding of {padding}) is larger than an atlas page of {maxSide}x{maxSide}.", nameof(glyphs));
            }

            order.Add(i);
            area += (long)cellW * cellH;
            widest = Math.Max(widest, cellW);
        }

        if (order.Count == 0)
        {
            return new AtlasLayout(0, [], Empty(glyphs.Length));
        }

        var sizes = glyphs.ToArray();
        order.Sort((a, b) => sizes[b].Height != sizes[a].Height ? sizes[b].Height.CompareTo(sizes[a].Height)
            : sizes[b].Width != sizes[a].Width ? sizes[b].Width.CompareTo(sizes[a].Width)
            : a.CompareTo(b));

        // Start from the square that would hold the glyphs' area and widen until the rows fit
        // in a page no taller than it is wide (or the widest page is reached).
        var width = Math.Min(maxSide, Math.Max(PowerOfTwo((int)Math.Ceiling(Math.Sqrt(area))), PowerOfTwo(widest)));
        while (true)
        {
            var layout = Rows(sizes, order, padding, width, maxSide);
            if (width >= maxSide || (layout.Pages == 1 && layout.PageHeights[0] <= width))
            {
                return layout;
            }

            width *= 2;
        }
    }

    private static AtlasLayout Rows((int Width, int Height)[] sizes, List<int> order, int padding, int width, int maxSide)
    {
        var slots = Empty(sizes.Length);
        var heights = new List<int>();
        int x = 0, y = 0, rowHeight = 0;
        foreach (var i in order)
        {
            var cellW = sizes[i].Width + (2 * padding);
            var cellH = sizes[i].Height + (2 * padding);
            if (x + cellW > width)
            {
                y += rowHeight;
                x = 0;
                rowHeight = 0;
            }

            if (y + cellH > maxSide)
            {
                heights.Add(PowerOfTwo(y));
                y = 0;
                x = 0;
                rowHeight = 0;
            }

            slots[i] = new AtlasSlot(heights.Count, x + padding, y + padding);
            x += cellW;
            rowHeight = Math.Max(rowHeight, cellH);
        }

        heights.Add(PowerOfTwo(y + rowHeight));
        return new AtlasLayout(width, [.. heights], slots);
    }

    private static AtlasSlot[] Empty(int count)
    {
        var slots = new AtlasSlot[count];
        Array.Fill(slots, AtlasSlot.None);
        return slots;
    }

    private static int PowerOfTwo(int n)
    {
        var p = 1;
        while (p < n)
        {
            p *= 2;
        }

        return p;
    }
}
