/*
 * Runs the Unicode bidirectional conformance data through two routes: BidiResolver, fed with
 * classes or characters, and the text conversion in NBidi, fed with strings. Two iterators parse
 * the compressed data files into case records, with level and order lists normalised to
 * single-space strings so results compare as text. Each test adds its outcomes to a Tally and
 * hands it to Report, which asserts only after all cases have run. A failing run therefore shows
 * totals and the first failures, not just the first mismatch. Cases without a fixed direction use
 * -1 throughout.
 */
using System.Globalization;
using System.Text;
using Lumora.Localization.Nbidi;
using Xunit.Abstractions;

namespace Lumora.Tests.Localization;

/// <summary>Every case of the Unicode 15.0 conformance files BidiTest.txt and BidiCharacterTest.txt.</summary>
public sealed class BidiConformanceTests(ITestOutputHelper output)
{
    /// <summary>
    /// Caps the failures a Tally keeps, so a broad regression does not flood the output; the totals
    /// still count all of them.
    /// </summary>
    private const int ShownFailures = 20;
    private const char LeftToRightMark = '\u200E';
    private const char RightToLeftMark = '\u200F';

    // Characters standing for each class in the text path: unchanged by composition, not joining, not mirrored.
    private static readonly Dictionary<BidiClass, string> Representatives = new()
    {
        [BidiClass.L] = "abcdefghij",
        [BidiClass.R] = "\u05D0\u05D1\u05D2\u05D3\u05D4\u05D5\u05D6\u05D7",
        [BidiClass.AL] = "\u060B\u060D\u061B\u061F\u066D\u06D4",
        [BidiClass.EN] = "0123456789",
        [BidiClass.ES] = "+-",
        [BidiClass.ET] = "#$%",
        [BidiClass.AN] = "\u0660\u0661\u0662\u0663\u0664\u0665",
        [BidiClass.CS] = ",./:",
        [BidiClass.NSM] = "\u0941\u0942\u0947\u0948",
        [BidiClass.BN] = "\u00AD",
        [BidiClass.B] = "\u2029",
        [BidiClass.S] = "\t\u001F",
        [BidiClass.WS] = " \u2002\u2003\u2004",
        [BidiClass.ON] = "!\"&'*@",
        [BidiClass.LRE] = "\u202A",
        [BidiClass.LRO] = "\u202D",
        [BidiClass.RLE] = "\u202B",
        [BidiClass.RLO] = "\u202E",
        [BidiClass.PDF] = "\u202C",
        [BidiClass.LRI] = "\u2066",
        [BidiClass.RLI] = "\u2067",
        [BidiClass.FSI] = "\u2068",
        [BidiClass.PDI] = "\u2069",
    };

    // Paragraph direction bits of BidiTest.txt: auto, left to right, right to left.
    private static readonly (int Bit, int Direction)[] Directions = [(1, -1), (2, 0), (4, 1)];

    /// <summary>
    /// Class-only cases have no characters, hence the empty bracket list. Reorder returns how many
    /// entries of order it filled, and only those are joined; the rest of the array is unused
    /// because removed positions have no visual place.
    /// </summary>
    [Fact]
    public void BidiTest_levels_and_order_from_classes()
    {
        var resolver = new BidiResolver();
        var result = new Tally();
        foreach (var testCase in BidiTestCases())
        {
            var levels = new byte[testCase.Classes.Length];
            var order = new int[testCase.Classes.Length];
            resolver.Resolve(testCase.Classes, [], testCase.Direction, levels);
            var count = BidiResolver.Reorder(levels, order);
            // The data writes "x" for a removed position, so the sentinel level must be printed
            // the same way for the string comparison to hold.
            var gotLevels = string.Join(' ', levels.Select(l => l == BidiResolver.Removed ? "x" : l.ToString(CultureInfo.InvariantCulture)));
            var gotOrder = string.Join(' ', order.Take(count));
            result.Add(gotLevels == testCase.Levels && gotOrder == testCase.Order,
                () => $"{testCase.Line} (direction {testCase.Direction}): levels {gotLevels}, order {gotOrder}; expected {testCase.Levels}, {testCase.Order}");
        }
        Report("BidiTest.txt, levels and order from classes", result);
    }

