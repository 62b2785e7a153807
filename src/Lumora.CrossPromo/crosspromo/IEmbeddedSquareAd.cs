using Heelrush.Engine;

namespace Lumora.CrossPromo;

/// <summary>A house ad that plays its video into a render texture shown inside a screen of the game.</summary>
public interface IEmbeddedSquareAd : IAd
{
    /// <summary>Report the impression by itself when a creative shows.</summary>
    bool AutoExecuteImpression { get; set; }

    /// <summary>Show the next creative by itself when one ends.</summary>
    bool AutoDisplayNextCreation { get; set; }

    /// <summary>Loop the creative when nothing shows the next one.</summary>
    bool LoopCreationInManualMode { get; set; }

    /// <summary>Plays into <paramref name="targetTexture"/> from a player on <paramref name="host"/>; the handler is called with this ad when it stops showing.</summary>
    void Show(RenderTexture targetTexture, GameObject host, Action<IEmbeddedSquareAd> hideElementDisplayingAdHandler);
}
