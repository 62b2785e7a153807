using System.Globalization;
using System.Text;

namespace UnicodeTables;

/// <summary>Reads the Unicode Character Database and writes the compact tables of the bidirectional conversion.</summary>
public static class Program
{
    // The order of the runtime enumeration BidiClass; the generated numbers must follow it.
    private static readonly string[] BidiClassNames =
    [
        "L", "R", "AL", "EN", "ES", "ET", "AN", "CS", "NSM", "BN", "B", "S", "WS", "ON",
        "LRE", "LRO", "RLE", "RLO", "PDF", "LRI", "RLI", "FSI", "PDI",
    ];

    // The order of the runtime enumeration JoiningType.
    private static readonly string[] JoiningTypeNames = ["U", "R", "L", "D", "C", "T"];

    private static readonly Dictionary<string, string> LongBidiNames = new()
    {
        ["Left_To_Right"] = "L",
        ["Right_To_Left"] = "R",
        ["Arabic_Letter"] = "AL",
        ["European_Terminator"] = "ET",
        ["Boundary_Neutral"] = "BN",
    };

    private const int CodeSpace = 0x110000;

    /// <summary>Entry point: UnicodeTables [ucd directory] [output directory].</summary>
    public static int Main(string[] args)
    {
        var ucd = args.Length > 0 ? args[0] : "/usr/share/unicode";
        var output = args.Length > 1 ? args[1] : Path.Combine("src", "Lumora", "localization", "Nbidi", "Generated");
        var version = ReadVersion(Path.Combine(ucd, "BidiTest.txt"));
        Directory.CreateDirectory(output);

        var bidi = ReadBidiClasses(Path.Combine(ucd, "extracted", "DerivedBidiClass.txt"));
        var joining = ReadJoiningTypes(Path.Combine(ucd, "extracted", "DerivedJoiningType.txt"));
        var unicodeData = ReadUnicodeData(Path.Combine(ucd, "UnicodeData.txt"));
        var normalization = ReadNormalizationSensitive(ucd, unicodeData);

        Write(output, "BidiClassData", version, "The bidirectional class of every code point, as ranges: (start * 256) + class; a range ends where the next one starts.",
            "Ranges", "int", PackRanges(bidi));
        Write(output, "JoiningTypeData", version, "The joining type of every code point, as ranges: (start * 256) + type; a range ends where the next one starts.",
            "Ranges", "int", PackRanges(joining));
        Write(output, "NormalizationData", version, "Starts of alternating ranges (first range: stable) of code points that canonical composition may change or reorder.",
            "Toggles", "int", Toggles(normalization));
        Write(output, "MirroringData", version, "Pairs of a code point and its mirrored glyph.",
            "Pairs", "int", ReadMirroring(Path.Combine(ucd, "BidiMirroring.txt")));
        Write(output, "BracketData", version, "Triples of a paired bracket, the canonical opening bracket of its pair and 0 for opening or 1 for closing.",
            "Triples", "int", ReadBrackets(Path.Combine(ucd, "BidiBrackets.txt"), unicodeData));
        var (forms, ligatures) = ReadArabicForms(unicodeData);
        Write(output, "ArabicFormData", version, "Letters with presentation forms: letter, isolated, final, initial, medial (0 where the form does not exist).",
            "Forms", "int", forms);
        Write(output, "LamAlefData", version, "Alef letters that join a preceding lam: alef, isolated ligature, final ligature.",
            "Ligatures", "int", ligatures);
        Console.WriteLine($"Unicode {version} tables written to {Path.GetFullPath(output)}");
        return 0;
    }

    // The database files carry their version only in their headers; the bidi test's is the plainest.
    private static string ReadVersion(string bidiTest)
    {
        foreach (var line in File.ReadLines(bidiTest).Take(3))
        {
            var at = line.IndexOf("BidiTest-", StringComparison.Ordinal);
            if (at >= 0)
            {
                return line[(at + "BidiTest-".Length)..].Replace(".txt", "", StringComparison.Ordinal).Trim();
            }
        }
        throw new InvalidDataException("No version line in " + bidiTest);
    }

