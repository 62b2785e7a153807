using System.Xml;

namespace Kestrin.Fennix;

/// <summary>
/// Reads an XML property list whose root is a dictionary into key → text. A value's text is its
/// element's text ("true" and "false" for the empty boolean elements); the SDK reads every value
/// as text, so nested dictionaries and arrays are kept as their text too.
/// </summary>
public static class PropertyListReader
{
    /// <summary>Parses the text; a malformed list raises a <see cref="FormatException"/> that says what is wrong.</summary>
    public static Dictionary<string, string> Parse(string xml)
    {
        ArgumentNullException.ThrowIfNull(xml);
        var document = new XmlDocument { XmlResolver = null };
        var settings = new XmlReaderSettings { DtdProcessing = DtdProcessing.Ignore, XmlResolver = null };
        try
        {
            using var reader = XmlReader.Create(new StringReader(xml), settings);
            document.Load(reader);
        }
        catch (XmlException e)
        {
            throw new FormatException($"not well-formed XML: {e.Message}", e);
        }

        var dict = RootDictionary(document.DocumentElement);
        var values = new Dictionary<string, string>(StringComparer.Ordinal);
        string? pendingKey = null;
        foreach (var element in dict.ChildNodes.OfType<XmlElement>())
        {
            if (pendingKey is null)
            {
                if (element.Name != "key")
                {
                    throw new FormatException($"<{element.Name}> where a <key> was expected.");
                }

                pendingKey = element.InnerText;
                continue;
            }

            if (element.Name == "key")
            {
                throw new FormatException($"key '{pendingKey}' has no value.");
            }

            if (!values.TryAdd(pendingKey, ValueText(element)))
            {
                throw new FormatException($"key '{pendingKey}' appears twice.");
            }

            pendingKey = null;
        }

        return pendingKey is null ? values : throw new FormatException($"key '{pendingKey}' has no value.");
    }

    private static XmlElement RootDictionary(XmlElement? root)
    {
        if (root?.Name == "dict")
        {
            return root;
        }

        if (root?.Name == "plist" && root.ChildNodes.OfType<XmlElement>().ToList() is [{ Name: "dict" } dict])
        {
            return dict;
        }

        throw new FormatException("the root is not a dictionary.");
    }

    private static string ValueText(XmlElement element) => element.Name switch
    {
        "true" => "true",
        "false" => "false",
        _ => element.InnerText,
    };
}
