using System.Runtime.InteropServices;

namespace Heelrush.Engine.Raylib.X11;

/// <summary>
/// Xlib's XGenericEventCookie as laid out on 64-bit Linux: the head of an XEvent of type
/// GenericEvent, whose <see cref="Data"/> XGetEventData fills in (and XFreeEventData frees).
/// C's long and unsigned long are 8 bytes there, Bool and int 4.
/// </summary>
[StructLayout(LayoutKind.Sequential)]
internal struct X11GenericEventCookie
{
    /// <summary>Offset 0: the event type (GenericEvent, 35).</summary>
    public int Type;

    /// <summary>Offset 8 (unsigned long): the last request the server processed.</summary>
    public nuint Serial;

    /// <summary>Offset 16 (Bool): true when another client sent the event.</summary>
    public int SendEvent;

    /// <summary>Offset 24 (Display*): the connection the event was read from.</summary>
    public nint Display;

    /// <summary>Offset 32: the major opcode of the extension that made the event.</summary>
    public int Extension;

    /// <summary>Offset 36: the extension's own event type.</summary>
    public int EventType;

    /// <summary>Offset 40: Xlib's handle for the event's data.</summary>
    public uint Cookie;

    /// <summary>Offset 48 (void*): the decoded event after XGetEventData, otherwise null.</summary>
    public nint Data;
}
