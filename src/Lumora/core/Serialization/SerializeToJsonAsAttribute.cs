namespace Lumora.Serialization;

/// <summary>Maps a field under another JSON key than its name.</summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class SerializeToJsonAsAttribute(string alias) : Attribute
{
    /// <summary>The JSON key of the field.</summary>
    public string Alias { get; } = alias;
}
