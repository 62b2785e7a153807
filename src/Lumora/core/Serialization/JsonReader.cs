/*
 * Turns JSON text or UTF-8 bytes into a property tree by one of two routes. Both Read overloads
 * first offer UTF-8 to Utf8JsonScanner, whose row document hands out the tree of its row 0. When
 * there is no exact UTF-8 form or the scanner returns null, a character reader starts over from
 * the text, and it either builds the tree or throws with the exact reason. In that reader ReadRoot
 * picks ReadObject or ReadArray, these call ReadValue for their members, and ReadValue calls back
 * into them one level deeper. The methods share the cursor pos, so their order of calls is the
 * grammar.
 */
using System.Buffers;
using System.Globalization;
using System.Runtime.CompilerServices;
using System.Text;
using System.Text.Unicode;

namespace Lumora.Serialization;

/// <summary>Reads JSON text into a <see cref="PropertyTree"/> in one pass over the characters.</summary>
internal sealed class JsonReader
{
    /// <summary>Deeper nesting is refused so that hostile or broken input cannot exhaust the stack.</summary>
    public const int MaximumDepth = 256;

    /// <summary>
    /// An error message quotes up to this many characters before the position and as many from it
    /// onwards.
    /// </summary>
    private const int ContextRadius = 12;

    /// <summary>
    /// One pool per thread needs no lock; it starts as null on each thread, so the constructor
    /// creates it on demand.
    /// </summary>
    [ThreadStatic]
    private static Dictionary<string, string>? keyPool;

    /// <summary>
    /// The only characters that interrupt a plain run inside a string: the quote ends it, the
    /// backslash starts an escape.
    /// </summary>
    private static readonly SearchValues<char> StringStops = SearchValues.Create("\"\\");

    private readonly string text;
    /// <summary>
    /// Searches the pool by span, so a key seen before costs no new string. It wraps the creating
    /// thread's pool, so a reader must stay on that thread.
    /// </summary>
    private readonly Dictionary<string, string>.AlternateLookup<ReadOnlySpan<char>> keys;
    /// <summary>
    /// Index of the next unread character. ReadObject, ReadArray and the string methods are entered
    /// on their opening character and leave pos just past the closing one.
    /// </summary>
    private int pos;

    private JsonReader(string text)
    {
        this.text = text;
        var pool = keyPool ??= new Dictionary<string, string>(StringComparer.Ordinal);
        // The size is checked only here, so one document may push the pool past 8192 keys; the
        // next reader on the thread then empties it.
        if (pool.Count > 8192)
        {
            pool.Clear();
        }

        keys = pool.GetAlternateLookup<ReadOnlySpan<char>>();
    }

    /// <summary>
    /// A null from the scanner is not yet an error: the character reader has the last word, and it
    /// still accepts bare words, for example.
    /// </summary>
    public static PropertyTree Read(string text)
    {
        ArgumentNullException.ThrowIfNull(text);

        // Text with unpaired surrogates has no exact UTF-8 form; it and malformed text take the character path.
        // Small enough for the document to keep: the UTF-8 form becomes its text.
        if (text.Length <= JsonRowDocument.WholeTextLimit && WholeUtf8(text) is { } own)
        {
            // The limit is tested again in bytes, because characters can grow: 40,000 characters
            // of three bytes each make 120,000 bytes, over the limit of 81,920, and go to Scan
            // instead of ScanWhole. If the chosen scan gives null, the character reader takes
            // over.
            return own.Length <= JsonRowDocument.WholeTextLimit && Utf8JsonScanner.ScanWhole(own) is { } small
                ? small.TreeAt(0)
                : own.Length > JsonRowDocument.WholeTextLimit && Utf8JsonScanner.Scan(own) is { } document
                ? document.TreeAt(0)
                : new JsonReader(text).ReadRoot();
        }

        // The scanned document keeps its own copy of the scalar text, so the UTF-8 form is only borrowed.
        var length = Encoding.UTF8.GetByteCount(text);

        var utf8 = ArrayPool<byte>.Shared.Rent(length);
        try
        {
            // A rented array may be longer than asked for, so the written count is compared with
            // the exact length and only that slice is scanned.
            if (Utf8.FromUtf16(text, utf8, out _, out var written, replaceInvalidSequences: false) == OperationStatus.Done
                && written == length
                && Utf8JsonScanner.Scan(utf8.AsSpan(0, length)) is { } document)
            {
                return document.TreeAt(0);
            }
        }
        finally
        {
            ArrayPool<byte>.Shared.Return(utf8);
        }

        return new JsonReader(text).ReadRoot();
    }