    /// <summary>
    /// Turns abstract classes into real text so the same data also exercises the string conversion.
    /// The expected string is built from the characters in the listed order and contains no
    /// direction mark, so the conversion must also drop the one Prefix adds.
    /// </summary>
    [Fact]
    public void BidiTest_visual_order_through_LogicalToVisual()
    {
        var result = new Tally();
        foreach (var testCase in BidiTestCases())
        {
            var classes = testCase.Classes;
            var text = new StringBuilder();
            var used = new Dictionary<BidiClass, int>();
            var characters = new char[classes.Length];
            for (var i = 0; i < classes.Length; i++)
            {
                var pool = Representatives[classes[i]];
                // An unseen class leaves n at 0. Cycling through the pool makes neighbours of one
                // class distinguishable: three R entries become U+05D0, U+05D1 and U+05D2, so
                // swapping two would show. A third ES wraps round to "+" again, as 2 % 2 is 0.
                used.TryGetValue(classes[i], out var n);
                used[classes[i]] = n + 1;
                characters[i] = pool[n % pool.Length];
                text.Append(characters[i]);
            }
            var input = Prefix(testCase.Direction) + text;
            // Composition could merge or replace characters, after which the indices in the
            // expected order would no longer point at the right ones.
            Assert.True(input.IsNormalized(), $"representatives of {testCase.Line} must be stable under composition");

            // The conversion drops the explicit controls and keeps a paragraph separator after its paragraph.
            var expected = new StringBuilder();
            foreach (var index in UnicodeTestFile.Tokens(testCase.Order).Select(int.Parse))
            {
                // Embeddings, overrides and PDF need no mention because removed positions are not
                // in the order. Isolates do appear there and must be filtered out; the separator
                // is skipped because it is added after the loop.
                if (classes[index] is not (BidiClass.B or BidiClass.LRI or BidiClass.RLI or BidiClass.FSI or BidiClass.PDI))
                {
                    expected.Append(characters[index]);
                }
            }
            // A final separator goes to the very end whatever position the expected order gives
            // it, for instance first in a right-to-left paragraph.
            if (classes[^1] == BidiClass.B)
            {
                expected.Append(characters[^1]);
            }
            // Soft hyphens stand for BN, which the expected order omits although the conversion
            // keeps them, so they are taken out before comparing.
            var visual = NBidi.LogicalToVisual(input).Replace("\u00AD", "", StringComparison.Ordinal);
            result.Add(visual == expected.ToString(),
                () => $"{testCase.Line} (direction {testCase.Direction}): got {Escape(visual)}, expected {Escape(expected.ToString())}");
        }
        Report("BidiTest.txt, visual order through LogicalToVisual", result);
    }

    /// <summary>
    /// Adds what the class-only test cannot cover: class and bracket lookup from code points,
    /// bracket pairing, and the paragraph level that Resolve returns.
    /// </summary>
    [Fact]
    public void BidiCharacterTest_levels_and_order_from_characters()
    {
        var resolver = new BidiResolver();
        var result = new Tally();
        foreach (var testCase in BidiCharacterTestCases())
        {
            var codePoints = testCase.CodePoints;
            var classes = codePoints.Select(BidiProperties.GetClass).ToArray();
            var brackets = codePoints.Select(BidiProperties.GetBracket).ToArray();
            var levels = new byte[codePoints.Length];
            var order = new int[codePoints.Length];
            var paragraphLevel = resolver.Resolve(classes, brackets, testCase.Direction, levels);
            var count = BidiResolver.Reorder(levels, order);
            var gotLevels = string.Join(' ', levels.Select(l => l == BidiResolver.Removed ? "x" : l.ToString(CultureInfo.InvariantCulture)));
            var gotOrder = string.Join(' ', order.Take(count));
            result.Add(paragraphLevel == testCase.ParagraphLevel && gotLevels == testCase.Levels && gotOrder == testCase.Order,
                () => $"{testCase.Line}: paragraph {paragraphLevel}, levels {gotLevels}, order {gotOrder}");
        }
        Report("BidiCharacterTest.txt, levels and order from characters", result);
    }

