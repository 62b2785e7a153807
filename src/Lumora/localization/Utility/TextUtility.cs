using System.Globalization;
using System.Text;

namespace Lumora.Utility;

/// <summary>Case conversions of localized texts and the detection of right-to-left text.</summary>
public static class TextUtility
{
    private const char DefaultDelimiter = '.';

    // Code points of bidirectional type R or AL, inclusive start and end pairs. The list is fixed as published
    // for the labels; it deliberately does not follow later Unicode versions.
    private static readonly int[] RightToLeftRanges =
    [
        0x05BE, 0x05BE, 0x05C0, 0x05C0, 0x05C3, 0x05C3, 0x05C6, 0x05C6, 0x05D0, 0x05EA, 0x05F0, 0x05F4,
        0x0608, 0x0608, 0x060B, 0x060B, 0x060D, 0x060D, 0x061B, 0x061B, 0x061E, 0x064A, 0x066D, 0x066F,
        0x0671, 0x06D5, 0x06E5, 0x06E6, 0x06EE, 0x06EF, 0x06FA, 0x070D, 0x0710, 0x0710, 0x0712, 0x072F,
        0x074D, 0x07A5, 0x07B1, 0x07B1, 0x07C0, 0x07EA, 0x07F4, 0x07F5, 0x07FA, 0x07FA, 0x0800, 0x0815,
        0x081A, 0x081A, 0x0824, 0x0824, 0x0828, 0x0828, 0x0830, 0x083E, 0x0840, 0x0858, 0x085E, 0x085E,
        0x200F, 0x200F, 0xFB1D, 0xFB1D, 0xFB1F, 0xFB28, 0xFB2A, 0xFB36, 0xFB38, 0xFB3C, 0xFB3E, 0xFB3E,
        0xFB40, 0xFB41, 0xFB43, 0xFB44, 0xFB46, 0xFBC1, 0xFBD3, 0xFD3D, 0xFD50, 0xFD8F, 0xFD92, 0xFDC7,
        0xFDF0, 0xFDFC, 0xFE70, 0xFE74, 0xFE76, 0xFEFC, 0x10800, 0x10805, 0x10808, 0x10808, 0x1080A, 0x10835,
        0x10837, 0x10838, 0x1083C, 0x1083C, 0x1083F, 0x10855, 0x10857, 0x1085F, 0x10900, 0x1091B, 0x10920, 0x10939,
        0x1093F, 0x1093F, 0x10A00, 0x10A00, 0x10A10, 0x10A13, 0x10A15, 0x10A17, 0x10A19, 0x10A33, 0x10A40, 0x10A47,
        0x10A50, 0x10A58, 0x10A60, 0x10A7F, 0x10B00, 0x10B35, 0x10B40, 0x10B55, 0x10B58, 0x10B72, 0x10B78, 0x10B7F,
    ];

    /// <summary>Converts <paramref name="item"/> to <paramref name="format"/> with the current culture.</summary>
    public static string ToCase(string item, TextCaseFormat format) => ToCase(item, format, null);

    /// <summary>Converts <paramref name="item"/> to <paramref name="format"/> with <paramref name="culture"/> (the current one when none).</summary>
    public static string ToCase(string item, TextCaseFormat format, CultureInfo? culture)
    {
        culture ??= CultureInfo.CurrentCulture;
        return format switch
        {
            TextCaseFormat.Raw => item,
            TextCaseFormat.UpperCase => item.ToUpper(culture),
            TextCaseFormat.LowerCase => item.ToLower(culture),
            TextCaseFormat.SentenceCase => ToSentenceCase(item, DefaultDelimiter, culture),
            TextCaseFormat.TitleCase => ToTitleCase(item, culture),
            _ => throw new ArgumentOutOfRangeException(nameof(format), "Unsupported TextCaseFormat"),
        };
    }

    /// <summary>Upper-cases the first letter of every full-stop-delimited sentence and lower-cases the rest.</summary>
    public static string ToSentenceCase(string item) => ToSentenceCase(item, DefaultDelimiter, null);

    /// <summary>Sentence case with <paramref name="culture"/>.</summary>
    public static string ToSentenceCase(string item, CultureInfo? culture) => ToSentenceCase(item, DefaultDelimiter, culture);

    /// <summary>Sentence case with sentences ending at <paramref name="delimiter"/>.</summary>
    public static string ToSentenceCase(string item, char delimiter) => ToSentenceCase(item, delimiter, null);

