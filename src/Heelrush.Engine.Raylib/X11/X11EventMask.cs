using System.Runtime.InteropServices;

namespace Heelrush.Engine.Raylib.X11;

/// <summary>XInput2's XIEventMask as laid out on 64-bit Linux: which events of which device XISelectEvents selects.</summary>
[StructLayout(LayoutKind.Sequential)]
internal struct X11EventMask
{
    /// <summary>Offset 0: the device, or XIAllDevices / XIAllMasterDevices.</summary>
    public int DeviceId;

    /// <summary>Offset 4: the length of <see cref="Mask"/> in bytes.</summary>
    public int MaskLength;

    /// <summary>Offset 8 (unsigned char*): one bit per event type, bit n of byte n / 8 for type n.</summary>
    public nint Mask;
}
