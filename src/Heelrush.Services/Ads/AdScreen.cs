using System.Globalization;
using Heelrush.Engine;

namespace Heelrush.Services;

/// <summary>
/// A fullscreen test ad on screen: plays its video on the world's real time (the game's time may
/// stand still behind it), counts down, shows the close button once the ad may be closed, and
/// reports its click, its end and its closing. Without a player an <see cref="AdViewerPolicy"/>
/// taps for one, through the same paths a finger takes.
/// </summary>
public sealed class AdScreen : Component
{
    private World? world;
    private AdViewerPolicy? policy;
    private double openedAt;
    private bool policyClicked;
    private readonly TimePause pause = new();

    /// <summary>The ad being shown.</summary>
    public AdCreative Creative { get; private set; } = new(string.Empty, AdFormat.Interstitial, 1, 1);

    /// <summary>The close button; inactive until the ad may be closed.</summary>
    public Button CloseButton { get; internal set; } = null!;

    /// <summary>The tappable creative.</summary>
    public AdClickArea ClickArea { get; internal set; } = null!;

    /// <summary>The countdown's text.</summary>
    public Label Countdown { get; internal set; } = null!;

    /// <summary>The video's progress bar.</summary>
    public Image Progress { get; internal set; } = null!;

    /// <summary>Real seconds since the ad opened.</summary>
    public double Elapsed => world is null ? 0 : world.Clock.RealTime - openedAt;

    /// <summary>True once the close button is up.</summary>
    public bool IsCloseAllowed { get; private set; }

    /// <summary>True once the video played to its end.</summary>
    public bool HasEnded { get; private set; }

    /// <summary>True once the ad closed.</summary>
    public bool IsClosed { get; private set; }

    /// <summary>Raised when the creative is tapped.</summary>
    public event Action? Clicked;

    /// <summary>Raised once when the video reaches its end.</summary>
    public event Action? Ended;

    /// <summary>Raised once when the ad closes; true when the video had played to its end.</summary>
    public event Action<bool>? Closed;

    /// <summary>Starts the ad in a world; stops the game's time while it is up when <paramref name="pauseGame"/> is set.</summary>
    public void Open(World target, AdCreative creative, AdViewerPolicy? viewerPolicy, bool pauseGame)
    {
        ArgumentNullException.ThrowIfNull(target);
        ArgumentNullException.ThrowIfNull(creative);
        world = target;
        Creative = creative;
        policy = viewerPolicy;
        openedAt = target.Clock.RealTime;
        CloseButton.GameObject.SetActive(false);
        CloseButton.Clicked += Close;
        ClickArea.Clicked += Click;
        if (pauseGame)
        {
            pause.Hold(target.Clock);
        }

        Refresh();
    }

    /// <summary>Closes the ad, as its close button does; nothing until the close button is up.</summary>
    public void Close()
    {
        if (IsClosed || !IsCloseAllowed)
        {
            return;
        }

        IsClosed = true;
        RestoreTime();
        GameObject.Destroy(GameObject);
        Closed?.Invoke(HasEnded);
    }

    /// <summary>Clicks the creative, as a tap on it does.</summary>
    public void Click()
    {
        if (!IsClosed)
        {
            Clicked?.Invoke();
        }
    }

    /// <inheritdoc/>
    protected override void Update()
    {
        if (world is null || IsClosed)
        {
            return;
        }

        Refresh();
        Decide();
    }

    /// <inheritdoc/>
    protected override void OnDestroy() => RestoreTime();

    private void Refresh()
    {
        var elapsed = Elapsed;
        if (!IsCloseAllowed && elapsed + 1e-9 >= Creative.SkipAfter)
        {
            IsCloseAllowed = true;
            CloseButton.GameObject.SetActive(true);
        }

        if (!HasEnded && elapsed + 1e-9 >= Creative.Duration)
        {
            HasEnded = true;
            IsCloseAllowed = true;
            CloseButton.GameObject.SetActive(true);
            Ended?.Invoke();
        }

        Progress.FillAmount = (float)Math.Clamp(elapsed / Creative.Duration, 0, 1);
        Countdown.Text = CountdownText(elapsed);
    }

    private string CountdownText(double elapsed)
    {
        var rewarded = Creative.Format == AdFormat.Rewarded;
        if (HasEnded)
        {
            return rewarded ? "Reward earned!" : "Ad finished";
        }

        string Seconds(double until) => Math.Ceiling(until - elapsed - 1e-9).ToString(CultureInfo.InvariantCulture);
        if (rewarded)
        {
            return $"Reward in {Seconds(Creative.Duration)} s";
        }

        return IsCloseAllowed ? $"Ends in {Seconds(Creative.Duration)} s" : $"Skip in {Seconds(Creative.SkipAfter)} s";
    }

    // The policy taps as a player would, only when the control it needs is up.
    private void Decide()
    {
        if (policy is null)
        {
            return;
        }

        var elapsed = Elapsed + 1e-9;
        switch (policy.Action)
        {
            case AdViewerAction.Close when IsCloseAllowed && elapsed >= policy.After:
                Close();
                break;
            case AdViewerAction.Click when !policyClicked && elapsed >= policy.After:
                policyClicked = true;
                Click();
                break;
            case AdViewerAction.Click when HasEnded && elapsed >= Math.Max(Creative.Duration, policy.After) + AdViewerPolicy.WatchToEnd.After:
            case AdViewerAction.Watch when HasEnded && elapsed >= Creative.Duration + policy.After:
                Close();
                break;
        }
    }

    private void RestoreTime() => pause.Release();
}
