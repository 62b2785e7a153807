/*
 * Builds the outline of an image shape and turns it into triangle lists for filling, outlining and
 * soft edges. Build comes first: it refills a shared point buffer and a list of parts that refer
 * to it by index, so both hold only the latest shape. Triangulate and TriangulateRim then walk
 * those parts, moving loop points along edge normals through Offset or Grown, and append to a list
 * the caller owns. DetailShades gives the shade values with which Triangulate can be called again
 * for the detail parts. Loops are stored open and wrap round by modulo, and growth treats
 * counter-clockwise as the outward-facing direction.
 */
using System.Numerics;

namespace Heelrush.Engine.Raylib;

/// <summary>
/// The outline of an image shape as simple parts in the element's local space (y up): fans (a
/// loop around a centre it can be seen from) and bands (a ring between two loops). Parts can be
/// grown outward, which gives outlines and shadows, and are turned into triangles for drawing.
/// Buffers are reused, so building a shape every frame allocates nothing.
/// </summary>
internal sealed class ShapeGeometry
{
    private const int CircleSegments = 64;
    private const int CornerSegments = 10;
    /// <summary>
    /// Serves two places that must agree: Offset never moves a point further than this many times
    /// the distance, and Grown rounds the corners that would need more. At 2 the threshold is a
    /// cosine of 1/2, so convex corners with an inside angle under 60 degrees are rounded.
    /// </summary>
    private const float MiterLimit = 2f;

    /// <summary>
    /// Computed once in unit coordinates and mapped into each rectangle by Heart, so the curve's
    /// trigonometry is not repeated per build.
    /// </summary>
    private static readonly Vector2[] HeartLoop = BuildHeart(56);

    private readonly List<Vector2> points = [];
    private readonly List<Part> parts = [];
    /// <summary>
    /// Scratch list returned by Grown itself, so each call to Grown overwrites the result of the
    /// one before.
    /// </summary>
    private readonly List<Vector2> grown = [];

    /// <summary>The parts built so far.</summary>
    public IReadOnlyList<Part> Parts => parts;

    /// <summary>The point buffer the parts index into.</summary>
    public IReadOnlyList<Vector2> Points => points;

    /// <summary>Replaces the parts with the shape filling a local rectangle.</summary>
    public void Build(ImageShape shape, Vector2 min, Vector2 size, float cornerRadius)
    {
        // Both lists are cleared together because parts hold indices into the points; keeping
        // either one would leave parts pointing at another shape's outline.
        points.Clear();
        parts.Clear();
        switch (shape)
        {
            case ImageShape.RoundedRectangle:
                RoundedRectangle(min, size, cornerRadius);
                break;
            case ImageShape.Circle:
                // The inner radius is passed only to fill the parameter; a solid ellipse returns
                // before reading it.
                Ellipse(min + (size / 2f), size / 2f, size / 2f, 1f, true);
                break;
            case ImageShape.Diamond:
                Gem(min, size);
                break;
            case ImageShape.Star:
                Star(min, size);
                break;
            case ImageShape.Key:
                KeyIcon(min, size);
                break;
            case ImageShape.Heart:
                Heart(min, size);
                break;
            case ImageShape.Triangle:
                // The centre lies inside the loop, as the fan needs: every triangle runs from it
                // to one edge, so a centre that could not see an edge would make triangles spill
                // outside the outline.
                Polygon(min, size, 1f, true, new Vector2(0.5f, 0.4f), [new(0f, 0f), new(1f, 0f), new(0.5f, 1f)]);
                break;
            default:
                // A shape without a case of its own is drawn as a plain rectangle and does not
                // raise an error.
                Polygon(min, size, 1f, true, new Vector2(0.5f, 0.5f), [new(0f, 0f), new(1f, 0f), new(1f, 1f), new(0f, 1f)]);
                break;
        }
    }

