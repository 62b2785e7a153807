namespace Heelrush.Engine.Raylib;

/// <summary>
/// The catalogue's font files, rasterised on demand at pixel sizes from a fixed ladder (so
/// that text is drawn close to one texel per pixel) and for exactly the codepoints the texts in use
/// need: a text with a new codepoint grows its file's set, and each face is rasterised again once
/// for the grown set.
/// </summary>
internal sealed class FontCache : IDisposable
{
    /// <summary>Pixel sizes faces are rasterised at, about 12% apart.</summary>
    public static readonly int[] Ladder = BuildLadder();

    private const int MaxFaces = 40;

    private readonly Dictionary<string, CodepointSet> sets = [];
    private readonly Dictionary<(string File, int Pixels), FontFace> faces = [];
    private readonly Dictionary<(string File, int Pixels), FontRaster> rasters = [];
    private long frame;

    public FontCache(FontCatalogue catalogue)
    {
        ArgumentNullException.ThrowIfNull(catalogue);
        Catalogue = catalogue;
    }

    /// <summary>Which files each family draws from and which of them has a codepoint.</summary>
    public FontCatalogue Catalogue { get; }

    /// <summary>The faces a family and weight draw from, first choice first.</summary>
    public FontChain Chain(string family, bool bold) => Catalogue.Chain(family, bold);

    /// <summary>Adds each codepoint a text needs to the set of the face of the chain that draws it.</summary>
    public void Require(FontChain chain, ReadOnlySpan<int> codepoints)
    {
        if (chain.Count == 1)
        {
            Require(chain[0].Path, codepoints);
            return;
        }

        foreach (var cp in codepoints)
        {
            Require(chain.FaceFor(cp)?.Path, [cp]);
        }
    }

    /// <summary>Fills a face set with the chain's faces at a ladder size (the built-in font when the chain is empty).</summary>
    public void Fill(FaceSet set, FontChain chain, int pixels)
    {
        if (chain.Count == 0)
        {
            set.Reset(Get(null, pixels), fakeBold: false);
            return;
        }

        set.Clear();
        set.Use(chain);
        foreach (var face in chain.Faces)
        {
            set.Add(Get(face.Path, pixels));
        }
    }

    /// <summary>The ladder size for a wanted pixel size (the next one up, capped at the largest).</summary>
    public static int Bucket(float pixels)
    {
        foreach (var size in Ladder)
        {
            if (size >= pixels - 0.5f)
            {
                return size;
            }
        }

        return Ladder[^1];
    }

    /// <summary>Marks the start of a frame (faces unused for a long while may be evicted).</summary>
    public void NextFrame() => frame++;

    /// <summary>Adds the codepoints a text needs to its file's set.</summary>
    public void Require(string? file, ReadOnlySpan<int> codepoints)
    {
        if (file is null)
        {
            return;
        }

        var set = SetOf(file);
        foreach (var cp in codepoints)
        {
            if (cp > ' ' && set.Codepoints.Add(cp))
            {
                set.Version++;
            }
        }
    }

    /// <summary>The face of a file at a ladder size, rasterised again if its codepoint set grew.</summary>
    public FontFace Get(string? file, int pixels)
    {
        var key = (file ?? string.Empty, pixels);
        var version = file is null ? 0 : SetOf(file).Version;
        if (faces.TryGetValue(key, out var face) && face.Version == version)
        {
            face.LastUsed = frame;
            return face;
        }

        face?.Dispose();
        if (file is not null && rasters.Remove(key, out var raster))
        {
            using (raster)
            {
                face = raster.Version == version ? FontFace.FromRaster(raster) : null;
            }
        }
        else
        {
            face = null;
        }

        face ??= file is null ? FontFace.BuiltIn(0) : FontFace.Load(file, pixels, SetOf(file).Sorted(), version) ?? FontFace.BuiltIn(version);
        face.LastUsed = frame;
        faces[key] = face;
        if (faces.Count > MaxFaces)
        {
            Evict();
        }

        return face;
    }

    /// <summary>
    /// Rasterises, side by side on the thread pool, the faces of these files and ladder sizes that
    /// are missing or out of date, for the next <see cref="Get"/> to pack and upload: a screen that
    /// shows many texts for the first time (the first frame) then waits for the slowest face, not
    /// for all of them one after another.
    /// </summary>
    public void Prefetch(IEnumerable<(string File, int Pixels)> wanted)
    {
        ArgumentNullException.ThrowIfNull(wanted);
        var jobs = new List<((string File, int Pixels) Key, int[] Codepoints, int Version)>();
        foreach (var key in wanted)
        {
            var set = SetOf(key.File);
            var current = faces.TryGetValue(key, out var face) && face.Version == set.Version;
            var pending = rasters.TryGetValue(key, out var raster) && raster.Version == set.Version;
            if (!current && !pending && !jobs.Exists(j => j.Key == key))
            {
                jobs.Add((key, set.Sorted(), set.Version));
            }
        }

        if (jobs.Count < 2)
        {
            return; // one face is made as fast where it is needed
        }

        var made = new FontRaster?[jobs.Count];
        Parallel.For(0, jobs.Count, i => made[i] = FontRaster.Rasterise(jobs[i].Key.File, jobs[i].Key.Pixels, jobs[i].Codepoints, jobs[i].Version));
        for (var i = 0; i < jobs.Count; i++)
        {
            if (made[i] is { } raster)
            {
                if (rasters.Remove(jobs[i].Key, out var stale))
                {
                    stale.Dispose();
                }

                rasters.Add(jobs[i].Key, raster);
            }
        }
    }

    public void Dispose()
    {
        foreach (var f in faces.Values)
        {
            f.Dispose();
        }

        faces.Clear();
        foreach (var r in rasters.Values)
        {
            r.Dispose();
        }

        rasters.Clear();
    }

    private static int[] BuildLadder()
    {
        var list = new List<int>();
        for (var s = 10f; s < 300f; s *= 1.12f)
        {
            var size = (int)MathF.Round(s);
            if (list.Count == 0 || list[^1] != size)
            {
                list.Add(size);
            }
        }

        return [.. list];
    }

    private void Evict()
    {
        (string, int) oldest = default;
        var oldestFrame = long.MaxValue;
        foreach (var (key, face) in faces)
        {
            if (face.LastUsed < oldestFrame && face.LastUsed < frame)
            {
                oldest = key;
                oldestFrame = face.LastUsed;
            }
        }

        if (oldestFrame != long.MaxValue && faces.Remove(oldest, out var evicted))
        {
            evicted.Dispose();
        }
    }

    private CodepointSet SetOf(string file)
    {
        if (!sets.TryGetValue(file, out var set))
        {
            set = new CodepointSet();
            for (var cp = 32; cp < 127; cp++)
            {
                set.Codepoints.Add(cp);
            }

            sets[file] = set;
        }

        return set;
    }

    private sealed class CodepointSet
    {
        private int[]? sorted;
        private int sortedVersion = -1;

        public HashSet<int> Codepoints { get; } = [];

        public int Version { get; set; }

        public int[] Sorted()
        {
            if (sorted is null || sortedVersion != Version)
            {
                sorted = [.. Codepoints.Order()];
                sortedVersion = Version;
            }

            return sorted;
        }
    }
}
