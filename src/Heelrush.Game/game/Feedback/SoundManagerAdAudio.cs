using Kestrin.Fennix;

/// <summary>
/// The game's sound as the ad wrapper silences it around fullscreen ads: the scene's sound
/// manager closes all four channels before the ad and opens them again after it (the music only
/// when sound is on).
/// </summary>
public sealed class SoundManagerAdAudio : IAdAudio
{
    /// <summary>True between a close and the next open.</summary>
    public bool IsClosed { get; private set; }

    /// <inheritdoc/>
    public void CloseAllAudioSource()
    {
        IsClosed = true;
        SoundManager.Instance?.CloseAllAudioSource();
    }

    /// <inheritdoc/>
    public void OpenAllAudioSource()
    {
        IsClosed = false;
        SoundManager.Instance?.OpenAllAudioSource();
    }
}
