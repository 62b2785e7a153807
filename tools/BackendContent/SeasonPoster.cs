/*
 * Paint lays out towers and sparkles once, then averages 16 calls of Sample for each pixel. Sample
 * uses the distance to the card's border to choose between transparent, white rim and inside, and
 * sends inside points to Sky above the horizon or Ground below it. Sky works from back to front:
 * gradient, sparkles, sun, skyline, so reordering its steps changes what covers what. Names px and
 * py are in pixels, while u, v and the tower measures are fractions of the card.
 */
namespace BackendContent;

/// <summary>
/// The season poster of the start menu: a runway running into a striped sunset over a city
/// skyline, on a rounded card with a white rim. Painted per pixel with 4 × 4 samples each, so its
/// edges are smooth at the size the menu shows it.
/// </summary>
internal static class SeasonPoster
{
    private const int Samples = 4;
    /// <summary>
    /// A fraction of the height from the top: row 192 on a card 300 high.
    /// </summary>
    private const float Horizon = 0.64f;

    private static readonly (float R, float G, float B) SkyTop = Hex(0x4B1F7A);
    private static readonly (float R, float G, float B) SkyMiddle = Hex(0xFF4F9A);
    private static readonly (float R, float G, float B) SkyLow = Hex(0xFFB870);
    private static readonly (float R, float G, float B) SunTop = Hex(0xFFEA7A);
    private static readonly (float R, float G, float B) SunLow = Hex(0xFF7A45);
    private static readonly (float R, float G, float B) City = Hex(0x7A2C7F);
    private static readonly (float R, float G, float B) GroundNear = Hex(0x7C1E63);
    private static readonly (float R, float G, float B) GroundFar = Hex(0xC2367E);
    private static readonly (float R, float G, float B) Carpet = Hex(0xFF6FB0);
    private static readonly (float R, float G, float B) CarpetEdge = Hex(0xFFD6EA);
    private static readonly (float R, float G, float B) White = (1, 1, 1);

    public static Picture Paint(int width, int height)
    {
        // Fixed seeds repeat the same layout on each run; a different seed or order of draws would
        // move everything.
        var towers = Towers(new Random(7), 26);
        var sparkles = Sparkles(new Random(11), 18);
        var rgba = new byte[width * height * 4];
        for (var y = 0; y < height; y++)
        {
            for (var x = 0; x < width; x++)
            {
                float r = 0, g = 0, b = 0, a = 0;
                for (var sy = 0; sy < Samples; sy++)
                {
                    for (var sx = 0; sx < Samples; sx++)
                    {
                        // Samples sit at the centres of a 4 × 4 grid, at offsets 0.125, 0.375,
                        // 0.625 and 0.875.
                        var px = x + ((sx + 0.5f) / Samples);
                        var py = y + ((sy + 0.5f) / Samples);
                        var (cr, cg, cb, ca) = Sample(px, py, width, height, towers, sparkles);
                        // Weighting by alpha keeps transparent samples from darkening the card's
                        // edge: with 8 of 16 samples white, the pixel stays pure white at alpha
                        // 128.
                        r += cr * ca;
                        g += cg * ca;
                        b += cb * ca;
                        a += ca;
                    }
                }

                var i = ((y * width) + x) * 4;
                var n = Samples * Samples;
                // A fully transparent pixel has no weight to divide by, so its colour is set to 0.
                rgba[i] = ToByte(a > 0 ? r / a : 0);
                rgba[i + 1] = ToByte(a > 0 ? g / a : 0);
                rgba[i + 2] = ToByte(a > 0 ? b / a : 0);
                rgba[i + 3] = ToByte(a / n);
            }
        }

        return new Picture(width, height, rgba);
    }

    private static (float R, float G, float B, float A) Sample(float px, float py, int width, int height, List<(float X, float W, float H)> towers, List<(float X, float Y, float S)> sparkles)
    {
        // The card: rounded corners, and a white rim just inside them.
        const float corner = 44f;
        const float rim = 9f;
        var edge = RoundedRectDistance(px, py, width, height, corner);
        if (edge > 0)
        {
            return (0, 0, 0, 0);
        }

        if (edge > -rim)
        {
            return (White.R, White.G, White.B, 1);
        }

        var u = px / width;
        var v = py / height;
        var colour = v < Horizon ? Sky(px, py, u, v, width, height, towers, sparkles) : Ground(u, v, width, height);
        return (colour.R, colour.G, colour.B, 1);
    }

