/*
 * Checks who receives a touch: a control on a canvas or the game itself. Each test starts with a
 * fresh canvas holding one centred button, a click counter, and a TouchWatcher outside the canvas
 * that logs the phases the game sees. Touches take effect as frames are stepped, so the asserts
 * come after stepping. The log gains one entry per frame with a touch, which ties the expected
 * lists to the number of steps.
 */
using System.Numerics;

namespace Heelrush.Engine.Tests.UI;

public sealed class EventSystemTests : EngineTest
{
    /// <summary>
    /// Centre of the 1080 × 1920 canvas, so inside the button, which spans x 440 to 640 and y 910
    /// to 1010.
    /// </summary>
    private static readonly Vector2 OnButton = new(540f, 960f);
    private static readonly Vector2 OffButton = new(100f, 100f);
    private readonly Canvas canvas;
    private readonly Button button;
    private readonly TouchWatcher game;
    private int clicks;

    public EventSystemTests()
    {
        canvas = Canvas.Create("hud");
        button = MakeButton(canvas.Transform, Vector2.Zero);
        button.Clicked += () => clicks++;
        game = new GameObject("game").AddComponent<TouchWatcher>();
    }

    [Fact]
    public void TapOnAButtonClicksItOnce()
    {
        Host.Tap(OnButton);
        Host.Step(3);

        Assert.Equal(1, clicks);
    }

    /// <summary>
    /// Press and release both arrive before the first step, so the click must survive a touch that
    /// is never seen held down.
    /// </summary>
    [Fact]
    public void TapInsideOneFrameClicksTheButtonOnceAndNeverReachesTheGame()
    {
        World.Input.PressPointer(OnButton);
        World.Input.ReleasePointer(OnButton);
        Host.Step(3);

        Assert.Equal(1, clicks);
        Assert.Empty(game.Phases);
    }

    /// <summary>
    /// The control under the first press owns the touch until release: sliding off it cancels the
    /// click without handing the rest to the game.
    /// </summary>
    [Fact]
    public void TouchThatStartsOnAControlNeverReachesTheGame()
    {
        Host.PointerDown(OnButton);
        Host.Step(3);
        Host.PointerDown(OffButton);
        Host.Step(2);
        Host.PointerUp(OffButton);
        Host.Step(2);

        Assert.Empty(game.Phases);
        Assert.Equal(0, clicks);
    }

    [Fact]
    public void TouchThatStartsOffControlsReachesTheGameEvenWhenItEndsOnOne()
    {
        Host.PointerDown(OffButton);
        Host.Step(2);
        Host.PointerDown(OnButton);
        Host.Step();
        Host.PointerUp(OnButton);
        Host.Step(2);

        // Two steps give Began and Stationary, the slide gives Moved, and of the last two steps
        // only the first still has a touch, Ended.
        Assert.Equal([PointerPhase.Began, PointerPhase.Stationary, PointerPhase.Moved, PointerPhase.Ended], game.Phases);
        Assert.Equal(0, clicks);
    }

    [Fact]
    public void NextTouchAfterAButtonTapIsTheGamesAgain()
    {
        Host.Tap(OnButton);
        Host.Tap(OffButton);

        Assert.Equal([PointerPhase.Began, PointerPhase.Ended], game.Phases);
    }

    [Fact]
    public void DownOnOneButtonAndUpOnAnotherClicksNeither()
    {
        var other = MakeButton(canvas.Transform, new Vector2(0f, 300f));
        var otherClicks = 0;
        other.Clicked += () => otherClicks++;

        Host.PointerDown(OnButton);
        Host.Step();
        // The second button spans y 1210 to 1310, so this release at y 1260 hits its centre, yet a
        // click needs press and release on the same button.
        Host.PointerUp(OnButton + new Vector2(0f, 300f));
        Host.Step();

        Assert.Equal(0, clicks);
        Assert.Equal(0, otherClicks);
    }

