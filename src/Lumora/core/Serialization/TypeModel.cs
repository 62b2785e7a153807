/*
 * Classifies a type once and keeps what the mapping needs to handle it: kind, element and key
 * types, enum bits, mapped fields and factories. Of is the way in and shares one model per type
 * across threads. The constructor settles the classification and enum data, while the costlier
 * parts are built on first use and kept. Two threads may build such a part at the same time; one
 * result replaces the other, which does no harm because both describe the same type.
 */
using System.Collections;
using System.Collections.Concurrent;
using System.Reflection;

namespace Lumora.Serialization;

/// <summary>What the mapping knows about one type, worked out once and shared.</summary>
internal sealed class TypeModel
{
    /// <summary>
    /// GetOrAdd may run the constructor twice in a race, but one instance is stored and handed to
    /// all callers. Entries are not removed.
    /// </summary>
    private static readonly ConcurrentDictionary<Type, TypeModel> Models = new();

    // Marks a type whose instances Activator has to create.
    private static readonly Func<object> NoFactory = static () => throw new InvalidOperationException();

    private FieldModel[]? fields;
    private Dictionary<string, FieldModel>? fieldsByKey;
    private Func<object>? factory;
    /// <summary>
    /// Models of other types are looked up on demand, not in the constructor: for a class that is a
    /// list of itself, a lookup there would recurse without end.
    /// </summary>
    private TypeModel? elementModel;
    private TypeModel? keyModel;
    private Type? listFallback;
    private Func<int, Array>? newArray;
    private Type? dictionaryFallback;

    private TypeModel(Type type)
    {
        Type = type;
        Kind = Classify(type, out var element, out var key);
        ElementType = element;
        KeyType = key;
        if (Kind == ValueKind.Enum)
        {
            IsFlags = type.IsDefined(typeof(FlagsAttribute), inherit: false);
            EnumUnderlying = Enum.GetUnderlyingType(type);
            var unsigned = EnumUnderlying == typeof(ulong);
            foreach (var value in Enum.GetValuesAsUnderlyingType(type))
            {
                // A ulong value above long.MaxValue would overflow Convert.ToInt64, so that type
                // is unboxed directly.
                var bits = unsigned
                    ? (ulong)value!
                    : unchecked((ulong)Convert.ToInt64(value, System.Globalization.CultureInfo.InvariantCulture));
                // Sign extension is masked off to the width of the underlying type: an sbyte
                // member of -1 becomes 64 set bits and is cut to 0xFF.
                AllEnumBits |= Type.GetTypeCode(EnumUnderlying) switch
                {
                    TypeCode.SByte or TypeCode.Byte => bits & 0xFF,
                    TypeCode.Int16 or TypeCode.UInt16 => bits & 0xFFFF,
                    TypeCode.Int32 or TypeCode.UInt32 => bits & 0xFFFF_FFFF,
                    _ => bits,
                };
            }
        }
    }

    public Type Type { get; }

    public ValueKind Kind { get; }

    /// <summary>Element type of arrays and lists, value type of dictionaries, underlying type of nullables.</summary>
    public Type? ElementType { get; }

    /// <summary>
    /// Set for dictionaries and null for other kinds, so KeyModel and DictionaryFallback may be
    /// used on dictionaries alone.
    /// </summary>
    public Type? KeyType { get; }

    /// <summary>The model of <see cref="ElementType"/>, looked up once instead of for every collection read.</summary>
    public TypeModel ElementModel => elementModel ??= Of(ElementType!);

    /// <summary>The model of <see cref="KeyType"/>.</summary>
    public TypeModel KeyModel => keyModel ??= Of(KeyType!);

    /// <summary>The list made when the declared type is an interface: closing the generic type is slow enough to keep.</summary>
    public Type ListFallback => listFallback ??= typeof(List<>).MakeGenericType(ElementType!);

    /// <summary>A new array of <see cref="ElementType"/>: a delegate closed over the element type, made once,
    /// costs far less than <see cref="Array.CreateInstance(Type, int)"/> for every array read.</summary>
    public Array NewArray(int length) => (newArray ??= CreateArrayFactory(ElementType!))(length);

    /// <summary>The dictionary made when the declared type is an interface.</summary>
    public Type DictionaryFallback => dictionaryFallback ??= typeof(Dictionary<,>).MakeGenericType(KeyType!, ElementType!);

    public bool IsFlags { get; }

    public Type? EnumUnderlying { get; }

    /// <summary>
    /// The union of all declared members: 1, 2 and 4 give 7. Zero for types that are not enums.
    /// </summary>
    public ulong AllEnumBits { get; }

