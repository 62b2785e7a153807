using Lumora.Privacy;
using Lumora.Serialization;

namespace Lumora.Tests.Privacy;

/// <summary>
/// A consent view configured by name like any other, whose behaviour a test scripts: which types
/// it supports, and how it answers (the statuses it is given changed to one status, an error, or
/// an exception). Every question it is shown is kept in order.
/// </summary>
[FormerTypeName("Lumora.Tests.Privacy.Earlier.ScriptedView")]
public sealed class ScriptedConsentView : IConsentView
{
    public static ConsentType Supports { get; set; } = ConsentType.All;

    public static ConsentStatus Answer { get; set; } = ConsentStatus.Granted;

    public static string? Error { get; set; }

    public static Exception? Throws { get; set; }

    public static List<IReadOnlyList<(ConsentType Type, ConsentStatus Status)>> Shown { get; } = [];

    public ConsentType SupportedConsentTypes => Supports;

    public static void Reset()
    {
        Supports = ConsentType.All;
        Answer = ConsentStatus.Granted;
        Error = null;
        Throws = null;
        Shown.Clear();
    }

    public Task<ConsentViewResult> Show(IReadOnlyList<(ConsentType Type, ConsentStatus Status)> consentsStatuses)
    {
        Shown.Add([.. consentsStatuses]);
        if (Throws is { } e)
        {
            return Task.FromException<ConsentViewResult>(e);
        }

        return Task.FromResult(Error is { } error
            ? new ConsentViewResult(error)
            : new ConsentViewResult([.. consentsStatuses.Select(p => (p.Type, Answer))]));
    }
}
