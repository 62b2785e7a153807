using System.Runtime.InteropServices;

namespace Heelrush.Engine.Raylib.X11;

/// <summary>
/// A second view of the primary mouse button on an X display, through XInput2's raw button events
/// on a connection of its own. The window's connection cannot be used: GLFW holds the window's
/// ButtonPress selection (only one client may), and raylib keeps only the latest button state per
/// poll. Raw events on the root window go to every client that selects them, whatever window the
/// pointer is over, so the watcher also tells whether the pointer was over this process's window.
/// </summary>
internal sealed class RawClickWatcher : IDisposable
{
    /// <summary>The deepest window under the pointer is found within this many levels from the root (a frame and its client are two).</summary>
    private const int MaxDepth = 8;

    // Kept in a static so the collector never frees the delegate Xlib calls.
    private static readonly X11Native.ErrorHandler IgnoreErrors = (_, _) =>
    {
        errorSeen = true;
        return 0;
    };

    private static readonly nint IgnoreErrorsPointer = Marshal.GetFunctionPointerForDelegate(IgnoreErrors);
    private static bool errorSeen;

    private readonly nint display;
    private readonly nuint root;
    private readonly int opcode;
    private readonly int primaryButton;
    private readonly nuint pidAtom;
    private readonly nint eventBuffer;
    private nuint ownWindow;
    private bool disposed;

    private RawClickWatcher(nint display, nuint root, int opcode, int primaryButton, nuint pidAtom)
    {
        this.display = display;
        this.root = root;
        this.opcode = opcode;
        this.primaryButton = primaryButton;
        this.pidAtom = pidAtom;
        eventBuffer = Marshal.AllocHGlobal(X11Native.EventSize);
    }

    /// <summary>
    /// Opens the watcher, or returns null when it cannot work here: not Linux, no X display
    /// (Wayland without X included), the libraries or XInput 2 missing. The host then relies on
    /// the window's reports alone.
    /// </summary>
    public static RawClickWatcher? TryOpen()
    {
        if (!X11Native.TryLoad())
        {
            return null;
        }

        var display = X11Native.XOpenDisplay(0);
        if (display == 0)
        {
            return null;
        }

        try
        {
            // Asking for XInput when the server lacks it would end the process in Xlib's default error handler.
            if (X11Native.XQueryExtension(display, "XInputExtension", out var opcode, out _, out _) == 0)
            {
                X11Native.XCloseDisplay(display);
                return null;
            }

            // 2.2, not 2.0: a server only sends raw events during a grab (GLFW's window holds one while
            // the button is down) to clients that announced 2.1 or later.
            int major = 2, minor = 2;
            if (!Trapped(display, () => X11Native.XIQueryVersion(display, ref major, ref minor) == 0) || major < 2)
            {
                X11Native.XCloseDisplay(display);
                return null;
            }

            var root = X11Native.XDefaultRootWindow(display);
            var watcher = new RawClickWatcher(display, root, opcode, PrimaryButton(display), X11Native.XInternAtom(display, "_NET_WM_PID", 0));
            if (!watcher.SelectRawButtons())
            {
                watcher.Dispose();
                return null;
            }

            return watcher;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            X11Native.XCloseDisplay(display);
            return null;
        }
    }

    /// <summary>Reads every raw button event that arrived since the last call and hands the primary button's to <paramref name="reconciler"/> in order.</summary>
    public void Drain(ClickReconciler reconciler, TimeSpan now)
    {
        bool? overWindow = null;
        while (X11Native.XPending(display) > 0)
        {
            X11Native.XNextEvent(display, eventBuffer);
            var cookie = Marshal.PtrToStructure<X11GenericEventCookie>(eventBuffer);
            if (cookie.Type != X11Native.GenericEvent || cookie.Extension != opcode || X11Native.XGetEventData(display, eventBuffer) == 0)
            {
                continue;
            }

            try
            {
                cookie = Marshal.PtrToStructure<X11GenericEventCookie>(eventBuffer);
                if (cookie.Data == 0)
                {
                    continue;
                }

                var raw = Marshal.PtrToStructure<X11RawEvent>(cookie.Data);
                if (raw.Detail != primaryButton)
                {
                    continue;
                }

                if (raw.EventType == X11Native.XIRawButtonPress)
                {
                    // Where the pointer is now, not at the press: raw events carry no position. Events
                    // read together are microseconds apart, so one look serves them all.
                    overWindow ??= PointerOverOwnWindow();
                    reconciler.RawPress(overWindow.Value);
                }
                else if (raw.EventType == X11Native.XIRawButtonRelease)
                {
                    reconciler.RawRelease(now);
                }
            }
            finally
            {
                X11Native.XFreeEventData(display, eventBuffer);
            }
        }
    }

