using System.Runtime.InteropServices;

namespace Heelrush.Bench.Text;

/// <summary>The system's libfribidi, called in-process as a yardstick for the conversion's speed.</summary>
internal static class FribidiNative
{
    private const string Library = "libfribidi.so.0";

    /// <summary>Paragraph direction "other neutral": taken from the first strong character, left to right when there is none.</summary>
    internal const uint ParagraphFromText = 0x40;

    /// <summary>Reorders (with mirroring and Arabic shaping) one paragraph of UTF-32 text into <paramref name="visual"/>; 0 on failure.</summary>
    [DllImport(Library, EntryPoint = "fribidi_log2vis")]
    internal static extern sbyte LogicalToVisual(
        ref uint logical, int length, ref uint paragraphDirection, ref uint visual, IntPtr logicalToVisual, IntPtr visualToLogical, ref sbyte levels);

    /// <summary>Drops the bidirectional marks and controls from <paramref name="text"/> in place and returns the new length.</summary>
    [DllImport(Library, EntryPoint = "fribidi_remove_bidi_marks")]
    internal static extern int RemoveBidiMarks(ref uint text, int length, IntPtr positionsToThis, IntPtr positionFromThis, IntPtr levels);
}
