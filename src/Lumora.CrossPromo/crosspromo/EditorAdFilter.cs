namespace Lumora.CrossPromo;

/// <summary>A filter that allows every creative, for development runs; the device build never selects it.</summary>
public sealed class EditorAdFilter : IAdFilter
{
    /// <inheritdoc/>
    public void Initialize()
    {
    }

    /// <inheritdoc/>
    public void Deinitialize()
    {
    }

    /// <inheritdoc/>
    public bool CanShowAd(AdFilterArgs args) => true;
}
