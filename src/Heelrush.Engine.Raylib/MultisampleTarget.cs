using Raylib_cs;

namespace Heelrush.Engine.Raylib;

/// <summary>
/// An off-screen multisampled colour and depth buffer of the window's size that a frame is drawn
/// into and then resolved onto the window, so the sample count can be chosen after the window
/// (and with it the GL renderer) is known.
/// </summary>
internal sealed unsafe class MultisampleTarget : IDisposable
{
    private uint framebuffer;
    private uint color;
    private uint depth;
    private int width;
    private int height;

    public MultisampleTarget(int samples) => Samples = samples;

    public int Samples { get; }

    /// <summary>Flushes what was drawn so far and directs drawing into the target (reallocated when the size changed); false when it could not be made.</summary>
    public bool Begin(int targetWidth, int targetHeight)
    {
        if (targetWidth <= 0 || targetHeight <= 0)
        {
            return false;
        }

        if (framebuffer == 0 || targetWidth != width || targetHeight != height)
        {
            Release();
            if (!Allocate(targetWidth, targetHeight))
            {
                Release();
                return false;
            }
        }

        Rlgl.DrawRenderBatchActive();
        GlNative.BindFramebuffer(GlNative.Framebuffer, framebuffer);
        return true;
    }

    /// <summary>Flushes the batch, resolves the samples onto the window and directs drawing back to it.</summary>
    public void Resolve()
    {
        Rlgl.DrawRenderBatchActive();
        GlNative.BindFramebuffer(GlNative.ReadFramebuffer, framebuffer);
        GlNative.BindFramebuffer(GlNative.DrawFramebuffer, 0);
        GlNative.BlitFramebuffer(0, 0, width, height, 0, 0, width, height, GlNative.ColorBufferBit, GlNative.Nearest);
        GlNative.BindFramebuffer(GlNative.Framebuffer, 0);
    }

    public void Dispose() => Release();

    private bool Allocate(int w, int h)
    {
        width = w;
        height = h;
        uint id;
        GlNative.GenFramebuffers(1, &id);
        framebuffer = id;
        GlNative.GenRenderbuffers(1, &id);
        color = id;
        GlNative.GenRenderbuffers(1, &id);
        depth = id;
        GlNative.BindFramebuffer(GlNative.Framebuffer, framebuffer);
        GlNative.BindRenderbuffer(GlNative.RenderbufferTarget, color);
        GlNative.RenderbufferStorageMultisample(GlNative.RenderbufferTarget, Samples, GlNative.Rgba8, w, h);
        GlNative.FramebufferRenderbuffer(GlNative.Framebuffer, GlNative.ColorAttachment0, GlNative.RenderbufferTarget, color);
        GlNative.BindRenderbuffer(GlNative.RenderbufferTarget, depth);
        GlNative.RenderbufferStorageMultisample(GlNative.RenderbufferTarget, Samples, GlNative.Depth24Stencil8, w, h);
        GlNative.FramebufferRenderbuffer(GlNative.Framebuffer, GlNative.DepthStencilAttachment, GlNative.RenderbufferTarget, depth);
        GlNative.BindRenderbuffer(GlNative.RenderbufferTarget, 0);
        var complete = GlNative.CheckFramebufferStatus(GlNative.Framebuffer) == GlNative.FramebufferComplete;
        GlNative.BindFramebuffer(GlNative.Framebuffer, 0);
        return complete;
    }

    private void Release()
    {
        uint id;
        if (framebuffer != 0)
        {
            id = framebuffer;
            GlNative.DeleteFramebuffers(1, &id);
            framebuffer = 0;
        }

        if (color != 0)
        {
            id = color;
            GlNative.DeleteRenderbuffers(1, &id);
            color = 0;
        }

        if (depth != 0)
        {
            id = depth;
            GlNative.DeleteRenderbuffers(1, &id);
            depth = 0;
        }
    }
}
