/*
 * Checks the reminders scheduled when the game quits and cancelled at the next start, and the file
 * that holds them in between. Disposing a GameWorld plays the part of quitting, and a second world
 * on the same data directory that of the next start. FixedWallClock pins the quit time, so the
 * fire times can be compared exactly. The store is reopened from disk for the checks, so they see
 * what was written and not what was in memory.
 */
using System.Globalization;
using Heelrush.Engine;
using Lumora;

namespace Heelrush.Game.Tests.Meta;

public sealed class NotificationTests : IDisposable
{
    private readonly string dataDirectory = Path.Combine(Path.GetTempPath(), "heelrush-notify-" + Guid.NewGuid().ToString("N"));

    /// <summary>
    /// Fire times lie 6, 12, 24 and 48 hours after quitting, matching the channel ids. The second
    /// row crosses a year: 21:30 on 31 December plus 6 hours is 03:30 on 1 January.
    /// </summary>
    public static TheoryData<string, string[]> QuitTimes => new()
    {
        { "2026-03-14 10:00", ["2026-03-14 16:00", "2026-03-14 22:00", "2026-03-15 10:00", "2026-03-16 10:00"] },
        { "2026-12-31 21:30", ["2027-01-01 03:30", "2027-01-01 09:30", "2027-01-01 21:30", "2027-01-02 21:30"] },
    };

    [Theory]
    [MemberData(nameof(QuitTimes))]
    public void QuittingSchedulesFourRemindersOnTheirOwnChannelsAndTheNextStartCancelsThem(string quitAt, string[] fireTimes)
    {
        var clock = new FixedWallClock(Local(quitAt));
        HashSet<string> texts;
        using (GameWorld.Create(dataDirectory: dataDirectory, device: Device(), wallClock: clock).WaitForLevelShoes())
        {
            // The texts are gathered while the world is alive; leaving this block is what
            // schedules the reminders.
            texts = Enumerable.Range(1, 26).Select(n => Core.Localization!.GetString("notification_" + n.ToString(CultureInfo.InvariantCulture))).ToHashSet();
        }

        // What the device keeps between runs: read back from the file alone.
        var kept = LocalNotificationStore.InDataDirectory(dataDirectory);
        string[] ids = ["CalendarNotification6", "CalendarNotification12", "CalendarNotification24", "CalendarNotification48"];
        Assert.Equal(ids, kept.Channels.Select(c => c.Id));
        // The id is copied from the channel itself, so this comparison tests the other fields; the
        // ids were checked above.
        Assert.All(kept.Channels, c => Assert.Equal(
            new NotificationChannel { Id = c.Id, Name = "Default Channel", Description = "Generic notifications", Importance = NotificationImportance.High },
            c));
        Assert.Equal(ids, kept.Scheduled.Select(s => s.ChannelId));
        // Converting to the test zone's offset keeps the result independent of the machine's time
        // zone.
        Assert.Equal(fireTimes, kept.Scheduled.Select(s => s.Notification.FireTime.ToOffset(FixedWallClock.Zone.BaseUtcOffset).ToString("yyyy-MM-dd HH:mm", CultureInfo.InvariantCulture)));
        Assert.All(kept.Scheduled, s =>
        {
            Assert.Equal("Heelrush", s.Notification.Title);
            Assert.Null(s.Notification.SmallIcon);
            Assert.Contains(s.Notification.Text, texts);
        });

        using var second = GameWorld.Create(dataDirectory: dataDirectory, device: Device(), wallClock: clock);
        // Creating the world is not enough to cancel; the first step does it.
        Assert.Equal(4, LocalNotificationStore.InDataDirectory(dataDirectory).Scheduled.Count);
        second.Host.Step();
        Assert.Empty(LocalNotificationStore.InDataDirectory(dataDirectory).Scheduled);
    }

    [Fact]
    public void ADamagedScheduleFileStartsEmptyAndIsWrittenWholeAgain()
    {
        Directory.CreateDirectory(dataDirectory);
        var path = Path.Combine(dataDirectory, LocalNotificationStore.FileName);
        // JSON cut off in the middle, as an interrupted write might leave it.
        File.WriteAllText(path, "{ \"channels\": [ {");
        var lines = new List<string>();

        var store = new LocalNotificationStore(path, lines.Add);
        store.RegisterChannel(new NotificationChannel { Id = "a", Name = "A" });

        // The damage is reported in one line and does not throw, and registering a channel then
        // writes a readable file with no temporary one left behind.
        Assert.Single(lines);
        Assert.Equal(["a"], LocalNotificationStore.InDataDirectory(dataDirectory).Channels.Select(c => c.Id));
        Assert.False(File.Exists(path + ".tmp"));
    }

    /// <summary>
    /// xUnit makes a new instance for each test case, so this removes only that case's directory.
    /// </summary>
    public void Dispose()
    {
        if (Directory.Exists(dataDirectory))
        {
            Directory.Delete(dataDirectory, recursive: true);
        }
    }

    private DeviceServices Device() => new() { Notifications = LocalNotificationStore.InDataDirectory(dataDirectory) };

    private static DateTime Local(string text) => DateTime.ParseExact(text, "yyyy-MM-dd HH:mm", CultureInfo.InvariantCulture);
}
