using Raylib_cs;
using Rl = Raylib_cs.Raylib;

namespace Heelrush.Engine.Raylib;

/// <summary>
/// Font files by family and weight, rasterised on demand at pixel sizes from a fixed ladder (so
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
    private readonly Dictionary<(string Family, bool Bold), (string? File, bool FakeBold)> resolved = [];
    private readonly Dictionary<(string Family, bool Bold), FontSource[]> chains = [];
    private readonly Dictionary<string, CharacterMap> maps = [];
    private readonly string fontsDirectory;
    private long frame;

    public FontCache(string fontsDirectory) => this.fontsDirectory = fontsDirectory;

    /// <summary>The file used for a family and weight; fake bold when the family has no bold file.</summary>
    public string? Resolve(string family, bool bold, out bool fakeBold)
    {
        if (!resolved.TryGetValue((family, bold), out var found))
        {
            found.File = Find(family, bold, out found.FakeBold);
            resolved[(family, bold)] = found;
        }

        fakeBold = found.FakeBold;
        return found.File;
    }

    /// <summary>
    /// The files a family draws from, in order: the CJK file has no Latin, Cyrillic or Hangul
    /// letters, so its chain goes on to the default family's file and a Hangul file.
    /// </summary>
    public IReadOnlyList<FontSource> Chain(string family, bool bold)
    {
        if (chains.TryGetValue((family, bold), out var chain))
        {
            return chain;
        }

        var list = new List<FontSource>();
        if (Resolve(family, bold, out var fakeBold) is { } primary)
        {
            list.Add(new FontSource(primary, fakeBold));
            if (family == FontFamilies.Cjk)
            {
                if (Resolve(FontFamilies.Default, bold, out var defaultFake) is { } latin && latin != primary)
                {
                    list.Add(new FontSource(latin, defaultFake));
                }

                var hangul = Path.Combine(fontsDirectory, "NanumGothic.ttf");
                if (File.Exists(hangul))
                {
                    list.Add(new FontSource(hangul, bold));
                }
            }
        }

        chain = [.. list];
        chains[(family, bold)] = chain;
        return chain;
    }

    /// <summary>The codepoints a file has glyphs for (read once per file).</summary>
    public CharacterMap MapOf(string file)
    {
        if (!maps.TryGetValue(file, out var map))
        {
            map = CharacterMap.Read(file);
            maps[file] = map;
        }

        return map;
    }

    /// <summary>Adds each codepoint a text needs to the set of the first file of the chain that has it.</summary>
    public void Require(IReadOnlyList<FontSource> chain, ReadOnlySpan<int> codepoints)
    {
        if (chain.Count == 1)
        {
            Require(chain[0].File, codepoints);
            return;
        }

        foreach (var cp in codepoints)
        {
            Require(chain[OwnerOf(chain, cp)].File, [cp]);
        }
    }

    /// <summary>Fills a face set with the chain's faces at a ladder size (the built-in font when the chain is empty).</summary>
    public void Fill(FaceSet set, IReadOnlyList<FontSource> chain, int pixels)
    {
        if (chain.Count == 0)
        {
            set.Reset(Get(null, pixels), fakeBold: false);
            return;
        }

        set.Clear();
        foreach (var source in chain)
        {
            set.Add(Get(source.File, pixels), source, chain.Count == 1 ? CharacterMap.Everything : MapOf(source.File));
        }
    }

    private int OwnerOf(IReadOnlyList<FontSource> chain, int cp)
    {
        for (var i = 0; i < chain.Count; i++)
        {
            if (MapOf(chain[i].File).Contains(cp))
            {
                return i;
            }
        }

        return 0;
    }

    private string? Find(string family, bool bold, out bool fakeBold)
    {
        fakeBold = false;
        if (family == FontFamilies.Cjk)
        {
            var cjk = Path.Combine(fontsDirectory, "DroidSansFallbackFull.ttf");
            if (File.Exists(cjk))
            {
                fakeBold = bold;
                return cjk;
            }
        }

        var file = Path.Combine(fontsDirectory, bold ? "DejaVuSans-Bold.ttf" : "DejaVuSans.ttf");
        if (File.Exists(file))
        {
            return file;
        }

        var regular = Path.Combine(fontsDirectory, "DejaVuSans.ttf");
        fakeBold = bold;
        return File.Exists(regular) ? regular : null;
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
    public unsafe FontFace Get(string? file, int pixels)
    {
        var key = (file ?? string.Empty, pixels);
        var version = file is null ? 0 : SetOf(file).Version;
        if (faces.TryGetValue(key, out var face) && face.Version == version)
        {
            face.LastUsed = frame;
            return face;
        }

        face?.Dispose();
        if (file is null)
        {
            face = new FontFace(Rl.GetFontDefault(), 0, owned: false);
        }
        else
        {
            var cps = SetOf(file).Sorted();
            var font = Rl.LoadFontEx(file, pixels, cps, cps.Length);
            if (font.Texture.Id == 0 || font.GlyphCount == 0)
            {
                face = new FontFace(Rl.GetFontDefault(), version, owned: false);
            }
            else
            {
                var texture = font.Texture;
                Rl.GenTextureMipmaps(&texture);
                font.Texture = texture;
                Rl.SetTextureFilter(font.Texture, TextureFilter.Trilinear);
                face = new FontFace(font, version, owned: true);
            }
        }

        face.LastUsed = frame;
        faces[key] = face;
        if (faces.Count > MaxFaces)
        {
            Evict();
        }

        return face;
    }

    public void Dispose()
    {
        foreach (var f in faces.Values)
        {
            f.Dispose();
        }

        faces.Clear();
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
