using System.Runtime.InteropServices;

namespace Heelrush.Engine.Raylib.X11;

/// <summary>
/// Puts parts of the window's back buffer on screen without swapping buffers (GLX's copy of a
/// sub-buffer), so the back buffer keeps the whole last picture and a frame need only redraw what
/// changed. Exists only for a GLX context whose display offers the copy; elsewhere frames swap
/// as usual and are drawn whole.
/// </summary>
internal sealed unsafe class SubBufferPresenter
{
    private const string GlLibrary = "libGL.so.1";
    private const string Extension = "GLX_MESA_copy_sub_buffer";

    private readonly nint display;
    private readonly nuint drawable;
    private readonly delegate* unmanaged<nint, nuint, int, int, int, int, void> copy;

    private SubBufferPresenter(nint display, nuint drawable, delegate* unmanaged<nint, nuint, int, int, int, int, void> copy)
    {
        this.display = display;
        this.drawable = drawable;
        this.copy = copy;
    }

    /// <summary>The presenter for the calling thread's current context, or null when it cannot copy parts of its buffer.</summary>
    public static SubBufferPresenter? TryOpen()
    {
        if (!OperatingSystem.IsLinux() || !X11Native.TryLoad() || !NativeLibrary.TryLoad(GlLibrary, out var gl)
            || !NativeLibrary.TryGetExport(gl, "glXGetCurrentDisplay", out var currentDisplay)
            || !NativeLibrary.TryGetExport(gl, "glXGetCurrentDrawable", out var currentDrawable)
            || !NativeLibrary.TryGetExport(gl, "glXQueryExtensionsString", out var queryExtensions)
            || !NativeLibrary.TryGetExport(gl, "glXGetProcAddressARB", out var procAddress))
        {
            return null;
        }

        // A context made through EGL (a Wayland window) has no GLX display or drawable.
        var display = ((delegate* unmanaged<nint>)currentDisplay)();
        var drawable = ((delegate* unmanaged<nuint>)currentDrawable)();
        if (display == 0 || drawable == 0)
        {
            return null;
        }

        var names = ((delegate* unmanaged<nint, int, byte*>)queryExtensions)(display, X11Native.XDefaultScreen(display));
        if (names == null || !Marshal.PtrToStringUTF8((nint)names)!.Split(' ').Contains(Extension))
        {
            return null;
        }

        var name = "glXCopySubBufferMESA\0"u8;
        nint entry;
        fixed (byte* p = name)
        {
            entry = ((delegate* unmanaged<byte*, nint>)procAddress)(p);
        }

        return entry == 0 ? null : new SubBufferPresenter(display, drawable, (delegate* unmanaged<nint, nuint, int, int, int, int, void>)entry);
    }

    /// <summary>
    /// Shows these boxes of the back buffer (window pixels, y down), or all of it when null, in a
    /// window of that pixel size; the copy flushes GL first.
    /// </summary>
    public void Present(IReadOnlyList<ScreenRect>? boxes, int windowWidth, int windowHeight)
    {
        if (boxes is null)
        {
            copy(display, drawable, 0, 0, windowWidth, windowHeight);
            return;
        }

        foreach (var box in boxes)
        {
            if (!box.IsEmpty)
            {
                // GL counts rows from the bottom.
                copy(display, drawable, box.X, windowHeight - box.Bottom, box.Width, box.Height);
            }
        }
    }
}
