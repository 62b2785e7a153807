/*
 * Reads a TrueType file into memory and turns text into coverage masks. The constructor finds the
 * tables, takes the few metrics it needs and fills the character map, which has to happen before
 * Render. Render maps each character to a glyph, has Contours decode its points and Flatten turn
 * the curves into polygons, then fills the edges row by row with a winding count. Glyph data is
 * decoded from the bytes again on each use, and nothing changes after construction.
 */
using System.Buffers.Binary;

namespace BackendContent;

/// <summary>
/// The outlines of a TrueType font's simple glyphs (character map format 4), flattened to line
/// segments, and text laid out from them into a coverage mask: enough to write a game's name on
/// its creatives with the committed fonts, without a font library.
/// </summary>
internal sealed class GlyphOutlines
{
    private readonly byte[] font;
    private readonly int unitsPerEm;
    private readonly bool longOffsets;
    private readonly int glyfAt;
    private readonly int locaAt;
    private readonly int hmtxAt;
    private readonly int metricCount;
    /// <summary>
    /// Character code to glyph index, for codes below 0x250. A character that is missing here falls
    /// back to glyph 0, the font's own missing-character shape.
    /// </summary>
    private readonly Dictionary<int, int> glyphOf = [];

    public GlyphOutlines(string path)
    {
        font = File.ReadAllBytes(path);
        var tables = new Dictionary<string, int>();
        var count = U16(4);
        for (var i = 0; i < count; i++)
        {
            // The table directory follows a 12-byte header in 16-byte records, with the tag at
            // byte 0 and the table's file offset at byte 8.
            var record = 12 + (i * 16);
            tables[System.Text.Encoding.ASCII.GetString(font, record, 4)] = (int)U32(record + 8);
        }

        var head = tables["head"];
        unitsPerEm = U16(head + 18);
        longOffsets = U16(head + 50) == 1;
        glyfAt = tables["glyf"];
        locaAt = tables["loca"];
        hmtxAt = tables["hmtx"];
        metricCount = U16(tables["hhea"] + 34);
        ReadCharacterMap(tables["cmap"]);
    }

    /// <summary>A coverage mask (0 to 1 per pixel) of one line of text at a pixel size, with a margin for an outline.</summary>
    public Mask Render(string text, float pixelSize, int margin)
    {
        var scale = pixelSize / unitsPerEm;
        var edges = new List<(float X0, float Y0, float X1, float Y1)>();
        var pen = 0f;
        foreach (var c in text)
        {
            var glyph = glyphOf.GetValueOrDefault(c);
            foreach (var contour in Contours(glyph))
            {
                for (var i = 0; i < contour.Count; i++)
                {
                    var a = contour[i];
                    var b = contour[(i + 1) % contour.Count];
                    // Font units grow upwards and mask rows downwards, so y is negated; the
                    // baseline is y = 0. The index wraps to close the contour.
                    edges.Add(((a.X * scale) + pen, -a.Y * scale, (b.X * scale) + pen, -b.Y * scale));
                }
            }

            pen += Advance(glyph) * scale;
        }

        // Ascent and descent of a bold Latin face, so that every name sits on the same baseline.
        var top = -pixelSize * 0.93f;
        // The height comes from the size alone: size 100 spans -93 to 24, 117 rows plus the
        // margins, whatever the letters are.
        var bottom = pixelSize * 0.24f;
        var width = (int)MathF.Ceiling(pen) + (2 * margin);
        var height = (int)MathF.Ceiling(bottom - top) + (2 * margin);
        var mask = new Mask(width, height);
        const int rows = 5;
        var crossings = new List<(float X, int Winding)>();
        for (var y = 0; y < height; y++)
        {
            for (var sub = 0; sub < rows; sub++)
            {
                // The centre of one of five sample lines in the row, moved into baseline
                // coordinates. With size 100 and margin 2, row 2 starts at 0.1 - 93 = -92.9.
                var sy = y + ((sub + 0.5f) / rows) - margin + top;
                crossings.Clear();
                foreach (var (x0, y0, x1, y1) in edges)
                {
                    // One end is included and the other not, so a vertex shared by two edges is
                    // not counted twice. Horizontal edges never pass, which keeps the division
                    // below from being by zero.
                    if ((y0 <= sy && y1 > sy) || (y1 <= sy && y0 > sy))
                    {
                        var t = (sy - y0) / (y1 - y0);
                        crossings.Add((x0 + ((x1 - x0) * t) + margin, y1 > y0 ? 1 : -1));
                    }
                }

                crossings.Sort((p, q) => p.X.CompareTo(q.X));
                var winding = 0;
                for (var i = 0; i < crossings.Count - 1; i++)
                {
                    // A non-zero sum means inside. The hole of an O runs against its outer
                    // contour, so the sum returns to 0 there, while overlapping contours of the
                    // same direction stay filled. Each sample line adds a fifth of the coverage.
                    winding += crossings[i].Winding;
                    if (winding != 0)
                    {
                        mask.AddSpan(y, crossings[i].X, crossings[i + 1].X, 1f / rows);
                    }
                }
            }
        }

        return mask;
    }

