using System.Numerics;

namespace Heelrush.Engine.Tests.InputEdges;

/// <summary>
/// How edges the host reports between frames show in the frames that follow. Scripts list what
/// the host reports before each frame, frames separated by spaces: v pointer pressed, ^ pointer
/// released, d / u pointer sampled down / up, k key pressed, r key released, . nothing.
/// </summary>
public sealed class InputEdgeTests : EngineTest
{
    private static readonly Vector2 Point = new(300f, 400f);

    /// <summary>Per frame: the touch phase, or - when there is none.</summary>
    [Theory]
    [InlineData("v^ . .", "Began Ended -")] // press and release inside one frame: one whole tap
    [InlineData("v . . ^ .", "Began Stationary Stationary Ended -")] // held across frames
    [InlineData("^ .", "Began Ended")] // a release whose press was never seen
    [InlineData("v^v^ . . . .", "Began Ended Began Ended -")] // two taps inside one frame: two taps
    [InlineData("du .", "Began Ended")] // down and up samples inside one frame
    [InlineData("d d u u", "Began Stationary Ended -")] // repeated samples are not new edges
    [InlineData("v v^ .", "Began Ended -")] // a second press while down is not a new touch
    public void Pointer_reports_become_whole_touches(string script, string expected)
    {
        var seen = Run(script, () => World.Input.CurrentTouch?.Phase.ToString() ?? "-");

        Assert.Equal(expected, seen);
    }

    /// <summary>Per frame: D pressed this frame, H held, U released this frame, - none of them.</summary>
    [Theory]
    [InlineData("kr . .", "DH U -")] // struck inside one frame: down, then up in the next
    [InlineData("k . r .", "DH H U -")] // held across frames
    [InlineData("kk . .", "DH DH H")] // queued twice in one frame (release unseen): two presses
    [InlineData("krkr . . .", "DH U DH U")] // struck twice inside one frame: two presses
    [InlineData("r .", "- -")] // a release of a key that is not down
    public void Key_reports_become_one_edge_per_frame(string script, string expected)
    {
        var seen = Run(script, () =>
        {
            var input = World.Input;
            var s = (input.GetKeyDown(Key.Space) ? "D" : string.Empty) + (input.GetKey(Key.Space) ? "H" : string.Empty) + (input.GetKeyUp(Key.Space) ? "U" : string.Empty);
            return s.Length == 0 ? "-" : s;
        });

        Assert.Equal(expected, seen);
    }

    /// <summary>Feeds the script frame by frame and describes each frame as the game saw it, before its edges are cleared.</summary>
    private string Run(string script, Func<string> describe)
    {
        var seen = new List<string>();
        World.FrameUpdated += () => seen.Add(describe());
        foreach (var frame in script.Split(' '))
        {
            foreach (var c in frame)
            {
                Report(c);
            }

            Host.Step();
        }

        return string.Join(' ', seen);
    }

    private void Report(char c)
    {
        var input = World.Input;
        switch (c)
        {
            case 'v': input.PressPointer(Point); break;
            case '^': input.ReleasePointer(Point); break;
            case 'd': input.SetPointer(true, Point); break;
            case 'u': input.SetPointer(false, Point); break;
            case 'k': input.PressKey(Key.Space); break;
            case 'r': input.ReleaseKey(Key.Space); break;
            case '.': break;
            default: throw new ArgumentException($"Unknown script step '{c}'.", nameof(c));
        }
    }
}