    /// <summary>
    /// Writes the triangles of the solid parts (or, with details, of the shaded detail parts only),
    /// grown outward by a distance, three points per triangle.
    /// </summary>
    public void Triangulate(float grow, List<Vector2> into, bool details = false, float shade = 1f)
    {
        foreach (var part in parts)
        {
            // Shade is matched by exact float equality, which works when the value comes from
            // DetailShades, since that copies it unchanged from the parts. For solid parts the
            // shade argument is ignored.
            if (part.IsDetail != details || (details && part.Shade != shade))
            {
                continue;
            }

            if (part.Inner < 0)
            {
                var loop = Grown(part.Start, part.Count, grow);
                // The loop may be longer than part.Count because Grown turns a sharp tip into five
                // points, so its own count drives both the iteration and the wrap from the last
                // point to the first.
                for (var i = 0; i < loop.Count; i++)
                {
                    into.Add(part.Center);
                    into.Add(loop[i]);
                    into.Add(loop[(i + 1) % loop.Count]);
                }
            }
            else
            {
                for (var i = 0; i < part.Count; i++)
                {
                    var j = (i + 1) % part.Count;
                    // Bands use Offset and not Grown because it gives exactly one point per input
                    // point, which keeps outer point i opposite inner point i.
                    var o0 = Offset(part.Start, part.Count, i, grow);
                    var o1 = Offset(part.Start, part.Count, j, grow);
                    // The inner loop runs the same way round as the outer one, so its normals
                    // point into the band's material. A negative distance therefore moves it
                    // towards the centre and narrows the hole while the outside widens.
                    var i0 = Offset(part.Inner, part.Count, i, -grow);
                    var i1 = Offset(part.Inner, part.Count, j, -grow);
                    into.Add(o0);
                    into.Add(o1);
                    into.Add(i1);
                    into.Add(o0);
                    into.Add(i1);
                    into.Add(i0);
                }
            }
        }
    }

    /// <summary>
    /// Writes a soft rim just outside the solid parts grown by a distance: quads from the edge out
    /// to <paramref name="width"/> further, as triangles whose points go (edge, edge, rim) then
    /// (edge, rim, rim), so that the edge points can be drawn opaque and the rim ones transparent.
    /// </summary>
    public void TriangulateRim(float grow, float width, List<Vector2> into)
    {
        foreach (var part in parts)
        {
            if (part.IsDetail)
            {
                continue;
            }

            if (part.Inner < 0)
            {
                var edge = Grown(part.Start, part.Count, grow);
                var edgeCount = edge.Count;
                var start = into.Count;
                // The edge loop is parked at the end of the output because the next Grown call
                // reuses the buffer that edge refers to. This also explains why its count is read
                // beforehand.
                into.AddRange(edge);
                var rim = Grown(part.Start, part.Count, grow + width);
                for (var i = 0; i < edgeCount; i++)
                {
                    var j = (i + 1) % edgeCount;
                    // Edge and rim pair by index since, for distances of zero or more, Grown
                    // decides which corners to round from the outline alone. A distance of zero
                    // still yields five coinciding points at a sharp tip, matching the five on the
                    // rim.
                    Quad(into[start + i], into[start + j], rim[j], rim[i], into);
                }

                // Takes out only the parked loop; the quads added after it slide down to start, so
                // the output holds nothing but whole triangles.
                into.RemoveRange(start, edgeCount);
            }
            else
            {
                for (var i = 0; i < part.Count; i++)
                {
                    var j = (i + 1) % part.Count;
                    Quad(Offset(part.Start, part.Count, i, grow), Offset(part.Start, part.Count, j, grow), Offset(part.Start, part.Count, j, grow + width), Offset(part.Start, part.Count, i, grow + width), into);
                    // The hole's rim goes further towards the centre, the opposite side from the
                    // outer rim. Naming j before i makes up for that, so both sets of quads turn
                    // the same way.
                    Quad(Offset(part.Inner, part.Count, j, -grow), Offset(part.Inner, part.Count, i, -grow), Offset(part.Inner, part.Count, i, -grow - width), Offset(part.Inner, part.Count, j, -grow - width), into);
                }
            }
        }

        static void Quad(Vector2 e0, Vector2 e1, Vector2 r1, Vector2 r0, List<Vector2> into)
        {
            into.Add(e0);
            into.Add(e1);
            into.Add(r1);
            into.Add(e0);
            into.Add(r1);
            into.Add(r0);
        }
    }

    /// <summary>The distinct shade factors of the detail parts, in build order.</summary>
    public void DetailShades(List<float> into)
    {
        into.Clear();
        foreach (var p in parts)
        {
            // For the gem this yields 1.22, 1.5, 0.8 and 1.12. The search is linear, which suits a
            // handful of shades.
            if (p.IsDetail && !into.Contains(p.Shade))
            {
                into.Add(p.Shade);
            }
        }
    }

