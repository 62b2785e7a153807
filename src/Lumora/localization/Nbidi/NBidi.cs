using System.Text;

namespace Lumora.Localization.Nbidi;

/// <summary>Converts text from logical (typed) order into visual order for renderers that only draw left to right.</summary>
public static class NBidi
{
    // Below U+0300 there are no right-to-left characters, combining marks or bidirectional controls.
    private const char FirstInteresting = '\u0300';

    /// <summary>Loads the Unicode property tables now so that the first conversion does not stall.</summary>
    public static void PreallocateNbidi() => BidiProperties.EnsureLoaded();

    /// <summary>
    /// Returns <paramref name="logicalString"/> in visual order: each paragraph reordered by the Unicode Bidirectional Algorithm
    /// on one line, canonically composed, mirrored where right to left, Arabic letters shaped, bidirectional controls dropped.
    /// An unpaired surrogate comes back as U+FFFD; noncharacters come back as they are.
    /// </summary>
    public static string LogicalToVisual(string logicalString)
    {
        ArgumentNullException.ThrowIfNull(logicalString);
        var text = logicalString;
        var start = text.AsSpan().IndexOfAnyInRange(FirstInteresting, char.MaxValue);
        if (start < 0)
        {
            return text;
        }
        var (needsNormalization, needsReordering, irregular) = Inspect(text.AsSpan(start));
        if (irregular)
        {
            // A translation with a stray surrogate half must still show (with a replacement character), not crash the screen.
            text = TextRepair.Repair(text, needsNormalization);
        }
        else if (needsNormalization)
        {
            text = text.Normalize(NormalizationForm.FormC);
        }
        if (irregular || needsNormalization)
        {
            (_, needsReordering, _) = Inspect(text);
        }
        return needsReordering ? Convert(text, -1, null) : text;
    }

    /// <summary>
    /// Converts normalised text with a given paragraph direction (0 left to right, 1 right to left, -1 from the text) and,
    /// when <paramref name="visualToLogical"/> is given, records for each output character the index of the code point it came from.
    /// </summary>
    internal static string Convert(string text, int direction, List<int>? visualToLogical)
    {
        var workspace = BidiWorkspace.For(text.Length);
        workspace.EnsureCapacity(text.Length, text.Length);
        var codePoints = workspace.CodePoints;
        var properties = workspace.Properties;
        var count = 0;
        for (var i = 0; i < text.Length; i++)
        {
            int cp = text[i];
            if (char.IsSurrogate(text[i]))
            {
                if (char.IsHighSurrogate(text[i]) && i + 1 < text.Length && char.IsLowSurrogate(text[i + 1]))
                {
                    cp = char.ConvertToUtf32(text[i], text[i + 1]);
                    i++;
                }
                else
                {
                    // Reordering could bring two stray halves together; as replacement characters they stay apart.
                    cp = TextRepair.Replacement;
                }
            }
            codePoints[count] = cp;
            properties[count] = BidiProperties.Get(cp);
            count++;
        }

        var output = workspace.Output;
        var length = 0;
        var paragraphStart = 0;
        for (var i = 0; i < count; i++)
        {
            if ((BidiClass)(properties[i] & BidiProperties.ClassMask) != BidiClass.B)
            {
                continue;
            }
            length = ConvertParagraph(workspace, paragraphStart, i, direction, length, visualToLogical);
            length = Append(output, length, codePoints[i]);
            visualToLogical?.Add(i);
            paragraphStart = i + 1;
        }
        length = ConvertParagraph(workspace, paragraphStart, count, direction, length, visualToLogical);
        return new string(output, 0, length);
    }

