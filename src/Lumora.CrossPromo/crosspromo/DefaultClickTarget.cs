using Heelrush.Engine;

namespace Lumora.CrossPromo;

/// <summary>The last click target: opens the click tracking address as it is.</summary>
public sealed class DefaultClickTarget : IClickTarget
{
    /// <inheritdoc/>
    public int Priority => -1000;

    /// <inheritdoc/>
    public void Initialize()
    {
    }

    /// <inheritdoc/>
    public void Deinitialize()
    {
    }

    /// <inheritdoc/>
    public Task<bool> ExecuteClick(AdUnit adUnit, DisplayedAdInfo info)
    {
        if (string.IsNullOrEmpty(info?.clickTrackingUrl))
        {
            return Task.FromResult(false);
        }

        Application.OpenUrl(info.clickTrackingUrl);
        return Task.FromResult(true);
    }
}