    /// <summary>Sentence case with sentences ending at <paramref name="delimiter"/>, using <paramref name="culture"/> (the current one when none).</summary>
    public static string ToSentenceCase(string item, char delimiter, CultureInfo? culture)
    {
        if (string.IsNullOrEmpty(item))
        {
            return item;
        }
        var trimmed = item.Trim();
        if (trimmed.Length == 0)
        {
            return trimmed;
        }
        culture ??= CultureInfo.CurrentCulture;
        var endsWithDelimiter = trimmed[^1] == delimiter;
        var parts = trimmed.Split(delimiter);
        var processed = endsWithDelimiter ? parts.Length - 1 : parts.Length;
        var result = new StringBuilder(trimmed.Length);
        for (var i = 0; i < processed; i++)
        {
            var part = parts[i];
            var first = 0;
            while (first < part.Length && char.IsWhiteSpace(part[first]))
            {
                first++;
            }
            if (first < part.Length)
            {
                result.Append(part, 0, first);
                result.Append(char.ToUpper(part[first], culture));
                result.Append(part[(first + 1)..].ToLower(culture));
            }
            if (i < processed - 1 || endsWithDelimiter)
            {
                result.Append(delimiter);
            }
        }
        return result.ToString();
    }

    /// <summary>Lower-cases the text and then upper-cases the first letter of every word.</summary>
    public static string ToTitleCase(string item) => ToTitleCase(item, null);

    /// <summary>Lower-cases the text with <paramref name="culture"/>, then title-cases it by the current culture's rules.</summary>
    public static string ToTitleCase(string item, CultureInfo? culture)
    {
        if (string.IsNullOrEmpty(item))
        {
            return item;
        }
        var lower = item.ToLower(culture ?? CultureInfo.CurrentCulture);
        return CultureInfo.CurrentCulture.TextInfo.ToTitleCase(lower);
    }

    /// <summary>The text for a label that is not wrapped: only the case conversion applies.</summary>
    public static string GetNonWrappedVisualStringFromBdiString(string text, bool rightToLeft, TextCaseFormat caseFormat) =>
        ToCase(text, caseFormat, null);

    /// <summary>The text for a label that is not wrapped, converted with <paramref name="culture"/>.</summary>
    public static string GetNonWrappedVisualStringFromBdiString(string text, bool rightToLeft, TextCaseFormat caseFormat, CultureInfo? culture) =>
        ToCase(text, caseFormat, culture);

    /// <summary>Whether the code point at <paramref name="position"/> is right to left (an unpaired surrogate there is an error).</summary>
    public static bool IsCharacterRAndAlCat(string text, int position)
    {
        if (string.IsNullOrEmpty(text))
        {
            return false;
        }
        return IsRightToLeft(char.ConvertToUtf32(text, position));
    }

    /// <summary>Whether any code point of the text is right to left.</summary>
    public static bool IsAnyCharacterRightToLeft(string text)
    {
        if (string.IsNullOrEmpty(text))
        {
            return false;
        }
        try
        {
            for (var i = 0; i < text.Length; i++)
            {
                var cp = char.ConvertToUtf32(text, i);
                if (IsRightToLeft(cp))
                {
                    return true;
                }
                if (cp > char.MaxValue)
                {
                    i++;
                }
            }
            return false;
        }
        catch (ArgumentException exception)
        {
            var dump = string.Join(' ', text.Select(c => ((int)c).ToString("X", CultureInfo.InvariantCulture)));
            throw new ArgumentException(
                "Exception in Right-To-Left text validation.\nOriginal string:\n" + text
                + "\nHex string dump:\n" + dump
                + "\nInner exception:\n" + exception.Message,
                exception);
        }
    }

    private static bool IsRightToLeft(int codePoint)
    {
        if (codePoint < RightToLeftRanges[0])
        {
            return false;
        }
        // Binary search over the start of each range.
        int low = 0, high = (RightToLeftRanges.Length / 2) - 1;
        while (low <= high)
        {
            var mid = (low + high) >> 1;
            if (codePoint < RightToLeftRanges[mid * 2])
            {
                high = mid - 1;
            }
            else if (codePoint > RightToLeftRanges[(mid * 2) + 1])
            {
                low = mid + 1;
            }
            else
            {
                return true;
            }
        }
        return false;
    }
}