    /// <summary>
    /// Glyphs from metricCount onwards have no advance of their own and share the last one. An
    /// entry is 4 bytes, the advance being the first two.
    /// </summary>
    private float Advance(int glyph) => U16(hmtxAt + (Math.Min(glyph, metricCount - 1) * 4));

    private List<List<(float X, float Y)>> Contours(int glyph)
    {
        // Short offsets are stored halved, hence the doubling. The next glyph's offset marks the
        // end, and an equal pair means a glyph without an outline, such as a space.
        var start = longOffsets ? (int)U32(locaAt + (glyph * 4)) : U16(locaAt + (glyph * 2)) * 2;
        var end = longOffsets ? (int)U32(locaAt + (glyph * 4) + 4) : U16(locaAt + (glyph * 2) + 2) * 2;
        var result = new List<List<(float, float)>>();
        if (end <= start)
        {
            return result;
        }

        var at = glyfAt + start;
        var contours = (short)U16(at);
        if (contours <= 0)
        {
            // Composite glyphs (accented letters) are not needed for the games' names.
            return result;
        }

        var ends = new int[contours];
        for (var i = 0; i < contours; i++)
        {
            ends[i] = U16(at + 10 + (i * 2));
        }

        // The contours number their points consecutively, so the last end index gives the total.
        var points = ends[^1] + 1;
        var p = at + 10 + (contours * 2);
        // Skips the hinting instructions: their 2-byte length and then that many bytes.
        p += 2 + U16(p);
        var flags = new byte[points];
        for (var i = 0; i < points;)
        {
            var flag = font[p++];
            flags[i++] = flag;
            // Bit 8 says that the next byte counts further points with the same flag.
            if ((flag & 8) != 0)
            {
                for (var r = font[p++]; r > 0; r--)
                {
                    flags[i++] = flag;
                }
            }
        }

        // The x values are all stored before the y values, so these two calls must keep their
        // order; p carries the position from one to the next.
        var xs = Coordinates(flags, ref p, 2, 16);
        var ys = Coordinates(flags, ref p, 4, 32);
        var first = 0;
        foreach (var last in ends)
        {
            result.Add(Flatten(xs, ys, flags, first, last));
            first = last + 1;
        }

        return result;
    }

    private int[] Coordinates(byte[] flags, ref int p, int shortBit, int sameBit)
    {
        var values = new int[flags.Length];
        var value = 0;
        for (var i = 0; i < flags.Length; i++)
        {
            // A short step is one unsigned byte whose sign is in sameBit: from 100, a byte of 20
            // gives 120 when it is set and 80 when not. Without shortBit, a set sameBit means an
            // unchanged coordinate with no bytes stored, and a clear one a signed 16-bit step.
            if ((flags[i] & shortBit) != 0)
            {
                var delta = font[p++];
                value += (flags[i] & sameBit) != 0 ? delta : -delta;
            }
            else if ((flags[i] & sameBit) == 0)
            {
                value += (short)U16(p);
                p += 2;
            }

            values[i] = value;
        }

        return values;
    }

