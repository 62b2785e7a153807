using System.Collections.Concurrent;
using System.Diagnostics;
using System.Reflection;
using System.Runtime.CompilerServices;

namespace Lumora.FilteredLogger;

/// <summary>Derives a message's categories from the method that logged it.</summary>
internal static class CallerCategories
{
    private static readonly ConcurrentDictionary<MethodBase, string[]> ByMethod = new();

    /// <summary>The categories of the innermost caller outside the logging classes, or null when none is found.</summary>
    [MethodImpl(MethodImplOptions.NoInlining)]
    public static string[]? FromCallStack()
    {
        var trace = new StackTrace(1, fNeedFileInfo: false);
        for (var i = 0; i < trace.FrameCount; i++)
        {
            var method = trace.GetFrame(i)?.GetMethod();
            if (method?.DeclaringType is not { } type || IsLoggingType(type))
            {
                continue;
            }

            return ByMethod.GetOrAdd(method, static m => Build(m));
        }

        return null;
    }

    /// <summary>The categories of a method: every dotted prefix of namespace.class.method, shortest first.</summary>
    public static string[] Build(MethodBase method)
    {
        var (type, name) = Unwrap(method);
        var className = type.Name;
        var tick = className.IndexOf('`', StringComparison.Ordinal);
        if (tick >= 0)
        {
            className = className[..tick];
        }

        var text = string.IsNullOrEmpty(type.Namespace) ? $"{className}.{name}" : $"{type.Namespace}.{className}.{name}";
        var categories = new List<string>(6);
        for (var i = text.IndexOf('.', StringComparison.Ordinal); i >= 0; i = text.IndexOf('.', i + 1))
        {
            categories.Add(text[..i]);
        }

        categories.Add(text);
        return [.. categories];
    }

    // Async methods, iterators, lambdas and local functions run in compiler-generated types and methods
    // ("<Initialize>d__5.MoveNext", "<>c.<Initialize>b__5_0"); their category is the method they were written in.
    private static (Type Type, string Method) Unwrap(MethodBase method)
    {
        var type = method.DeclaringType!;
        var name = method.Name;
        while (IsCompilerGenerated(type) && type.DeclaringType is not null)
        {
            if (name is "MoveNext" or "SetStateMachine" && type.Name.StartsWith('<'))
            {
                name = type.Name;
            }

            type = type.DeclaringType;
        }

        while (name.StartsWith('<'))
        {
            var inner = Inner(name);
            if (inner.Length == 0 || inner == name)
            {
                break;
            }

            name = inner;
        }

        return (type, name);
    }

    private static bool IsCompilerGenerated(Type type) =>
        type.Name.StartsWith('<') || type.IsDefined(typeof(CompilerGeneratedAttribute), inherit: false);

    // The text between a leading '<' and its matching '>'.
    private static string Inner(string name)
    {
        var level = 0;
        for (var i = 0; i < name.Length; i++)
        {
            if (name[i] == '<')
            {
                level++;
            }
            else if (name[i] == '>' && --level == 0)
            {
                return name[1..i];
            }
        }

        return string.Empty;
    }

    private static bool IsLoggingType(Type type)
    {
        for (var t = type; t is not null; t = t.DeclaringType)
        {
            if (t == typeof(Log) || t == typeof(Logger) || t == typeof(CallerCategories))
            {
                return true;
            }
        }

        return false;
    }
}
