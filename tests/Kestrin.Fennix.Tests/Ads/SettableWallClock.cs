namespace Kestrin.Fennix.Tests.Ads;

/// <summary>A wall clock that stands still until the test moves it.</summary>
internal sealed class SettableWallClock(DateTimeOffset start) : TimeProvider
{
    public DateTimeOffset Now { get; set; } = start;

    public override DateTimeOffset GetUtcNow() => Now;
}