    /// <summary>
    /// Checks the order through the source map that Convert fills, then the mirrored characters at
    /// the mapped positions. Cases altered by composition still have their order checked, but skip
    /// the character comparison because the source characters are no longer the ones converted.
    /// </summary>
    [Fact]
    public void BidiCharacterTest_visual_order_and_mirroring_through_LogicalToVisual()
    {
        var result = new Tally();
        var changedByComposition = 0;
        foreach (var testCase in BidiCharacterTestCases())
        {
            var input = Prefix(testCase.Direction) + string.Concat(testCase.CodePoints.Select(char.ConvertFromUtf32));
            var normalized = input.Normalize(NormalizationForm.FormC);
            var stable = normalized == input;
            if (!stable)
            {
                changedByComposition++;
            }
            var map = new List<int>();
            var visual = NBidi.Convert(normalized, -1, map);
            var visualCodePoints = CodePoints(visual);
            // Map entries index the text including the direction mark, while the test data does
            // not count it. With a prefix, map entry 3 therefore refers to CodePoints[2].
            var offset = input.Length > 0 && input[0] is LeftToRightMark or RightToLeftMark ? 1 : 0;
            var normalizedCodePoints = CodePoints(normalized);
            var levels = UnicodeTestFile.Tokens(testCase.Levels);

            var expectedOrder = UnicodeTestFile.Tokens(testCase.Order).Select(int.Parse)
                .Where(i => (BidiProperties.Get(testCase.CodePoints[i]) & BidiProperties.BidiControl) == 0)
                .ToArray();
            // Boundary neutrals (joiners, soft hyphens) stay in the text but have no place in the expected order.
            var kept = map.Select((source, k) => (Source: source - offset, Visual: k))
                .Where(p => BidiProperties.GetClass(normalizedCodePoints[p.Source + offset]) != BidiClass.BN)
                .ToArray();
            var gotOrder = kept.Select(p => p.Source).ToArray();
            // Requires three things: both entry points give the same text, composition preserved
            // the number of code points so indices still line up, and the order matches. A
            // one-for-one change such as U+2329 to U+3008 passes the second condition.
            var ok = NBidi.LogicalToVisual(input) == visual
                && normalizedCodePoints.Length == input.EnumerateRunes().Count()
                && gotOrder.SequenceEqual(expectedOrder);
            if (ok && stable)
            {
                for (var k = 0; k < gotOrder.Length; k++)
                {
                    var source = testCase.CodePoints[gotOrder[k]];
                    if ((BidiProperties.Get(source) & BidiProperties.Mirrored) == 0)
                    {
                        continue;
                    }
                    // An odd level means right to left, where a mirrored character must appear as
                    // its partner: "(" at level 1 has to come out as ")", while at level 0 or 2 it
                    // stays "(". Parsing cannot meet an "x", since removed positions are not in
                    // the order.
                    var odd = int.Parse(levels[gotOrder[k]], CultureInfo.InvariantCulture) % 2 == 1;
                    ok &= visualCodePoints[kept[k].Visual] == (odd ? BidiProperties.GetMirror(source) : source);
                }
            }
            result.Add(ok, () => $"{testCase.Line}: got {Escape(visual)}, order {string.Join(' ', gotOrder)}");
        }
        output.WriteLine($"{changedByComposition} lines change under canonical composition; their mirrored characters are not compared.");
        Report("BidiCharacterTest.txt, visual order and mirroring through LogicalToVisual", result);
    }

    /// <summary>
    /// Text has no direction argument, so a strong mark in front forces the paragraph level: the
    /// first strong character decides it. For -1 nothing is added and the content itself decides.
    /// </summary>
    private static string Prefix(int direction) => direction switch
    {
        0 => LeftToRightMark.ToString(),
        1 => RightToLeftMark.ToString(),
        _ => "",
    };

    /// <summary>
    /// Works on runes, so a surrogate pair counts as one entry, matching the indices used by the
    /// test data.
    /// </summary>
    private static int[] CodePoints(string text) => text.EnumerateRunes().Select(r => r.Value).ToArray();

    private static string Escape(string text) =>
        string.Join(' ', text.EnumerateRunes().Select(r => r.Value.ToString("X4", CultureInfo.InvariantCulture)));

