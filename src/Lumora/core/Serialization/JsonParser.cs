namespace Lumora.Serialization;

/// <summary>Converts between JSON text and <see cref="PropertyTree"/>.</summary>
public static class JsonParser
{
    /// <summary>Reads JSON text (an object or an array) into a tree; malformed text raises <see cref="InvalidJsonFormatException"/>.</summary>
    public static PropertyTree ParseJsonToPropertyTree(string text) => JsonReader.Read(text);

    /// <summary>Writes a tree as compact JSON text.</summary>
    public static string GetJsonFromPropertyTree(PropertyTree tree)
    {
        ArgumentNullException.ThrowIfNull(tree);
        return JsonWriter.Write(tree);
    }
}