    // The exact UTF-8 form of short text, or null when it has none. Most documents are mostly ASCII, so a
    // borrowed buffer of one byte per character usually takes it all, and otherwise only the rest is counted:
    // counting the whole text first costs more than copying the transcoded bytes.
    private static byte[]? WholeUtf8(string text)
    {
        var guess = ArrayPool<byte>.Shared.Rent(text.Length);
        try
        {
            // The guess holds one byte per character. For "aé" that is 2 bytes: 'a' fits, 'é'
            // needs two more, so read and written both stop at 1 and DestinationTooSmall is
            // reported. An unpaired surrogate gives another status and ends in null.
            var status = Utf8.FromUtf16(text, guess.AsSpan(0, text.Length), out var read, out var written, replaceInvalidSequences: false);
            if (status is not (OperationStatus.Done or OperationStatus.DestinationTooSmall))
            {
                return null;
            }

            var rest = text.AsSpan(read);
            // The array starts with arbitrary content, so it may be returned only once every byte
            // is written. In the "aé" example its size is 1 + 2 = 3.
            var exact = GC.AllocateUninitializedArray<byte>(written + (rest.IsEmpty ? 0 : Encoding.UTF8.GetByteCount(rest)));
            guess.AsSpan(0, written).CopyTo(exact);
            // An unpaired surrogate in the rest shows up only here, since GetByteCount counts a
            // replacement for it instead of failing.
            return rest.IsEmpty
                || (Utf8.FromUtf16(rest, exact.AsSpan(written), out _, out var more, replaceInvalidSequences: false) == OperationStatus.Done && written + more == exact.Length)
                ? exact : null;
        }
        finally
        {
            ArrayPool<byte>.Shared.Return(guess);
        }
    }

    /// <summary>Reads UTF-8 JSON; malformed input is decoded and left to the character reader for its exact message.</summary>
    public static PropertyTree Read(ReadOnlySpan<byte> utf8)
    {
        // The scanner keeps a copy of the scalar text it needs, so the caller's bytes are not held.
        if (Utf8JsonScanner.Scan(utf8) is { } document)
        {
            return document.TreeAt(0);
        }

        // Invalid bytes decode to U+FFFD, and positions in error messages then count UTF-16
        // characters, not bytes.
        return new JsonReader(Encoding.UTF8.GetString(utf8)).ReadRoot();
    }

    private PropertyTree ReadRoot()
    {
        // A leading byte order mark is skipped here because SkipWhitespace does not treat it as a
        // blank.
        if (text.Length > 0 && text[0] == '\uFEFF')
        {
            pos = 1;
        }

        SkipWhitespace();
        if (pos >= text.Length)
        {
            throw Error("The text holds no JSON object or array.");
        }

        // The root counts as level 1, so 256 nested containers pass and the 257th is refused. A
        // bare value such as 5 lands in the last arm, as only containers may be roots.
        var tree = text[pos] switch
        {
            '{' => ReadObject(1),
            '[' => ReadArray(1),
            ':' => throw ColonWithoutKey(),
            var c => throw NotKeyNorValue(c),
        };

        SkipWhitespace();
        // Only whitespace may follow the root: "{} {}" fails at position 3.
        if (pos < text.Length)
        {
            throw text[pos] == ':' ? ColonWithoutKey() : NotKeyNorValue(text[pos]);
        }

        return tree;
    }

    private PropertyTree ReadObject(int depth)
    {
        if (depth > MaximumDepth)
        {
            throw Error($"Nesting deeper than {MaximumDepth} levels is not allowed.");
        }

        pos++;
        var tree = new PropertyTree();
        while (true)
        {
            SkipWhitespace();
            if (pos >= text.Length)
            {
                throw UnexpectedEnd("an object");
            }

            var c = text[pos];
            // Tested at the top of each round, so this ends both an empty object and one whose
            // last member is followed by a comma.
            if (c == '}')
            {
                pos++;
                return tree;
            }

            if (c == ':')
            {
                throw ColonWithoutKey();
            }

            if (c != '"')
            {
                throw NotKeyNorValue(c);
            }

            var key = ReadKey();
            SkipWhitespace();
            if (pos >= text.Length)
            {
                throw UnexpectedEnd("an object");
            }

            if (text[pos] != ':')
            {
                throw NotKeyNorValue(text[pos]);
            }

            pos++;
            ReadValue(tree, key, depth);
            // AfterValue has already stepped over the comma or the closing brace, so pos must not
            // be moved again here.
            if (!AfterValue('}', "an object"))
            {
                return tree;
            }
        }
    }

