/*
 * Composes an icon, a banner or one video frame in the same way: Background fills a new Painter
 * with the look's motif, shapes and text go over it in painting order, and ToPicture turns the
 * result into bytes. Text renders and caches the letter masks, and Fit calls it again at a smaller
 * size when a line is too wide. A frame depends on the time passed in and not on earlier frames,
 * so frames can be drawn in any order. The mask cache is the state kept between calls, in a plain
 * Dictionary, so use an instance from one thread at a time.
 */
namespace BackendContent;

/// <summary>
/// Paints a promoted game's creatives in the games' bright style: its icon, its banners, and the
/// frames of its little video scenes, each with the game's name large over its moving motif.
/// </summary>
internal sealed class CreativeArt(GlyphOutlines font, string name, GameLook look)
{
    /// <summary>
    /// Keyed by text, size and outline width. The masks are handed out shared, so nobody may write
    /// to one after it is cached.
    /// </summary>
    private readonly Dictionary<(string, float, float), (Mask Fill, Mask? Outline)> texts = [];

    public Picture Icon(int size)
    {
        var p = new Painter(size, size);
        Background(p, 0);
        // Takes the first letter of each word, so a two-word name gives two letters at 0.42 of the
        // icon's size, while a single letter gets 0.6.
        var initials = string.Concat(name.Split(' ', StringSplitOptions.RemoveEmptyEntries).Select(w => w[0]));
        var (fill, outline) = Text(initials, size * (initials.Length > 1 ? 0.42f : 0.6f), size * 0.035f);
        p.Text(fill, outline, size / 2f, size * 0.52f, Rgb.White, look.Ink);
        return p.ToPicture();
    }

    public Picture Banner(int width, int height, Picture icon)
    {
        var p = new Painter(width, height);
        Background(p, 0);
        var iconSize = height * 0.8f;
        var pad = height * 0.1f;
        p.Picture(icon, pad, pad, iconSize, iconSize * 0.22f);

        var pillWidth = height * 1.9f;
        var pillCentre = width - pad - (pillWidth / 2);
        p.RoundedRect(pillCentre, height / 2f, pillWidth, height * 0.62f, height * 0.31f, look.Accent);
        var (play, _) = Text("PLAY", height * 0.36f, 0);
        p.Text(play, null, pillCentre, height * 0.53f, look.Ink, look.Ink);

        // What is left between icon and pill. A 1000 by 200 banner has pad 20, icon 160 and a 380
        // wide pill centred at 790, so room is 790 - 190 - 40 - 160 - 20 = 380. In general it is
        // the width less 3.1 heights, so the banner must be wider than that for Fit to get a
        // positive room.
        var room = pillCentre - (pillWidth / 2) - (pad * 2) - iconSize - pad;
        var size = height * 0.5f;
        var (title, edge) = Fit(name, size, room, height * 0.04f);
        p.Text(title, edge, pad + iconSize + pad + (room / 2) + pad, height * 0.53f, Rgb.White, look.Ink);
        return p.ToPicture();
    }

    /// <summary>One frame of the video scene at <paramref name="t"/> seconds; a rewarded scene promises a reward.</summary>
    public Picture Frame(int width, int height, double t, bool rewarded)
    {
        var p = new Painter(width, height);
        var time = (float)t;
        Background(p, time);
        Sparkles(p, time);

        // A square picture counts as landscape, since the height must exceed 1.2 widths.
        var portrait = height > width * 1.2f;
        var words = name.Split(' ', StringSplitOptions.RemoveEmptyEntries);
        var lineSize = width * (portrait ? 0.2f : 0.19f);
        var bounce = MathF.Sin(time * MathF.PI * 1.5f) * height * 0.008f;
        var titleTop = height * (portrait ? 0.3f : 0.28f);
        for (var i = 0; i < words.Length; i++)
        {
            // Each word is fitted alone, so a long word shrinks without changing the others, and
            // the line spacing stays at lineSize * 1.05.
            var (fill, outline) = Fit(words[i], lineSize, width * 0.88f, lineSize * 0.09f);

            // Each word swings a little after the one before, so the name seems to dance.
            var swing = MathF.Sin((time * MathF.PI * 1.5f) - (i * 0.8f)) * height * 0.006f;
            p.Text(fill, outline, width / 2f, titleTop + (i * lineSize * 1.05f) + bounce + swing, Rgb.White, look.Ink);
        }

        // Swings between 0.95 and 1.05 once a second, and scales the pill and, through pillH, its
        // text.
        var pulse = 1 + (0.05f * MathF.Sin(time * MathF.PI * 2));
        var pillY = height * (portrait ? 0.82f : 0.8f);
        var pillW = width * (portrait ? 0.62f : 0.66f) * pulse;
        var pillH = width * (portrait ? 0.15f : 0.18f) * pulse;
        // The shadow: the same pill in half-opaque ink, 8% of its height lower. It must come
        // before the accent pill, which covers the rest of it.
        p.RoundedRect(width / 2f, pillY + (pillH * 0.08f), pillW, pillH, pillH / 2, look.Ink, 0.5f);
        p.RoundedRect(width / 2f, pillY, pillW, pillH, pillH / 2, look.Accent);
        var (cta, _) = Text("PLAY NOW", pillH * 0.46f, 0);
        p.Text(cta, null, width / 2f, pillY + (pillH * 0.03f), look.Ink, look.Ink);

        if (rewarded)
        {
            var (reward, rim) = Text("WATCH & WIN!", width * 0.085f, width * 0.012f);
            p.Text(reward, rim, width / 2f, height * 0.7f, look.Accent, look.Ink);
        }

        return p.ToPicture();
    }

