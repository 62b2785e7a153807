/*
 * Times the shoe wheel shown before a level, and checks what its spin-again button does with and
 * without a watched video. OpenWheel goes through the start menu and returns the popup as soon as
 * it is open. The timing test then steps frame by frame and notes on the world's clock when each
 * slot and the accept button first appear. The other test waits for spin-again, taps it and
 * follows the game until the level runs.
 */
using System.Numerics;
using Heelrush.Game.Tests.Sdk;

namespace Heelrush.Game.Tests.Meta;

public sealed class SpinWheelTests
{
    // One step of the spin routine is three or four frames: a reveal is seen within two steps of
    // its time, the buttons (after many steps) a little later.
    private const double Slack = 0.12;
    private const double ButtonSlack = 0.25;

    /// <summary>
    /// Touch time and expected reveal times, in seconds after opening. A touch at 0.8 brings the
    /// first reveal from 1.5 to about 0.85, and the others follow at 1.35 and 1.85.
    /// </summary>
    public static TheoryData<string, double?, double[]> Touches => new()
    {
        { "no touch", null, [1.5, 2.0, 2.5] },
        { "a touch early in the spin stops the first slot at once, the others keep their spacing", 0.8, [0.85, 1.35, 1.85] },
        { "a touch in the pause before the spin is discarded", 0.2, [1.5, 2.0, 2.5] },
    };

    [Theory]
    [MemberData(nameof(Touches))]
    public void SlotsStopHalfASecondApartAndATouchStopsTheNextAtOnce(string what, double? touchAt, double[] reveals)
    {
        using var w = GameWorld.Create(level: 3).WaitForLevelShoes();
        var spin = OpenWheel(w);
        var opened = w.World.Clock.Time;
        // Null means that the slot has not stopped yet.
        var seen = new double?[spin.ShoeNames.Count];
        double? buttons = null;
        var touched = false;
        // The latest buttons are due at about 3.5 seconds. The limit of 6 ends the loop if they
        // never come, and the final assertions then report it.
        while (buttons is null && w.World.Clock.Time - opened < 6)
        {
            var t = w.World.Clock.Time - opened;
            if (touchAt is { } at && !touched && t >= at)
            {
                touched = true;
                // Taps once only, then starts the loop over so that the time is read afresh.
                w.Host.Tap(new Vector2(540f, 1800f));
                continue;
            }

            w.Host.Step();
            for (var i = 0; i < seen.Length; i++)
            {
                // A slot's name stays empty until it stops. The first frame with text stores the
                // time, and later frames leave it alone.
                seen[i] ??= spin.ShoeNames[i].Text.Length > 0 ? w.World.Clock.Time - opened : null;
            }

            buttons ??= spin.AcceptButton!.ActiveSelf ? w.World.Clock.Time - opened : null;
        }

        for (var i = 0; i < reveals.Length; i++)
        {
            Assert.True(seen[i] is { } s && Math.Abs(s - reveals[i]) <= Slack, $"{what}: slot {i} stopped at {seen[i]:0.00} s, not about {reveals[i]} s");
        }

        var level = GameWorld.Catalogue.LevelShoes;
        Assert.Equal(level.Select(s => s.SpinUIImage), spin.ShoeImages.Select(i => i.Sprite));
        // The last slot stops half a second before the spin ends; the buttons come half a second after.
        Assert.True(buttons is { } b && Math.Abs(b - (reveals[^1] + 1.0)) <= ButtonSlack, $"{what}: the buttons came at {buttons:0.00} s");
        Assert.False(spin.SpinAgainButton!.ActiveSelf, "with the video option off only accept is offered");
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void SpinAgainWithAFailedVideoStartsWithTheFirstShoesAndAWatchedOneSpinsNewShoesAndStartsByItself(bool watched)
    {
        using var w = GameWorld.Create(level: 3, remoteJson: """{ "VIDEO_SPIN_ACTIVE": "true" }""").WaitForLevelShoes();
        var spin = OpenWheel(w);
        Assert.True(w.Host.RunUntil(() => spin.SpinAgainButton!.ActiveSelf, 600), "the spin-again button never showed");
        // ToList takes a copy, so a second spin cannot change the list being compared with.
        var first = GameWorld.Catalogue.LevelShoes.ToList();
        if (watched)
        {
            // Plugged in only for the watched case; without a provider the video fails, which is
            // the other case.
            new ScriptedAdsProvider { AnswerRewardedWith = ScriptedAdsProvider.Success }.Plug();
        }

        spin.OnSpinAgainButtonTap();

        Assert.True(w.Host.RunUntil(() => GameWorld.Player.IsGamePlaying, 900), "the level never started by itself");
        Assert.Equal(watched, spin.isSpinnedAgain);
        if (!watched)
        {
            Assert.Equal(first, GameWorld.Catalogue.LevelShoes);
        }

        // After a watched video the slots show the newly drawn shoes; after a failed one the three
        // pictures are empty by the time the level runs.
        string?[] shown = watched ? [.. GameWorld.Catalogue.LevelShoes.Select(s => s.SpinUIImage)] : [null, null, null];
        Assert.Equal(shown, spin.ShoeImages.Select(i => i.Sprite));
        Assert.False(spin.AcceptButton!.ActiveSelf);
        Assert.Equal(watched ? 1 : 0, w.Services.Analytics.EventNames().Count(n => n == "video_for_spin_"));
    }

    /// <summary>
    /// Needs a level on which the start button leads to the wheel, as level 3 does for both
    /// callers; otherwise the last assertion fails.
    /// </summary>
    private static UISpinPopup OpenWheel(GameWorld w)
    {
        Assert.True(w.Host.RunUntil(() => GameWorld.StartMenu.StartButton!.ActiveInHierarchy, 60));
        GameWorld.StartMenu.OnStartButtonTap();
        var spin = GameWorld.StartMenu.SpinPopup!.GetComponent<UISpinPopup>()!;
        Assert.True(spin.GameObject.ActiveInHierarchy);
        return spin;
    }
}
