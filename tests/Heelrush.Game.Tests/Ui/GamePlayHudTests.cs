/*
 * Drives a real race in a headless world and reads the in-race HUD back: progress markers, praise
 * and scolding words, streak stars and the key counter. A test first starts a world through
 * FrozenRace, then changes the player or calls the HUD, lets simulated time pass with Run or
 * Host.Step, and only then asserts, because the HUD animates over frames. Perfects builds the
 * streak that the word and star tests start from. The HUD, the player and the actors are reached
 * through static access points, so nothing here works before the world has been started.
 */
using System.Numerics;
using Heelrush.Engine;
using Heelrush.Game.Tests.Actors;

namespace Heelrush.Game.Tests.Ui;

public sealed class GamePlayHudTests
{
    /// <summary>
    /// Looked up again on each use, so it follows the UIManager of the world the running test has
    /// started.
    /// </summary>
    private static UIGamePlay Hud => UIManager.Instance!.UIGamePlay!;

    /// <summary>Perfect changes one after another on the player's segments after the first.</summary>
    private static void Perfects(GameWorld world, int count)
    {
        var player = GameWorld.Player;
        var lane = GameWorld.Lane(player);
        // Starts at a segment whose shoe is wrong for the player, so that SetShoe in the loop is a
        // real change to the right one.
        var road = FrozenRace.NextWrongSegment(player);
        for (var i = 0; i < count; i++)
        {
            player.SetRoad(road);
            world.Run(0.2);
            player.SetShoe(FrozenRace.Right(road));
            // The next segment is fetched even after the last change, so the lane needs at least
            // count + 1 segments from the starting one; with fewer, the indexer throws.
            road = lane[lane.IndexOf(road) + 1];
        }
    }

    /// <summary>
    /// The marker runs linearly from -130 to 130, so x = -130 + 260 * share: 0.5 gives 0. A share
    /// above 1 is held at the end: 1.4 still gives 130 and a bar fill of 1.
    /// </summary>
    [Theory]
    [InlineData(0f, -130f)]
    [InlineData(0.5f, 0f)]
    [InlineData(1f, 130f)]
    [InlineData(1.4f, 130f)]
    public void EachRacersMarkerAndBarFollowItsShareOfTheRoad(float share, float x)
    {
        using var world = FrozenRace.Start();
        var actors = ActorManager.Instance!.Actors;
        foreach (var actor in actors)
        {
            actor.GetComponent<Movement>()!.distanceTravelled = share * GameWorld.Gameplay.TotalRoadLenght;
        }

        world.Host.Step();

        Assert.Equal(actors.Count, Hud.ActorPoints.Count);
        for (var i = 0; i < actors.Count; i++)
        {
            Assert.Equal(x, Hud.ActorPoints[i].AnchoredPosition.X, 3);
            Assert.Equal(Math.Min(share, 1f), Hud.BarFills[i].FillAmount, 3);
        }
    }

    /// <summary>
    /// The number shown is one more than the changes made by Perfects: one change reads X2, three
    /// read X4.
    /// </summary>
    [Theory]
    [InlineData(1, "PERFECT X2")]
    [InlineData(3, "PERFECT X4")]
    public void PraiseWordCountsTheStreakFromTwo(int perfects, string word)
    {
        using var world = FrozenRace.Start();
        Perfects(world, perfects);
        world.Host.Step();

        // Assert.Single fails on two matches as well as on none, so this also proves that the
        // earlier words of the streak have been switched off.
        var shown = Assert.Single(Hud.SuccessFailTexts, t => t.GameObject.ActiveSelf);
        Assert.Equal(word, shown.Text);
        Assert.Contains(shown.Color, UIGamePlay.successTextColors);
        Assert.Equal(Color.White, shown.OutlineColor);
    }