    /// <summary>
    /// Runs the motif's formula once per pixel, with x and y in pixels and t in seconds. Sizes come
    /// from the picture's own width and height, so a motif keeps its proportions at any resolution.
    /// </summary>
    private void Background(Painter p, float t)
    {
        var w = p.Width;
        var h = p.Height;
        var scale = Math.Min(w, h);
        var dark = look.Bottom.Scale(0.8f);
        p.Fill((x, y) =>
        {
            var baseColour = Rgb.Mix(look.Top, look.Bottom, y / h);
            switch (look.Motif)
            {
                case GameMotif.Runway:
                {
                    var horizon = h * 0.55f;
                    if (y < horizon)
                    {
                        return baseColour;
                    }

                    var depth = (y - horizon) / (h - horizon);
                    // Half the runway's width as a share of the picture: 0.03 at the horizon, 0.45
                    // at the bottom edge.
                    var half = 0.03f + (depth * 0.42f);
                    var off = Math.Abs((x / w) - 0.5f);
                    if (off > half)
                    {
                        return Rgb.Mix(look.Bottom, dark, depth);
                    }

                    // The remainder keeps its sign in C#, so a negative dash gets 1 added below.
                    // At depth 0.25 and t 2.5 it is 3 - 3.75 = -0.75, which becomes 0.25 and lies
                    // in the white half. The square root stretches the dashes towards the viewer.
                    var dash = ((MathF.Sqrt(depth) * 6f) - (t * 1.5f)) % 1f;
                    var stripe = off < half * 0.06f && (dash < 0 ? dash + 1 : dash) < 0.5f;
                    return stripe ? Rgb.White : off > half * 0.9f ? look.Accent : Rgb.Mix(look.Top, Rgb.White, 0.25f);
                }

                case GameMotif.Rays:
                {
                    var angle = MathF.Atan2(y - (h * 0.42f), x - (w * 0.5f)) + (t * 0.6f);
                    // Splits the full turn into 14 sectors and lights half of each. Adding 1 and
                    // taking the remainder again brings negative angles into 0 to 1.
                    var ray = (angle / (MathF.PI * 2) * 14f % 1f + 1f) % 1f < 0.5f;
                    return ray ? Rgb.Mix(baseColour, Rgb.White, 0.14f) : baseColour;
                }

                case GameMotif.Ripples:
                {
                    var ripple = 0f;
                    foreach (var (cx, cy) in new[] { (0.3f, 0.75f), (0.72f, 0.6f), (0.5f, 0.92f) })
                    {
                        // The factor 4 doubles vertical distance, which flattens the rings into
                        // ellipses half as high as wide.
                        var d = MathF.Sqrt(((x - (cx * w)) * (x - (cx * w))) + ((y - (cy * h)) * (y - (cy * h)) * 4f));
                        // The position within one ring spacing; subtracting time moves the rings
                        // outwards. The first 12% is lit, fading to nothing at 0.9 of the scale,
                        // and overlapping rings take the brighter value instead of adding up.
                        var ring = (((d - (t * scale * 0.18f)) / (scale * 0.12f)) % 1f + 1f) % 1f;
                        ripple = Math.Max(ripple, ring < 0.12f ? 1 - (d / (scale * 0.9f)) : 0);
                    }

                    return Rgb.Mix(baseColour, Rgb.White, Math.Clamp(ripple, 0, 1) * 0.35f);
                }

                case GameMotif.Tiles:
                {
                    var cell = scale / 5.5f;
                    var i = (int)(x / cell);
                    var j = (int)(y / cell);
                    var gap = Math.Min(x % cell, y % cell) < cell * 0.08f;
                    // The phase lags by 0.9 for each step of i + j, so the light travels
                    // diagonally from the top left.
                    var light = 0.5f + (0.5f * MathF.Sin((t * 3f) - ((i + j) * 0.9f)));
                    return gap ? baseColour.Scale(0.85f) : Rgb.Mix(baseColour, (i + j) % 2 == 0 ? look.Accent : Rgb.White, light * 0.28f);
                }

                default:
                {
                    // Lanes lands here, as would any value without a case. lane runs from 0 to 3
                    // across the picture, and its distance to the nearest whole number marks a
                    // border; the 0.2 and 2.8 limits keep dashes off the outer edges.
                    var lane = x / w * 3f;
                    var edge = Math.Abs(lane - MathF.Round(lane)) * w / 3f;
                    if (lane > 0.2f && lane < 2.8f && edge < scale * 0.008f && ((y / scale * 5f) + (t * 3f)) % 1f < 0.55f)
                    {
                        return Rgb.Mix(baseColour, Rgb.White, 0.7f);
                    }

                    // Racers: a round glow per lane running up at its own pace.
                    var which = Math.Clamp((int)lane, 0, 2);
                    // Runs from 1.1 heights, below the picture, up to -0.1, above it, so the jump
                    // back is out of view. The lanes move at 0.22, 0.27 and 0.32 heights a second,
                    // and at t 0 the middle one starts at 1.1 - 0.37 = 0.73.
                    var racerY = h * (1.1f - (((t * (0.22f + (which * 0.05f))) + (which * 0.37f)) % 1.2f));
                    var rx = (which + 0.5f) * w / 3f;
                    var d = MathF.Sqrt(((x - rx) * (x - rx)) + ((y - racerY) * (y - racerY)));
                    return Rgb.Mix(baseColour, look.Accent, Math.Clamp(1.2f - (d / (scale * 0.06f)), 0, 1));
                }
            }
        });
    }

