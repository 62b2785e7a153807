namespace Lumora.Serialization;

/// <summary>The framework's JSON entry points: text to tree, tree to object and back.</summary>
public static class Json
{
    /// <summary>Reads JSON text into a tree; malformed text raises <see cref="InvalidJsonFormatException"/>.</summary>
    public static PropertyTree GetPropertyTreeFromJson(string text) => JsonParser.ParseJsonToPropertyTree(text);

    /// <summary>Reads UTF-8 JSON into a tree.</summary>
    public static PropertyTree GetPropertyTreeFromJson(ReadOnlySpan<byte> utf8) => JsonReader.Read(utf8);

    /// <summary>Creates an object of the given type from a tree.</summary>
    public static object? DeserializeFromPropertyTree(Type type, PropertyTree tree) => JsonDeserializer.Deserialize(type, tree);

    /// <summary>Creates an object of <typeparamref name="T"/> from a tree.</summary>
    public static T? DeserializeFromPropertyTree<T>(PropertyTree tree) => JsonDeserializer.Deserialize<T>(tree);

    /// <summary>Creates an object of <typeparamref name="T"/> from JSON text.</summary>
    public static T? Deserialize<T>(string text) => JsonDeserializer.Deserialize<T>(GetPropertyTreeFromJson(text));

    /// <summary>The tree of an object.</summary>
    public static PropertyTree SerializeToPropertyTree(object value) => JsonSerializer.Serialize(value);

    /// <summary>The JSON text of an object.</summary>
    public static string SerializeToString(object value) => JsonParser.GetJsonFromPropertyTree(SerializeToPropertyTree(value));
}
