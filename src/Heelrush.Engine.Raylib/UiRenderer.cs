using System.Numerics;
using Raylib_cs;
using Rl = Raylib_cs.Raylib;

namespace Heelrush.Engine.Raylib;

/// <summary>
/// Draws the canvases in draw order: procedural image shapes with outline, soft shadow and fill,
/// and labels with outlined TTF text, all through one affine map from each element's local space
/// to window pixels, so rotation and scale apply to both.
/// </summary>
internal sealed unsafe class UiRenderer : IDisposable
{
    private const float LineSpacing = 1.15f;

    private readonly ShapeGeometry geometry = new();
    private readonly List<Vector2> triangles = [];
    private readonly List<float> shades = [];
    private readonly TextLayout layout = new();
    private readonly FaceSet faceSet = new();
    private readonly Dictionary<Texture2D, (Raylib_cs.Texture2D Device, int Version, bool Used)> pictures = new(ReferenceEqualityComparer.Instance);
    private readonly List<Texture2D> unusedPictures = [];
    private readonly Dictionary<Label, CachedLabel> cachedLabels = new(ReferenceEqualityComparer.Instance);
    private readonly List<Label> unusedLabels = [];
    private readonly List<(string File, int Pixels)> wantedFaces = [];

    // GL's names for the blend factors and equation of a label drawn into its own texture.
    private const int GlOne = 1;
    private const int GlSrcAlpha = 0x0302;
    private const int GlOneMinusSrcAlpha = 0x0303;
    private const int GlFuncAdd = 0x8006;

    private int frameNumber;
    private bool measuring;
    private Vector2 measuredMin;
    private Vector2 measuredMax;

    public UiRenderer(FontCache fonts) => Fonts = fonts;

    public FontCache Fonts { get; }

    /// <summary>The affine map from canvas units (y up) to window pixels (y down) of a game area.</summary>
    public static Matrix3x2 CanvasToWindow(GameArea area) =>
        new(area.ScaleX, 0f, 0f, -area.ScaleY, area.X, area.Y + (Canvas.ReferenceHeight * area.ScaleY));

    private readonly List<Graphic> drawOrder = [];
    private readonly DamageTracker damage = new();

    /// <summary>
    /// Draws the canvases over the game area, or only into the given boxes of it (window pixels,
    /// not overlapping) after <see cref="AddDamage"/> found what changed; graphics wholly outside
    /// a box are skipped there.
    /// </summary>
    public void Draw(World world, GameArea area, IReadOnlyList<ScreenRect>? boxes = null)
    {
        Fonts.NextFrame();
        frameNumber++;
        var graphics = drawOrder;
        world.Events.DrawOrder(graphics);
        if (graphics.Count == 0)
        {
            return;
        }

        var toWindow = CanvasToWindow(area);
        PrefetchFaces(graphics, toWindow, area.ScaleX);
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableBackfaceCulling();
        if (boxes is null)
        {
            DrawBox(graphics, area, toWindow, ScreenRect.Of(area), culled: false);
        }
        else
        {
            // What no box reaches this frame is still on screen: its pictures stay loaded.
            KeepPictures(graphics);
            foreach (var box in boxes)
            {
                DrawBox(graphics, area, toWindow, box, culled: true);
            }
        }

        Rlgl.EnableBackfaceCulling();
        FreeUnusedPictures();
        FreeUnusedLabels();
    }

    private void DrawBox(List<Graphic> graphics, GameArea area, Matrix3x2 toWindow, ScreenRect box, bool culled)
    {
        Rl.BeginScissorMode(box.X, box.Y, box.Width, box.Height);
        foreach (var g in graphics)
        {
            if (g.GameObject.GetComponent<RectTransform>() is not { } rect
                || (culled && damage.TryBounds(g, out var bounds) && !bounds.Intersects(box)))
            {
                continue;
            }

            var dim = g.GetComponentInParent<Button>() is { Interactable: false, DimWhenNotInteractable: true };
            switch (g)
            {
                case Image image:
                    DrawImage(image, rect, toWindow, dim);
                    break;
                case Label label:
                    DrawLabel(label, rect, toWindow, dim, area.ScaleX, box);
                    break;
            }
        }

        Rlgl.DrawRenderBatchActive();
        Rl.EndScissorMode();
    }

