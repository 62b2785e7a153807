/*
 * Journals Show and Destroy under the ad's name and leaves the outcome to the test, which raises
 * it through Click, Hide, Close or a Raise method.
 */
using Kestrin.Fennix.Tests.Fakes;
using Lumora.CrossPromo;

namespace Kestrin.Fennix.Tests.Ads.Mechanisms;

/// <summary>A house ad that journals its operations and whose outcome the test raises.</summary>
public class FakeHouseAd(Journal journal, string name) : IAd
{
    public event Action? Shown;

    public event Action? Hidden;

    public event Action? ShowFailed;

    public event Action? Clicked;

    public string Name => name;

    public bool Destroyed { get; private set; }

    public void Show() => journal.Add($"{name} show");

    public void Click() => Clicked?.Invoke();

    public void Hide() => Hidden?.Invoke();

    public void Destroy()
    {
        Destroyed = true;
        journal.Add($"{name} destroy");
    }

    public void Impress()
    {
    }

    public void RaiseShown() => Shown?.Invoke();

    public void RaiseShowFailed() => ShowFailed?.Invoke();

    /// <summary>
    /// The flag is ignored here; FakeRewardedHouseAd overrides this to raise the result first and
    /// Hidden after it.
    /// </summary>
    public virtual void Close(bool rewarded) => Hidden?.Invoke();
}
