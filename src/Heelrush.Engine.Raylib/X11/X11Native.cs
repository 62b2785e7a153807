using System.Runtime.InteropServices;

namespace Heelrush.Engine.Raylib.X11;

/// <summary>
/// The few Xlib and XInput2 calls the raw click watcher makes. Window, Atom and Time are C
/// unsigned longs (<see cref="nuint"/>), Display* and other pointers <see cref="nint"/>.
/// Call nothing here before <see cref="TryLoad"/> returned true: on machines without the
/// libraries the calls would throw.
/// </summary>
internal static class X11Native
{
    public const string X11Library = "libX11.so.6";
    public const string XiLibrary = "libXi.so.6";

    /// <summary>The XEvent union's size on 64-bit: 24 longs.</summary>
    public const int EventSize = 24 * 8;

    public const int GenericEvent = 35;
    public const int XIAllMasterDevices = 1;
    public const int XIRawButtonPress = 15;
    public const int XIRawButtonRelease = 16;
    public const nuint XACardinal = 6;

    private static bool? loaded;

    /// <summary>Error handler: receives the connection and the XErrorEvent; the result is ignored by Xlib.</summary>
    [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
    public delegate int ErrorHandler(nint display, nint errorEvent);

    /// <summary>True when both libraries can be loaded (checked once).</summary>
    public static bool TryLoad()
    {
        loaded ??= OperatingSystem.IsLinux()
            && NativeLibrary.TryLoad(X11Library, out _)
            && NativeLibrary.TryLoad(XiLibrary, out _);
        return loaded.Value;
    }

    [DllImport(X11Library)]
    public static extern nint XOpenDisplay(nint name);

    [DllImport(X11Library)]
    public static extern int XCloseDisplay(nint display);

    [DllImport(X11Library)]
    public static extern nuint XDefaultRootWindow(nint display);

    [DllImport(X11Library)]
    public static extern int XDefaultScreen(nint display);

    [DllImport(X11Library)]
    public static extern int XQueryExtension(nint display, [MarshalAs(UnmanagedType.LPStr)] string name, out int majorOpcode, out int firstEvent, out int firstError);

    [DllImport(X11Library)]
    public static extern int XPending(nint display);

    [DllImport(X11Library)]
    public static extern int XNextEvent(nint display, nint eventReturn);

    [DllImport(X11Library)]
    public static extern int XGetEventData(nint display, nint cookie);

    [DllImport(X11Library)]
    public static extern void XFreeEventData(nint display, nint cookie);

    [DllImport(X11Library)]
    public static extern int XFlush(nint display);

    [DllImport(X11Library)]
    public static extern int XSync(nint display, int discard);

    [DllImport(X11Library)]
    public static extern int XFree(nint data);

    [DllImport(X11Library)]
    public static extern int XQueryPointer(nint display, nuint window, out nuint rootReturn, out nuint childReturn, out int rootX, out int rootY, out int windowX, out int windowY, out uint maskReturn);

    [DllImport(X11Library)]
    public static extern int XGetPointerMapping(nint display, [Out] byte[] map, int count);

    [DllImport(X11Library)]
    public static extern nuint XInternAtom(nint display, [MarshalAs(UnmanagedType.LPStr)] string name, int onlyIfExists);

    [DllImport(X11Library)]
    public static extern int XGetWindowProperty(nint display, nuint window, nuint property, nint offset, nint length, int delete, nuint requestedType, out nuint actualType, out int actualFormat, out nuint itemCount, out nuint bytesAfter, out nint data);

    [DllImport(X11Library)]
    public static extern nint XSetErrorHandler(nint handler);

    [DllImport(XiLibrary)]
    public static extern int XIQueryVersion(nint display, ref int major, ref int minor);

    [DllImport(XiLibrary)]
    public static extern int XISelectEvents(nint display, nuint window, ref X11EventMask masks, int count);
}