    private void KeepPictures(List<Graphic> graphics)
    {
        foreach (var g in graphics)
        {
            if (g is Image { Texture: { } picture } && pictures.TryGetValue(picture, out var entry))
            {
                pictures[picture] = entry with { Used = true };
            }
            else if (g is Label label && cachedLabels.TryGetValue(label, out var cached))
            {
                cached.Used = true;
            }
        }
    }

    /// <summary>
    /// Finds what the canvases' next drawing over the game area changes against the last, graphic
    /// by graphic in draw order: adds the window boxes that change to <paramref name="into"/>, or
    /// returns false when every pixel may.
    /// </summary>
    public bool AddDamage(World world, GameArea area, List<ScreenRect> into)
    {
        var graphics = drawOrder;
        world.Events.DrawOrder(graphics);
        damage.Begin(area.GetHashCode());
        var toWindow = CanvasToWindow(area);

        // A label's bounds come from its laid-out text: faces it needs are rasterised side by side
        // first, as for drawing, rather than one by one as each label is measured.
        PrefetchFaces(graphics, toWindow, area.ScaleX);
        var order = 0;
        foreach (var g in graphics)
        {
            if (g.GameObject.GetComponent<RectTransform>() is not { } rect)
            {
                continue;
            }

            // Later graphics paint over earlier ones, so a graphic's place in the order is part of its look.
            var hash = default(HashCode);
            hash.Add(order++);
            hash.Add(rect.LocalToCanvas());
            hash.Add(rect.LocalRect());
            hash.Add(g.GetComponentInParent<Button>() is { Interactable: false, DimWhenNotInteractable: true });
            switch (g)
            {
                case Image image:
                    hash.Add(image.Color);
                    hash.Add(image.OutlineColor);
                    hash.Add(image.OutlineWidth);
                    hash.Add(image.CornerRadius);
                    hash.Add(image.FillAmount);
                    hash.Add(image.FillMethod);
                    hash.Add(image.PreserveAspect);
                    hash.Add(image.Shadow);
                    hash.Add(image.Shape);
                    if (image.Texture is { } picture)
                    {
                        hash.Add(System.Runtime.CompilerServices.RuntimeHelpers.GetHashCode(picture));
                        hash.Add(picture.Version);
                    }

                    break;
                case Label label:
                    hash.Add(label.Text);
                    hash.Add(label.Font);
                    hash.Add(label.FontSize);
                    hash.Add(label.Bold);
                    hash.Add(label.Color);
                    hash.Add(label.OutlineColor);
                    hash.Add(label.OutlineWidth);
                    hash.Add(label.Alignment);
                    hash.Add(label.Wrap);
                    break;
            }

            if (damage.Note(g, hash.ToHashCode()))
            {
                damage.Bounds(Bounds(g, rect, toWindow, area.ScaleX));
            }
        }

        return damage.End(into);
    }

    /// <summary>
    /// The window pixels a graphic may touch: an image's rect grown by its outline, rim and
    /// shadow; a label's laid-out text grown by its outline, the glyphs' overhang and fake bold.
    /// </summary>
    private ScreenRect Bounds(Graphic g, RectTransform rect, Matrix3x2 toWindow, float pixelsPerUnit)
    {
        var (min, size) = rect.LocalRect();
        var m = rect.LocalToCanvas() * toWindow;
        var pixel = 1f / MathF.Max(AxisScale(m), 1e-4f);
        var lo = min;
        var hi = min + size;
        var grow = 2f * pixel;
        var drop = 0f;
        switch (g)
        {
            case Image image:
                grow += MathF.Max(image.OutlineWidth, 0f);
                if (image.Shadow)
                {
                    var shadow = Math.Clamp(MathF.Min(size.X, size.Y) * 0.07f, 5f, 22f);
                    grow += shadow * 1.2f;
                    drop = shadow * 0.9f * AxisScale(toWindow);
                }

                break;
            case Label label:
                if (!Arrange(label, min, size, AxisScale(m), pixelsPerUnit, out var top, out var horizontal))
                {
                    return ScreenRect.Empty;
                }

                var width = layout.Width;
                var left = horizontal switch
                {
                    0 => min.X,
                    2 => min.X + size.X - width,
                    _ => min.X + ((size.X - width) / 2f),
                };
                var lines = layout.Lines.Count;
                var fontSize = label.FontSize;
                lo = new Vector2(left, top - (fontSize + ((lines - 1) * fontSize * LineSpacing)));
                hi = new Vector2(left + width, top);
                grow += (0.5f * fontSize) + MathF.Max(label.OutlineWidth, 0f) + MathF.Max(1f, fontSize / 28f);
                break;
        }

        lo -= new Vector2(grow);
        hi += new Vector2(grow);
        var a = Vector2.Transform(lo, m);
        var b = Vector2.Transform(new Vector2(hi.X, lo.Y), m);
        var c = Vector2.Transform(hi, m);
        var d = Vector2.Transform(new Vector2(lo.X, hi.Y), m);
        var boxMin = Vector2.Min(Vector2.Min(a, b), Vector2.Min(c, d));
        var boxMax = Vector2.Max(Vector2.Max(a, b), Vector2.Max(c, d));
        return ScreenRect.Covering(boxMin.X, boxMin.Y, boxMax.X, boxMax.Y + drop).Grow(1);
    }