    private PropertyTree ReadArray(int depth)
    {
        if (depth > MaximumDepth)
        {
            throw Error($"Nesting deeper than {MaximumDepth} levels is not allowed.");
        }

        pos++;
        var tree = new PropertyTree(hasSequentialLayout: true);
        var index = 0;
        while (true)
        {
            SkipWhitespace();
            if (pos >= text.Length)
            {
                throw UnexpectedEnd("an array");
            }

            if (text[pos] == ']')
            {
                pos++;
                return tree;
            }

            // Elements are stored under keys made from their position, counting from 0, since the
            // tree knows members only by key.
            ReadValue(tree, PropertyTree.IndexKey(index++), depth);
            if (!AfterValue(']', "an array"))
            {
                return tree;
            }
        }
    }

    // True when a ',' continues the container, false when its closing bracket ended it.
    private bool AfterValue(char close, string what)
    {
        SkipWhitespace();
        if (pos >= text.Length)
        {
            throw UnexpectedEnd(what);
        }

        var c = text[pos];
        if (c == ',')
        {
            pos++;
            return true;
        }

        if (c == close)
        {
            pos++;
            return false;
        }

        // Two values without a comma between them, as in [1 2], end up here.
        throw c == ':' ? ColonWithoutKey() : NotKeyNorValue(c);
    }

    /// <summary>
    /// The depth passed in is that of the enclosing container, hence the + 1 for a nested one. A
    /// child is read to its end before it is attached to the tree.
    /// </summary>
    private void ReadValue(PropertyTree tree, string key, int depth)
    {
        SkipWhitespace();
        if (pos >= text.Length)
        {
            throw UnexpectedEnd("a value");
        }

        switch (text[pos])
        {
            case '{':
                tree.SetTreeFromParser(key, ReadObject(depth + 1));
                break;
            case '[':
                tree.SetTreeFromParser(key, ReadArray(depth + 1));
                break;
            case '"':
                tree.SetPropertyFromParser(key, ReadStringProperty());
                break;
            case ':':
                throw ColonWithoutKey();
            // Catches a missing value, as in {"a":}. Without this case ReadUnquoted would stop at
            // once and store an empty text.
            case ',' or '}' or ']':
                throw NotKeyNorValue(text[pos]);
            default:
                tree.SetPropertyFromParser(key, ReadUnquoted());
                break;
        }
    }

    /// <summary>
    /// Leaves pos on the delimiter that ended the value, for AfterValue to judge. The value has at
    /// least one character, because ReadValue handles the delimiters first.
    /// </summary>
    private JsonProperty ReadUnquoted()
    {
        var start = pos;
        while (pos < text.Length)
        {
            var c = text[pos];
            if (c is ',' or '}' or ']' or ' ' or '\t' or '\n' or '\r' or ':' or '{' or '[')
            {
                break;
            }

            if (c == '"')
            {
                throw Error(pos, "Read a '\"' character, but currently parsing unenquoted value, this is not allowed!");
            }

            pos++;
        }

        var span = text.AsSpan(start, pos - start);
        // Number syntax is strict: in 007 the first zero ends the integer part, so the check fails
        // and the value is kept as the text "007".
        if (IsLiteral(span) || IsJsonNumber(span))
        {
            return new JsonProperty(text, start, span.Length, enquoteValue: false);
        }

        // Older configuration files carry bare words; they are kept as text rather than rejected.
        var value = span.ToString();
        Log.Error($"The value {value} is not a proper unescaped value in JSON. This will throw exceptions in future updates");
        return new JsonProperty(value, enquoteValue: true);
    }

    private string ReadKey()
    {
        pos++;
        var start = pos;
        // The result is relative to pos. For "ab": with the opening quote at 0, start is 1 and
        // stop is 2, so pos moves to 4, the colon.
        var stop = text.AsSpan(pos).IndexOfAny(StringStops);
        if (stop >= 0 && text[pos + stop] == '"')
        {
            var span = text.AsSpan(start, stop);
            pos += stop + 1;
            if (!keys.TryGetValue(span, out var key))
            {
                key = span.ToString();
                keys[span] = key;
            }

            return key;
        }

        // Reached at a backslash or when no closing quote exists; reading restarts at the first
        // character. Such keys bypass the pool.
        return ReadEscapedString(start);
    }

    private JsonProperty ReadStringProperty()
    {
        pos++;
        var start = pos;
        var stop = text.AsSpan(pos).IndexOfAny(StringStops);
        if (stop >= 0 && text[pos + stop] == '"')
        {
            pos += stop + 1;
            // Without escapes the raw characters are the value, so a range of the text is enough
            // and no substring is made here.
            return new JsonProperty(text, start, stop, enquoteValue: true);
        }

        return new JsonProperty(ReadEscapedString(start), enquoteValue: true);
    }

