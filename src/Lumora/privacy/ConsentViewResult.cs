namespace Lumora.Privacy;

/// <summary>What a consent view answered: the new statuses of the types it asked for, or an error.</summary>
public sealed class ConsentViewResult
{
    /// <summary>A successful answer.</summary>
    public ConsentViewResult(IReadOnlyList<(ConsentType Type, ConsentStatus Status)> consentsStatuses)
    {
        ArgumentNullException.ThrowIfNull(consentsStatuses);
        ConsentsStatuses = [.. consentsStatuses];
    }

    /// <summary>A failed question.</summary>
    public ConsentViewResult(string error)
    {
        ArgumentNullException.ThrowIfNull(error);
        Error = error;
    }

    /// <summary>Why the question failed; null on success.</summary>
    public string? Error { get; }

    /// <summary>The answered (type, status) pairs; null on error.</summary>
    public IReadOnlyList<(ConsentType Type, ConsentStatus Status)>? ConsentsStatuses { get; }
}
