namespace Heelrush.Services;

/// <summary>What one fetch from the backend brought back: the values, or why there are none.</summary>
internal sealed record BackendAnswer(List<KeyValuePair<string, string>>? Values, string? Failure)
{
    public static BackendAnswer Received(List<KeyValuePair<string, string>> values) => new(values, null);

    public static BackendAnswer Failed(string failure) => new(null, failure);
}