    private static (float R, float G, float B) Sky(float px, float py, float u, float v, int width, int height, List<(float X, float W, float H)> towers, List<(float X, float Y, float S)> sparkles)
    {
        var t = v / Horizon;
        // The middle colour is reached at 60% of the way down to the horizon.
        var colour = t < 0.6f ? Mix(SkyTop, SkyMiddle, t / 0.6f) : Mix(SkyMiddle, SkyLow, (t - 0.6f) / 0.4f);

        foreach (var (sxu, syv, size) in sparkles)
        {
            var dx = Math.Abs(px - (sxu * width));
            var dy = Math.Abs(py - (syv * height));
            // A four-pointed twinkle: thin in both axes, fading out along each arm.
            var arm = Math.Max(0, 1 - ((dx + dy * 6) / size)) + Math.Max(0, 1 - ((dy + dx * 6) / size));
            // At a sparkle's centre both arms give 1, and the clamped sum mixes in 90% white. Five
            // pixels along an arm of size 10, only one arm counts, at 0.5, which gives 45%.
            colour = Mix(colour, White, Math.Clamp(arm, 0, 1) * 0.9f);
        }

        // The sun, with the retro bands cut out of its lower half.
        var sunX = width * 0.5f;
        var sunY = height * (Horizon - 0.02f);
        var radius = height * 0.36f;
        var d = MathF.Sqrt(((px - sunX) * (px - sunX)) + ((py - sunY) * (py - sunY)));
        if (d < radius)
        {
            // Runs from 0 at a tenth of the radius above the sun's centre to 1 at its bottom. Each
            // seventh opens with a gap whose share starts at 18% and grows downwards: 0.02 gives
            // 0.14, inside the gap, while 0.1 gives 0.7, which is painted.
            var below = (py - (sunY - radius * 0.1f)) / (radius * 1.1f);
            var band = below > 0 && ((below * 7f) % 1f) < 0.18f + (below * 0.5f);
            if (!band)
            {
                // Softens the rim by fading the sun in over its outer 2.5 pixels.
                var glow = Math.Clamp((radius - d) / 2.5f, 0, 1);
                colour = Mix(colour, Mix(SunTop, SunLow, Math.Clamp((py - (sunY - radius)) / (radius * 2), 0, 1)), glow);
            }
        }

        // The skyline stands in front of the sun.
        foreach (var (tx, tw, th) in towers)
        {
            var left = tx * width;
            var top = (Horizon - th) * height;
            if (px >= left && px < left + (tw * width) && py >= top)
            {
                // Windows fill every second 9-pixel row and 7-pixel column, starting one cell in
                // from the top and left, and stop 6 pixels above the horizon. A point 10 down and
                // 8 across is in cell 1, 1 and is lit.
                var windowRow = ((int)((py - top) / 9f) % 2 == 1) && ((int)((px - left) / 7f) % 2 == 1) && py < (Horizon * height) - 6;
                return windowRow ? Mix(City, SkyLow, 0.55f) : City;
            }
        }

        return colour;
    }

    private static (float R, float G, float B) Ground(float u, float v, int width, int height)
    {
        // 0 at the horizon and 1 at the bottom edge.
        var depth = (v - Horizon) / (1 - Horizon);
        var colour = Mix(GroundFar, GroundNear, depth);

        // The runway narrows to a point on the horizon, with pale edges and dashes down its middle.
        var half = 0.015f + (depth * 0.30f);
        // The two constants multiply to 1, so this is the distance from the middle in card
        // heights. At the bottom half is 0.315, or 94.5 pixels each side on a card 300 high.
        var off = Math.Abs(u - 0.5f) * width / (float)height * 0.3125f * 3.2f;
        if (off < half)
        {
            colour = off > half * 0.86f ? CarpetEdge : Carpet;
            // The square root stretches the dashes towards the viewer: the first covers depth 0 to
            // 0.0025, the last about 0.79 to 0.88.
            var dash = (MathF.Sqrt(depth) * 9f) % 1f < 0.45f;
            if (off < half * 0.05f + 0.002f && dash)
            {
                colour = CarpetEdge;
            }
        }

        return colour;
    }

    private static List<(float X, float W, float H)> Towers(Random random, int count)
    {
        var list = new List<(float, float, float)>();
        var x = 0.02f;
        // Stops at the count or near the right edge, whichever comes first. Each tower starts at
        // or after the end of the one before, so Sky can return at its first hit.
        for (var i = 0; i < count && x < 0.98f; i++)
        {
            var w = 0.025f + ((float)random.NextDouble() * 0.035f);
            // Lower towers in the middle leave the sun in view.
            var middle = 1 - Math.Min(1, Math.Abs(x + (w / 2) - 0.5f) / 0.22f);
            var h = (0.08f + ((float)random.NextDouble() * 0.18f)) * (1 - (middle * 0.75f));
            list.Add((x, w, h));
            x += w + ((float)random.NextDouble() * 0.012f);
        }

        return list;
    }

    private static List<(float X, float Y, float S)> Sparkles(Random random, int count)
    {
        var list = new List<(float, float, float)>();
        for (var i = 0; i < count; i++)
        {
            // Position is a fraction of the card, kept to the upper sky (0.08 to 0.38), but size
            // is 5 to 14 pixels.
            list.Add(((float)random.NextDouble(), 0.08f + ((float)random.NextDouble() * 0.3f), 5f + ((float)random.NextDouble() * 9f)));
        }

        return list;
    }

    /// <summary>
    /// Signed distance to the border in pixels, negative inside. On a 960 × 300 card with radius
    /// 44, the centre gives -106 - 44 = -150, and the corner point 0, 0 gives 62.2 - 44, about 18,
    /// which is outside.
    /// </summary>
    private static float RoundedRectDistance(float px, float py, int width, int height, float radius)
    {
        var qx = Math.Abs(px - (width / 2f)) - ((width / 2f) - radius);
        var qy = Math.Abs(py - (height / 2f)) - ((height / 2f) - radius);
        var outside = MathF.Sqrt((Math.Max(qx, 0) * Math.Max(qx, 0)) + (Math.Max(qy, 0) * Math.Max(qy, 0)));
        return outside + Math.Min(Math.Max(qx, qy), 0) - radius;
    }

    private static (float R, float G, float B) Mix((float R, float G, float B) a, (float R, float G, float B) b, float t)
    {
        // Callers may pass amounts beyond 0 to 1; they end at a or b.
        t = Math.Clamp(t, 0, 1);
        return (a.R + ((b.R - a.R) * t), a.G + ((b.G - a.G) * t), a.B + ((b.B - a.B) * t));
    }

    private static (float R, float G, float B) Hex(int rgb) => (((rgb >> 16) & 0xFF) / 255f, ((rgb >> 8) & 0xFF) / 255f, (rgb & 0xFF) / 255f);

    private static byte ToByte(float value) => (byte)Math.Clamp((int)MathF.Round(value * 255), 0, 255);
}
