/*
 * Acts as a plain banner or as an embedded square, depending on which Show overload is called. The
 * banner form announces itself through Shown, while the square form keeps its target, host and
 * hide handler for later. Hide and Destroy both finish through EndSquare, and Refused guards the
 * operations.
 */
using Heelrush.Engine;
using Lumora.CrossPromo;

namespace Kestrin.Fennix.Tests.Ads.Banner;

/// <summary>
/// A house ad (banner or embedded square) that journals what is done to it as "house N ..." and
/// raises <see cref="Shown"/> at the start of the frame after <see cref="Show()"/>, as the real
/// ones do; once destroyed it refuses everything.
/// </summary>
public sealed class FakeHouseAd(Fakes.Journal journal, int number) : IEmbeddedSquareAd
{
    private Action<IEmbeddedSquareAd>? hideHandler;

    public event Action? Shown;

    public event Action? Hidden;

    public event Action? ShowFailed { add { } remove { } }

    public event Action? Clicked { add { } remove { } }

    public int Number => number;

    public bool Destroyed { get; private set; }

    public RenderTexture? Target { get; private set; }

    public GameObject? Host { get; private set; }

    /// <summary>
    /// An event without subscribers is null and counts as 0. A creative shown twice must still
    /// report 1.
    /// </summary>
    public int ShownListeners => Shown?.GetInvocationList().Length ?? 0;

    public bool AutoExecuteImpression { get; set; } = true;

    public bool AutoDisplayNextCreation { get; set; } = true;

    public bool LoopCreationInManualMode { get; set; } = true;

    public void Show()
    {
        if (Refused("show"))
        {
            return;
        }

        journal.Add($"house {number} show");
        var world = World.Current!;
        void RaiseOnce()
        {
            // The handler removes itself first, so each Show raises Shown once at most. The ad may
            // have been destroyed since, in which case nothing is raised.
            world.FrameStarted -= RaiseOnce;
            if (!Destroyed)
            {
                Shown?.Invoke();
            }
        }

        world.FrameStarted += RaiseOnce;
    }

    public void Show(RenderTexture targetTexture, GameObject host, Action<IEmbeddedSquareAd> hideElementDisplayingAdHandler)
    {
        if (Refused("show square"))
        {
            return;
        }

        journal.Add($"house {number} show square");
        Target = targetTexture;
        Host = host;
        hideHandler = hideElementDisplayingAdHandler;
    }

    public void Click()
    {
        if (!Refused("click"))
        {
            journal.Add($"house {number} click");
        }
    }

    public void Hide()
    {
        if (Refused("hide"))
        {
            return;
        }

        journal.Add($"house {number} hide");
        EndSquare();
    }

    public void Destroy()
    {
        if (Refused("destroy"))
        {
            return;
        }

        journal.Add($"house {number} destroy");
        EndSquare();
        // Set only after the hide handler and Hidden have run, so calls they make back into the ad
        // are not refused.
        Destroyed = true;
    }

    /// <summary>
    /// Leaves a trace only when the ad is already destroyed.
    /// </summary>
    public void Impress() => Refused("impress");

    private void EndSquare()
    {
        var handler = hideHandler;
        // Cleared before the call, so a Destroy after a Hide, or a handler that hides again, does
        // not run it twice.
        hideHandler = null;
        handler?.Invoke(this);
        Hidden?.Invoke();
    }

    private bool Refused(string operation)
    {
        if (Destroyed)
        {
            journal.Add($"house {number} refused {operation}");
        }

        return Destroyed;
    }
}
