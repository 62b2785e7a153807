/*
 * Gives the mapping one value to branch on per type, from primitives to collections and classes.
 */
namespace Lumora.Serialization;

/// <summary>How the mapping treats a type.</summary>
internal enum ValueKind
{
    /// <summary>
    /// Must stay first: as zero, it is what a default ValueKind holds.
    /// </summary>
    Unsupported,
    Boolean,
    SByte,
    Byte,
    Int16,
    UInt16,
    Int32,
    UInt32,
    Int64,
    UInt64,
    Single,
    Double,
    Decimal,
    Char,
    String,
    DateTime,
    DateTimeOffset,
    TimeSpan,
    Guid,
    Enum,
    Nullable,
    Object,
    Array,
    List,
    Dictionary,
    Custom,
    Class,
}
