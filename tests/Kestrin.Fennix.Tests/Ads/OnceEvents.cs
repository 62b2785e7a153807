namespace Kestrin.Fennix.Tests.Ads;

/// <summary>The one-time event sender of one install: it remembers every name it was asked for and sends each once.</summary>
internal sealed class OnceEvents
{
    public List<string> Asked { get; } = [];

    public List<string> Sent { get; } = [];

    public void LogEventOnce(string name)
    {
        Asked.Add(name);
        if (!Sent.Contains(name))
        {
            Sent.Add(name);
        }
    }
}
