using System.Collections;
using System.Globalization;
using System.Reflection;
using Heelrush.Engine;
using Lumora;
using Lumora.Serialization;

namespace Heelrush.Game.Content;

/// <summary>
/// Reads a content file under content/Resources through the framework's JSON mapping, after
/// checking that every field of the data class (unless marked optional) is present and that every
/// number lies in its field's allowed range, so that a broken file stops start-up with a message
/// naming the file, the field and, for numbers, the range.
/// </summary>
public static class ContentLoader
{
    /// <summary>Loads "Folder/Name" (Folder/Name.json) as T.</summary>
    public static T Load<T>(string resourcePath)
        where T : class, new()
    {
        var file = Resources.Resolve(resourcePath) ?? throw new ContentException($"Content file '{resourcePath}.json' is missing under {Path.Combine(Resources.ContentRoot, "Resources")}.");
        return Parse<T>(File.ReadAllText(file), DisplayName(file));
    }

    /// <summary>Maps JSON text to T, naming the file in every error.</summary>
    public static T Parse<T>(string json, string fileName)
        where T : class, new()
    {
        PropertyTree tree;
        try
        {
            tree = Json.GetPropertyTreeFromJson(json);
        }
        catch (InvalidJsonFormatException e)
        {
            throw new ContentException($"{fileName}: not valid JSON: {e.Message}", e);
        }

        CheckFields(typeof(T), tree, fileName, string.Empty);
        return Json.DeserializeFromPropertyTree<T>(tree) ?? throw new ContentException($"{fileName}: could not be read as {typeof(T).Name}.");
    }

    /// <summary>Every field of a data type that content must give.</summary>
    public static IEnumerable<FieldInfo> RequiredFields(Type type) =>
        ContentFields(type).Where(f => f.GetCustomAttribute<OptionalAttribute>() is null);

    private static IEnumerable<FieldInfo> ContentFields(Type type) =>
        type.GetFields(BindingFlags.Instance | BindingFlags.Public)
            .Where(f => f.GetCustomAttribute<DontSerializeToJsonAttribute>() is null);

    private static void CheckFields(Type type, PropertyTree tree, string file, string path)
    {
        foreach (var field in ContentFields(type))
        {
            var where = path.Length == 0 ? field.Name : path + "." + field.Name;
            if (!tree.ContainsKey(field.Name))
            {
                if (field.GetCustomAttribute<OptionalAttribute>() is null)
                {
                    throw new ContentException($"{file}: field '{where}' is missing.");
                }

                continue;
            }

            var ft = field.FieldType;
            if (IsDataClass(ft))
            {
                var child = tree.GetPropertyTree(field.Name) ?? throw new ContentException($"{file}: field '{where}' must be an object.");
                CheckFields(ft, child, file, where);
            }
            else if (ElementType(ft) is { } element)
            {
                var list = tree.GetPropertyTree(field.Name);
                if (list is null || !list.HasSequentialLayout)
                {
                    throw new ContentException($"{file}: field '{where}' must be a list.");
                }

                for (var i = 0; i < list.ElementCount; i++)
                {
                    var key = PropertyTree.IndexKey(i);
                    if (IsDataClass(element))
                    {
                        var item = list.GetPropertyTree(key) ?? throw new ContentException($"{file}: '{where}[{i}]' must be an object.");
                        CheckFields(element, item, file, $"{where}[{i}]");
                    }
                    else if (IsNumber(element))
                    {
                        CheckRange(field, list.GetProperty(key), file, $"{where}[{i}]");
                    }
                }
            }
            else if (IsNumber(ft))
            {
                CheckRange(field, tree.GetProperty(field.Name), file, where);
            }
        }
    }

    // Checked on the text as written rather than on the mapped field, so that a value the field
    // cannot even hold (1e308 in a float, 1e10 in an int, "NaN") is refused instead of arriving
    // as infinity or silently falling back to the field's default.
    private static void CheckRange(FieldInfo field, JsonProperty? property, string file, string where)
    {
        var range = field.GetCustomAttribute<AllowedRangeAttribute>()
            ?? throw new InvalidOperationException($"{field.DeclaringType?.Name}.{field.Name} is a content number without an allowed range.");
        var inv = CultureInfo.InvariantCulture;
        if (property is not null && double.TryParse(property.Value, NumberStyles.Float, inv, out var value) && value >= range.Min && value <= range.Max)
        {
            return;
        }

        var text = property is null ? "an object or list" : property.EnquoteValue ? $"'{property.Value}'" : property.Value;
        throw new ContentException($"{file}: field '{where}' is {text}; it must be a number from {range.Min.ToString(inv)} to {range.Max.ToString(inv)}.");
    }

    private static bool IsNumber(Type t) => (t.IsPrimitive && t != typeof(bool) && t != typeof(char)) || t == typeof(decimal);

    private static bool IsDataClass(Type t) =>
        t.IsClass && t != typeof(string) && !typeof(IEnumerable).IsAssignableFrom(t) && t.Namespace == typeof(ContentLoader).Namespace;

    private static Type? ElementType(Type t) =>
        t.IsArray ? t.GetElementType()
        : t.IsGenericType && t.GetGenericTypeDefinition() == typeof(List<>) ? t.GetGenericArguments()[0]
        : null;

    private static string DisplayName(string file)
    {
        var root = Resources.ContentRoot;
        return file.StartsWith(root, StringComparison.Ordinal) ? "content" + file[root.Length..].Replace('\\', '/') : file;
    }
}