    /// <summary>
    /// Writes the summary before asserting, so it is available on failure too. With no cases the
    /// percentage is a floating-point NaN rather than an exception, and the Total assertion then
    /// fails; without it an empty data file would pass as 0 of 0.
    /// </summary>
    private void Report(string title, Tally tally)
    {
        output.WriteLine($"{title}: {tally.Passed} of {tally.Total} passed ({100.0 * tally.Passed / tally.Total:F3} %)");
        foreach (var failure in tally.Failures)
        {
            output.WriteLine(failure);
        }
        Assert.True(tally.Total > 0, "no test cases were read");
        Assert.True(tally.Passed == tally.Total,
            $"{title}: {tally.Total - tally.Passed} of {tally.Total} failed, first ones:\n" + string.Join('\n', tally.Failures));
    }

    /// <summary>
    /// Levels and order come from "@" lines and stay in force for the data lines below until
    /// replaced, so the file must be read in sequence. One data line yields a case per direction
    /// bit set: a value of 7 gives three, with directions -1, 0 and 1, and 4 gives only right to
    /// left.
    /// </summary>
    private static IEnumerable<BidiTestCase> BidiTestCases()
    {
        var levels = "";
        var order = "";
        foreach (var line in UnicodeTestFile.ReadLines("BidiTest.txt.gz"))
        {
            if (line.StartsWith("@Levels:", StringComparison.Ordinal))
            {
                levels = string.Join(' ', UnicodeTestFile.Tokens(line["@Levels:".Length..]));
                continue;
            }
            if (line.StartsWith("@Reorder:", StringComparison.Ordinal))
            {
                order = string.Join(' ', UnicodeTestFile.Tokens(line["@Reorder:".Length..]));
                continue;
            }
            // Has to follow the two checks above, since it drops whatever other "@" lines remain.
            if (line.StartsWith('@'))
            {
                continue;
            }
            var fields = line.Split(';');
            var classes = UnicodeTestFile.Tokens(fields[0]).Select(Enum.Parse<BidiClass>).ToArray();
            var bits = int.Parse(fields[1].Trim(), NumberStyles.HexNumber, CultureInfo.InvariantCulture);
            foreach (var (bit, direction) in Directions)
            {
                if ((bits & bit) != 0)
                {
                    yield return new BidiTestCase(line, classes, direction, levels, order);
                }
            }
        }
    }

    /// <summary>
    /// Each line is complete in itself, with fields for code points, direction, paragraph level,
    /// levels and order. Direction 2 means automatic in this file and is mapped to -1, the value
    /// the resolver and Prefix are given elsewhere.
    /// </summary>
    private static IEnumerable<BidiCharacterTestCase> BidiCharacterTestCases()
    {
        foreach (var line in UnicodeTestFile.ReadLines("BidiCharacterTest.txt.gz"))
        {
            var fields = line.Split(';');
            var codePoints = UnicodeTestFile.Tokens(fields[0])
                .Select(h => int.Parse(h, NumberStyles.HexNumber, CultureInfo.InvariantCulture))
                .ToArray();
            var direction = int.Parse(fields[1], CultureInfo.InvariantCulture);
            yield return new BidiCharacterTestCase(
                line,
                codePoints,
                direction == 2 ? -1 : direction,
                int.Parse(fields[2], CultureInfo.InvariantCulture),
                string.Join(' ', UnicodeTestFile.Tokens(fields[3])),
                string.Join(' ', UnicodeTestFile.Tokens(fields[4])));
        }
    }

    private sealed record BidiTestCase(string Line, BidiClass[] Classes, int Direction, string Levels, string Order);

    private sealed record BidiCharacterTestCase(string Line, int[] CodePoints, int Direction, int ParagraphLevel, string Levels, string Order);

    private sealed class Tally
    {
        public int Total { get; private set; }

        public int Passed { get; private set; }

        public List<string> Failures { get; } = [];

        /// <summary>
        /// The description is a delegate so that its string formatting is paid for only by the
        /// failures kept, not by every passing case. It is invoked before Add returns, while the
        /// captured locals still belong to the current case.
        /// </summary>
        public void Add(bool passed, Func<string> describe)
        {
            Total++;
            if (passed)
            {
                Passed++;
            }
            else if (Failures.Count < ShownFailures)
            {
                Failures.Add(describe());
            }
        }
    }
}