    private static IEnumerable<(int First, int Last, string[] Fields)> DataLines(string path)
    {
        foreach (var raw in File.ReadLines(path))
        {
            var hash = raw.IndexOf('#', StringComparison.Ordinal);
            var line = hash >= 0 ? raw[..hash] : raw;
            if (string.IsNullOrWhiteSpace(line))
            {
                continue;
            }
            var fields = line.Split(';', StringSplitOptions.TrimEntries);
            var (first, last) = ParseRange(fields[0]);
            yield return (first, last, fields);
        }
    }

    private static (int First, int Last) ParseRange(string text)
    {
        var dots = text.IndexOf("..", StringComparison.Ordinal);
        return dots < 0
            ? (Hex(text), Hex(text))
            : (Hex(text[..dots]), Hex(text[(dots + 2)..]));
    }

    private static int Hex(string text) => int.Parse(text.Trim(), NumberStyles.HexNumber, CultureInfo.InvariantCulture);

    private static byte[] ReadBidiClasses(string path)
    {
        var values = new byte[CodeSpace];
        foreach (var raw in File.ReadLines(path))
        {
            const string Missing = "# @missing:";
            if (!raw.StartsWith(Missing, StringComparison.Ordinal))
            {
                continue;
            }
            var fields = raw[Missing.Length..].Split(';', StringSplitOptions.TrimEntries);
            var (first, last) = ParseRange(fields[0]);
            var name = LongBidiNames.TryGetValue(fields[1], out var shortName) ? shortName : fields[1];
            Array.Fill(values, (byte)Array.IndexOf(BidiClassNames, name), first, last - first + 1);
        }
        foreach (var (first, last, fields) in DataLines(path))
        {
            var index = Array.IndexOf(BidiClassNames, fields[1]);
            if (index < 0)
            {
                throw new InvalidDataException($"Unknown bidirectional class {fields[1]}");
            }
            Array.Fill(values, (byte)index, first, last - first + 1);
        }
        return values;
    }

    private static byte[] ReadJoiningTypes(string path)
    {
        var values = new byte[CodeSpace];
        foreach (var (first, last, fields) in DataLines(path))
        {
            var index = Array.IndexOf(JoiningTypeNames, fields[1]);
            if (index < 0)
            {
                throw new InvalidDataException($"Unknown joining type {fields[1]}");
            }
            Array.Fill(values, (byte)index, first, last - first + 1);
        }
        return values;
    }

    private sealed record CharData(int CodePoint, string Name, int CombiningClass, string? Tag, int[] Decomposition);

    private static Dictionary<int, CharData> ReadUnicodeData(string path)
    {
        var result = new Dictionary<int, CharData>();
        foreach (var line in File.ReadLines(path))
        {
            var fields = line.Split(';');
            var cp = Hex(fields[0]);
            var decomposition = fields[5];
            string? tag = null;
            if (decomposition.StartsWith('<'))
            {
                var end = decomposition.IndexOf('>', StringComparison.Ordinal);
                tag = decomposition[1..end];
                decomposition = decomposition[(end + 1)..];
            }
            var parts = decomposition.Split(' ', StringSplitOptions.RemoveEmptyEntries).Select(Hex).ToArray();
            result[cp] = new CharData(cp, fields[1], int.Parse(fields[3], CultureInfo.InvariantCulture), tag, parts);
        }
        return result;
    }

    private static bool[] ReadNormalizationSensitive(string ucd, Dictionary<int, CharData> unicodeData)
    {
        var values = new bool[CodeSpace];
        foreach (var (first, last, fields) in DataLines(Path.Combine(ucd, "DerivedNormalizationProps.txt")))
        {
            if (fields[1] == "NFC_QC" && fields[2] is "N" or "M")
            {
                Array.Fill(values, true, first, last - first + 1);
            }
        }
        foreach (var data in unicodeData.Values)
        {
            if (data.CombiningClass != 0)
            {
                values[data.CodePoint] = true;
            }
        }
        return values;
    }

    private static List<int> PackRanges(byte[] values)
    {
        var result = new List<int>();
        for (var cp = 0; cp < CodeSpace; cp++)
        {
            if (cp == 0 || values[cp] != values[cp - 1])
            {
                result.Add((cp << 8) | values[cp]);
            }
        }
        return result;
    }

