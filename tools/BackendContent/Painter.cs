/*
 * Holds a canvas of float colours that shapes, text and other pictures are blended into one after
 * another, so a later call covers an earlier one. Circle and RoundedRect hand Shape a signed
 * distance, from which it gets soft edges; Text and Picture take their coverage from a mask or
 * from a sampled image. ToPicture rounds the canvas to bytes and leaves it unchanged.
 */
namespace BackendContent;

/// <summary>An RGB picture being painted with soft-edged shapes and text masks, written out as RGBA.</summary>
internal sealed class Painter(int width, int height)
{
    /// <summary>
    /// Three floats per pixel, row by row from the top, black at first. Values are limited to the
    /// byte range only in ToPicture.
    /// </summary>
    private readonly float[] rgb = new float[width * height * 3];

    public int Width { get; } = width;

    public int Height { get; } = height;

    /// <summary>Paints every pixel with a colour of its position.</summary>
    public void Fill(Func<float, float, Rgb> colour)
    {
        for (var y = 0; y < Height; y++)
        {
            for (var x = 0; x < Width; x++)
            {
                Set(x, y, colour(x + 0.5f, y + 0.5f));
            }
        }
    }

    /// <summary>Blends a colour over the pixels a signed distance (negative inside) of a bounding box says are inside.</summary>
    public void Shape(float left, float top, float right, float bottom, Func<float, float, float> distance, Rgb colour, float opacity = 1)
    {
        // The box is widened by a pixel for the soft edge and cut to the canvas, because Blend
        // does not check its coordinates.
        for (var y = Math.Max(0, (int)top - 1); y < Math.Min(Height, (int)bottom + 2); y++)
        {
            for (var x = Math.Max(0, (int)left - 1); x < Math.Min(Width, (int)right + 2); x++)
            {
                // The edge fades over one pixel: distance -0.5 gives full cover, 0 gives half and
                // 0.5 none.
                var cover = Math.Clamp(0.5f - distance(x + 0.5f, y + 0.5f), 0, 1) * opacity;
                if (cover > 0)
                {
                    Blend(x, y, colour, cover);
                }
            }
        }
    }

    public void Circle(float cx, float cy, float r, Rgb colour, float opacity = 1) =>
        Shape(cx - r, cy - r, cx + r, cy + r, (x, y) => MathF.Sqrt(((x - cx) * (x - cx)) + ((y - cy) * (y - cy))) - r, colour, opacity);

    public void RoundedRect(float cx, float cy, float w, float h, float r, Rgb colour, float opacity = 1) =>
        Shape(cx - (w / 2), cy - (h / 2), cx + (w / 2), cy + (h / 2), (x, y) => RoundedBox(x - cx, y - cy, w / 2, h / 2, r), colour, opacity);

    /// <summary>A text mask centred on a point, in a colour, with an outline of another under it.</summary>
    public void Text(Mask fill, Mask? outline, float cx, float cy, Rgb colour, Rgb outlineColour, float opacity = 1)
    {
        // Centres the whole mask, margin included. The outline is read with the fill's
        // coordinates, so both masks must have the same size.
        var left = (int)MathF.Round(cx - (fill.Width / 2f));
        var top = (int)MathF.Round(cy - (fill.Height / 2f));
        for (var y = 0; y < fill.Height; y++)
        {
            for (var x = 0; x < fill.Width; x++)
            {
                var px = left + x;
                var py = top + y;
                if (px < 0 || py < 0 || px >= Width || py >= Height)
                {
                    continue;
                }

                // The outline goes first, so that the fill lies over it and their soft edges mix.
                if (outline is not null && outline[x, y] > 0)
                {
                    Blend(px, py, outlineColour, outline[x, y] * opacity);
                }

                if (fill[x, y] > 0)
                {
                    Blend(px, py, colour, fill[x, y] * opacity);
                }
            }
        }
    }