    // On-curve and off-curve points to a polygon: each quadratic piece becomes a few lines.
    private static List<(float X, float Y)> Flatten(int[] xs, int[] ys, byte[] flags, int first, int last)
    {
        var n = last - first + 1;
        (float X, float Y) Point(int i) => (xs[first + (((i % n) + n) % n)], ys[first + (((i % n) + n) % n)]);
        bool On(int i) => (flags[first + (((i % n) + n) % n)] & 1) != 0;
        // Starts at an on-curve point. If the contour has none, the midpoint of its first two
        // points lies on the curve and serves instead.
        var startIndex = Enumerable.Range(0, n).FirstOrDefault(On, -1);
        var polygon = new List<(float, float)>();
        (float X, float Y) start = startIndex >= 0 ? Point(startIndex) : Mid(Point(0), Point(1));
        var begin = startIndex >= 0 ? startIndex : 0;
        polygon.Add(start);
        var current = start;
        for (var k = 1; k <= n; k++)
        {
            var i = begin + k;
            if (On(i))
            {
                current = Point(i);
                polygon.Add(current);
                continue;
            }

            var control = Point(i);
            // Two control points in a row imply an on-curve point halfway between them.
            var next = On(i + 1) ? Point(i + 1) : Mid(control, Point(i + 1));
            for (var s = 1; s <= 6; s++)
            {
                var t = s / 6f;
                var u = 1 - t;
                // The quadratic Bézier formula: from (0, 0) by control (10, 20) to (20, 0), t 0.5
                // gives (10, 10).
                polygon.Add(((u * u * current.X) + (2 * u * t * control.X) + (t * t * next.X), (u * u * current.Y) + (2 * u * t * control.Y) + (t * t * next.Y)));
            }

            current = next;
            if (On(i + 1))
            {
                // The next on-curve point was added as the end of this curve, so it is skipped.
                k++;
            }
        }

        return polygon;
    }

    private static (float X, float Y) Mid((float X, float Y) a, (float X, float Y) b) => ((a.X + b.X) / 2, (a.Y + b.Y) / 2);

    /// <summary>
    /// Uses the first subtable with platform 3, encoding 1 and format 4, and throws when there is
    /// none.
    /// </summary>
    private void ReadCharacterMap(int cmap)
    {
        var count = U16(cmap + 2);
        for (var i = 0; i < count; i++)
        {
            var record = cmap + 4 + (i * 8);
            var sub = cmap + (int)U32(record + 4);
            if (U16(record) != 3 || U16(record + 2) != 1 || U16(sub) != 4)
            {
                continue;
            }

            var segments = U16(sub + 6) / 2;
            var endsAt = sub + 14;
            // The extra 2 bytes are a padding word between the end codes and the start codes.
            var startsAt = endsAt + (segments * 2) + 2;
            var deltasAt = startsAt + (segments * 2);
            var rangesAt = deltasAt + (segments * 2);
            for (var s = 0; s < segments; s++)
            {
                var last = U16(endsAt + (s * 2));
                var firstCode = U16(startsAt + (s * 2));
                var delta = (short)U16(deltasAt + (s * 2));
                var range = U16(rangesAt + (s * 2));
                for (var c = firstCode; c <= last && c < 0x250 && c != 0xFFFF; c++)
                {
                    // With range 0 the glyph is the code plus delta, modulo 65536: code 65 with
                    // delta -29 gives 36. Otherwise range is a byte offset counted from its own
                    // position in the table, and a 0 found there stays 0 without the delta.
                    var glyph = range == 0
                        ? (c + delta) & 0xFFFF
                        : U16(rangesAt + (s * 2) + range + ((c - firstCode) * 2)) is var g and not 0 ? (g + delta) & 0xFFFF : 0;
                    glyphOf[c] = glyph;
                }
            }

            return;
        }

        throw new InvalidDataException("The font has no Unicode character map of format 4.");
    }

    /// <summary>
    /// TrueType numbers are big-endian whatever the machine; reading past the end of the file
    /// throws.
    /// </summary>
    private int U16(int at) => BinaryPrimitives.ReadUInt16BigEndian(font.AsSpan(at));

    private uint U32(int at) => BinaryPrimitives.ReadUInt32BigEndian(font.AsSpan(at));
}
