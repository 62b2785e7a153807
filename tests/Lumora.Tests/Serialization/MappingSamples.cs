/*
 * Types that the mapping tests write to JSON and read back. Scalars covers the simple field types,
 * Nested the collections and the rules for which fields take part, and the Shape family with
 * Holder covers values whose runtime type differs from the declared one. Custom and WithCallback
 * implement the serializer's interfaces.
 */
using Lumora.Serialization;

namespace Lumora.Tests.Serialization;

/// <summary>
/// The values have gaps, so a number such as 3 matches no member.
/// </summary>
public enum Shade
{
    Red = 0,
    Green = 2,
    Blue = 5,
}

/// <summary>
/// All is the sum of the five flags, 1+2+4+8+16 = 31, which makes 32 the first bit outside the set.
/// </summary>
[Flags]
public enum Consent
{
    None = 0,
    PrivacyPolicy = 1,
    Analytics = 2,
    Profiling = 4,
    AdvertisingIdentifier = 8,
    Over16YearsOld = 16,
    All = 31,
}

/// <summary>
/// Most defaults differ from the type's zero value, so a test can tell a field that was left alone
/// from one that was reset.
/// </summary>
public class Scalars
{
    public bool flag = true;
    public sbyte i8 = -1;
    public byte u8 = 1;
    public short i16 = -2;
    public ushort u16 = 2;
    public int i32 = -3;
    public uint u32 = 3;
    public long i64 = -4;
    public ulong u64 = 4;
    public float f32 = 0.5f;
    public double f64 = 0.25;
    public decimal dec = 1.5m;
    public char letter = 'z';
    public string text = "default";
    public DateTime when = new(2020, 1, 2, 3, 4, 5, DateTimeKind.Utc);
    public TimeSpan span = TimeSpan.FromSeconds(90);
    public Shade shade = Shade.Blue;
    public Consent consent = Consent.None;
    public Severity filter = (Severity)0x7FFFFFFF;
    public int? maybe = 7;
    public string? nothing = "set";
}

public class Nested
{
    /// <summary>
    /// This text differs from the default in Scalars, which reveals whether mapping filled this
    /// instance or put a new one in its place.
    /// </summary>
    public Scalars inner = new() { text = "from parent constructor" };
    public List<int> numbers = [9, 9];
    public int[] fixedNumbers = [1, 2, 3];
    public List<Scalars> items = [];
    public Dictionary<string, int> counts = [];
    public Dictionary<Shade, Scalars> byShade = [];
    /// <summary>
    /// A class as key type is not supported by the serializer, which reports it when writing and
    /// when reading.
    /// </summary>
    public Dictionary<Scalars, int> badKeys = [];

    [SerializeToJsonAs("renamed")]
    public int original = 1;

    [DontSerializeToJson]
    public int excluded = 1;

    [SerializeField]
    private int hidden = 1;

    private int unmarked = 1;

    public readonly int fixedValue = 1;

    public int Hidden => hidden;

    public int Unmarked => unmarked;

    public void Touch()
    {
        unmarked++;
        hidden++;
    }
}

public abstract class Shape
{
    public string name = "shape";
}

public sealed class Circle : Shape
{
    public float radius = 1;
}

[FormerTypeName("Old.Namespace.Square")]
public sealed class Square : Shape
{
    public float side = 2;
}

public sealed class Holder
{
    [EncodeInstanceType]
    public Shape? shape;

    public object? anything;
}

public sealed class Custom : ICustomJsonSerialization
{
    public string state = string.Empty;

    public PropertyTree SerializeToPropertyTree()
    {
        var tree = new PropertyTree();
        tree.AddProperty("packed", state.ToUpperInvariant());
        return tree;
    }

    /// <summary>
    /// Undoes the upper-casing, so only lower-case states survive a round trip; without `packed`
    /// the state becomes `?`.
    /// </summary>
    public void DeserializeFromPropertyTree(PropertyTree tree) => state = tree.GetProperty("packed", "?").ToLowerInvariant();
}

public sealed class CustomHolder
{
    public Custom custom = new();
}

public sealed class WithCallback : IJsonDeserializationCallback
{
    public int value = 1;
    public int seenValue;
    public int calls;

    /// <summary>
    /// Copies the value as it stands at the time of the call, so a callback that ran before the
    /// fields were filled would record 1.
    /// </summary>
    public void OnAfterDeserialization()
    {
        seenValue = value;
        calls++;
    }
}