    /// <summary>Width and height of a text in canvas units, laid out as a label would be.</summary>
    public Vector2 Measure(string text, string family, float fontSize, bool bold, float? wrapWidth, float pixelsPerUnit)
    {
        var chain = Fonts.Chain(family, bold);
        layout.Decode(text);
        Fonts.Require(chain, layout.Codepoints);
        Fonts.Fill(faceSet, chain, FontCache.Bucket(fontSize * pixelsPerUnit));
        layout.Layout(fontSize, wrapWidth, faceSet);
        var lines = layout.Lines.Count;
        return new Vector2(layout.Width, lines == 0 ? 0f : fontSize + ((lines - 1) * fontSize * LineSpacing));
    }

    public void Dispose()
    {
        foreach (var entry in pictures.Values)
        {
            Rl.UnloadTexture(entry.Device);
        }

        pictures.Clear();
        foreach (var cached in cachedLabels.Values)
        {
            cached.Dispose();
        }

        cachedLabels.Clear();
        Fonts.Dispose();
    }

    private static Color Dimmed(Color c)
    {
        var grey = (c.R * 0.3f) + (c.G * 0.59f) + (c.B * 0.11f);
        return new Color(Mathf.Lerp(c.R, grey, 0.6f) * 0.8f, Mathf.Lerp(c.G, grey, 0.6f) * 0.8f, Mathf.Lerp(c.B, grey, 0.6f) * 0.8f, c.A);
    }

    private static Color Shaded(Color c, float shade) => shade >= 1f
        ? new Color(c.R + ((1f - c.R) * (shade - 1f)), c.G + ((1f - c.G) * (shade - 1f)), c.B + ((1f - c.B) * (shade - 1f)), c.A)
        : new Color(c.R * shade, c.G * shade, c.B * shade, c.A);

    private static float AxisScale(Matrix3x2 m) => new Vector2(m.M11, m.M12).Length();

    private void DrawImage(Image image, RectTransform rect, Matrix3x2 toWindow, bool dim)
    {
        var (min, size) = rect.LocalRect();
        if (size.X <= 0f || size.Y <= 0f || image.FillAmount <= 0f)
        {
            return;
        }

        var m = rect.LocalToCanvas() * toWindow;
        var color = dim ? Dimmed(image.Color) : image.Color;
        var outline = dim ? Dimmed(image.OutlineColor) : image.OutlineColor;
        var outlineWidth = outline.A > 0f ? MathF.Max(image.OutlineWidth, 0f) : 0f;
        geometry.Build(image.Shape, min, size, image.CornerRadius);

        // Without multisampling the edges would step; a one-pixel rim fading out smooths them.
        var pixel = 1f / MathF.Max(AxisScale(m), 1e-4f);
        var whole = image.FillAmount >= 1f;
        if (image.Shadow && (color.A > 0f || outlineWidth > 0f))
        {
            // A soft shadow dropped straight down on screen, fading out over a blur distance.
            var drop = Math.Clamp(MathF.Min(size.X, size.Y) * 0.07f, 5f, 22f);
            var offset = new Vector2(0f, drop * 0.9f * AxisScale(toWindow));
            var shadow = new Color(0.08f, 0.02f, 0.16f, MathF.Max(color.A, outline.A) * 0.3f);
            Emit(outlineWidth, image, min, size, m, shadow, offset);
            if (whole)
            {
                EmitRim(outlineWidth, drop * 1.2f, m, shadow, offset);
            }
        }

        if (outlineWidth > 0f)
        {
            Emit(outlineWidth, image, min, size, m, outline, Vector2.Zero);
            if (whole)
            {
                EmitRim(outlineWidth, pixel, m, outline, Vector2.Zero);
            }
        }

        if (color.A > 0f)
        {
            Emit(0f, image, min, size, m, color, Vector2.Zero);
            if (whole)
            {
                EmitRim(0f, pixel, m, color, Vector2.Zero);
            }

            if (image.Texture is { } picture)
            {
                DrawPicture(picture, image, min, size, m);
            }

            geometry.DetailShades(shades);
            foreach (var shade in shades)
            {
                triangles.Clear();
                geometry.Triangulate(0f, triangles, details: true, shade);
                FillClipper.Clip(triangles, 0, min, size, image.FillMethod, image.FillAmount);
                EmitTriangles(m, Shaded(color, shade), Vector2.Zero);
            }
        }
    }