    private static List<int> Toggles(bool[] values)
    {
        var result = new List<int>();
        var state = false;
        for (var cp = 0; cp < CodeSpace; cp++)
        {
            if (values[cp] != state)
            {
                result.Add(cp);
                state = values[cp];
            }
        }
        return result;
    }

    private static List<int> ReadMirroring(string path)
    {
        var result = new List<int>();
        foreach (var (first, _, fields) in DataLines(path))
        {
            result.Add(first);
            result.Add(Hex(fields[1]));
        }
        return result;
    }

    private static List<int> ReadBrackets(string path, Dictionary<int, CharData> unicodeData)
    {
        int Canonical(int cp) =>
            unicodeData.TryGetValue(cp, out var data) && data.Tag is null && data.Decomposition.Length == 1
                ? data.Decomposition[0]
                : cp;

        var result = new List<int>();
        foreach (var (first, _, fields) in DataLines(path))
        {
            var pair = Hex(fields[1]);
            var closing = fields[2] == "c";
            result.Add(first);
            result.Add(closing ? Canonical(pair) : Canonical(first));
            result.Add(closing ? 1 : 0);
        }
        return result;
    }

    private static (List<int> Forms, List<int> Ligatures) ReadArabicForms(Dictionary<int, CharData> unicodeData)
    {
        string[] tags = ["isolated", "final", "initial", "medial"];
        var forms = new SortedDictionary<int, int[]>();
        var ligatures = new SortedDictionary<int, int[]>();
        foreach (var data in unicodeData.Values.OrderBy(d => d.CodePoint))
        {
            var slot = Array.IndexOf(tags, data.Tag);
            if (slot < 0)
            {
                continue;
            }
            if (data.Decomposition.Length == 1)
            {
                var letter = data.Decomposition[0];
                if (!forms.TryGetValue(letter, out var row))
                {
                    forms[letter] = row = new int[4];
                }
                if (row[slot] == 0)
                {
                    row[slot] = data.CodePoint;
                }
            }
            else if (data.Decomposition is [0x0644, var alef] && slot < 2
                && data.Name.Contains("LIGATURE LAM WITH ALEF", StringComparison.Ordinal)
                && !data.Name.Contains("MAKSURA", StringComparison.Ordinal))
            {
                if (!ligatures.TryGetValue(alef, out var row))
                {
                    ligatures[alef] = row = new int[2];
                }
                row[slot] = data.CodePoint;
            }
        }
        var formList = new List<int>();
        foreach (var (letter, row) in forms)
        {
            formList.Add(letter);
            formList.AddRange(row);
        }
        var ligatureList = new List<int>();
        foreach (var (alef, row) in ligatures)
        {
            ligatureList.Add(alef);
            ligatureList.AddRange(row);
        }
        return (formList, ligatureList);
    }

    private static void Write(string directory, string className, string version, string summary, string member, string type, IReadOnlyList<int> values)
    {
        var text = new StringBuilder();
        text.Append("// <auto-generated>\n");
        text.Append($"// Generated by tools/UnicodeTables from the Unicode Character Database {version}. Do not edit.\n");
        text.Append("// </auto-generated>\n\n");
        text.Append("namespace Lumora.Localization.Nbidi;\n\n");
        text.Append($"/// <summary>Unicode {version} data: {summary}</summary>\n");
        text.Append($"internal static class {className}\n{{\n");
        text.Append($"    /// <summary>The Unicode version the table was generated from.</summary>\n");
        text.Append($"    internal const string UnicodeVersion = \"{version}\";\n\n");
        text.Append($"    /// <summary>{summary}</summary>\n");
        text.Append($"    internal static ReadOnlySpan<{type}> {member} =>\n    [");
        for (var i = 0; i < values.Count; i++)
        {
            text.Append(i % 8 == 0 ? "\n        " : " ");
            text.Append(CultureInfo.InvariantCulture, $"0x{values[i]:X},");
        }
        text.Append("\n    ];\n}\n");
        File.WriteAllText(Path.Combine(directory, className + ".g.cs"), text.ToString());
    }
}
