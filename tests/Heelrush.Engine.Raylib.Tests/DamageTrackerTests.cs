namespace Heelrush.Engine.Raylib.Tests;

public class DamageTrackerTests
{
    private static readonly ScreenRect Here = new(10, 10, 20, 20);
    private static readonly ScreenRect There = new(100, 10, 20, 20);

    private readonly DamageTracker tracker = new();
    private readonly object a = new();
    private readonly object b = new();

    /// <summary>One frame: each item with its look's hash and bounds (given when asked); the boxes that change, or null for a whole frame.</summary>
    private List<ScreenRect>? Frame(int global, params (object Key, int Hash, ScreenRect Bounds)[] items)
    {
        tracker.Begin(global);
        foreach (var (key, hash, bounds) in items)
        {
            if (tracker.Note(key, hash))
            {
                tracker.Bounds(bounds);
            }
        }

        var boxes = new List<ScreenRect>();
        return tracker.End(boxes) ? boxes : null;
    }

    [Fact]
    public void The_first_frame_and_a_new_global_look_are_whole_and_a_still_frame_changes_nothing()
    {
        Assert.Null(Frame(1, (a, 1, Here)));
        Assert.Empty(Frame(1, (a, 1, Here))!);
        Assert.Null(Frame(2, (a, 1, Here)));
        Assert.Empty(Frame(2, (a, 1, Here))!);
    }

    [Fact]
    public void An_item_that_changes_damages_where_it_was_and_where_it_is()
    {
        Frame(1, (a, 1, Here), (b, 5, There));
        Frame(1, (a, 1, Here), (b, 5, There));
        Assert.Equal([Here, There], Frame(1, (a, 2, There), (b, 5, There)));
    }

    [Fact]
    public void An_item_that_comes_damages_its_new_place_and_one_that_goes_its_old()
    {
        Frame(1, (a, 1, Here));
        Frame(1, (a, 1, Here));
        Assert.Equal([There], Frame(1, (a, 1, Here), (b, 1, There)));
        Assert.Equal([Here], Frame(1, (b, 1, There)));
        Assert.Empty(Frame(1, (b, 1, There))!);
    }

    [Fact]
    public void After_a_whole_frame_only_what_moved_in_it_keeps_its_bounds()
    {
        // The camera moves (a new global look) while a moves and b stands still: a's bounds are
        // taken in that frame, b's are not, so b changing right after makes the frame whole again.
        Frame(1, (a, 1, Here), (b, 1, There));
        Frame(2, (a, 2, Here), (b, 1, There));
        Assert.Equal([Here, There], Frame(2, (a, 3, There), (b, 1, There)));

        Frame(3, (a, 4, Here), (b, 1, There));
        Assert.Null(Frame(3, (a, 4, Here), (b, 2, There)));
        Assert.Equal([There, There], Frame(3, (a, 4, Here), (b, 3, There)));
    }

    [Fact]
    public void An_item_gone_before_its_bounds_were_known_makes_the_frame_whole()
    {
        Frame(1, (a, 1, Here), (b, 1, There));
        Frame(2, (a, 1, Here), (b, 1, There));
        Assert.Null(Frame(2, (a, 1, Here)));
    }

    [Fact]
    public void Bounds_hold_for_their_own_frame_and_are_given_only_when_asked()
    {
        Frame(1, (a, 1, Here));
        Frame(1, (a, 1, Here));
        Assert.True(tracker.TryBounds(a, out var bounds));
        Assert.Equal(Here, bounds);
        Assert.False(tracker.TryBounds(b, out _));

        tracker.Begin(1);
        Assert.False(tracker.TryBounds(a, out _)); // not noted yet this frame
        Assert.False(tracker.Note(a, 1));
        Assert.Throws<InvalidOperationException>(() => tracker.Bounds(There));
    }
}