    // A picture is tinted by the image colour and drawn over the rect, centred and fitted when its
    // aspect is kept; pictures not drawn in a frame give their device texture back.
    private void DrawPicture(Texture2D picture, Image image, Vector2 min, Vector2 size, Matrix3x2 m)
    {
        var device = Upload(picture);
        var at = min;
        var extent = size;
        if (image.PreserveAspect)
        {
            var scale = MathF.Min(size.X / picture.Width, size.Y / picture.Height);
            extent = new Vector2(picture.Width * scale, picture.Height * scale);
            at = min + ((size - extent) / 2f);
        }

        var c = image.Color.ToRaylib();
        Rlgl.DrawRenderBatchActive();
        Rlgl.SetTexture(device.Id);
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.Color4ub(c.R, c.G, c.B, c.A);

        // Canvas y runs up and picture rows run down: the rect's top edge takes row 0.
        Corner(new Vector2(at.X, at.Y + extent.Y), 0f, 0f);
        Corner(at, 0f, 1f);
        Corner(new Vector2(at.X + extent.X, at.Y), 1f, 1f);
        Corner(at + extent, 1f, 0f);
        Rlgl.End();
        Rlgl.SetTexture(0);
        Rlgl.DrawRenderBatchActive();

        void Corner(Vector2 p, float u, float v)
        {
            var w = Vector2.Transform(p, m);
            Rlgl.TexCoord2f(u, v);
            Rlgl.Vertex2f(w.X, w.Y);
        }
    }

    private Raylib_cs.Texture2D Upload(Texture2D picture)
    {
        if (pictures.TryGetValue(picture, out var entry))
        {
            if (entry.Version != picture.Version)
            {
                fixed (byte* data = picture.Pixels)
                {
                    Rl.UpdateTexture(entry.Device, data);
                }
            }

            pictures[picture] = (entry.Device, picture.Version, true);
            return entry.Device;
        }

        Raylib_cs.Texture2D device;
        fixed (byte* data = picture.Pixels)
        {
            var rlImage = new Raylib_cs.Image
            {
                Data = data,
                Width = picture.Width,
                Height = picture.Height,
                Mipmaps = 1,
                Format = PixelFormat.UncompressedR8G8B8A8,
            };
            device = Rl.LoadTextureFromImage(rlImage);
        }

        Rl.SetTextureFilter(device, TextureFilter.Bilinear);
        pictures[picture] = (device, picture.Version, true);
        return device;
    }

    private void FreeUnusedPictures()
    {
        if (pictures.Count == 0)
        {
            return;
        }

        unusedPictures.Clear();
        foreach (var (picture, entry) in pictures)
        {
            if (!entry.Used)
            {
                unusedPictures.Add(picture);
            }
        }

        foreach (var picture in unusedPictures)
        {
            Rl.UnloadTexture(pictures[picture].Device);
            pictures.Remove(picture);
        }

        foreach (var picture in pictures.Keys.ToArray())
        {
            pictures[picture] = pictures[picture] with { Used = false };
        }
    }