    /// <summary>Closes the connection (before the window closes, so no id is looked up after its window is gone).</summary>
    public void Dispose()
    {
        if (disposed)
        {
            return;
        }

        disposed = true;
        X11Native.XCloseDisplay(display);
        Marshal.FreeHGlobal(eventBuffer);
    }

    /// <summary>The physical button that acts as button 1: raw events carry the button before the pointer's mapping (swapped for left hands).</summary>
    private static int PrimaryButton(nint display)
    {
        var map = new byte[256];
        var count = Math.Min(X11Native.XGetPointerMapping(display, map, map.Length), map.Length);
        for (var physical = 1; physical <= count; physical++)
        {
            if (map[physical - 1] == 1)
            {
                return physical;
            }
        }

        return 1;
    }

    private bool SelectRawButtons()
    {
        // One bit per event type: byte n / 8, bit n % 8.
        var bits = new byte[(X11Native.XIRawButtonRelease / 8) + 1];
        bits[X11Native.XIRawButtonPress / 8] |= (byte)(1 << (X11Native.XIRawButtonPress % 8));
        bits[X11Native.XIRawButtonRelease / 8] |= (byte)(1 << (X11Native.XIRawButtonRelease % 8));
        var mask = Marshal.AllocHGlobal(bits.Length);
        try
        {
            Marshal.Copy(bits, 0, mask, bits.Length);
            var selection = new X11EventMask { DeviceId = X11Native.XIAllMasterDevices, MaskLength = bits.Length, Mask = mask };
            return Trapped(display, () => X11Native.XISelectEvents(display, root, ref selection, 1) == 0);
        }
        finally
        {
            Marshal.FreeHGlobal(mask);
        }
    }

    /// <summary>True when the deepest window under the pointer is this process's window (GLFW's window has no children).</summary>
    private bool PointerOverOwnWindow() => Trapped(display, () =>
    {
        var window = root;
        for (var depth = 0; depth < MaxDepth; depth++)
        {
            if (X11Native.XQueryPointer(display, window, out _, out var child, out _, out _, out _, out _, out _) == 0)
            {
                return false; // the pointer is on another screen
            }

            if (child == 0)
            {
                break;
            }

            window = child;
        }

        if (window == root)
        {
            return false;
        }

        if (window == ownWindow)
        {
            return true;
        }

        // Raylib's window handle on Linux is GLFW's own pointer, not the X id, so the window is known
        // by the process id GLFW puts on it. A process has at most one raylib window.
        if (ProcessOf(window) == Environment.ProcessId)
        {
            ownWindow = window;
            return true;
        }

        return false;
    });

    private long ProcessOf(nuint window)
    {
        if (pidAtom == 0
            || X11Native.XGetWindowProperty(display, window, pidAtom, 0, 1, 0, X11Native.XACardinal, out var type, out var format, out var count, out _, out var data) != 0)
        {
            return -1;
        }

        try
        {
            // Format 32 items arrive as C longs: 8 bytes each on 64-bit.
            return type == X11Native.XACardinal && format == 32 && count >= 1 && data != 0 ? Marshal.ReadInt64(data) : -1;
        }
        finally
        {
            if (data != 0)
            {
                X11Native.XFree(data);
            }
        }
    }

    /// <summary>
    /// Runs X calls with errors ignored rather than fatal: another client may destroy a window between
    /// two of our requests, and Xlib's default handler ends the process on any error. Runs on the
    /// host's thread between raylib's calls, so GLFW's requests never meet this handler.
    /// </summary>
    private static bool Trapped(nint display, Func<bool> calls)
    {
        errorSeen = false;
        var previous = X11Native.XSetErrorHandler(IgnoreErrorsPointer);
        try
        {
            var result = calls();
            X11Native.XSync(display, 0);
            return result && !errorSeen;
        }
        finally
        {
            X11Native.XSetErrorHandler(previous);
        }
    }
}
