namespace Heelrush.Engine;

/// <summary>
/// The font files each family draws from, per weight and in chain order, read once from a fonts
/// folder: the one place that knows which file holds which letters. The renderer rasterises the
/// faces it names, and text is measured and checked for missing glyphs with the same faces, so a
/// measured width is the width that is drawn.
/// </summary>
/// <remarks>
/// The default family is one file per weight; without a bold file the regular one is thickened.
/// The CJK file has no Latin, Cyrillic or Hangul letters, so its chain goes on to the default
/// family's file and then to a Hangul file. Files that are not there are left out of the chain.
/// </remarks>
public sealed class FontCatalogue
{
    private const string RegularFile = "DejaVuSans.ttf";
    private const string BoldFile = "DejaVuSans-Bold.ttf";
    private const string CjkFile = "DroidSansFallbackFull.ttf";
    private const string HangulFile = "NanumGothic.ttf";

    private static readonly Lock ContentLock = new();
    private static FontCatalogue? content;

    private readonly Lock gate = new();
    private readonly Dictionary<string, FontFile?> files = [];
    private readonly Dictionary<(string Family, bool Bold), FontChain> chains = [];

    /// <summary>A catalogue of the font files in a folder (read as they are first needed).</summary>
    public FontCatalogue(string directory)
    {
        ArgumentNullException.ThrowIfNull(directory);
        Directory = directory;
    }

    /// <summary>
    /// The catalogue of the content's fonts folder, made on first use and made again when the
    /// content folder is pointed elsewhere (so every user of the shared fonts reads them once).
    /// </summary>
    public static FontCatalogue Content
    {
        get
        {
            var directory = Path.Combine(Resources.ContentRoot, "fonts");
            lock (ContentLock)
            {
                if (content is null || content.Directory != directory)
                {
                    content = new FontCatalogue(directory);
                }

                return content;
            }
        }
    }

    /// <summary>The fonts folder.</summary>
    public string Directory { get; }

    /// <summary>The faces a family and weight draw from, first choice first (an unknown family draws as the default one).</summary>
    public FontChain Chain(string family, bool bold)
    {
        ArgumentNullException.ThrowIfNull(family);
        lock (gate)
        {
            if (!chains.TryGetValue((family, bold), out var chain))
            {
                chain = new FontChain([.. Build(family, bold).DistinctBy(f => f.Path)]);
                chains[(family, bold)] = chain;
            }

            return chain;
        }
    }

    /// <summary>The face that draws a codepoint in a family and weight; null when the family has no file.</summary>
    public CatalogueFace? FaceFor(string family, bool bold, int codepoint) => Chain(family, bold).FaceFor(codepoint);

    /// <summary>Whether some face of the family's chain has a glyph for a codepoint.</summary>
    public bool CanShow(string family, int codepoint, bool bold = false) => Chain(family, bold).CanShow(codepoint);

    /// <summary>How far the pen moves after a codepoint, in em, by the face that draws it (0 when no face has it).</summary>
    public float Advance(string family, bool bold, int codepoint) => Chain(family, bold).Advance(codepoint);

    /// <summary>Line metrics of the family's first regular face, in em (zeros when the family has no readable file).</summary>
    public FontLineMetrics LineMetrics(string family) => Chain(family, bold: false).Primary?.LineMetrics ?? default;

    private IEnumerable<CatalogueFace> Build(string family, bool bold)
    {
        if (family == FontFamilies.Cjk)
        {
            // The CJK file has a single weight: bold is thickened.
            if (Face(CjkFile, bold) is { } cjk)
            {
                yield return cjk;
            }

            foreach (var face in Build(FontFamilies.Default, bold))
            {
                yield return face;
            }

            if (Face(HangulFile, bold) is { } hangul)
            {
                yield return hangul;
            }

            yield break;
        }

        if ((bold ? Face(BoldFile, fakeBold: false) : null) is { } boldFace)
        {
            yield return boldFace;
        }
        else if (Face(RegularFile, bold) is { } regular)
        {
            yield return regular;
        }
    }

    /// <summary>A file of the folder as a face; null when it is not there. Each file is read once.</summary>
    private CatalogueFace? Face(string name, bool fakeBold)
    {
        var path = Path.Combine(Directory, name);
        if (!files.TryGetValue(path, out var file))
        {
            if (!System.IO.File.Exists(path))
            {
                return null;
            }

            file = Read(path);
            files[path] = file;
        }

        return new CatalogueFace(path, file, fakeBold);
    }

    private static FontFile? Read(string path)
    {
        try
        {
            return FontFile.Read(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidDataException)
        {
            // Kept in the chain without tables: the rasteriser may still manage to draw it.
            return null;
        }
    }
}