    /// <summary>
    /// Scales each axis on its own, so unit shapes stretch with a rectangle that is not square:
    /// unit (0.5, 1) in a 200 by 100 rectangle at the origin lands on (100, 100).
    /// </summary>
    private static Vector2 Map(Vector2 min, Vector2 size, Vector2 unit) => min + (unit * size);

    /// <summary>
    /// Samples a closed heart curve at n even steps, then fits it to the unit square by its own
    /// bounds. With 56 points it starts at the dip between the lobes, reaches x = -16 at i = 14 and
    /// the bottom tip, y = -17, at i = 28. The samples must span both axes, or the division by hi -
    /// lo would be by zero.
    /// </summary>
    private static Vector2[] BuildHeart(int n)
    {
        var raw = new Vector2[n];
        for (var i = 0; i < n; i++)
        {
            // Walk the curve backwards so that the loop runs counter-clockwise.
            var t = -i * 2f * MathF.PI / n;
            var s = MathF.Sin(t);
            raw[i] = new Vector2(16f * s * s * s, (13f * MathF.Cos(t)) - (5f * MathF.Cos(2f * t)) - (2f * MathF.Cos(3f * t)) - MathF.Cos(4f * t));
        }

        var lo = new Vector2(float.MaxValue);
        var hi = new Vector2(float.MinValue);
        foreach (var p in raw)
        {
            lo = Vector2.Min(lo, p);
            hi = Vector2.Max(hi, p);
        }

        for (var i = 0; i < n; i++)
        {
            raw[i] = (raw[i] - lo) / (hi - lo);
        }

        return raw;
    }

    private void RoundedRectangle(Vector2 min, Vector2 size, float radius)
    {
        // The radius cannot pass half the shorter side, where opposite arcs meet: a 100 by 40
        // rectangle asked for 30 gets 20. A negative size makes the upper bound negative, and
        // Math.Clamp then throws.
        var r = Math.Clamp(radius, 0f, MathF.Min(size.X, size.Y) / 2f);
        // Without a visible radius the eleven points of each arc would fall almost on one spot,
        // leaving edges too short to take a normal from, so four plain corners are used.
        if (r <= 0.01f)
        {
            Polygon(min, size, 1f, true, new Vector2(0.5f, 0.5f), [new(0f, 0f), new(1f, 0f), new(1f, 1f), new(0f, 1f)]);
            return;
        }

        var start = points.Count;
        var max = min + size;
        // The arcs start at the bottom right and go counter-clockwise, each sweeping 90 degrees.
        // The straight sides need no points of their own: they are the edges from one arc's end to
        // the next one's start.
        Corner(new Vector2(max.X - r, min.Y + r), -90f);
        Corner(new Vector2(max.X - r, max.Y - r), 0f);
        Corner(new Vector2(min.X + r, max.Y - r), 90f);
        Corner(new Vector2(min.X + r, min.Y + r), 180f);
        parts.Add(new Part(start, points.Count - start, -1, min + (size / 2f), 1f));

        void Corner(Vector2 c, float fromDegrees)
        {
            // Both ends are included, giving 11 points per corner and 44 for the loop, so every
            // arc begins and ends exactly where it touches a side.
            for (var i = 0; i <= CornerSegments; i++)
            {
                var a = (fromDegrees + (90f * i / CornerSegments)) * Mathf.Deg2Rad;
                points.Add(c + (new Vector2(MathF.Cos(a), MathF.Sin(a)) * r));
            }
        }
    }

    /// <summary>
    /// Adds a fan when solid, otherwise a band with a hole of radius inner. Radii are per axis, and
    /// both loops use the same angles and count, which the index pairing in Triangulate relies on.
    /// Either way the part counts as solid and not as a detail.
    /// </summary>
    private void Ellipse(Vector2 center, Vector2 outer, Vector2 inner, float shade, bool solid)
    {
        var start = points.Count;
        for (var i = 0; i < CircleSegments; i++)
        {
            var a = i * 2f * MathF.PI / CircleSegments;
            points.Add(center + (new Vector2(MathF.Cos(a), MathF.Sin(a)) * outer));
        }

        if (solid)
        {
            parts.Add(new Part(start, CircleSegments, -1, center, shade));
            return;
        }

        // The hole's loop pairs point for point with the outer one; it grows by shrinking.
        var innerStart = points.Count;
        for (var i = 0; i < CircleSegments; i++)
        {
            var a = i * 2f * MathF.PI / CircleSegments;
            points.Add(center + (new Vector2(MathF.Cos(a), MathF.Sin(a)) * inner));
        }

        parts.Add(new Part(start, CircleSegments, innerStart, center, shade));
    }

