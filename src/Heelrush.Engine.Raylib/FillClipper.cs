using System.Numerics;

namespace Heelrush.Engine.Raylib;

/// <summary>
/// Cuts triangles down to the visible part of a partly filled image: left to right, bottom to
/// top, or clockwise from the top around the rectangle's centre.
/// </summary>
internal static class FillClipper
{
    /// <summary>Keeps the parts of the triangles (three points each, from index <paramref name="from"/>) inside the fill.</summary>
    public static void Clip(List<Vector2> triangles, int from, Vector2 min, Vector2 size, FillMethod method, float amount)
    {
        if (amount >= 1f)
        {
            return;
        }

        var count = triangles.Count - from;
        if (amount <= 0f)
        {
            triangles.RemoveRange(from, count);
            return;
        }

        Span<HalfPlane> planes = stackalloc HalfPlane[2];
        switch (method)
        {
            case FillMethod.Vertical:
                planes[0] = new HalfPlane(new Vector2(0f, -1f), -(min.Y + (size.Y * amount)));
                ClipAll(triangles, from, count, planes[..1]);
                break;
            case FillMethod.Radial:
                var center = min + (size / 2f);
                var first = MathF.Min(amount, 0.5f);
                Wedge(0f, first * 2f * MathF.PI, center, planes);
                CopyClipped(triangles, from, count, planes);
                if (amount > 0.5f)
                {
                    Wedge(MathF.PI, amount * 2f * MathF.PI, center, planes);
                    CopyClipped(triangles, from, count, planes);
                }

                triangles.RemoveRange(from, count);
                break;
            default:
                planes[0] = new HalfPlane(new Vector2(-1f, 0f), -(min.X + (size.X * amount)));
                ClipAll(triangles, from, count, planes[..1]);
                break;
        }
    }

    /// <summary>The two half-planes bounding the clockwise sweep from angle a0 to a1 (radians from straight up, at most half a turn apart).</summary>
    private static void Wedge(float a0, float a1, Vector2 center, Span<HalfPlane> planes)
    {
        var d0 = new Vector2(MathF.Sin(a0), MathF.Cos(a0));
        var d1 = new Vector2(MathF.Sin(a1), MathF.Cos(a1));
        var n0 = new Vector2(d0.Y, -d0.X);
        var n1 = new Vector2(-d1.Y, d1.X);
        planes[0] = new HalfPlane(n0, Vector2.Dot(n0, center));
        planes[1] = new HalfPlane(n1, Vector2.Dot(n1, center));
    }

    private static void ClipAll(List<Vector2> triangles, int from, int count, ReadOnlySpan<HalfPlane> planes)
    {
        CopyClipped(triangles, from, count, planes);
        triangles.RemoveRange(from, count);
    }

    /// <summary>Appends the clipped copies of the triangles in [from, from + count) to the end of the list.</summary>
    private static void CopyClipped(List<Vector2> triangles, int from, int count, ReadOnlySpan<HalfPlane> planes)
    {
        Span<Vector2> a = stackalloc Vector2[12];
        Span<Vector2> b = stackalloc Vector2[12];
        for (var t = from; t < from + count; t += 3)
        {
            a[0] = triangles[t];
            a[1] = triangles[t + 1];
            a[2] = triangles[t + 2];
            var n = 3;
            foreach (var plane in planes)
            {
                n = ClipPolygon(a[..n], plane, b);
                b[..n].CopyTo(a);
                if (n < 3)
                {
                    break;
                }
            }

            for (var i = 1; i + 1 < n; i++)
            {
                triangles.Add(a[0]);
                triangles.Add(a[i]);
                triangles.Add(a[i + 1]);
            }
        }
    }

    /// <summary>One step of Sutherland–Hodgman: keeps the part of a convex polygon where dot(normal, p) ≥ offset.</summary>
    private static int ClipPolygon(ReadOnlySpan<Vector2> poly, HalfPlane plane, Span<Vector2> output)
    {
        var n = 0;
        for (var i = 0; i < poly.Length; i++)
        {
            var p = poly[i];
            var q = poly[(i + 1) % poly.Length];
            var dp = Vector2.Dot(plane.Normal, p) - plane.Offset;
            var dq = Vector2.Dot(plane.Normal, q) - plane.Offset;
            if (dp >= 0f)
            {
                output[n++] = p;
            }

            if ((dp >= 0f) != (dq >= 0f))
            {
                output[n++] = Vector2.Lerp(p, q, dp / (dp - dq));
            }
        }

        return n;
    }

    private readonly record struct HalfPlane(Vector2 Normal, float Offset);
}