    /// <summary>Draws another picture scaled into a box (bilinear), under a rounded-corner clip.</summary>
    public void Picture(Picture picture, float left, float top, float size, float corner)
    {
        for (var y = Math.Max(0, (int)top); y < Math.Min(Height, (int)(top + size)); y++)
        {
            for (var x = Math.Max(0, (int)left); x < Math.Min(Width, (int)(left + size)); x++)
            {
                var cover = Math.Clamp(0.5f - RoundedBox(x + 0.5f - left - (size / 2), y + 0.5f - top - (size / 2), size / 2, size / 2, corner), 0, 1);
                // Maps pixel centre to pixel centre: a 512 wide picture drawn 128 wide puts its
                // first pixel at 0.5 / 128 * 512 - 0.5 = 1.5, halfway between source pixels 1 and
                // 2.
                var u = ((x + 0.5f - left) / size * picture.Width) - 0.5f;
                var v = ((y + 0.5f - top) / size * picture.Height) - 0.5f;
                var (colour, alpha) = Sample(picture, u, v);
                Blend(x, y, colour, cover * alpha);
            }
        }
    }

    public Picture ToPicture()
    {
        var rgba = new byte[Width * Height * 4];
        for (var i = 0; i < Width * Height; i++)
        {
            rgba[(i * 4) + 0] = ToByte(rgb[(i * 3) + 0]);
            rgba[(i * 4) + 1] = ToByte(rgb[(i * 3) + 1]);
            rgba[(i * 4) + 2] = ToByte(rgb[(i * 3) + 2]);
            // The canvas has no alpha of its own, so the result is fully opaque.
            rgba[(i * 4) + 3] = 255;
        }

        return new Picture(Width, Height, rgba);
    }

    /// <summary>
    /// Signed distance from a box centred on the origin: negative inside, 0 on the edge. For half
    /// sizes 10 and 5 and radius 2, the point (13, 0) has qx 5 and qy -3, so the distance is 5 - 2
    /// = 3.
    /// </summary>
    public static float RoundedBox(float x, float y, float halfWidth, float halfHeight, float radius)
    {
        var qx = Math.Abs(x) - (halfWidth - radius);
        var qy = Math.Abs(y) - (halfHeight - radius);
        var outside = MathF.Sqrt((Math.Max(qx, 0) * Math.Max(qx, 0)) + (Math.Max(qy, 0) * Math.Max(qy, 0)));
        return outside + Math.Min(Math.Max(qx, qy), 0) - radius;
    }

    private static (Rgb Colour, float Alpha) Sample(Picture picture, float u, float v)
    {
        var x0 = Math.Clamp((int)MathF.Floor(u), 0, picture.Width - 1);
        var y0 = Math.Clamp((int)MathF.Floor(v), 0, picture.Height - 1);
        var x1 = Math.Min(x0 + 1, picture.Width - 1);
        var y1 = Math.Min(y0 + 1, picture.Height - 1);
        // At the left border u can be below 0; x0 is then 0 and the clamp makes fx 0, which
        // repeats the border pixel instead of extrapolating.
        var fx = Math.Clamp(u - x0, 0, 1);
        var fy = Math.Clamp(v - y0, 0, 1);
        float Channel(int c) =>
            (((picture.Rgba[(((y0 * picture.Width) + x0) * 4) + c] * (1 - fx)) + (picture.Rgba[(((y0 * picture.Width) + x1) * 4) + c] * fx)) * (1 - fy))
            + (((picture.Rgba[(((y1 * picture.Width) + x0) * 4) + c] * (1 - fx)) + (picture.Rgba[(((y1 * picture.Width) + x1) * 4) + c] * fx)) * fy);
        return (new Rgb(Channel(0) / 255f, Channel(1) / 255f, Channel(2) / 255f), Channel(3) / 255f);
    }

    private void Set(int x, int y, Rgb c)
    {
        var i = ((y * Width) + x) * 3;
        (rgb[i], rgb[i + 1], rgb[i + 2]) = (c.R, c.G, c.B);
    }

    private void Blend(int x, int y, Rgb c, float a)
    {
        var i = ((y * Width) + x) * 3;
        // Moves the channel towards the colour by the share a: from 0.2 to 1 with a 0.25 gives
        // 0.4. With a 0 it stays, with 1 it is replaced.
        rgb[i] += (c.R - rgb[i]) * a;
        rgb[i + 1] += (c.G - rgb[i + 1]) * a;
        rgb[i + 2] += (c.B - rgb[i + 2]) * a;
    }

    /// <summary>
    /// The clamp comes before the cast, which would otherwise wrap a value over 255 round to a dark
    /// one.
    /// </summary>
    private static byte ToByte(float value) => (byte)Math.Clamp((int)MathF.Round(value * 255), 0, 255);
}
