/*
 * Drives the on-screen privacy dialog through a headless host, without a real display or finger. A
 * test builds a sandbox from a configuration, starts the consent service in it and then either
 * waits for the popup or lets a preset answer stand in for the user. Frames advance through the
 * host's Step, RunSeconds and RunUntil calls, so what a test observes depends on how far it has
 * run the host. Outcomes are read from the popup's presence, the consent statuses and the world
 * clock, whose time scale must be back at 1 once the dialog is gone.
 */
using System.Numerics;
using Heelrush.Engine;
using Lumora.Privacy;
using static Lumora.Tests.Privacy.PrivacyConfigs;

namespace Lumora.Tests.Privacy;

public sealed class CanvasPrivacyPopupTests
{
    [Theory]
    [InlineData(PrivacyPopupAnswer.Accept, ConsentStatus.Granted)]
    [InlineData(PrivacyPopupAnswer.Deny, ConsentStatus.Denied)]
    public void AnUnattendedAnswerClosesTheDialogAtOnce(PrivacyPopupAnswer unattended, ConsentStatus expected)
    {
        using var sandbox = new PrivacySandbox(Standard());
        // Set before Start, because the automatic ask launched by start-up has to find the answer;
        // no tap is made in this test.
        PrivacyPopup.UnattendedAnswer = unattended;
        var service = sandbox.Start();

        Assert.True(sandbox.Host.RunUntil(() => service.AutomaticAsk.IsCompleted, 10));

        Assert.Null(sandbox.Popup);
        Assert.Equal(expected, service.GetConsentStatus(ConsentType.PrivacyPolicy));
        Assert.Equal(expected, service.GetConsentStatus(ConsentType.Analytics));
        Assert.Equal(1f, sandbox.World.Clock.TimeScale);
    }

    [Fact]
    public void WithNobodyToTapItTheDialogStaysUpAndGrantsNothing()
    {
        using var sandbox = new PrivacySandbox(Standard());
        var service = sandbox.Start();
        var popup = sandbox.WaitForPopup();

        // Ten seconds pass without a tap. The same popup instance must still be up afterwards, so
        // it neither timed out nor was rebuilt.
        sandbox.Host.RunSeconds(10);

        Assert.Same(popup, sandbox.Popup);
        Assert.False(service.AutomaticAsk.IsCompleted);
        Assert.Equal(ConsentStatus.Unknown, service.GetConsentStatus(ConsentType.PrivacyPolicy));
    }

    [Fact]
    public void QuittingWhileTheDialogIsUpGrantsNothingAndTheNextStartAsksAgain()
    {
        using var sandbox = new PrivacySandbox(Standard());
        sandbox.Start();
        sandbox.WaitForPopup();

        var again = sandbox.Restart();
        var popup = sandbox.WaitForPopup();

        Assert.NotNull(popup);
        Assert.Equal(ConsentStatus.Unknown, again.GetConsentStatus(ConsentType.PrivacyPolicy));
        // The missing key tells "nothing was written" apart from a stored Unknown, which the
        // status check above could not.
        Assert.False(sandbox.World.Preferences.HasKey("consent_status_PrivacyPolicy"));
    }

    [Theory]
    [InlineData(true, 0f)]
    [InlineData(false, 1f)]
    public void TheGamesTimeStopsWhileTheDialogIsUpWhenConfiguredAndGoesOnAfterIt(bool pause, float timeScaleWhileUp)
    {
        using var sandbox = new PrivacySandbox(Standard(pause: pause));
        sandbox.Start();
        var popup = sandbox.WaitForPopup();
        // Sampled once the popup is up, so the later difference covers just the half second under
        // the dialog: exactly 0 at scale 0, above 0 at scale 1.
        var gameTime = sandbox.World.Clock.Time;
        sandbox.Host.RunSeconds(0.5);
        // Kept now, since the tap below closes the dialog and brings the scale back to 1 before
        // the asserts run.
        var whileUp = sandbox.World.Clock.TimeScale;
        var gameTimeWhileUp = sandbox.World.Clock.Time - gameTime;

        sandbox.Host.Tap(popup.AcknowledgeButton!.GetComponent<RectTransform>()!);
        sandbox.Host.Step(2);

        Assert.Equal(timeScaleWhileUp, whileUp);
        Assert.Equal(pause, gameTimeWhileUp == 0);
        Assert.Null(sandbox.Popup);
        Assert.Equal(1f, sandbox.World.Clock.TimeScale);
    }

    [Fact]
    public void TapsOnTheDialogNeverReachWhatIsBehindIt()
    {
        using var sandbox = new PrivacySandbox(Standard());
        sandbox.Start();
        var clicks = 0;
        GameButtonOverTheWholeScreen().Clicked += () => clicks++;
        var popup = sandbox.WaitForPopup();
        sandbox.Host.RunSeconds(0.5);

        var backdropTouchSeenByGame = TapSeenByGame(sandbox.Host, new Vector2(100f, 100f));
        var cardTouchSeenByGame = TapSeenByGame(sandbox.Host, popup.Card!.CanvasCenter());
        // A snapshot, because the same counter goes on to record the tap made after the dialog has
        // closed.
        var clicksWhileUp = clicks;
        sandbox.Host.Tap(popup.AcknowledgeButton!.GetComponent<RectTransform>()!);
        sandbox.Host.Step(2);
        // Same point as the blocked backdrop touch. The click it now causes proves that the button
        // could be hit all along, so the earlier zero is the dialog's doing.
        sandbox.Host.Tap(new Vector2(100f, 100f));

        Assert.False(backdropTouchSeenByGame);
        Assert.False(cardTouchSeenByGame);
        Assert.Equal(0, clicksWhileUp);
        Assert.Equal(1, clicks);
    }

    // A tap at a point, telling whether the game's touch input saw the finger while it was down.
    private static bool TapSeenByGame(HeadlessHost host, Vector2 point)
    {
        host.PointerDown(point);
        host.Step();
        // Has to be read between down and up, while the finger still counts as a touch.
        var seen = host.World.Input.GameTouchCount > 0;
        host.PointerUp(point);
        host.Step();
        return seen;
    }

    private static Button GameButtonOverTheWholeScreen()
    {
        var canvas = Canvas.Create("GameCanvas");
        var go = GameObject.Create("StartButton", canvas.Transform);
        go.AddComponent<RectTransform>().Stretch();
        go.AddComponent<Image>();
        return go.AddComponent<Button>();
    }
}
