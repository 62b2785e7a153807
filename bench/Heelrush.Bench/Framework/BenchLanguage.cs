/*
 * Holds one language's texts in public fields, which the runtime's serializer fills only when
 * IncludeFields is set.
 */
namespace Heelrush.Bench.Framework;

/// <summary>One language with its translations.</summary>
public sealed class BenchLanguage
{
    public string name = string.Empty;
    public string code = string.Empty;
    public bool rightToLeft;
    public float fontScale = 1f;
    public BenchTranslation[] translations = [];
}