    private void Sparkles(Painter p, float t)
    {
        // The fixed seed gives the same sequence in each frame, so sparkles stay in place and only
        // twinkle. Changing the number or order of the draws below moves them.
        var random = new Random(name.Length * 31);
        var scale = Math.Min(p.Width, p.Height);
        for (var i = 0; i < 14; i++)
        {
            var x = (float)random.NextDouble() * p.Width;
            var y = (float)random.NextDouble() * p.Height * 0.6f;
            var phase = (float)random.NextDouble() * MathF.PI * 2;
            var twinkle = 0.5f + (0.5f * MathF.Sin((t * 4f) + phase));
            p.Circle(x, y, scale * (0.006f + (0.008f * twinkle)), Rgb.White, 0.4f + (0.6f * twinkle));
        }
    }

    // A line of text at a size, smaller when it would not fit the room.
    private (Mask Fill, Mask? Outline) Fit(string text, float size, float room, float outline)
    {
        var (fill, edge) = Text(text, size, outline);
        if (fill.Width <= room)
        {
            return (fill, edge);
        }

        // Text 300 wide at size 100 in a room of 240 is drawn again at 100 * 240 / 300 * 0.98 =
        // 78.4. The 2% makes up for margins and rounding that do not shrink with the size. The
        // outline keeps its proportion to the letters.
        var smaller = size * room / fill.Width * 0.98f;
        return Text(text, smaller, outline * smaller / size);
    }

    private (Mask Fill, Mask? Outline) Text(string text, float size, float outline)
    {
        var key = (text, size, outline);
        if (!texts.TryGetValue(key, out var masks))
        {
            // Grown keeps the mask's size and reaches half a pixel past the radius, so the margin
            // must already hold the outline or it would be cut off.
            var margin = (int)MathF.Ceiling(outline) + 2;
            var fill = font.Render(text, size, margin);
            masks = (fill, outline > 0 ? fill.Grown(outline) : null);
            texts[key] = masks;
        }

        return masks;
    }
}