    /// <summary>
    /// Adds one fan from unit coordinates. The shade is kept only for details (solid false); a
    /// solid polygon gets 1 whatever is passed. The centre must see the whole loop, and the loop
    /// should run counter-clockwise if it is to be grown outward.
    /// </summary>
    private void Polygon(Vector2 min, Vector2 size, float shade, bool solid, Vector2 unitCenter, ReadOnlySpan<Vector2> unitLoop)
    {
        var start = points.Count;
        foreach (var p in unitLoop)
        {
            points.Add(Map(min, size, p));
        }

        parts.Add(new Part(start, unitLoop.Length, -1, Map(min, size, unitCenter), solid ? 1f : shade, !solid));
    }

    /// <summary>
    /// The first polygon is the silhouette, the only part that outlines and rims see; the facets
    /// are details laid over it and add nothing to its outer shape.
    /// </summary>
    private void Gem(Vector2 min, Vector2 size)
    {
        Vector2 culet = new(0.5f, 0.02f), right = new(1f, 0.64f), tableR = new(0.72f, 0.94f), tableL = new(0.28f, 0.94f), left = new(0f, 0.64f);
        Polygon(min, size, 1f, true, new Vector2(0.5f, 0.55f), [culet, right, tableR, tableL, left]);

        // Facets: a lit crown, a bright table and a shaded half of the pavilion.
        Polygon(min, size, 1.22f, false, new Vector2(0.5f, 0.8f), [left, right, tableR, tableL]);
        // Lies wholly within the crown facet added just before it, so it has to be drawn after
        // that one to show; DetailShades keeps this order.
        Polygon(min, size, 1.5f, false, new Vector2(0.5f, 0.84f), [new(0.36f, 0.94f), new(0.64f, 0.94f), new(0.5f, 0.66f)]);
        Polygon(min, size, 0.8f, false, new Vector2(0.3f, 0.45f), [left, culet, new(0.5f, 0.64f)]);
        Polygon(min, size, 1.12f, false, new Vector2(0.62f, 0.45f), [new(0.5f, 0.64f), culet, new(0.74f, 0.64f)]);
    }

    /// <summary>
    /// Alternates five tips at radius 0.5 with five notches at 0.225, every 36 degrees from
    /// straight up. Centring at y = 0.45 balances the margins: the top tip reaches 0.95 and the two
    /// lower ones about 0.045. In a square each tip is about 45 degrees wide, so Grown rounds it
    /// and the 10 points become 30.
    /// </summary>
    private void Star(Vector2 min, Vector2 size)
    {
        Span<Vector2> loop = stackalloc Vector2[10];
        var center = new Vector2(0.5f, 0.45f);
        for (var i = 0; i < 10; i++)
        {
            var r = i % 2 == 0 ? 0.5f : 0.5f * 0.45f;
            var a = (90f + (i * 36f)) * Mathf.Deg2Rad;
            loop[i] = center + (new Vector2(MathF.Cos(a), MathF.Sin(a)) * r);
        }

        Polygon(min, size, 1f, true, center, loop);
    }

    private void Heart(Vector2 min, Vector2 size) => Polygon(min, size, 1f, true, new Vector2(0.5f, 0.45f), HeartLoop);

    /// <summary>
    /// Made of four overlapping solid parts, since one fan could not hold the hole. The shaft
    /// starts at x = 0.47, inside the ring's band from 0.38 to 0.51, and the teeth reach up to
    /// 0.45, just past the shaft's lower edge at 0.44, so no gap opens between them.
    /// </summary>
    private void KeyIcon(Vector2 min, Vector2 size)
    {
        Ellipse(Map(min, size, new Vector2(0.27f, 0.5f)), size * 0.24f, size * 0.11f, 1f, false);
        Polygon(min, size, 1f, true, new Vector2(0.72f, 0.5f), [new(0.47f, 0.44f), new(0.97f, 0.44f), new(0.97f, 0.56f), new(0.47f, 0.56f)]);
        Polygon(min, size, 1f, true, new Vector2(0.78f, 0.36f), [new(0.73f, 0.27f), new(0.82f, 0.27f), new(0.82f, 0.45f), new(0.73f, 0.45f)]);
        Polygon(min, size, 1f, true, new Vector2(0.9f, 0.38f), [new(0.86f, 0.31f), new(0.95f, 0.31f), new(0.95f, 0.45f), new(0.86f, 0.45f)]);
    }

