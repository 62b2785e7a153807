namespace Heelrush.Engine.Raylib;

/// <summary>
/// Matches the clicks of two sources so each reaches the game once: the window's own button
/// reports, which miss a click whose press and release land in one poll, and the display's raw
/// button events, which see every click but anywhere on the screen and on their own connection,
/// so a poll ahead of or behind the window's view.
/// </summary>
/// <remarks>
/// Every release the window reports cancels the oldest raw click not yet matched, or waits as a
/// credit for the raw click still on its way. A raw click over the window that no window release
/// matched within the grace (both a time and a number of polls, so that one slow frame between
/// two polls does not count as the window having missed it) is due as a tap. Raw clicks
/// elsewhere are kept only to match a window release, never to make a tap. A pending tap waits
/// while the window reports the button held, so it never cuts a press in two.
/// </remarks>
internal sealed class ClickReconciler
{
    private readonly Queue<(TimeSpan At, long Poll, bool OverWindow)> rawClicks = new();
    private readonly Queue<(TimeSpan At, long Poll, bool OverWindow)> credits = new();
    private readonly TimeSpan grace;
    private readonly int gracePolls;
    private long polls;
    private bool rawDown;
    private bool rawDownOverWindow;

    /// <summary>Creates a reconciler whose unmatched clicks wait at least <paramref name="grace"/> and <paramref name="gracePolls"/> polls.</summary>
    public ClickReconciler(TimeSpan grace, int gracePolls)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(grace, TimeSpan.Zero);
        ArgumentOutOfRangeException.ThrowIfNegative(gracePolls);
        this.grace = grace;
        this.gracePolls = gracePolls;
    }

    /// <summary>The display reported the primary button down; <paramref name="overWindow"/> tells whether the pointer was over the window then.</summary>
    public void RawPress(bool overWindow)
    {
        rawDown = true;
        rawDownOverWindow = overWindow;
    }

    /// <summary>The display reported the primary button up: with its press, a whole click (a release whose press came before the watch began is none).</summary>
    public void RawRelease(TimeSpan now)
    {
        if (!rawDown)
        {
            return;
        }

        rawDown = false;
        DropExpiredCredits(now);
        if (!credits.TryDequeue(out _))
        {
            rawClicks.Enqueue((now, polls, rawDownOverWindow));
        }
    }

    /// <summary>The window reported a release of the primary button (its press may have gone unseen).</summary>
    public void WindowRelease(TimeSpan now)
    {
        if (!rawClicks.TryDequeue(out _))
        {
            credits.Enqueue((now, polls, true));
        }
    }

    /// <summary>Ends a poll: returns how many raw clicks are now due as taps, none while <paramref name="windowHeld"/>.</summary>
    public int EndPoll(TimeSpan now, bool windowHeld)
    {
        polls++;
        DropExpiredCredits(now);
        var due = 0;
        while (rawClicks.TryPeek(out var click) && Expired(click, now))
        {
            if (click.OverWindow)
            {
                if (windowHeld)
                {
                    break;
                }

                due++;
            }

            rawClicks.Dequeue();
        }

        return due;
    }

    private void DropExpiredCredits(TimeSpan now)
    {
        while (credits.TryPeek(out var credit) && Expired(credit, now))
        {
            credits.Dequeue();
        }
    }

    private bool Expired((TimeSpan At, long Poll, bool OverWindow) entry, TimeSpan now) =>
        now - entry.At >= grace && polls - entry.Poll >= gracePolls;
}
