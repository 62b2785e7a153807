using System.Text;

namespace Lumora.Localization.Nbidi;

/// <summary>Makes text holding unpaired surrogates or noncharacters safe to compose and reorder.</summary>
internal static class TextRepair
{
    /// <summary>
    /// What an unpaired surrogate becomes. Kept as it is, reordering or a dropped control could put two halves side
    /// by side and turn them into a character the translator never wrote.
    /// </summary>
    internal const char Replacement = '\uFFFD';

    /// <summary>True for the 66 noncharacters: U+FDD0 to U+FDEF and the last two code points of every plane.</summary>
    internal static bool IsNoncharacter(int codePoint) => codePoint is >= 0xFDD0 and <= 0xFDEF || (codePoint & 0xFFFE) == 0xFFFE;

    /// <summary>
    /// Returns <paramref name="text"/> with each unpaired surrogate replaced by <see cref="Replacement"/> and, when
    /// <paramref name="compose"/> is set, canonically composed. Noncharacters stay as they are.
    /// </summary>
    /// <remarks>
    /// The runtime's composition throws on unpaired surrogates and on U+FFFE, so the pieces between them are composed one
    /// by one. The replacement character and the noncharacters have no decomposition and compose with nothing, and a mark
    /// after them cannot reach back past them, so composing the pieces gives what composing the whole would.
    /// </remarks>
    internal static string Repair(string text, bool compose)
    {
        var result = new StringBuilder(text.Length);
        var pieceStart = 0;
        for (var i = 0; i < text.Length; i++)
        {
            var c = text[i];
            int codePoint = c;
            var width = 1;
            if (char.IsHighSurrogate(c) && i + 1 < text.Length && char.IsLowSurrogate(text[i + 1]))
            {
                codePoint = char.ConvertToUtf32(c, text[i + 1]);
                width = 2;
            }
            var unpaired = width == 1 && char.IsSurrogate(c);
            if (unpaired || IsNoncharacter(codePoint))
            {
                AppendPiece(result, text.AsSpan(pieceStart, i - pieceStart), compose);
                if (unpaired)
                {
                    result.Append(Replacement);
                }
                else
                {
                    result.Append(text, i, width);
                }
                pieceStart = i + width;
            }
            i += width - 1;
        }
        AppendPiece(result, text.AsSpan(pieceStart), compose);
        return result.ToString();
    }

    private static void AppendPiece(StringBuilder result, ReadOnlySpan<char> piece, bool compose)
    {
        if (compose && !piece.IsEmpty)
        {
            result.Append(piece.ToString().Normalize(NormalizationForm.FormC));
        }
        else
        {
            result.Append(piece);
        }
    }
}
