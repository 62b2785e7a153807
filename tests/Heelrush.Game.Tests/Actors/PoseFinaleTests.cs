/*
 * Plays the finale in which the player freezes in poses and a tap must catch a moving cursor
 * inside a zone. WinToFirstPose finishes a frozen race and runs to the first wait for a tap; TapAt
 * then pins the cursor and taps. A hit takes a photo and can lead to the next pose, while a miss
 * ends the level, still as a win. Waits are bounded in frames, so a finale that hangs fails the
 * test.
 */
using System.Numerics;

namespace Heelrush.Game.Tests.Actors;

public sealed class PoseFinaleTests
{
    /// <summary>
    /// Looked up at each use, so it follows the current UIManager instance.
    /// </summary>
    private static UIPoseTapTimeCanvas Screen => UIManager.Instance!.PoseTapTime!;

    /// <summary>Wins the race with the default remote values and runs until the pose timer waits for its first tap.</summary>
    private static GameWorld WinToFirstPose(out Func<bool?> result)
    {
        var w = FrozenRace.Start(level: 4);
        bool? ended = null;
        GameWorld.Gameplay.OnLevelEnd += isWin => ended = isWin;
        // A delegate, because the level ends later than this method returns; it gives null until
        // then. The caller disposes the world.
        result = () => ended;
        ActorManager.Instance!.OnRoadFinish(GameWorld.Player);
        // Also stops if the level has ended already, so callers check the result for null where
        // that matters.
        Assert.True(w.Host.RunUntil(() => Screen.IsWaitingForTap || ended is not null, 60 * 12), "the pose timer never opened");
        return w;
    }

    /// <summary>Holds the cursor at an x and taps the screen there, as a finger would.</summary>
    private static void TapAt(GameWorld w, float x)
    {
        // Stops the sweep first; otherwise the cursor could leave x before the tap is read. The
        // finger lands on the same spot each time, as only the cursor's x decides.
        Screen.isMoving = false;
        Screen.Cursor!.AnchoredPosition = Screen.Cursor.AnchoredPosition with { X = x };
        w.Host.Tap(new Vector2(540f, 960f));
        w.Host.Step();
    }

    [Fact]
    public void AWonRaceWithTheDefaultFlagsRunsThePoseFinale()
    {
        using var w = WinToFirstPose(out var ended);
        var player = GameWorld.Player;
        Assert.Null(ended());
        Assert.True(GamePlayManager.IsPoseTapTimerVersion);
        Assert.Equal("pose", player.AnimatorOverrideController["FinalPlatformAnimation"].Name, ignoreCase: true);
        Assert.False(player.animator!.Enabled);
        Assert.False(CameraFollow.Instance!.isGamePlaying);
        Assert.Equal(player.PoseTransforms[0].Position, CameraFollow.Instance.Transform.Position);
        Assert.False(UIManager.Instance!.UIGamePlay!.GameObject.ActiveSelf);
    }

    /// <summary>
    /// The zone's edge lies between 37 and 37.5 on both sides of the centre.
    /// </summary>
    [Theory]
    [InlineData(37f, true)]
    [InlineData(-37f, true)]
    [InlineData(37.5f, false)]
    [InlineData(-37.5f, false)]
    public void ATapInsideTheZoneTakesThePhotoAndOneOutsideEndsTheFinale(float x, bool photo)
    {
        using var w = WinToFirstPose(out var ended);
        TapAt(w, x);
        if (!photo)
        {
            // A miss on the first pose completes the level with no pose.
            Assert.True(ended());
            Assert.Equal(0, GameWorld.Player.PoseNo);
            return;
        }

        Assert.True(w.Host.RunUntil(() => Screen.PoseFrame!.GameObject.ActiveInHierarchy, 120), "no snapshot was framed");
        var snapshot = Screen.LastSnapshot!;
        Assert.Equal((300, 300), (snapshot.Width, snapshot.Height));
        Assert.Same(snapshot, Screen.PoseImage!.Texture);
        Assert.Equal("PERFECT x2", Screen.LastWord, ignoreCase: true);
        Assert.Null(ended());

        // The player dances into the next pose at the next station, freezes, and the cursor comes back.
        Assert.True(w.Host.RunUntil(() => Screen.IsWaitingForTap, 60 * 5), "the next pose never came");
        Assert.Equal(1, GameWorld.Player.PoseNo);
        Assert.InRange(Screen.CursorX, -UIPoseTapTimeCanvas.SweepHalfWidth, UIPoseTapTimeCanvas.SweepHalfWidth);
    }

    [Fact]
    public void ASecondTapDuringThePhotoIsIgnored()
    {
        using var w = WinToFirstPose(out var ended);
        TapAt(w, 0f);
        // 150 is far outside the zone, so this would end the level if the tap counted.
        TapAt(w, 150f);
        Assert.Null(ended());
        Assert.True(w.Host.RunUntil(() => Screen.IsWaitingForTap, 60 * 5));
        Assert.Equal(1, Screen.currentPosCount);
        Assert.Equal(1, GameWorld.Player.PoseNo);
    }

    /// <summary>
    /// Photo n shows the word x(n + 1): three photos end on x4, four on x5.
    /// </summary>
    [Theory]
    [InlineData(4, 3, "x4", 3)]
    [InlineData(6, 4, "x5", 4)]
    public void SuccessfulPosesCountUpToTheStationsTheTablesCover(int stations, int taps, string lastWord, int poses)
    {
        using var w = WinToFirstPose(out var ended);
        var player = GameWorld.Player;
        while (player.PoseTransforms.Count < stations)
        {
            // Repeats the last station until there are enough, so that running out of stations
            // does not cut the count short.
            player.PoseTransforms.Add(player.PoseTransforms[^1]);
        }

        for (var i = 0; i < taps; i++)
        {
            Assert.True(w.Host.RunUntil(() => Screen.IsWaitingForTap, 60 * 5), $"pose {i} never waited for its tap");
            TapAt(w, 0f);
        }

        // Three photos and a miss, or the fourth photo using up the four poses the timer knows.
        if (taps < UIPoseTapTimeCanvas.MaxPoses)
        {
            Assert.True(w.Host.RunUntil(() => Screen.IsWaitingForTap, 60 * 5));
            // 170 is a deliberate miss that ends the run after three photos.
            TapAt(w, 170f);
        }

        Assert.True(w.Host.RunUntil(() => ended() is not null, 60 * 5), "the level never ended");
        Assert.True(ended());
        Assert.Equal(poses, player.PoseNo);
        Assert.EndsWith(lastWord, Screen.LastWord, StringComparison.Ordinal);
    }
}
