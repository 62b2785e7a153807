using System.Text;
using BenchmarkDotNet.Attributes;
using Lumora.Localization.Nbidi;

namespace Heelrush.Bench.Text;

/// <summary>
/// LogicalToVisual over 100,000 lines beside libfribidi converting the same lines in-process (fribidi_log2vis, then
/// fribidi_remove_bidi_marks). Times are per line; lines per second = 1 / mean.
/// </summary>
/// <remarks>
/// "Mixed" is the generated corpus of Arabic, Hebrew and Latin with numbers and brackets; "Translations" cycles through
/// the game's own Arabic and Hebrew strings. Both sides get the same paragraph rules: every paragraph (split at the
/// paragraph separators, which stay in place) takes its direction from its first strong character, left to right when
/// there is none. "Fribidi" is libfribidi's own cost alone: the UTF-32 paragraphs are prepared beforehand and the result
/// stays UTF-32. "FribidiFromStrings" adds what a caller holding .NET strings pays around it. Min and median are shown
/// beside the mean because a busy machine inflates single iterations.
/// </remarks>
[MemoryDiagnoser]
[MinColumn]
[MedianColumn]
[SimpleJob(launchCount: 1, warmupCount: 3, iterationCount: 10)]
public class LogicalToVisualBenchmark
{
    private const int LineCount = 100_000;

    private string[] lines = [];
    private uint[] utf32 = [];
    private int[] paragraphStart = [];
    private int[] paragraphLength = [];
    private uint[] visual = [];
    private sbyte[] levels = [];
    private uint[] scratchIn = [];
    private char[] scratchOut = [];

    [Params("Mixed", "Translations")]
    public string Corpus { get; set; } = "Mixed";

    [GlobalSetup]
    public void Setup()
    {
        lines = Corpus == "Mixed" ? BidiCorpus.Create(LineCount) : Cycle(GameTranslations.RightToLeft(), LineCount);
        NBidi.PreallocateNbidi();

        var units = new List<uint>();
        var starts = new List<int>();
        var lengths = new List<int>();
        var longest = 0;
        foreach (var line in lines)
        {
            var start = units.Count;
            foreach (var rune in line.EnumerateRunes())
            {
                if (IsParagraphSeparator(rune.Value))
                {
                    starts.Add(start);
                    lengths.Add(units.Count - start);
                    longest = Math.Max(longest, units.Count - start);
                    units.Add((uint)rune.Value);
                    start = units.Count;
                    continue;
                }
                units.Add((uint)rune.Value);
            }
            starts.Add(start);
            lengths.Add(units.Count - start);
            longest = Math.Max(longest, units.Count - start);
        }
        utf32 = [.. units];
        paragraphStart = [.. starts];
        paragraphLength = [.. lengths];
        visual = new uint[Math.Max(1, longest)];
        levels = new sbyte[Math.Max(1, longest)];

        var agree = 0;
        foreach (var line in lines)
        {
            agree += NBidi.LogicalToVisual(line) == FribidiString(line) ? 1 : 0;
        }
        Console.WriteLine($"// {Corpus}: NBidi and libfribidi give the same text for {agree} of {lines.Length} lines");
    }

    [Benchmark(Baseline = true, OperationsPerInvoke = LineCount)]
    public int LogicalToVisual()
    {
        var total = 0;
        foreach (var line in lines)
        {
            total += NBidi.LogicalToVisual(line).Length;
        }
        return total;
    }

    [Benchmark(OperationsPerInvoke = LineCount)]
    public long Fribidi()
    {
        long total = 0;
        for (var p = 0; p < paragraphStart.Length; p++)
        {
            var length = paragraphLength[p];
            if (length == 0)
            {
                continue;
            }
            var direction = FribidiNative.ParagraphFromText;
            if (FribidiNative.LogicalToVisual(ref utf32[paragraphStart[p]], length, ref direction, ref visual[0], IntPtr.Zero, IntPtr.Zero, ref levels[0]) == 0)
            {
                throw new InvalidOperationException("fribidi_log2vis failed");
            }
            total += FribidiNative.RemoveBidiMarks(ref visual[0], length, IntPtr.Zero, IntPtr.Zero, IntPtr.Zero);
        }
        return total;
    }

    [Benchmark(OperationsPerInvoke = LineCount)]
    public int FribidiFromStrings()
    {
        var total = 0;
        foreach (var line in lines)
        {
            total += FribidiString(line).Length;
        }
        return total;
    }

    private string FribidiString(string line)
    {
        if (scratchIn.Length < line.Length)
        {
            scratchIn = new uint[line.Length];
            scratchOut = new char[line.Length * 2];
        }
        var input = scratchIn;
        var output = scratchOut.AsSpan();
        var count = 0;
        foreach (var rune in line.EnumerateRunes())
        {
            input[count++] = (uint)rune.Value;
        }
        var written = 0;
        var start = 0;
        for (var i = 0; i <= count; i++)
        {
            if (i < count && !IsParagraphSeparator((int)input[i]))
            {
                continue;
            }
            var length = i - start;
            if (length > 0)
            {
                var direction = FribidiNative.ParagraphFromText;
                if (FribidiNative.LogicalToVisual(ref input[start], length, ref direction, ref visual[0], IntPtr.Zero, IntPtr.Zero, ref levels[0]) == 0)
                {
                    throw new InvalidOperationException("fribidi_log2vis failed");
                }
                length = FribidiNative.RemoveBidiMarks(ref visual[0], length, IntPtr.Zero, IntPtr.Zero, IntPtr.Zero);
                for (var k = 0; k < length; k++)
                {
                    written += new Rune(visual[k]).EncodeToUtf16(output[written..]);
                }
            }
            if (i < count)
            {
                written += new Rune(input[i]).EncodeToUtf16(output[written..]);
            }
            start = i + 1;
        }
        return new string(output[..written]);
    }

    // The characters of bidirectional class B.
    private static bool IsParagraphSeparator(int codePoint) =>
        codePoint is '\n' or '\r' or 0x1C or 0x1D or 0x1E or 0x85 or 0x2029;

    private static string[] Cycle(string[] texts, int count)
    {
        var result = new string[count];
        for (var i = 0; i < count; i++)
        {
            result[i] = texts[i % texts.Length];
        }
        return result;
    }
}
