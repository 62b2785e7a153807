/*
 * Renders a PropertyTree depth first into one StringBuilder. WriteTree writes objects itself and
 * passes sequential trees to WriteArray; both call WriteTree again for nested trees and
 * WriteScalar for properties. Names and quoted values go through WriteString, which does the
 * escaping. The depth count starts at 1 for the root and grows by one per nested tree.
 */
using System.Text;

namespace Lumora.Serialization;

/// <summary>Writes a <see cref="PropertyTree"/> as compact JSON text.</summary>
internal static class JsonWriter
{
    public static string Write(PropertyTree tree)
    {
        var builder = new StringBuilder(256);
        WriteTree(builder, tree, 1);
        return builder.ToString();
    }

    private static void WriteTree(StringBuilder b, PropertyTree tree, int depth)
    {
        // Stops a cyclic or very deep tree before the stack runs out. The exception discards the
        // whole text, so no truncated JSON is returned.
        if (depth > JsonReader.MaximumDepth)
        {
            throw new InvalidJsonFormatException($"A property tree nested deeper than {JsonReader.MaximumDepth} levels cannot be written.");
        }

        if (tree.HasSequentialLayout)
        {
            WriteArray(b, tree, depth);
            return;
        }

        b.Append('{');
        var first = true;
        // The two maps are written one after the other, so scalar members precede nested trees
        // whatever order they were added in.
        if (tree.PropertyCount > 0 && tree.PropertyMembers is var properties)
        {
            foreach (var (key, p) in properties)
            {
                Separator(b, ref first);
                WriteString(b, key);
                b.Append(':');
                WriteScalar(b, p);
            }
        }

        if (tree.TreeCount > 0 && tree.TreeMembers is var trees)
        {
            foreach (var (key, child) in trees)
            {
                Separator(b, ref first);
                WriteString(b, key);
                b.Append(':');
                WriteTree(b, child, depth + 1);
            }
        }

        b.Append('}');
    }

    private static void WriteArray(StringBuilder b, PropertyTree tree, int depth)
    {
        // Elements live in two maps; their positions restore the order.
        var elements = new List<(int Index, string Key, JsonProperty? Property, PropertyTree? Tree)>(tree.PropertyCount + tree.TreeCount);
        if (tree.PropertyCount > 0 && tree.PropertyMembers is var properties)
        {
            foreach (var (key, p) in properties)
            {
                elements.Add((PropertyTree.IndexOf(key), key, p, null));
            }
        }

        if (tree.TreeCount > 0 && tree.TreeMembers is var trees)
        {
            foreach (var (key, child) in trees)
            {
                elements.Add((PropertyTree.IndexOf(key), key, null, child));
            }
        }

        // Positions compare as numbers, so element 10 follows element 2. Sort is not stable, hence
        // the ordinal comparison of keys that share a position, which keeps the output the same
        // from run to run. Positions only order the elements: 0 and 2 give an array of two.
        elements.Sort(static (x, y) => x.Index != y.Index ? x.Index.CompareTo(y.Index) : string.CompareOrdinal(x.Key, y.Key));
        b.Append('[');
        var first = true;
        foreach (var e in elements)
        {
            Separator(b, ref first);
            if (e.Property is not null)
            {
                WriteScalar(b, e.Property);
            }
            else
            {
                WriteTree(b, e.Tree!, depth + 1);
            }
        }

        b.Append(']');
    }

    private static void Separator(StringBuilder b, ref bool first)
    {
        if (!first)
        {
            b.Append(',');
        }

        first = false;
    }

    private static void WriteScalar(StringBuilder b, JsonProperty p)
    {
        var value = p.ValueSpan;
        // An empty value is quoted even when marked as unquoted, since nothing at all after the
        // colon would be invalid JSON. Other unquoted text is copied unchecked, so whoever made
        // the property must supply a valid literal.
        if (p.EnquoteValue || value.IsEmpty)
        {
            WriteString(b, value);
        }
        else
        {
            b.Append(value);
        }
    }

    internal static void WriteString(StringBuilder b, ReadOnlySpan<char> s)
    {
        b.Append('"');
        // Start of the stretch not yet copied. Plain characters are appended in one slice when an
        // escape or the end is reached: for a"b, index 1 flushes a and the escaped quote, run
        // becomes 2, and the final append adds b.
        var run = 0;
        for (var i = 0; i < s.Length; i++)
        {
            var c = s[i];
            string? escape = c switch
            {
                '"' => "\\\"",
                '\\' => "\\\\",
                '\n' => "\\n",
                '\r' => "\\r",
                '\t' => "\\t",
                '\b' => "\\b",
                '\f' => "\\f",
                < ' ' => $"\\u{(int)c:x4}",
                _ => null,
            };
            if (escape is null)
            {
                continue;
            }

            b.Append(s.Slice(run, i - run)).Append(escape);
            run = i + 1;
        }

        b.Append(s[run..]).Append('"');
    }
}
