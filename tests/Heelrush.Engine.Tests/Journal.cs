namespace Heelrush.Engine.Tests;

/// <summary>A log shared by probes; a class of its own (not a list) so instantiated copies keep writing to it.</summary>
public sealed class Journal
{
    private readonly List<string> lines = [];

    public IReadOnlyList<string> Lines => lines;

    public void Add(string line) => lines.Add(line);

    public void Clear() => lines.Clear();

    /// <summary>The lines that mention a probe name, in order.</summary>
    public List<string> Of(string name) => lines.Where(l => l.StartsWith(name + ":", StringComparison.Ordinal)).ToList();
}