    [Fact]
    public void WrongShoeScoldsInAFailColourAndANewWordReplacesTheOld()
    {
        using var world = FrozenRace.Start();
        Perfects(world, 1);
        world.Run(0.3);
        var player = GameWorld.Player;
        player.SetShoe(FrozenRace.Wrong(player.CurrentRoadInfo!, player));
        world.Host.Step();

        var shown = Assert.Single(Hud.SuccessFailTexts, t => t.GameObject.ActiveSelf);
        Assert.Contains(shown.Text, new[] { "OOPS!", "YIKES!", "OUCH!" });
        Assert.Contains(shown.Color, UIGamePlay.failTextColors);

        // The praise word's own wait ends within this span; the scolding word must outlive it.
        world.Run(1.1);
        Assert.True(shown.GameObject.ActiveSelf);
        // By now the scolding word has been up for about 1.4 s, and at the previous check for 1.1
        // s, so its display time must lie between the two. Changing that time in the HUD means
        // changing these spans.
        world.Run(0.3);
        Assert.DoesNotContain(Hud.SuccessFailTexts, t => t.GameObject.ActiveSelf);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void StarsFillWithTheStreakAndDrainWhenItEndsOnlyInTheStarVariant(bool starVersion)
    {
        // The doubled dollar sign makes only double braces interpolate, so the single braces stay
        // literal JSON.
        using var world = FrozenRace.Start(remoteJson: $$"""{ "STAR_ENABLED": "{{(starVersion ? "true" : "false")}}" }""");
        Assert.Equal(starVersion, Hud.StarGroup!.ActiveSelf);

        Perfects(world, 2);
        world.Run(1.1);
        // After two perfects, fill image i stands at (i + 1) / 7: 1/7 for the first and 2/7 for
        // the second, while only the newest star object is active. Without the star variant the
        // fills and the counter stay at zero although the same perfects were made.
        Assert.Equal(starVersion ? 2f / 7f : 0f, Hud.FillStars[1].FillAmount, 3);
        Assert.Equal(starVersion ? 1f / 7f : 0f, Hud.FillStars[0].FillAmount, 3);
        Assert.Equal(starVersion ? [false, true, false, false, false, false, false] : new bool[7], Hud.Stars.Select(s => s.ActiveSelf));
        Assert.Equal(starVersion ? 2 : 0, Hud.perfectPrevious);

        var player = GameWorld.Player;
        player.SetShoe(FrozenRace.Wrong(player.CurrentRoadInfo!, player));
        // Draining takes time, so a second passes before the fills are compared with exactly zero.
        world.Run(1);

        Assert.All(Hud.FillStars, f => Assert.Equal(0f, f.FillAmount));
        Assert.All(Hud.Stars, s => Assert.False(s.ActiveSelf));
        Assert.Equal(0, Hud.perfectPrevious);
    }

    [Fact]
    public void AtThePlatformTheButtonsGoAndTheEarnedStarsFlyOffToTheRight()
    {
        using var world = FrozenRace.Start();
        Perfects(world, 3);
        world.Run(1.1);
        // The positions are taken before OnReachPlatform because the flight moves these same
        // objects.
        var starts = Hud.StarOnlys.Select(s => s.GetComponent<RectTransform>()!.CanvasCenter()).ToList();

        Hud.OnReachPlatform();
        Assert.All(Hud.ShoeButtonSpawner!.buttons, b => Assert.False(b.GameObject.ActiveInHierarchy));
        world.Run(4.5 + 2);

        for (var i = 0; i < Hud.StarOnlys.Count; i++)
        {
            var star = Hud.StarOnlys[i];
            // Three perfects earn the first three stars; the rest must stay inactive.
            var earned = i < 3;
            Assert.Equal(earned, star.ActiveSelf);
            if (earned)
            {
                var end = star.GetComponent<RectTransform>()!.CanvasCenter();
                // An earned star ends 40% of the reference width to the right of its start at
                // unchanged height, three times as large, with its own image off and its first
                // child on.
                Assert.Equal(starts[i].X + (0.4f * Canvas.ReferenceWidth), end.X, 1);
                Assert.Equal(starts[i].Y, end.Y, 1);
                Assert.Equal(new Vector3(3f), star.Transform.LocalScale);
                Assert.False(star.GetComponent<Image>()!.Enabled);
                Assert.True(star.Transform.Children[0].GameObject.ActiveSelf);
            }
        }

        Assert.All(Hud.FillStars, f => Assert.Equal(0f, f.FillAmount));
    }

    /// <summary>
    /// The slot is the stored count, capped at the last index: 0 goes to slot 0 and 2 to slot 2,
    /// while 3 has no free slot left and goes to slot 2 again.
    /// </summary>
    [Theory]
    [InlineData(0, 0)]
    [InlineData(2, 2)]
    [InlineData(3, 2)]
    public void CollectedKeyFliesToTheSlotAfterTheStoredOnes(int stored, int slot)
    {
        using var world = FrozenRace.Start();
        // Must be set before KeyCollect, which lights as many slots as there are stored keys.
        DataManager.ChestKeyCount = stored;
        Hud.KeyCollect(GameWorld.Player.Transform.Position);

        Assert.True(Hud.KeyGroup!.ActiveSelf);
        Assert.Equal(Enumerable.Range(0, 3).Select(i => i < stored), Hud.Keys.Select(k => k.ActiveSelf));
        // KeyCollect hands back no reference, so the flying icon is found by name among the HUD's
        // direct children.
        var icon = Hud.Transform.Children.Last(c => c.GameObject.Name == "KeyIcon").GameObject;

        world.Run(0.8);

        // Both centres are taken in canvas space, so the icon and the slot can be compared
        // wherever they sit in the hierarchy.
        var target = Hud.Keys[slot].GetComponent<RectTransform>()!.CanvasCenter();
        var landed = icon.GetComponent<RectTransform>()!.CanvasCenter();
        Assert.Equal(target.X, landed.X, 1);
        Assert.Equal(target.Y, landed.Y, 1);
        Assert.False(icon.ActiveSelf);
        Assert.True(Hud.Keys[slot].ActiveSelf);

        world.Run(1.3);
        Assert.False(Hud.KeyGroup.ActiveSelf);
    }
}
