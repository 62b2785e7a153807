using System.Collections.Concurrent;
using System.Reflection;

namespace Lumora.Serialization;

/// <summary>
/// Turns type names read from configuration into types. Only types of our own assemblies (and a few
/// plain value types and collections of the runtime) can be named, so configuration cannot make the
/// program create arbitrary classes.
/// </summary>
public static class TypeResolver
{
    /// <summary>Assembly names starting with one of these (followed by nothing or '.') count as ours.</summary>
    public const string OwnAssemblyPrefixes = "Lumora;Kestrin;Heelrush";

    private static readonly string[] Prefixes = OwnAssemblyPrefixes.Split(';');

    private static readonly HashSet<Type> RuntimeTypes =
    [
        typeof(bool), typeof(byte), typeof(sbyte), typeof(short), typeof(ushort), typeof(int), typeof(uint),
        typeof(long), typeof(ulong), typeof(float), typeof(double), typeof(decimal), typeof(char), typeof(string),
        typeof(DateTime), typeof(DateTimeOffset), typeof(TimeSpan), typeof(Guid), typeof(object),
        typeof(List<>), typeof(Dictionary<,>), typeof(Nullable<>),
    ];

    private static readonly Dictionary<string, Type> RuntimeTypesByName = RuntimeTypes.ToDictionary(t => t.FullName!, StringComparer.Ordinal);

    private static readonly ConcurrentDictionary<(string Name, Type Expected), Type> Cache = new();

    private static Dictionary<string, Type>? formerNames;
    private static int formerNamesAssemblyCount;

    /// <summary>True for an assembly whose name starts with one of <see cref="OwnAssemblyPrefixes"/>.</summary>
    public static bool IsOwnAssembly(Assembly assembly)
    {
        ArgumentNullException.ThrowIfNull(assembly);
        var name = assembly.GetName().Name ?? string.Empty;
        foreach (var prefix in Prefixes)
        {
            if (name.StartsWith(prefix, StringComparison.Ordinal) && (name.Length == prefix.Length || name[prefix.Length] == '.'))
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>The type of that full name (or earlier name) when it is allowed and assignable to <paramref name="expected"/>; otherwise null.</summary>
    public static Type? Resolve(string? typeName, Type expected)
    {
        ArgumentNullException.ThrowIfNull(expected);
        if (string.IsNullOrWhiteSpace(typeName))
        {
            return null;
        }

        var key = (typeName.Trim(), expected);
        if (Cache.TryGetValue(key, out var known))
        {
            return known;
        }

        // Misses are not remembered: an assembly loaded later may still provide the type.
        var found = Find(key.Item1, expected);
        if (found is not null)
        {
            Cache[key] = found;
        }

        return found;
    }

    /// <summary>True when every part of the type (element and generic argument types included) may be named in configuration.</summary>
    public static bool IsAllowed(Type type)
    {
        ArgumentNullException.ThrowIfNull(type);
        if (type.HasElementType)
        {
            return IsAllowed(type.GetElementType()!);
        }

        if (type.IsConstructedGenericType)
        {
            return IsAllowed(type.GetGenericTypeDefinition()) && type.GetGenericArguments().All(IsAllowed);
        }

        return RuntimeTypes.Contains(type) || IsOwnAssembly(type.Assembly);
    }

    private static Type? Find(string name, Type expected)
    {
        Type? type = null;
        try
        {
            type = Type.GetType(name, ResolveAssembly, ResolveType, throwOnError: false);
        }
        catch (Exception e) when (e is ArgumentException or FileLoadException or BadImageFormatException or TypeLoadException)
        {
            type = null;
        }

        type ??= FormerName(name);
        return type is not null && IsAllowed(type) && expected.IsAssignableFrom(type) ? type : null;
    }

    private static Assembly? ResolveAssembly(AssemblyName name)
    {
        // Only assemblies already loaded: a name in configuration never loads code.
        foreach (var assembly in AppDomain.CurrentDomain.GetAssemblies())
        {
            if (assembly.GetName().Name == name.Name && (assembly == typeof(object).Assembly || IsOwnAssembly(assembly)))
            {
                return assembly;
            }
        }

        return null;
    }

    private static Type? ResolveType(Assembly? assembly, string name, bool ignoreCase)
    {
        if (assembly is null || assembly == typeof(object).Assembly)
        {
            if (RuntimeTypesByName.TryGetValue(name, out var runtime))
            {
                return runtime;
            }

            if (assembly is not null)
            {
                return null;
            }
        }

        if (assembly is not null)
        {
            return IsOwnAssembly(assembly) ? assembly.GetType(name, throwOnError: false, ignoreCase) : null;
        }

        foreach (var own in OwnAssemblies())
        {
            var type = own.GetType(name, throwOnError: false, ignoreCase);
            if (type is not null)
            {
                return type;
            }
        }

        return null;
    }

    private static Type? FormerName(string name)
    {
        var assemblies = OwnAssemblies().ToArray();
        var map = formerNames;
        if (map is null || formerNamesAssemblyCount != assemblies.Length)
        {
            map = new Dictionary<string, Type>(StringComparer.Ordinal);
            foreach (var assembly in assemblies)
            {
                foreach (var type in SafeTypes(assembly))
                {
                    foreach (var former in type.GetCustomAttributes<FormerTypeNameAttribute>(inherit: false))
                    {
                        map.TryAdd(former.FullName, type);
                    }
                }
            }

            formerNames = map;
            formerNamesAssemblyCount = assemblies.Length;
        }

        return map.GetValueOrDefault(name);
    }

    private static IEnumerable<Assembly> OwnAssemblies() =>
        AppDomain.CurrentDomain.GetAssemblies().Where(a => !a.IsDynamic && IsOwnAssembly(a));

    private static Type[] SafeTypes(Assembly assembly)
    {
        try
        {
            return assembly.GetTypes();
        }
        catch (ReflectionTypeLoadException e)
        {
            return [.. e.Types.Where(t => t is not null).Cast<Type>()];
        }
    }
}
