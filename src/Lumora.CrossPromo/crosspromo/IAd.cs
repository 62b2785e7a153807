namespace Lumora.CrossPromo;

/// <summary>One house ad for one display, owned by the caller that obtained it.</summary>
public interface IAd
{
    /// <summary>The creative is on screen (its impression has been reported).</summary>
    event Action? Shown;

    /// <summary>The ad left the screen.</summary>
    event Action? Hidden;

    /// <summary>The ad could not be shown.</summary>
    event Action? ShowFailed;

    /// <summary>The ad was clicked (after the click went to its targets).</summary>
    event Action? Clicked;

    /// <summary>Shows the ad; exactly one of <see cref="Shown"/> or <see cref="ShowFailed"/> follows, later.</summary>
    void Show();

    /// <summary>Clicks the ad.</summary>
    void Click();

    /// <summary>Takes the ad off the screen.</summary>
    void Hide();

    /// <summary>Releases the ad; it refuses every later operation.</summary>
    void Destroy();

    /// <summary>Reports the impression (once).</summary>
    void Impress();
}