    private static (bool Normalization, bool Reordering, bool Irregular) Inspect(ReadOnlySpan<char> text)
    {
        var normalization = false;
        var reordering = false;
        var irregular = false;
        for (var i = 0; i < text.Length; i++)
        {
            var c = text[i];
            if (c < FirstInteresting)
            {
                continue;
            }
            int cp = c;
            if (char.IsHighSurrogate(c) && i + 1 < text.Length && char.IsLowSurrogate(text[i + 1]))
            {
                cp = char.ConvertToUtf32(c, text[i + 1]);
                i++;
            }
            var properties = BidiProperties.Get(cp);
            normalization |= (properties & BidiProperties.NormalizationSensitive) != 0;
            irregular |= (properties & BidiProperties.Irregular) != 0;
            var bidiClass = (BidiClass)(properties & BidiProperties.ClassMask);
            reordering |= bidiClass is BidiClass.R or BidiClass.AL or BidiClass.AN or >= BidiClass.LRE
                || (properties & (BidiProperties.BidiControl | BidiProperties.Shapeable)) != 0;
        }
        return (normalization, reordering, irregular);
    }

    private static int ConvertParagraph(BidiWorkspace workspace, int start, int end, int direction, int length, List<int>? visualToLogical)
    {
        var n = end - start;
        if (n == 0)
        {
            return length;
        }
        var codePoints = workspace.CodePoints.AsSpan(start, n);
        var properties = workspace.Properties.AsSpan(start, n);
        var classes = workspace.Classes.AsSpan(0, n);
        var brackets = workspace.Brackets.AsSpan(0, n);
        var levels = workspace.Levels.AsSpan(0, n);
        var anyBracket = false;
        var all = 0;
        var anyRemoved = false;
        for (var i = 0; i < n; i++)
        {
            var p = properties[i];
            all |= p;
            var bidiClass = (BidiClass)(p & BidiProperties.ClassMask);
            classes[i] = bidiClass;
            anyRemoved |= bidiClass is BidiClass.BN or (>= BidiClass.LRE and <= BidiClass.PDF);
            var bracket = 0;
            if ((p & BidiProperties.Bracket) != 0)
            {
                bracket = BidiProperties.GetBracket(codePoints[i]);
                anyBracket |= bracket != 0;
            }
            brackets[i] = bracket;
        }
        var paragraphLevel = workspace.Resolver.Resolve(classes, anyBracket ? brackets : [], direction, levels);

        // Boundary neutrals stay in the text (joiners, soft hyphens); they sit where the character before them is.
        // Only the explicit formatting characters and the boundary neutrals lose their level.
        if (anyRemoved)
        {
            var previousLevel = (byte)paragraphLevel;
            for (var i = 0; i < n; i++)
            {
                if (levels[i] == BidiResolver.Removed)
                {
                    if ((properties[i] & BidiProperties.BidiControl) == 0)
                    {
                        levels[i] = previousLevel;
                    }
                }
                else
                {
                    previousLevel = levels[i];
                }
            }
        }

        // Only Arabic letters change shape: Hebrew and Latin lines skip the pass.
        if ((all & BidiProperties.Shapeable) != 0)
        {
            ArabicShaper.Shape(codePoints, properties);
        }
        var order = workspace.Order.AsSpan(0, n);
        var visible = BidiResolver.Reorder(levels, order);
        var output = workspace.Output;
        for (var k = 0; k < visible; k++)
        {
            var i = order[k];
            var cp = codePoints[i];
            if (cp == ArabicShaper.Deleted || (properties[i] & BidiProperties.BidiControl) != 0)
            {
                continue;
            }
            if ((levels[i] & 1) != 0 && (properties[i] & BidiProperties.Mirrored) != 0)
            {
                cp = BidiProperties.GetMirror(cp);
            }
            length = Append(output, length, cp);
            visualToLogical?.Add(start + i);
        }
        return length;
    }

    private static int Append(char[] output, int length, int cp)
    {
        if (cp < 0x10000)
        {
            output[length] = (char)cp;
            return length + 1;
        }
        cp -= 0x10000;
        output[length] = (char)(0xD800 + (cp >> 10));
        output[length + 1] = (char)(0xDC00 + (cp & 0x3FF));
        return length + 2;
    }
}
