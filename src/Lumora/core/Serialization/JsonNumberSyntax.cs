using System.Numerics;
using System.Runtime.CompilerServices;

namespace Lumora.Serialization;

/// <summary>The standard JSON number syntax, for UTF-16 text and UTF-8 bytes alike.</summary>
internal static class JsonNumberSyntax
{
    /// <summary>True when the whole span is one number: optional minus, integer without leading zeros, optional fraction and exponent.</summary>
    public static bool IsNumber<T>(ReadOnlySpan<T> s)
        where T : unmanaged, IBinaryInteger<T>
    {
        var i = 0;
        if (i < s.Length && Is(s[i], '-'))
        {
            i++;
        }

        if (i >= s.Length)
        {
            return false;
        }

        if (Is(s[i], '0'))
        {
            i++;
        }
        else if (!Digits(s, ref i))
        {
            return false;
        }

        if (i < s.Length && Is(s[i], '.'))
        {
            i++;
            if (!Digits(s, ref i))
            {
                return false;
            }
        }

        if (i < s.Length && (Is(s[i], 'e') || Is(s[i], 'E')))
        {
            i++;
            if (i < s.Length && (Is(s[i], '+') || Is(s[i], '-')))
            {
                i++;
            }

            if (!Digits(s, ref i))
            {
                return false;
            }
        }

        return i == s.Length;
    }

    // Skips a run of digits; false when there was none.
    private static bool Digits<T>(ReadOnlySpan<T> s, ref int i)
        where T : unmanaged, IBinaryInteger<T>
    {
        var start = i;
        while (i < s.Length && uint.CreateTruncating(s[i]) - '0' <= 9)
        {
            i++;
        }

        return i > start;
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static bool Is<T>(T value, char c)
        where T : unmanaged, IBinaryInteger<T> => uint.CreateTruncating(value) == c;
}
