namespace Lumora.CrossPromo;

/// <summary>The embedded square's controller: its ads play a downloaded video inside the game's own screens.</summary>
public sealed class EmbeddedSquareController(CrossPromoService service) : AdUnitControllerBase(service)
{
    /// <inheritdoc/>
    public override AdUnit SupportedAdUnit => AdUnit.EmbeddedSquare;

    /// <inheritdoc/>
    public override IAd? GetAdForPlacement(string placement)
    {
        if (NextElement(placement, requireHostContent: false) is not { } element)
        {
            return null;
        }

        return new EmbeddedSquare(Service, placement, element.localContentAssetUrl!, isVideo: true, element.ToDisplayedAdInfo(placement))
        {
            AutoExecuteImpression = true,
            AutoDisplayNextCreation = true,
            LoopCreationInManualMode = true,
        };
    }
}