    /// <summary>
    /// Relies on the declaration order of ValueKind: whatever stands between Boolean and Enum is
    /// treated as a scalar and sent to WriteScalar.
    /// </summary>
    public bool IsScalar => Kind is >= ValueKind.Boolean and <= ValueKind.Enum;

    public FieldModel[] Fields => fields ??= CollectFields(Type);

    private static Func<int, Array> CreateArrayFactory(Type element)
    {
        try
        {
            return typeof(TypeModel).GetMethod(nameof(NewArrayOf), BindingFlags.NonPublic | BindingFlags.Static)!
                .MakeGenericMethod(element).CreateDelegate<Func<int, Array>>();
        }
        catch (Exception e) when (e is ArgumentException or NotSupportedException or InvalidOperationException)
        {
            // Element types a generic method cannot be closed over, or a runtime that cannot make new code.
            return length => Array.CreateInstance(element, length);
        }
    }

    /// <summary>
    /// Found by reflection as a private static method, so a change of visibility must be matched in
    /// the binding flags of CreateArrayFactory.
    /// </summary>
    private static Array NewArrayOf<T>(int length) => new T[length];

    public Dictionary<string, FieldModel> FieldsByKey => fieldsByKey ??= BuildKeyMap(Fields);

    /// <summary>A compiled call of the parameterless constructor, or null when Activator has to do it.</summary>
    public Func<object>? Factory
    {
        get
        {
            // The field has three states: null means not tried yet, NoFactory means tried without
            // success, anything else is the compiled call. The marker saves repeated attempts and
            // is turned into null here, so callers do not get the delegate that throws.
            var f = factory ??= (FieldAccessors.Supported ? FieldAccessors.Constructor(Type) : null) ?? NoFactory;
            return ReferenceEquals(f, NoFactory) ? null : f;
        }
    }

    public static TypeModel Of(Type type) => Models.GetOrAdd(type, static t => new TypeModel(t));

    /// <summary>True for the types a dictionary key may have in JSON.</summary>
    public static bool IsAllowedKeyType(Type type) => type == typeof(string) || type.IsEnum || type.IsPrimitive;

    /// <summary>
    /// The order of the tests matters, since many types satisfy several of them and the first match
    /// wins.
    /// </summary>
    private static ValueKind Classify(Type type, out Type? element, out Type? key)
    {
        element = null;
        key = null;
        // Must precede the type code switch, because GetTypeCode reports an enum as its underlying
        // integer.
        if (type.IsEnum)
        {
            return ValueKind.Enum;
        }

        switch (Type.GetTypeCode(type))
        {
            case TypeCode.Boolean: return ValueKind.Boolean;
            case TypeCode.SByte: return ValueKind.SByte;
            case TypeCode.Byte: return ValueKind.Byte;
            case TypeCode.Int16: return ValueKind.Int16;
            case TypeCode.UInt16: return ValueKind.UInt16;
            case TypeCode.Int32: return ValueKind.Int32;
            case TypeCode.UInt32: return ValueKind.UInt32;
            case TypeCode.Int64: return ValueKind.Int64;
            case TypeCode.UInt64: return ValueKind.UInt64;
            case TypeCode.Single: return ValueKind.Single;
            case TypeCode.Double: return ValueKind.Double;
            case TypeCode.Decimal: return ValueKind.Decimal;
            case TypeCode.Char: return ValueKind.Char;
            case TypeCode.String: return ValueKind.String;
            case TypeCode.DateTime: return ValueKind.DateTime;
            default: break;
        }

        // This type, TimeSpan and Guid have no type code of their own; without these tests they
        // would be mapped field by field as classes.
        if (type == typeof(DateTimeOffset))
        {
            return ValueKind.DateTimeOffset;
        }

        if (type == typeof(TimeSpan))
        {
            return ValueKind.TimeSpan;
        }

        if (type == typeof(Guid))
        {
            return ValueKind.Guid;
        }

        if (type == typeof(object))
        {
            return ValueKind.Object;
        }

        if (Nullable.GetUnderlyingType(type) is { } underlying)
        {
            element = underlying;
            return ValueKind.Nullable;
        }

        if (typeof(Delegate).IsAssignableFrom(type) || type.IsPointer || type.IsByRef || type.IsByRefLike
            || typeof(MemberInfo).IsAssignableFrom(type) || type == typeof(IntPtr) || type == typeof(UIntPtr))
        {
            return ValueKind.Unsupported;
        }

        // Tested before the collections, so a collection that serializes itself is left to its own
        // code.
        if (typeof(ICustomJsonSerialization).IsAssignableFrom(type))
        {
            return ValueKind.Custom;
        }

        // A one-dimensional array also implements IList<>, so arrays are picked out first. Arrays
        // of higher rank get no element type, which makes the serializer reject them.
        if (type.IsArray)
        {
            element = type.GetArrayRank() == 1 ? type.GetElementType() : null;
            return ValueKind.Array;
        }

        // A type that implements both generic interfaces counts as a dictionary.
        if (GenericArguments(type, typeof(IDictionary<,>)) is { } pair)
        {
            key = pair[0];
            element = pair[1];
            return ValueKind.Dictionary;
        }

        if (GenericArguments(type, typeof(IList<>)) is { } list)
        {
            element = list[0];
            return ValueKind.List;
        }

        // These interfaces do not derive from IList<>, so they are recognised by definition when
        // they are the declared type itself; a List<> can be assigned to each of them.
        if (type.IsInterface && type.IsGenericType && type.GetGenericArguments().Length == 1
            && type.GetGenericTypeDefinition() is var d
            && (d == typeof(IEnumerable<>) || d == typeof(IReadOnlyList<>) || d == typeof(IReadOnlyCollection<>) || d == typeof(ICollection<>)))
        {
            element = type.GetGenericArguments()[0];
            return ValueKind.List;
        }

        if (typeof(IList).IsAssignableFrom(type) || typeof(IDictionary).IsAssignableFrom(type))
        {
            // A collection without a known element type.
            return ValueKind.List;
        }

        return ValueKind.Class;
    }

