namespace Heelrush.Services;

/// <summary>One call or callback of a stand-in.</summary>
public sealed record TraceEntry(double Time, string Service, string Kind, string Name, IReadOnlyList<KeyValuePair<string, string>> Fields)
{
    /// <summary>The value of a field, or null.</summary>
    public string? this[string field] => Fields.FirstOrDefault(f => f.Key == field).Value;
}
