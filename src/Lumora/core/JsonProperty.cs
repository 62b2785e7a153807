using Lumora.Serialization;

namespace Lumora;

/// <summary>A scalar member of a <see cref="PropertyTree"/>: its value as text and whether that text is written quoted.</summary>
public sealed class JsonProperty
{
    // Values read from JSON keep a slice of the source text and become strings only when asked for,
    // so numbers and flags mapped onto typed fields never allocate a string.
    private string? value;
    private readonly string? source;
    private readonly JsonRowDocument? document;
    private readonly int start;
    private readonly int length;

    /// <summary>Creates a property from its text.</summary>
    public JsonProperty(string value, bool enquoteValue = true, Type? objectType = null)
    {
        ArgumentNullException.ThrowIfNull(value);
        this.value = value;
        EnquoteValue = enquoteValue;
        ObjectType = objectType;
    }

    internal JsonProperty(string source, int start, int length, bool enquoteValue)
    {
        this.source = source;
        this.start = start;
        this.length = length;
        EnquoteValue = enquoteValue;
    }

    internal JsonProperty(JsonRowDocument document, int row)
    {
        this.document = document;
        start = row;
        EnquoteValue = document[row].Kind != JsonRowKind.Unquoted;
    }

    /// <summary>The value as text ("null", "true", a number as written, or the text of a string).</summary>
    public string Value
    {
        get => value ??= document is not null ? document.GetString(start) : source!.Substring(start, length);
        set => this.value = value ?? throw new ArgumentNullException(nameof(value));
    }

    /// <summary>The type the value was written from, when known.</summary>
    public Type? ObjectType { get; set; }

    /// <summary>True when the value is text and is written quoted.</summary>
    public bool EnquoteValue { get; set; }

    /// <summary>True for the unquoted literal null.</summary>
    public bool IsNull => !EnquoteValue && (value is null && document is not null ? document.IsNull(start) : ValueSpan.SequenceEqual("null"));

    internal ReadOnlySpan<char> ValueSpan => value is not null || document is not null ? Value.AsSpan() : source.AsSpan(start, length);

    /// <summary>A copy of this property.</summary>
    public JsonProperty Clone() => new(Value, EnquoteValue, ObjectType);

    /// <inheritdoc/>
    public override string ToString() => Value;
}
