using System.Runtime.InteropServices;

namespace Heelrush.Engine.Raylib.X11;

/// <summary>
/// XInput2's XIRawEvent as laid out on 64-bit Linux: what a raw button cookie's data points to.
/// Only the head up to <see cref="Flags"/> is read; the valuator state and raw values follow so the
/// size matches the library's.
/// </summary>
[StructLayout(LayoutKind.Sequential)]
internal struct X11RawEvent
{
    /// <summary>Offset 0: GenericEvent.</summary>
    public int Type;

    /// <summary>Offset 8 (unsigned long).</summary>
    public nuint Serial;

    /// <summary>Offset 16 (Bool).</summary>
    public int SendEvent;

    /// <summary>Offset 24 (Display*).</summary>
    public nint Display;

    /// <summary>Offset 32: the XInput opcode.</summary>
    public int Extension;

    /// <summary>Offset 36: XI_RawButtonPress, XI_RawButtonRelease and so on.</summary>
    public int EventType;

    /// <summary>Offset 40 (Time, an unsigned long): the server's time of the event in milliseconds.</summary>
    public nuint Time;

    /// <summary>Offset 48: the master device.</summary>
    public int DeviceId;

    /// <summary>Offset 52: the physical device that made the event.</summary>
    public int SourceId;

    /// <summary>Offset 56: the button number, before the pointer's button mapping is applied.</summary>
    public int Detail;

    /// <summary>Offset 60.</summary>
    public int Flags;

    /// <summary>Offset 64: XIValuatorState.mask_len.</summary>
    public int ValuatorMaskLength;

    /// <summary>Offset 72 (unsigned char*): XIValuatorState.mask.</summary>
    public nint ValuatorMask;

    /// <summary>Offset 80 (double*): XIValuatorState.values.</summary>
    public nint ValuatorValues;

    /// <summary>Offset 88 (double*): the values before acceleration.</summary>
    public nint RawValues;
}
