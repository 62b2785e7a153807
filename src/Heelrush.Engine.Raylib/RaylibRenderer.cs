using System.Numerics;
using Rl = Raylib_cs.Raylib;

namespace Heelrush.Engine.Raylib;

/// <summary>
/// Draws a world into the current window: letterbox bars, the 3D scene of its cameras, then its
/// canvases. It reads the scene and owns no game state. Needs an open window.
/// </summary>
public sealed class RaylibRenderer : ICameraCapture, IDisposable
{
    private readonly SceneRenderer scene;
    private readonly UiRenderer ui;
    private readonly CameraCapture capture;
    private float pixelsPerUnit = 0.5f;
    private MultisampleTarget? multisample;
    private readonly List<ScreenRect> damage = [];
    private (int Width, int Height, Color Bars)? damagedFrame;

    /// <summary>
    /// Creates the renderer: meshes, the surface shader, the font cache, and the multisampled
    /// target when it draws with one (samples forced, or null to choose by the window's GL renderer).
    /// With <paramref name="fullDetail"/> the scene is drawn without its savings (see <see cref="RaylibHostOptions.FullDetail"/>).
    /// </summary>
    public unsafe RaylibRenderer(string? fontsDirectory = null, int? msaaSamples = null, bool fullDetail = false)
    {
        if (msaaSamples is { } forced && !MsaaChoice.Allowed.Contains(forced))
        {
            throw new ArgumentOutOfRangeException(nameof(msaaSamples), forced, "The sample count must be 0, 2, 4 or 8.");
        }

        GlNative.Load();
        GlRenderer = GlNative.RendererName();
        var maxSamples = 0;
        if (GlNative.Available)
        {
            GlNative.GetIntegerv(GlNative.MaxSamples, &maxSamples);
        }

        MsaaSamples = MsaaChoice.Choose(msaaSamples, GlRenderer, maxSamples);
        if (MsaaSamples > 0)
        {
            multisample = new MultisampleTarget(MsaaSamples);
        }

        scene = new SceneRenderer(fullDetail);
        capture = new CameraCapture(scene);
        ui = new UiRenderer(new FontCache(fontsDirectory is null ? FontCatalogue.Content : new FontCatalogue(fontsDirectory)));
    }

    /// <summary>The window's GL renderer string (null when it could not be read).</summary>
    public string? GlRenderer { get; }

    /// <summary>Samples per pixel the frames are drawn with (0: no multisampling).</summary>
    public int MsaaSamples { get; private set; }

    /// <summary>The bar colour a renderer starts with: a dark plum that frames the bright game.</summary>
    public static readonly Color DefaultBarColor = new(0.07f, 0.06f, 0.1f);

    /// <summary>Colour of the bars beside (or above and below) the game area.</summary>
    public Color BarColor { get; set; } = DefaultBarColor;

    /// <summary>False when the surface shader could not be compiled and shapes are drawn in flat colours.</summary>
    public bool ShaderReady => scene.ShaderReady;

    /// <summary>The game area of the last frame drawn.</summary>
    public GameArea LastArea { get; private set; }

    /// <summary>Draws one frame of a world into a target of the given pixel size (call between BeginDrawing and EndDrawing).</summary>
    public GameArea Draw(World world, int targetWidth, int targetHeight) => Draw(world, targetWidth, targetHeight, null);

    /// <summary>
    /// As <see cref="Draw(World, int, int)"/>, or with <paramref name="boxes"/> only those boxes of
    /// the game area (from <see cref="Damage"/>), keeping the rest of the target as the last frame left it.
    /// </summary>
    internal GameArea Draw(World world, int targetWidth, int targetHeight, IReadOnlyList<ScreenRect>? boxes)
    {
        ArgumentNullException.ThrowIfNull(world);
        var area = Letterbox.Fit(targetWidth, targetHeight);
        LastArea = area;
        if (area.Width > 0)
        {
            pixelsPerUnit = area.ScaleX;
        }

        capture.EndFrame();
        if (multisample is not null && !multisample.Begin(targetWidth, targetHeight))
        {
            // The GPU refused the buffers: draw plainly from now on rather than not at all.
            multisample.Dispose();
            multisample = null;
            MsaaSamples = 0;
        }

        try
        {
            if (boxes is null)
            {
                Rl.ClearBackground(BarColor.ToRaylib());
            }

            if (area.Width > 0 && area.Height > 0)
            {
                scene.Draw(world, area, targetHeight, boxes);
                ui.Draw(world, area, boxes);
            }
        }
        finally
        {
            multisample?.Resolve();
        }

        return area;
    }

    /// <summary>
    /// Finds what the next drawing of a world into a target of that size changes against the one
    /// before: null when the frame is best drawn whole (the first frame, a new size, a camera that
    /// moved, or changes over most of the picture), an empty list when nothing changes (the
    /// picture would come out the same), else a few boxes of the game area (window pixels, not
    /// overlapping) that hold every change. Call it once for each frame drawn, before drawing it.
    /// </summary>
    internal IReadOnlyList<ScreenRect>? Damage(World world, int targetWidth, int targetHeight)
    {
        ArgumentNullException.ThrowIfNull(world);
        var area = Letterbox.Fit(targetWidth, targetHeight);
        var frame = (targetWidth, targetHeight, BarColor);
        var whole = damagedFrame != frame;
        damagedFrame = frame;
        damage.Clear();

        // Both layers look every frame, so each knows its items' last state when the next frame asks.
        var sceneInPart = scene.AddDamage(world, area, damage);
        var uiInPart = ui.AddDamage(world, area, damage);
        if (whole || !sceneInPart || !uiInPart)
        {
            return null;
        }

        DamageRegion.Simplify(damage, ScreenRect.Of(area));
        return damage.Count == 1 && damage[0] == ScreenRect.Of(area) ? null : damage;
    }

    /// <summary>
    /// Width and height in canvas units of a text as a label of that family, size and weight would
    /// draw it (wrapped at a width when given), so that layout code can size elements to their text.
    /// </summary>
    public Vector2 MeasureText(string text, string family, float fontSize, bool bold = false, float? wrapWidth = null)
    {
        ArgumentNullException.ThrowIfNull(text);
        return ui.Measure(text, family ?? FontFamilies.Default, fontSize, bold, wrapWidth, pixelsPerUnit);
    }

    /// <summary>Draws a camera's view into its render target and reads the pixels back (needs the open window).</summary>
    public void Capture(World world, Camera camera, RenderTexture target)
    {
        ArgumentNullException.ThrowIfNull(world);
        ArgumentNullException.ThrowIfNull(camera);
        ArgumentNullException.ThrowIfNull(target);
        capture.Capture(world, camera, target);
    }

    /// <summary>Frees meshes, shader, fonts and capture targets (before the window closes).</summary>
    public void Dispose()
    {
        multisample?.Dispose();
        multisample = null;
        capture.Dispose();
        scene.Dispose();
        ui.Dispose();
    }
}
