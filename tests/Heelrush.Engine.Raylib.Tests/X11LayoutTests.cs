/*
 * Compares the offsets and sizes of the X11 interop structures with fixed numbers, using the
 * marshaller's view of each type. The numbers hold in a 64-bit process, where pointers take 8
 * bytes. Offsets catch a field that is missing, misplaced or of the wrong width; sizes catch a
 * change after the last field checked.
 */
using System.Runtime.InteropServices;
using Heelrush.Engine.Raylib.X11;

namespace Heelrush.Engine.Raylib.Tests;

/// <summary>The X structures must match the 64-bit C layout the libraries read and write, field for field.</summary>
public class X11LayoutTests
{
    /// <summary>
    /// Gaps come from alignment: Cookie ends at 44, but Data is a pointer and must start at a
    /// multiple of 8, hence 48.
    /// </summary>
    [Theory]
    [InlineData(typeof(X11GenericEventCookie), nameof(X11GenericEventCookie.Type), 0)]
    [InlineData(typeof(X11GenericEventCookie), nameof(X11GenericEventCookie.Serial), 8)]
    [InlineData(typeof(X11GenericEventCookie), nameof(X11GenericEventCookie.Display), 24)]
    [InlineData(typeof(X11GenericEventCookie), nameof(X11GenericEventCookie.Extension), 32)]
    [InlineData(typeof(X11GenericEventCookie), nameof(X11GenericEventCookie.EventType), 36)]
    [InlineData(typeof(X11GenericEventCookie), nameof(X11GenericEventCookie.Cookie), 40)]
    [InlineData(typeof(X11GenericEventCookie), nameof(X11GenericEventCookie.Data), 48)]
    [InlineData(typeof(X11RawEvent), nameof(X11RawEvent.EventType), 36)]
    [InlineData(typeof(X11RawEvent), nameof(X11RawEvent.Time), 40)]
    [InlineData(typeof(X11RawEvent), nameof(X11RawEvent.DeviceId), 48)]
    [InlineData(typeof(X11RawEvent), nameof(X11RawEvent.Detail), 56)]
    [InlineData(typeof(X11RawEvent), nameof(X11RawEvent.ValuatorMask), 72)]
    [InlineData(typeof(X11RawEvent), nameof(X11RawEvent.RawValues), 88)]
    [InlineData(typeof(X11EventMask), nameof(X11EventMask.MaskLength), 4)]
    [InlineData(typeof(X11EventMask), nameof(X11EventMask.Mask), 8)]
    public void Fields_sit_where_the_libraries_expect_them(Type type, string field, int offset)
    {
        Assert.Equal(offset, (int)Marshal.OffsetOf(type, field));
    }

    /// <summary>
    /// Each size is the last offset above plus an 8-byte pointer: 48 + 8, 88 + 8 and 8 + 8.
    /// </summary>
    [Theory]
    [InlineData(typeof(X11GenericEventCookie), 56)]
    [InlineData(typeof(X11RawEvent), 96)]
    [InlineData(typeof(X11EventMask), 16)]
    public void Sizes_match_the_libraries(Type type, int size)
    {
        Assert.Equal(size, Marshal.SizeOf(type));
    }
}
