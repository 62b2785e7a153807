using System.Globalization;

namespace Heelrush.Engine.Raylib.Tests;

public class ClickReconcilerTests
{
    private static readonly TimeSpan Grace = TimeSpan.FromMilliseconds(50);
    private const int GracePolls = 3;

    /// <summary>
    /// A timeline is a list of polls, "milliseconds:events", whose events happen in order before the
    /// poll ends: P a raw press over the window, O a raw press elsewhere, R a raw release, W a release
    /// the window reported, H the window reports the button held at the end of the poll. Every
    /// window release is a tap the game sees; so is every click the reconciler hands over.
    /// </summary>
    [Theory]
    [InlineData("0:PR 1:W 2 3", 1)] // the raw click arrives a poll before the window's release
    [InlineData("0:W 1:PR 2 3", 1)] // the window's release arrives a poll before the raw click
    [InlineData("0:PRW", 1)] // both in one poll
    [InlineData("0:PR 1 2 3 60 61", 1)] // press and release within one poll: only the raw watch sees it
    [InlineData("0:W", 1)] // only the window saw it (no raw events reached the watch)
    [InlineData("0:P 1:H 150:H 151:RW", 1)] // a slow click, seen by both
    [InlineData("0:PRPR", 2)] // two quick clicks within one poll, both missed by the window
    [InlineData("0:PR 5:PR 6:W", 2)] // two quick clicks, the window saw one of them
    [InlineData("0:OR", 0)] // a click on another window
    [InlineData("0:OR 1:W", 1)] // over another window by the time it was read, yet the window saw it
    [InlineData("0:PR 80:W", 1)] // a slow frame between the raw click and the window's release
    [InlineData("0:PR 10:PH 100:H 150:RW", 2)] // a missed click, then a held one: the tap waits for the release
    [InlineData("0:W 1 2 3 500:PR 501 502 560", 2)] // an old window release does not swallow a later missed click
    [InlineData("0:R 1:W", 1)] // a raw release whose press came before the watch began
    public void Every_click_reaches_the_game_once(string timeline, int taps)
    {
        var reconciler = new ClickReconciler(Grace, GracePolls);
        var seen = 0;
        var last = 0.0;
        foreach (var poll in timeline.Split(' '))
        {
            var parts = poll.Split(':');
            last = double.Parse(parts[0], CultureInfo.InvariantCulture);
            var now = TimeSpan.FromMilliseconds(last);
            var events = parts.Length > 1 ? parts[1] : string.Empty;
            foreach (var e in events)
            {
                switch (e)
                {
                    case 'P': reconciler.RawPress(overWindow: true); break;
                    case 'O': reconciler.RawPress(overWindow: false); break;
                    case 'R': reconciler.RawRelease(now); break;
                    case 'W': reconciler.WindowRelease(now); seen++; break;
                    case 'H': break;
                    default: throw new ArgumentException($"Unknown event '{e}' in '{timeline}'.");
                }
            }

            seen += reconciler.EndPoll(now, windowHeld: events.Contains('H'));
        }

        // Long after, with polls enough for every wait to end.
        for (var i = 1; i <= GracePolls + 1; i++)
        {
            seen += reconciler.EndPoll(TimeSpan.FromMilliseconds(last + 1000 + i), windowHeld: false);
        }

        Assert.Equal(taps, seen);
    }
}