    private void EmitRim(float grow, float width, Matrix3x2 m, Color color, Vector2 pixelOffset)
    {
        triangles.Clear();
        geometry.TriangulateRim(grow, width, triangles);
        if (triangles.Count == 0)
        {
            return;
        }

        var c = color.ToRaylib();
        Rlgl.CheckRenderBatchLimit(triangles.Count);
        Rlgl.SetTexture(Rlgl.GetTextureIdDefault());
        Rlgl.Begin(DrawMode.Triangles);
        for (var i = 0; i < triangles.Count; i++)
        {
            // Points run (edge, edge, rim), (edge, rim, rim).
            var k = i % 6;
            var edge = k is 0 or 1 or 3;
            Rlgl.Color4ub(c.R, c.G, c.B, edge ? c.A : (byte)0);
            var p = Vector2.Transform(triangles[i], m) + pixelOffset;
            Rlgl.Vertex2f(p.X, p.Y);
        }

        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    private void Emit(float grow, Image image, Vector2 min, Vector2 size, Matrix3x2 m, Color color, Vector2 pixelOffset)
    {
        triangles.Clear();
        geometry.Triangulate(grow, triangles);
        FillClipper.Clip(triangles, 0, min, size, image.FillMethod, image.FillAmount);
        EmitTriangles(m, color, pixelOffset);
    }

    private void EmitTriangles(Matrix3x2 m, Color color, Vector2 pixelOffset)
    {
        if (triangles.Count == 0)
        {
            return;
        }

        var c = color.ToRaylib();
        Rlgl.CheckRenderBatchLimit(triangles.Count);
        Rlgl.SetTexture(Rlgl.GetTextureIdDefault());
        Rlgl.Begin(DrawMode.Triangles);
        Rlgl.Color4ub(c.R, c.G, c.B, c.A);
        foreach (var v in triangles)
        {
            var p = Vector2.Transform(v, m) + pixelOffset;
            Rlgl.Vertex2f(p.X, p.Y);
        }

        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    // Rasterise for the element's resting size; a shrinking tween scales the texture down
    // (it has mipmaps) rather than loading a face per frame.
    private static int FacePixels(Label label, float scale, float pixelsPerUnit) =>
        FontCache.Bucket(label.FontSize * MathF.Max(scale / MathF.Max(pixelsPerUnit, 1e-4f), 1f) * pixelsPerUnit);

    /// <summary>Has the faces this frame's labels will draw with rasterised together, before any is drawn.</summary>
    private void PrefetchFaces(List<Graphic> graphics, Matrix3x2 toWindow, float pixelsPerUnit)
    {
        wantedFaces.Clear();
        foreach (var g in graphics)
        {
            if (g is not Label { FontSize: > 0f } label || string.IsNullOrEmpty(label.Text) || (label.Color.A <= 0f && label.OutlineColor.A <= 0f)
                || g.GameObject.GetComponent<RectTransform>() is not { } rect)
            {
                continue;
            }

            var chain = Fonts.Chain(label.Font, label.Bold);
            layout.Decode(label.Text);
            Fonts.Require(chain, layout.Codepoints);
            var pixels = FacePixels(label, AxisScale(rect.LocalToCanvas() * toWindow), pixelsPerUnit);
            foreach (var face in chain.Faces)
            {
                wantedFaces.Add((face.Path, pixels));
            }
        }

        Fonts.Prefetch(wantedFaces);
    }

    /// <summary>
    /// Lays a label's text out in <see cref="layout"/> with the faces of its size in <see cref="faceSet"/>:
    /// the top of its first line and its alignment across (0 left, 1 centre, 2 right); false when it has no text to draw.
    /// </summary>
    private bool Arrange(Label label, Vector2 min, Vector2 size, float scale, float pixelsPerUnit, out float top, out int horizontal)
    {
        top = 0f;
        horizontal = 0;
        if (string.IsNullOrEmpty(label.Text) || label.FontSize <= 0f)
        {
            return false;
        }

        var chain = Fonts.Chain(label.Font, label.Bold);
        layout.Decode(label.Text);
        Fonts.Require(chain, layout.Codepoints);
        Fonts.Fill(faceSet, chain, FacePixels(label, scale, pixelsPerUnit));
        var fontSize = label.FontSize;
        layout.Layout(fontSize, label.Wrap ? size.X : null, faceSet);
        var blockHeight = fontSize + ((layout.Lines.Count - 1) * fontSize * LineSpacing);
        top = label.Alignment switch
        {
            TextAlignment.UpperLeft or TextAlignment.UpperCenter or TextAlignment.UpperRight => min.Y + size.Y,
            TextAlignment.LowerLeft or TextAlignment.LowerCenter or TextAlignment.LowerRight => min.Y + blockHeight,
            _ => min.Y + (size.Y / 2f) + (blockHeight / 2f),
        };
        horizontal = label.Alignment switch
        {
            TextAlignment.UpperLeft or TextAlignment.MiddleLeft or TextAlignment.LowerLeft => 0,
            TextAlignment.UpperRight or TextAlignment.MiddleRight or TextAlignment.LowerRight => 2,
            _ => 1,
        };
        return true;
    }

    private void DrawLabel(Label label, RectTransform rect, Matrix3x2 toWindow, bool dim, float pixelsPerUnit, ScreenRect scissor)
    {
        var (min, size) = rect.LocalRect();
        var m = rect.LocalToCanvas() * toWindow;
        var scale = AxisScale(m);
        var color = dim ? Dimmed(label.Color) : label.Color;
        var outline = dim ? Dimmed(label.OutlineColor) : label.OutlineColor;
        if (color.A <= 0f && outline.A <= 0f)
        {
            return;
        }

        if (!Arrange(label, min, size, scale, pixelsPerUnit, out var top, out var horizontal))
        {
            return;
        }

        var faces = faceSet;
        var fontSize = label.FontSize;
        var outlinePixels = outline.A > 0f ? label.OutlineWidth * scale : 0f;
        var directions = outlinePixels <= 0.25f ? 0 : outlinePixels <= 2.5f ? 8 : 16;
        var text = new LabelText(faces, min, size, top, horizontal, fontSize, color, outline, outlinePixels, directions, scale);
        var fakeBold = false;
        for (var f = 0; f < faces.Count; f++)
        {
            fakeBold |= faces.FakeBold(f);
        }

        // A label of one or two passes costs no more drawn directly than its cached picture would.
        if (directions == 0 && !fakeBold)
        {
            DrawPasses(text, m);
            return;
        }

        var look = new LabelLook(label.Text, label.Font, label.Bold, fontSize, color, outline, label.OutlineWidth, label.Alignment, label.Wrap, min, size);
        if (!cachedLabels.TryGetValue(label, out var cached))
        {
            cached = new CachedLabel();
            cachedLabels.Add(label, cached);
        }

        cached.Used = true;
        if (cached.Look != look)
        {
            // A look seen for the first time may be gone next frame (a count-up, a fade): draw it
            // directly, and keep a picture only once it holds for a second frame.
            cached.Look = look;
            cached.Ready = false;
            DrawPasses(text, m);
            return;
        }

        // Within this band of the picture's own scale (a control's gentle pulse) the picture is
        // resampled; further off it would blur or alias, so it is drawn again at the new scale,
        // unless it was already redrawn last frame: a label that keeps growing or shrinking is
        // drawn directly rather than into a texture every frame.
        var fits = cached.Ready && scale <= cached.Scale * 1.1f && scale >= cached.Scale * 0.75f;
        if (!fits && cached.DrawnFrame == frameNumber - 1)
        {
            DrawPasses(text, m);
            return;
        }

        if (!fits && !DrawIntoCache(cached, text, m, scissor))
        {
            DrawPasses(text, m);
            return;
        }

        DrawCached(cached, m);
    }

    /// <summary>All passes of a label: the outline ring of offset copies, then the fill.</summary>
    private void DrawPasses(in LabelText text, Matrix3x2 m)
    {
        for (var d = 0; d < text.Directions; d++)
        {
            var a = d * 2f * MathF.PI / text.Directions;
            var offset = new Vector2(MathF.Cos(a), MathF.Sin(a)) * text.OutlinePixels;
            DrawText(text.Faces, m, text.Min, text.Size, text.Top, text.Horizontal, text.FontSize, text.Outline, offset, text.Scale);
        }

        if (text.Color.A > 0f)
        {
            DrawText(text.Faces, m, text.Min, text.Size, text.Top, text.Horizontal, text.FontSize, text.Color, Vector2.Zero, text.Scale);
        }
    }

    /// <summary>
    /// Draws a label's passes into its own texture, placed so that drawn back with the same map its
    /// texels fall exactly on the window's pixels: the picture is then the one direct drawing makes.
    /// </summary>
    private bool DrawIntoCache(CachedLabel cached, in LabelText text, Matrix3x2 m, ScreenRect scissor)
    {
        // The window-pixel box of the glyph quads, grown by the outline ring, the fake-bold shift and a pixel.
        measuring = true;
        measuredMin = new Vector2(float.MaxValue);
        measuredMax = new Vector2(float.MinValue);
        DrawText(text.Faces, m, text.Min, text.Size, text.Top, text.Horizontal, text.FontSize, text.Color, Vector2.Zero, text.Scale);
        measuring = false;
        if (measuredMin.X > measuredMax.X)
        {
            return false;
        }

        var margin = text.OutlinePixels + MathF.Max(1f, text.FontSize * text.Scale / 28f) + 2f;
        var x0 = MathF.Floor(measuredMin.X - margin);
        var y0 = MathF.Floor(measuredMin.Y - margin);
        var width = (int)MathF.Ceiling(measuredMax.X + margin - x0);
        var height = (int)MathF.Ceiling(measuredMax.Y + margin - y0);
        if (width <= 0 || height <= 0 || width > 4096 || height > 4096 || !Matrix3x2.Invert(m, out var toLabel))
        {
            return false;
        }

        var target = cached.Target(width, height);
        if (target.Id == 0)
        {
            return false;
        }

        Rlgl.DrawRenderBatchActive();
        var savedModelView = Rlgl.GetMatrixModelview();
        var savedProjection = Rlgl.GetMatrixProjection();
        Rl.EndScissorMode();
        Rl.BeginTextureMode(target);
        Rl.ClearBackground(new Raylib_cs.Color(0, 0, 0, 0));

        // Colour blends as on screen; alpha adds up as coverage, so the texture holds the passes
        // premultiplied and lays over the window with the same result as drawing them there.
        Rlgl.SetBlendFactorsSeparate(GlSrcAlpha, GlOneMinusSrcAlpha, GlOne, GlOneMinusSrcAlpha, GlFuncAdd, GlFuncAdd);
        Rl.BeginBlendMode(BlendMode.CustomSeparate);
        DrawPasses(text, m * Matrix3x2.CreateTranslation(-x0, -y0));
        Rl.EndBlendMode();
        Rl.EndTextureMode();

        // Ending the texture pass resets the screen's matrices and viewport to raylib's defaults.
        Rlgl.SetMatrixProjection(savedProjection);
        Rlgl.SetMatrixModelView(savedModelView);
        Rl.BeginScissorMode(scissor.X, scissor.Y, scissor.Width, scissor.Height);

        cached.Corners[0] = Vector2.Transform(new Vector2(x0, y0), toLabel);
        cached.Corners[1] = Vector2.Transform(new Vector2(x0 + width, y0), toLabel);
        cached.Corners[2] = Vector2.Transform(new Vector2(x0 + width, y0 + height), toLabel);
        cached.Corners[3] = Vector2.Transform(new Vector2(x0, y0 + height), toLabel);
        cached.Scale = text.Scale;
        cached.DrawnFrame = frameNumber;
        cached.Ready = true;
        return true;
    }

    private static void DrawCached(CachedLabel cached, Matrix3x2 m)
    {
        Rlgl.DrawRenderBatchActive();
        Rl.BeginBlendMode(BlendMode.AlphaPremultiply);
        Rlgl.SetTexture(cached.Texture.Id);
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.Color4ub(255, 255, 255, 255);

        // The target's rows are stored bottom-up: its top edge is v = 1.
        Corner(cached.Corners[0], 0f, 1f);
        Corner(cached.Corners[3], 0f, 0f);
        Corner(cached.Corners[2], 1f, 0f);
        Corner(cached.Corners[1], 1f, 1f);
        Rlgl.End();
        Rlgl.SetTexture(0);
        Rl.EndBlendMode();

        void Corner(Vector2 local, float u, float v)
        {
            var p = Vector2.Transform(local, m);
            Rlgl.TexCoord2f(u, v);
            Rlgl.Vertex2f(p.X, p.Y);
        }
    }

    private void FreeUnusedLabels()
    {
        unusedLabels.Clear();
        foreach (var (label, cached) in cachedLabels)
        {
            if (!cached.Used)
            {
                unusedLabels.Add(label);
            }

            cached.Used = false;
        }

        foreach (var label in unusedLabels)
        {
            cachedLabels[label].Dispose();
            cachedLabels.Remove(label);
        }
    }

    private void DrawText(FaceSet faces, Matrix3x2 m, Vector2 min, Vector2 size, float top, int horizontal, float fontSize, Color color, Vector2 pixelOffset, float scale)
    {
        // One pass per face of the chain and page of its atlas (each its own texture), each drawing only its own glyphs.
        for (var f = 0; f < faces.Count; f++)
        {
            for (var page = 0; page < faces.Face(f).Pages.Length; page++)
            {
                DrawTextPass(faces, f, page, m, min, size, top, horizontal, fontSize, color, pixelOffset);
                if (faces.FakeBold(f))
                {
                    DrawTextPass(faces, f, page, m, min, size, top, horizontal, fontSize, color, pixelOffset + new Vector2(MathF.Max(1f, fontSize * scale / 28f), 0f));
                }
            }
        }
    }

    private void DrawTextPass(FaceSet faces, int faceIndex, int page, Matrix3x2 m, Vector2 min, Vector2 size, float top, int horizontal, float fontSize, Color color, Vector2 pixelOffset)
    {
        var face = faces.Face(faceIndex);
        var single = faces.Count == 1;
        var texture = face.Pages[page];
        var k = fontSize / face.BaseSize;
        var pad = face.Padding;
        var texW = (float)texture.Width;
        var texH = (float)texture.Height;
        var c = color.ToRaylib();
        var codepoints = layout.Codepoints;
        var lineTop = top;
        var lines = layout.Lines;
        for (var l = 0; l < lines.Count; l++)
        {
            var line = lines[l];
            var x = min.X + (horizontal switch
            {
                0 => 0f,
                2 => size.X - line.Width,
                _ => (size.X - line.Width) / 2f,
            });
            if (!measuring)
            {
                Rlgl.CheckRenderBatchLimit(line.Count * 4);
                Rlgl.SetTexture(texture.Id);
                Rlgl.Begin(DrawMode.Quads);
                Rlgl.Color4ub(c.R, c.G, c.B, c.A);
            }

            for (var i = line.Start; i < line.Start + line.Count; i++)
            {
                var cp = codepoints[i];
                if (!single && faces.Owner(cp) != faceIndex)
                {
                    x += faces.Advance(cp, fontSize);
                    continue;
                }

                var glyph = face.Glyph(face.GlyphIndex(cp));
                if (cp != ' ' && glyph.Page == page && glyph.Drawn)
                {
                    var rec = glyph.Rect;
                    var x0 = x + ((glyph.OffsetX - pad) * k);
                    var x1 = x0 + ((rec.Width + (2f * pad)) * k);
                    var y0 = lineTop - ((glyph.OffsetY - pad) * k);
                    var y1 = y0 - ((rec.Height + (2f * pad)) * k);
                    var u0 = (rec.X - pad) / texW;
                    var u1 = (rec.X + rec.Width + pad) / texW;
                    var v0 = (rec.Y - pad) / texH;
                    var v1 = (rec.Y + rec.Height + pad) / texH;
                    Vertex(new Vector2(x0, y0), u0, v0);
                    Vertex(new Vector2(x0, y1), u0, v1);
                    Vertex(new Vector2(x1, y1), u1, v1);
                    Vertex(new Vector2(x1, y0), u1, v0);
                }

                x += face.Advance(cp, fontSize);
            }

            if (!measuring)
            {
                Rlgl.End();
                Rlgl.SetTexture(0);
            }

            lineTop -= fontSize * LineSpacing;
        }

        void Vertex(Vector2 local, float u, float v)
        {
            var p = Vector2.Transform(local, m) + pixelOffset;
            if (measuring)
            {
                measuredMin = Vector2.Min(measuredMin, p);
                measuredMax = Vector2.Max(measuredMax, p);
                return;
            }

            Rlgl.TexCoord2f(u, v);
            Rlgl.Vertex2f(p.X, p.Y);
        }
    }
}