    /// <summary>
    /// Moves one loop point so that both edges beside it shift by grow. At a square corner the
    /// cosine is about 0.707, so a distance of 2 moves the point about 2.83 along the diagonal,
    /// which is 2 on each axis. A negative distance moves it inward.
    /// </summary>
    private Vector2 Offset(int start, int count, int i, float grow)
    {
        var p = points[start + i];
        if (grow == 0f)
        {
            return p;
        }

        var prev = points[start + ((i + count - 1) % count)];
        var next = points[start + ((i + 1) % count)];
        var n0 = OutwardNormal(prev, p);
        var n1 = OutwardNormal(p, next);
        var bisector = n0 + n1;
        // The normals cancel when the outline doubles back on itself; there is no bisector to
        // normalise then, so the first edge's normal is used.
        if (bisector.LengthSquared() < 1e-8f)
        {
            return p + (n0 * grow);
        }

        bisector = Vector2.Normalize(bisector);
        var cos = Vector2.Dot(bisector, n0);
        // The floor on the cosine avoids dividing by zero, and the cap stops a narrow corner from
        // throwing its point far away.
        var length = MathF.Min(1f / MathF.Max(cos, 1e-3f), MiterLimit);
        return p + (bisector * (grow * length));
    }

    /// <summary>
    /// Offsets a whole loop and may return more points than it was given, so callers must use the
    /// returned count. Use the result before calling again, as the list is shared.
    /// </summary>
    private List<Vector2> Grown(int start, int count, float grow)
    {
        grown.Clear();
        for (var i = 0; i < count; i++)
        {
            var p = points[start + i];
            // Shrinking never adds points: each one goes straight through Offset, so the count
            // stays the same.
            if (grow < 0f)
            {
                grown.Add(Offset(start, count, i, grow));
                continue;
            }

            var prev = points[start + ((i + count - 1) % count)];
            var next = points[start + ((i + 1) % count)];
            var n0 = OutwardNormal(prev, p);
            var n1 = OutwardNormal(p, next);
            var bisector = n0 + n1;
            var sharp = bisector.LengthSquared() < 1e-8f || Vector2.Dot(Vector2.Normalize(bisector), n0) < 1f / MiterLimit;
            // A positive cross product means a left turn, which is a convex corner on a
            // counter-clockwise loop. Notches keep their single mitred point, because an arc there
            // would fold over the neighbouring edges.
            if (sharp && Cross(p - prev, next - p) > 0f)
            {
                // A sharp tip: round it off at the grow distance instead of letting the miter shoot out.
                var mid = bisector.LengthSquared() < 1e-8f ? n0 : Vector2.Normalize(bisector);
                // Five points at the same distance from the tip, turning from the first edge's
                // normal through the bisector to the second's, form a short arc that joins both
                // moved edges.
                grown.Add(p + (n0 * grow));
                grown.Add(p + (Vector2.Normalize(n0 + mid) * grow));
                grown.Add(p + (mid * grow));
                grown.Add(p + (Vector2.Normalize(mid + n1) * grow));
                grown.Add(p + (n1 * grow));
            }
            else
            {
                grown.Add(Offset(start, count, i, grow));
            }
        }

        return grown;
    }

    private static float Cross(Vector2 a, Vector2 b) => (a.X * b.Y) - (a.Y * b.X);

    /// <summary>
    /// Turns the edge direction a quarter clockwise, which points outward on a counter-clockwise
    /// loop: a bottom edge going right, (1, 0), gives (0, -1). An edge shorter than 1e-6 gives
    /// zero, avoiding a division that could produce NaN.
    /// </summary>
    private static Vector2 OutwardNormal(Vector2 a, Vector2 b)
    {
        var d = b - a;
        var len = d.Length();
        return len < 1e-6f ? Vector2.Zero : new Vector2(d.Y, -d.X) / len;
    }

    /// <summary>One part: a fan (Inner &lt; 0) or a band between the loop at Start and the loop at Inner.</summary>
    internal readonly record struct Part(int Start, int Count, int Inner, Vector2 Center, float Shade, bool IsDetail = false);
}
