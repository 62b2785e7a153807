using System.Globalization;
using Lumora.Serialization;

namespace Lumora.Localization;

/// <summary>
/// The translations of all languages. In configuration they are one child tree per language with
/// one text per key, read straight from the tree at run time; this record only writes that shape.
/// </summary>
public class LanguageTranslationsCollection : ICustomJsonSerialization
{
    /// <summary>The languages' translations.</summary>
    public List<LanguageTranslations> languageTranslations = [];

    /// <summary>The child-tree name of a language: its identifier in lower case.</summary>
    public static string ConvertLanguageToConfigString(string name)
    {
        ArgumentNullException.ThrowIfNull(name);
        return name.ToLower(CultureInfo.InvariantCulture);
    }

    /// <summary>Older name of <see cref="ConvertLanguageToConfigString"/>.</summary>
    public static string ConverLanguageToConfigString(string name) => ConvertLanguageToConfigString(name);

    /// <summary>One child tree per named language with one text per non-empty key, in list order.</summary>
    public PropertyTree Serialize()
    {
        var tree = new PropertyTree();
        foreach (var language in languageTranslations ?? [])
        {
            if (language is null || string.IsNullOrEmpty(language.languageName))
            {
                continue;
            }

            var child = new PropertyTree();
            foreach (var pair in language.translationKeyValues ?? [])
            {
                if (pair is null || string.IsNullOrEmpty(pair.key))
                {
                    continue;
                }

                child.AddOrUpdateProperty(pair.key, pair.value ?? string.Empty);
            }

            var childName = ConvertLanguageToConfigString(language.languageName);
            if (tree.GetPropertyTree(childName) is { } existing)
            {
                existing.Update(child);
            }
            else
            {
                tree.AddPropertyTree(childName, child);
            }
        }

        return tree;
    }

    /// <summary>Does nothing: the service reads the translations from the configuration tree itself.</summary>
    public void Deserialize(PropertyTree tree)
    {
    }

    PropertyTree ICustomJsonSerialization.SerializeToPropertyTree() => Serialize();

    void ICustomJsonSerialization.DeserializeFromPropertyTree(PropertyTree tree) => Deserialize(tree);
}
