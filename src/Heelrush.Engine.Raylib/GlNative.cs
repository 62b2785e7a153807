using System.Runtime.InteropServices;
using Rl = Raylib_cs.Raylib;

namespace Heelrush.Engine.Raylib;

/// <summary>
/// The few OpenGL entry points rlgl does not wrap (renderer string, sample limits, multisample
/// renderbuffers, blits), taken from the loader table inside raylib's own native library so they
/// address the same context. Where that library does not export its table they are unavailable.
/// </summary>
internal static unsafe class GlNative
{
    public const uint Renderer = 0x1F01;
    public const uint MaxSamples = 0x8D57;
    public const uint Framebuffer = 0x8D40;
    public const uint ReadFramebuffer = 0x8CA8;
    public const uint DrawFramebuffer = 0x8CA9;
    public const uint RenderbufferTarget = 0x8D41;
    public const uint Rgba8 = 0x8058;
    public const uint Depth24Stencil8 = 0x88F0;
    public const uint ColorAttachment0 = 0x8CE0;
    public const uint DepthStencilAttachment = 0x821A;
    public const uint FramebufferComplete = 0x8CD5;
    public const uint ColorBufferBit = 0x4000;
    public const uint Nearest = 0x2600;

    private static nint library;

    public static delegate* unmanaged<uint, byte*> GetString;
    public static delegate* unmanaged<uint, int*, void> GetIntegerv;
    public static delegate* unmanaged<int, uint*, void> GenFramebuffers;
    public static delegate* unmanaged<int, uint*, void> DeleteFramebuffers;
    public static delegate* unmanaged<uint, uint, void> BindFramebuffer;
    public static delegate* unmanaged<uint, uint> CheckFramebufferStatus;
    public static delegate* unmanaged<int, uint*, void> GenRenderbuffers;
    public static delegate* unmanaged<int, uint*, void> DeleteRenderbuffers;
    public static delegate* unmanaged<uint, uint, void> BindRenderbuffer;
    public static delegate* unmanaged<uint, int, uint, int, int, void> RenderbufferStorageMultisample;
    public static delegate* unmanaged<uint, uint, uint, uint, void> FramebufferRenderbuffer;
    public static delegate* unmanaged<int, int, int, int, int, int, int, int, uint, uint, void> BlitFramebuffer;

    /// <summary>Looks the entry points up again; call once a window's context exists (the loader fills its table then).</summary>
    public static void Load()
    {
        if (library == 0)
        {
            library = LoadLibrary();
        }

        GetString = (delegate* unmanaged<uint, byte*>)Entry("glGetString");
        GetIntegerv = (delegate* unmanaged<uint, int*, void>)Entry("glGetIntegerv");
        GenFramebuffers = (delegate* unmanaged<int, uint*, void>)Entry("glGenFramebuffers");
        DeleteFramebuffers = (delegate* unmanaged<int, uint*, void>)Entry("glDeleteFramebuffers");
        BindFramebuffer = (delegate* unmanaged<uint, uint, void>)Entry("glBindFramebuffer");
        CheckFramebufferStatus = (delegate* unmanaged<uint, uint>)Entry("glCheckFramebufferStatus");
        GenRenderbuffers = (delegate* unmanaged<int, uint*, void>)Entry("glGenRenderbuffers");
        DeleteRenderbuffers = (delegate* unmanaged<int, uint*, void>)Entry("glDeleteRenderbuffers");
        BindRenderbuffer = (delegate* unmanaged<uint, uint, void>)Entry("glBindRenderbuffer");
        RenderbufferStorageMultisample = (delegate* unmanaged<uint, int, uint, int, int, void>)Entry("glRenderbufferStorageMultisample");
        FramebufferRenderbuffer = (delegate* unmanaged<uint, uint, uint, uint, void>)Entry("glFramebufferRenderbuffer");
        BlitFramebuffer = (delegate* unmanaged<int, int, int, int, int, int, int, int, uint, uint, void>)Entry("glBlitFramebuffer");
    }

    /// <summary>True when every entry point above was found (they are only callable once a window's context exists).</summary>
    public static bool Available =>
        GetString != null && GetIntegerv != null && GenFramebuffers != null && DeleteFramebuffers != null
        && BindFramebuffer != null && CheckFramebufferStatus != null && GenRenderbuffers != null
        && DeleteRenderbuffers != null && BindRenderbuffer != null && RenderbufferStorageMultisample != null
        && FramebufferRenderbuffer != null && BlitFramebuffer != null;

    /// <summary>The current context's GL_RENDERER string, or null when it cannot be read.</summary>
    public static string? RendererName()
    {
        if (GetString == null)
        {
            return null;
        }

        var text = GetString(Renderer);
        return text == null ? null : Marshal.PtrToStringUTF8((nint)text);
    }

    private static nint LoadLibrary() =>
        NativeLibrary.TryLoad("raylib", typeof(Rl).Assembly, DllImportSearchPath.AssemblyDirectory | DllImportSearchPath.SafeDirectories, out var handle)
        || NativeLibrary.TryLoad("raylib", typeof(Rl).Assembly, null, out handle)
            ? handle
            : 0;

    /// <summary>The function the loader stored for a GL name (its table slot holds a pointer filled in when the window opened).</summary>
    private static nint Entry(string name)
    {
        if (library == 0 || !NativeLibrary.TryGetExport(library, "glad_" + name, out var slot))
        {
            return 0;
        }

        return *(nint*)slot;
    }
}
