using System.Numerics;
using Raylib_cs;
using Rl = Raylib_cs.Raylib;

namespace Heelrush.Engine.Raylib;

/// <summary>
/// One label's finished picture (all its outline and fill passes) in a texture of its own, with
/// the label-space corners it covers, so that a label whose look stays the same costs one quad a
/// frame instead of up to thirty-odd passes over its glyphs.
/// </summary>
internal sealed unsafe class CachedLabel : IDisposable
{
    private RenderTexture2D target;

    /// <summary>What the picture shows; a label whose look changes is drawn directly until it settles.</summary>
    public LabelLook Look { get; set; }

    /// <summary>True while <see cref="Texture"/> holds the picture of <see cref="Look"/>.</summary>
    public bool Ready { get; set; }

    /// <summary>Window pixels per label unit the picture was drawn at.</summary>
    public float Scale { get; set; }

    /// <summary>The UI frame the picture was last drawn into the texture.</summary>
    public int DrawnFrame { get; set; } = int.MinValue;

    /// <summary>Drawn in the current frame (entries unused for a frame give their texture back).</summary>
    public bool Used { get; set; }

    /// <summary>Label-space corners of the texture: top left, top right, bottom right, bottom left (window rows run down).</summary>
    public Vector2[] Corners { get; } = new Vector2[4];

    /// <summary>The picture (rows bottom-up, as GL stores a render target); premultiplied alpha.</summary>
    public Raylib_cs.Texture2D Texture => target.Texture;

    /// <summary>A target of at least that size, kept when the old one is big enough.</summary>
    public RenderTexture2D Target(int width, int height)
    {
        if (target.Id != 0 && target.Texture.Width == width && target.Texture.Height == height)
        {
            return target;
        }

        Dispose();

        // Colour only: a label needs no depth, and raylib's own render textures carry a depth
        // buffer as large as the picture.
        var fbo = Rlgl.LoadFramebuffer();
        var colour = Rlgl.LoadTexture(null, width, height, PixelFormat.UncompressedR8G8B8A8, 1);
        Rlgl.FramebufferAttach(fbo, colour, FramebufferAttachType.ColorChannel0, FramebufferAttachTextureType.Texture2D, 0);
        target = new RenderTexture2D
        {
            Id = fbo,
            Texture = new Raylib_cs.Texture2D { Id = colour, Width = width, Height = height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 },
        };
        if (fbo == 0 || colour == 0 || !Rlgl.FramebufferComplete(fbo))
        {
            Dispose();
            return target;
        }

        Rl.SetTextureFilter(target.Texture, TextureFilter.Bilinear);
        return target;
    }

    public void Dispose()
    {
        if (target.Id != 0)
        {
            Rl.UnloadRenderTexture(target); // the framebuffer and its colour texture
        }
        else if (target.Texture.Id != 0)
        {
            Rlgl.UnloadTexture(target.Texture.Id);
        }

        target = default;

        Ready = false;
    }
}
