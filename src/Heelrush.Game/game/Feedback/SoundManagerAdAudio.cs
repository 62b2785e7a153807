using Kestrin.Fennix;

/// <summary>
/// The game's sound as the ad wrapper silences it around fullscreen ads: the scene's sound
/// manager stops its looping channels. Nothing needs restarting afterwards, because the walk and
/// jingle channels start again with the next step or event that plays them.
/// </summary>
public sealed class SoundManagerAdAudio : IAdAudio
{
    /// <summary>True between a close and the next open.</summary>
    public bool IsClosed { get; private set; }

    /// <inheritdoc/>
    public void CloseAllAudioSource()
    {
        IsClosed = true;
        if (SoundManager.Instance is { } sound)
        {
            sound.CloseShoeAudioSource();
            sound.StopOthersAudioSource();
        }
    }

    /// <inheritdoc/>
    public void OpenAllAudioSource() => IsClosed = false;
}
