namespace Kestrin.Fennix.Tests.Fakes;

/// <summary>One log of every call the fakes receive, in order, so a test can assert the order across services.</summary>
public sealed class Journal
{
    private readonly List<string> lines = [];

    public IReadOnlyList<string> Lines => lines;

    public void Add(string line) => lines.Add(line);

    /// <summary>The lines that start with a prefix, in order.</summary>
    public List<string> Of(string prefix) => lines.Where(l => l.StartsWith(prefix, StringComparison.Ordinal)).ToList();

    /// <summary>Position of the first line that starts with a prefix (-1 when none).</summary>
    public int IndexOf(string prefix) => lines.FindIndex(l => l.StartsWith(prefix, StringComparison.Ordinal));
}