    // Continues a string at its first escape (or at its missing end).
    private string ReadEscapedString(int start)
    {
        var builder = new StringBuilder();
        pos = start;
        while (true)
        {
            var stop = text.AsSpan(pos).IndexOfAny(StringStops);
            if (stop < 0)
            {
                // Moves to the end first, so the error reports where the text stopped.
                pos = text.Length;
                throw UnexpectedEnd("a string");
            }

            builder.Append(text, pos, stop);
            pos += stop;
            if (text[pos] == '"')
            {
                pos++;
                return builder.ToString();
            }

            pos++;
            if (pos >= text.Length)
            {
                throw UnexpectedEnd("a string");
            }

            // Stepping past the escape letter here puts pos on the first hex digit when
            // ReadUnicodeEscape is called.
            var c = text[pos++];
            switch (c)
            {
                case '"':
                case '\\':
                case '/':
                    builder.Append(c);
                    break;
                case 'b':
                    builder.Append('\b');
                    break;
                case 'f':
                    builder.Append('\f');
                    break;
                case 'n':
                    builder.Append('\n');
                    break;
                case 'r':
                    builder.Append('\r');
                    break;
                case 't':
                    builder.Append('\t');
                    break;
                case 'u':
                    builder.Append(ReadUnicodeEscape());
                    break;
                default:
                    throw new InvalidJsonFormatException(string.Format(
                        CultureInfo.InvariantCulture,
                        "The incoming character '{0}' ({1}) is not a valid escaped character!",
                        c,
                        (int)c));
            }
        }
    }

    private char ReadUnicodeEscape()
    {
        // The slice is clipped at the end of the text, so a cut-off sequence gives the format
        // error below and not a range error.
        var digits = text.AsSpan(pos, Math.Min(4, text.Length - pos));
        // The hex style alone refuses signs, blanks and a 0x prefix. Four digits reach at most
        // FFFF, which fits a char: 0041 gives 65, the letter A.
        if (digits.Length < 4 || !int.TryParse(digits, NumberStyles.AllowHexSpecifier, CultureInfo.InvariantCulture, out var code))
        {
            throw new InvalidJsonFormatException(string.Format(
                CultureInfo.InvariantCulture,
                "The incoming unicode sequence '0x{0}' can not be parsed to an integer!",
                digits.ToString()));
        }

        pos += 4;
        return (char)code;
    }

    /// <summary>
    /// Skips just the four blanks JSON allows; other Unicode spaces stay and are judged by the
    /// caller.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private void SkipWhitespace()
    {
        while (pos < text.Length)
        {
            var c = text[pos];
            if (c is not (' ' or '\n' or '\r' or '\t'))
            {
                return;
            }

            pos++;
        }
    }

    /// <summary>
    /// The comparison is exact, so True or NULL is no literal and becomes a bare word.
    /// </summary>
    private static bool IsLiteral(ReadOnlySpan<char> span) =>
        span.SequenceEqual("true") || span.SequenceEqual("false") || span.SequenceEqual("null");

    /// <summary>True for a number in standard JSON syntax.</summary>
    internal static bool IsJsonNumber(ReadOnlySpan<char> s) => JsonNumberSyntax.IsNumber(s);

    /// <summary>
    /// The error helpers return the exception and leave the throw to the caller, which lets them
    /// stand in switch arms and conditional expressions.
    /// </summary>
    private InvalidJsonFormatException ColonWithoutKey() =>
        Error(pos, "Read a ':' character, but there is no key before it.");

    private InvalidJsonFormatException NotKeyNorValue(char c) =>
        new(string.Format(
            CultureInfo.InvariantCulture,
            "JSON error at '{0}' '{2}': Read a '{1}' character, but because currently not parsing neither key, nor value, this is not allowed.",
            pos,
            c,
            Surrounding(pos)));

    private InvalidJsonFormatException UnexpectedEnd(string what) =>
        Error(pos, $"The text ended inside {what}.");

    private InvalidJsonFormatException Error(string detail) => Error(pos, detail);

    private InvalidJsonFormatException Error(int at, string detail) =>
        new(string.Format(CultureInfo.InvariantCulture, "JSON error at '{0}' '{1}': {2}", at, Surrounding(at), detail));

    /// <summary>
    /// Both ends are clamped to the text: position 5 in a text of 40 characters gives 0 to 17, and
    /// a position at the very end shows the last 12.
    /// </summary>
    private string Surrounding(int at)
    {
        var from = Math.Max(0, at - ContextRadius);
        var to = Math.Min(text.Length, at + ContextRadius);
        return text[from..to];
    }
}