    private static Type[]? GenericArguments(Type type, Type openInterface)
    {
        // GetInterfaces does not include the type itself, so a field declared as IList<int> needs
        // this test. If a type implements the interface with several arguments, the first one
        // listed is used.
        if (type.IsGenericType && type.GetGenericTypeDefinition() == openInterface)
        {
            return type.GetGenericArguments();
        }

        foreach (var i in type.GetInterfaces())
        {
            if (i.IsGenericType && i.GetGenericTypeDefinition() == openInterface)
            {
                return i.GetGenericArguments();
            }
        }

        return null;
    }

    private static FieldModel[] CollectFields(Type type)
    {
        var list = new List<FieldModel>();
        var seen = new HashSet<string>(StringComparer.Ordinal);

        // Base class fields first, so a node's inherited settings come before its own.
        var chain = new Stack<Type>();
        // Reflection on a derived type does not return the private fields of its bases, so each
        // level is visited separately with DeclaredOnly. The stack then yields the base pushed
        // last as the first.
        for (var t = type; t is not null && t != typeof(object) && t != typeof(ValueType); t = t.BaseType)
        {
            chain.Push(t);
        }

        foreach (var t in chain)
        {
            foreach (var f in t.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                if (!IsMapped(f))
                {
                    continue;
                }

                var alias = f.GetCustomAttribute<SerializeToJsonAsAttribute>()?.Alias;
                var key = string.IsNullOrEmpty(alias) ? f.Name : alias;
                // The first field to claim a key keeps it: if base and derived class both map
                // "name", the base field is used and the derived one is ignored.
                if (seen.Add(key))
                {
                    list.Add(new FieldModel(f, key, f.IsDefined(typeof(EncodeInstanceTypeAttribute), inherit: false)));
                }
            }
        }

        return [.. list];
    }

    private static bool IsMapped(FieldInfo f)
    {
        // Exclusions are checked first, so they outweigh both public visibility and
        // SerializeField. Readonly fields are left out too.
        if (f.IsInitOnly || f.IsLiteral || f.IsDefined(typeof(DontSerializeToJsonAttribute), false) || f.IsDefined(typeof(NonSerializedAttribute), false))
        {
            return false;
        }

        if (f.IsPublic)
        {
            return true;
        }

        // Private backing fields of auto-properties also end here, so a property is not mapped
        // unless its backing field carries the attribute.
        return f.IsDefined(typeof(SerializeFieldAttribute), inherit: false);
    }

    /// <summary>
    /// CollectFields has already made the keys unique, so no entry is overwritten. Lookup is
    /// case-sensitive.
    /// </summary>
    private static Dictionary<string, FieldModel> BuildKeyMap(FieldModel[] fields)
    {
        var map = new Dictionary<string, FieldModel>(fields.Length, StringComparer.Ordinal);
        foreach (var f in fields)
        {
            map[f.Key] = f;
        }

        return map;
    }
}
