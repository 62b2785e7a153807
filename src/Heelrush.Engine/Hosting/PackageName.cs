namespace Heelrush.Engine;

/// <summary>
/// The form of an app's store package name: two or more dot-separated parts, each a letter then
/// letters, digits or underscores (such as "com.kestrin.heelrush").
/// </summary>
public static class PackageName
{
    /// <summary>True when <paramref name="text"/> is a package name.</summary>
    public static bool IsValid([System.Diagnostics.CodeAnalysis.NotNullWhen(true)] string? text) =>
        text is not null
        && text.Split('.') is { Length: >= 2 } parts
        && parts.All(p => p.Length > 0 && char.IsAsciiLetter(p[0]) && p.All(c => char.IsAsciiLetterOrDigit(c) || c == '_'));
}
