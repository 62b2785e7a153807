namespace BackendContent;

/// <summary>A coverage mask, 0 to 1 per pixel, rows from the top: text ready to be painted in any colour.</summary>
internal sealed class Mask(int width, int height)
{
    public int Width { get; } = width;

    public int Height { get; } = height;

    public float[] Coverage { get; } = new float[width * height];

    public float this[int x, int y] => x < 0 || y < 0 || x >= Width || y >= Height ? 0 : Coverage[(y * Width) + x];

    /// <summary>Adds a weight over the span [x0, x1) of a row, with the partial pixels at its ends.</summary>
    public void AddSpan(int y, float x0, float x1, float weight)
    {
        x0 = Math.Clamp(x0, 0, Width);
        x1 = Math.Clamp(x1, 0, Width);
        for (var x = (int)x0; x < x1 && x < Width; x++)
        {
            var covered = Math.Min(x + 1, x1) - Math.Max(x, x0);
            Coverage[(y * Width) + x] = Math.Min(1, Coverage[(y * Width) + x] + (covered * weight));
        }
    }

    /// <summary>The mask grown by a radius: the shape of an outline drawn around it.</summary>
    public Mask Grown(float radius)
    {
        var grown = new Mask(Width, Height);
        var r = (int)MathF.Ceiling(radius);
        for (var y = 0; y < Height; y++)
        {
            for (var x = 0; x < Width; x++)
            {
                var best = 0f;
                for (var dy = -r; dy <= r && best < 1; dy++)
                {
                    for (var dx = -r; dx <= r; dx++)
                    {
                        var d = MathF.Sqrt((dx * dx) + (dy * dy));
                        if (d <= radius + 0.5f)
                        {
                            best = Math.Max(best, this[x + dx, y + dy] * Math.Clamp(radius + 0.5f - d, 0, 1));
                        }
                    }
                }

                grown.Coverage[(y * Width) + x] = best;
            }
        }

        return grown;
    }
}
