using System.Collections;
using System.Reflection;
using Heelrush.Engine;
using Lumora;
using Lumora.Serialization;

namespace Heelrush.Game.Content;

/// <summary>
/// Reads a content file under content/Resources through the framework's JSON mapping, after
/// checking that every field of the data class (unless marked optional) is present, so that a
/// broken file stops start-up with a message naming the file and the field.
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
        type.GetFields(BindingFlags.Instance | BindingFlags.Public)
            .Where(f => f.GetCustomAttribute<OptionalAttribute>() is null && f.GetCustomAttribute<DontSerializeToJsonAttribute>() is null);

    private static void CheckFields(Type type, PropertyTree tree, string file, string path)
    {
        foreach (var field in RequiredFields(type))
        {
            var where = path.Length == 0 ? field.Name : path + "." + field.Name;
            if (!tree.ContainsKey(field.Name))
            {
                throw new ContentException($"{file}: field '{where}' is missing.");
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

                if (IsDataClass(element))
                {
                    for (var i = 0; i < list.ElementCount; i++)
                    {
                        var item = list.GetPropertyTree(PropertyTree.IndexKey(i)) ?? throw new ContentException($"{file}: '{where}[{i}]' must be an object.");
                        CheckFields(element, item, file, $"{where}[{i}]");
                    }
                }
            }
        }
    }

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
