using System.Text;

namespace Lumora.Localization.Nbidi;

/// <summary>Converts text from logical (typed) order into visual order for renderers that only draw left to right.</summary>
public static class NBidi
{
    // Below U+0300 there are no right-to-left characters, combining marks or bidirectional controls.
    private const char FirstInteresting = '\u0300';

    // Classes that make a text need reordering: right-to-left letters, Arabic digits and every explicit formatting character.
    private const int ReorderingClasses = (1 << (int)BidiClass.R) | (1 << (int)BidiClass.AL) | (1 << (int)BidiClass.AN)
        | (1 << (int)BidiClass.LRE) | (1 << (int)BidiClass.LRO) | (1 << (int)BidiClass.RLE) | (1 << (int)BidiClass.RLO)
        | (1 << (int)BidiClass.PDF) | (1 << (int)BidiClass.LRI) | (1 << (int)BidiClass.RLI) | (1 << (int)BidiClass.FSI)
        | (1 << (int)BidiClass.PDI);

    // Classes whose characters the resolver takes out of the levels.
    private const int RemovedClasses = (1 << (int)BidiClass.BN) | (1 << (int)BidiClass.LRE) | (1 << (int)BidiClass.LRO)
        | (1 << (int)BidiClass.RLE) | (1 << (int)BidiClass.RLO) | (1 << (int)BidiClass.PDF);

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
        if (text.AsSpan().IndexOfAnyInRange(FirstInteresting, char.MaxValue) < 0)
        {
            return text;
        }
        var workspace = BidiWorkspace.For(text.Length);
        var loaded = Load(workspace, text);
        var irregular = (loaded.Wide & BidiProperties.Irregular) != 0;
        var needsNormalization = (loaded.Wide & BidiProperties.NormalizationSensitive) != 0;
        if (irregular || needsNormalization)
        {
            // A translation with a stray surrogate half must still show (with a replacement character), not crash the screen.
            text = irregular ? TextRepair.Repair(text, needsNormalization) : text.Normalize(NormalizationForm.FormC);
            workspace = BidiWorkspace.For(text.Length);
            loaded = Load(workspace, text);
        }
        var needsReordering = (loaded.Classes & ReorderingClasses) != 0
            || (loaded.Wide & (BidiProperties.BidiControl | BidiProperties.Shapeable)) != 0;
        return needsReordering ? Convert(workspace, loaded, -1, null) : text;
    }

    /// <summary>
    /// Converts normalised text with a given paragraph direction (0 left to right, 1 right to left, -1 from the text) and,
    /// when <paramref name="visualToLogical"/> is given, records for each output character the index of the code point it came from.
    /// </summary>
    internal static string Convert(string text, int direction, List<int>? visualToLogical)
    {
        var workspace = BidiWorkspace.For(text.Length);
        var loaded = Load(workspace, text);
        return Convert(workspace, loaded, direction, visualToLogical);
    }

    /// <summary>
    /// Fills the workspace with the code points of <paramref name="text"/>, their property words and classes, in one pass.
    /// Returns the code point count, the union of all property words, the union of those from U+0300 up (lone surrogate
    /// halves count as irregular there) and the set of classes met, one bit per class.
    /// </summary>
    private static (int Count, int All, int Wide, int Classes) Load(BidiWorkspace workspace, string text)
    {
        workspace.EnsureCapacity(text.Length, text.Length);
        var codePoints = workspace.CodePoints;
        var properties = workspace.Properties;
        var classes = workspace.Classes;
        var count = 0;
        var all = 0;
        var wide = 0;
        var classSet = 0;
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
                    wide |= BidiProperties.Irregular;
                }
            }
            var p = BidiProperties.Get(cp);
            codePoints[count] = cp;
            properties[count] = p;
            classes[count] = (BidiClass)(p & BidiProperties.ClassMask);
            all |= p;
            wide |= cp >= FirstInteresting ? p : 0;
            classSet |= 1 << (p & BidiProperties.ClassMask);
            count++;
        }
        return (count, all, wide, classSet);
    }

    private static string Convert(BidiWorkspace workspace, (int Count, int All, int Wide, int Classes) loaded, int direction, List<int>? visualToLogical)
    {
        var count = loaded.Count;
        var output = workspace.Output;
        var length = 0;
        var paragraphStart = 0;
        if ((loaded.Classes & (1 << (int)BidiClass.B)) != 0)
        {
            var classes = workspace.Classes;
            var codePoints = workspace.CodePoints;
            for (var i = 0; i < count; i++)
            {
                if (classes[i] != BidiClass.B)
                {
                    continue;
                }
                length = ConvertParagraph(workspace, loaded, paragraphStart, i, direction, length, visualToLogical);
                length = Append(output, length, codePoints[i]);
                visualToLogical?.Add(i);
                paragraphStart = i + 1;
            }
        }
        length = ConvertParagraph(workspace, loaded, paragraphStart, count, direction, length, visualToLogical);
        return new string(output, 0, length);
    }

    // The text-wide facts in loaded stand for every paragraph: a pass they call for may find nothing to do in one of them.
    private static int ConvertParagraph(BidiWorkspace workspace, (int Count, int All, int Wide, int Classes) loaded, int start, int end, int direction, int length, List<int>? visualToLogical)
    {
        var n = end - start;
        if (n == 0)
        {
            return length;
        }
        var codePoints = workspace.CodePoints.AsSpan(start, n);
        var properties = workspace.Properties.AsSpan(start, n);
        var classes = workspace.Classes.AsSpan(start, n);
        var levels = workspace.Levels.AsSpan(0, n);
        ReadOnlySpan<int> brackets = [];
        if ((loaded.All & BidiProperties.Bracket) != 0)
        {
            var bracketIds = workspace.Brackets.AsSpan(0, n);
            for (var i = 0; i < n; i++)
            {
                bracketIds[i] = (properties[i] & BidiProperties.Bracket) != 0 ? BidiProperties.GetBracket(codePoints[i]) : 0;
            }
            brackets = bracketIds;
        }
        var paragraphLevel = workspace.Resolver.Resolve(classes, brackets, direction, levels);

        // Boundary neutrals stay in the text (joiners, soft hyphens); they sit where the character before them is.
        // Only the explicit formatting characters and the boundary neutrals lose their level.
        if ((loaded.Classes & RemovedClasses) != 0)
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
        if ((loaded.All & BidiProperties.Shapeable) != 0)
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
            if (cp < 0x10000)
            {
                output[length++] = (char)cp;
            }
            else
            {
                length = Append(output, length, cp);
            }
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
