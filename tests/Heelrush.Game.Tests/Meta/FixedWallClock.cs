namespace Heelrush.Game.Tests.Meta;

/// <summary>A wall clock standing at one local moment, in a time zone of its own (three hours east of UTC, no summer time).</summary>
internal sealed class FixedWallClock : TimeProvider
{
    public static readonly TimeZoneInfo Zone = TimeZoneInfo.CreateCustomTimeZone("Heelrush test zone", TimeSpan.FromHours(3), "Test", "Test");

    private readonly DateTimeOffset utcNow;

    public FixedWallClock(DateTime local) => utcNow = new DateTimeOffset(local, Zone.BaseUtcOffset).ToUniversalTime();

    public override TimeZoneInfo LocalTimeZone => Zone;

    public override DateTimeOffset GetUtcNow() => utcNow;
}
