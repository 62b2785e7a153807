namespace Lumora.Serialization;

/// <summary>What one row of a scanned JSON document holds.</summary>
internal enum JsonRowKind : byte
{
    /// <summary>A number or one of the literals true, false, null, as written.</summary>
    Unquoted,

    /// <summary>A string without escapes: its bytes are its text.</summary>
    String,

    /// <summary>A string with escapes, decoded when its text is asked for.</summary>
    EscapedString,

    Object,

    Array,
}
