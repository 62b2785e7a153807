using System.Numerics;
using Raylib_cs;
using Rl = Raylib_cs.Raylib;

namespace Heelrush.Engine.Raylib;

/// <summary>
/// One label's finished picture (all its outline and fill passes) in a texture of its own, with
/// the label-space corners it covers, so that a label whose look stays the same costs one quad a
/// frame instead of up to thirty-odd passes over its glyphs.
/// </summary>
internal sealed class CachedLabel : IDisposable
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
        target = Rl.LoadRenderTexture(width, height);
        Rl.SetTextureFilter(target.Texture, TextureFilter.Bilinear);
        return target;
    }

    public void Dispose()
    {
        if (target.Id != 0)
        {
            Rl.UnloadRenderTexture(target);
            target = default;
        }

        Ready = false;
    }
}
