namespace Kestrin.Fennix;

/// <summary>The game's audio as the ad wrapper needs it: silent while a fullscreen ad is on screen.</summary>
public interface IAdAudio
{
    /// <summary>Silences every game sound (a fullscreen ad starts).</summary>
    void CloseAllAudioSource();

    /// <summary>Gives the game its sound back (the ad's outcome arrived).</summary>
    void OpenAllAudioSource();
}