    [Fact]
    public void ButtonThatIsNotInteractableIgnoresTapsButStillKeepsThemFromTheGame()
    {
        button.Interactable = false;

        Host.Tap(OnButton);

        Assert.Equal(0, clicks);
        Assert.False(button.IsPressed);
        Assert.Empty(game.Phases);
    }

    [Fact]
    public void ButtonPressesDownWhileHeldAndComesBackUp()
    {
        Host.PointerDown(OnButton);
        Host.Step();
        Assert.True(button.IsPressed);
        Assert.Equal(button.PressedScale, button.Transform.LocalScale.X, 4);

        Host.PointerUp(OnButton);
        Host.Step();

        Assert.False(button.IsPressed);
        Assert.Equal(Vector3.One, button.Transform.LocalScale);
    }

    [Fact]
    public void TopmostElementCatchesTheTap()
    {
        var cover = GameObject.Create("cover", canvas.Transform);
        cover.AddComponent<RectTransform>().Stretch();
        // An Image without a Button is enough to catch the tap; as the later sibling it lies over
        // the button.
        cover.AddComponent<Image>();

        Host.Tap(OnButton);

        Assert.Equal(0, clicks);
        Assert.Equal(cover.GetComponent<Image>(), World.Events.HitTest(OnButton));
    }

    [Fact]
    public void HigherSortOrderCanvasIsHitFirst()
    {
        var popup = Canvas.Create("popup", sortOrder: 10);
        var popupButton = MakeButton(popup.Transform, Vector2.Zero);
        var popupClicks = 0;
        popupButton.Clicked += () => popupClicks++;
        // Raised after both canvases exist, 20 over 10, so a later change of order must count and
        // not just the value at creation.
        canvas.SortOrder = 20;

        Host.Tap(OnButton);

        Assert.Equal(1, clicks);
        Assert.Equal(0, popupClicks);
    }

    [Fact]
    public void LabelsDoNotCatchTapsAndHiddenButtonsAreNotHit()
    {
        var label = GameObject.Create("caption", button.Transform);
        label.AddComponent<RectTransform>().SizeDelta = new Vector2(600f, 600f);
        label.AddComponent<Label>().Text = "Play";

        // x 740 lies inside the 600-wide label (240 to 840) but beyond the button's edge at 640,
        // so the game gets the touch.
        Host.Tap(OnButton + new Vector2(200f, 0f));
        Assert.Equal([PointerPhase.Began, PointerPhase.Ended], game.Phases);

        button.GameObject.SetActive(false);
        Host.Tap(OnButton);
        Assert.Equal(0, clicks);
        Assert.Equal(4, game.Phases.Count);
    }

    [Fact]
    public void ButtonOnARootCanvasImageCatchesTapsAnywhere()
    {
        var blocker = Canvas.Create("blocker", sortOrder: 5);
        blocker.GameObject.AddComponent<Image>();
        var blocked = 0;
        blocker.GameObject.AddComponent<Button>().Clicked += () => blocked++;

        Host.Tap(new Vector2(1000f, 1800f));

        Assert.Equal(1, blocked);
        Assert.Empty(game.Phases);
    }

    private static Button MakeButton(Transform parent, Vector2 position)
    {
        var go = GameObject.Create("button", parent);
        var rect = go.AddComponent<RectTransform>();
        rect.SizeDelta = new Vector2(200f, 100f);
        rect.AnchoredPosition = position;
        go.AddComponent<Image>();
        return go.AddComponent<Button>();
    }

    private sealed class TouchWatcher : Component
    {
        public List<PointerPhase> Phases { get; } = [];

        protected internal override void Update()
        {
            // Frames without a touch add nothing, so an empty list means the game saw no touch at
            // all.
            if (Input.touchCount > 0)
            {
                Phases.Add(Input.GetTouch(0).Phase);
            }
        }
    }
}
