/// <summary>
/// The game's four sound channels. Until the sound effects exist this keeps the channel state
/// (what plays, at which pitch and volume) so the rest of the game and its tests can rely on it.
/// </summary>
public sealed class SoundManager : SceneSingleton<SoundManager>
{
    /// <summary>The shoe kind whose walk sound loops, or null.</summary>
    public ShoeType? ShoeSoundPlaying { get; private set; }

    /// <summary>Pitch of the shoe channel.</summary>
    public float ShoePitch { get; private set; } = 1f;

    /// <summary>The jingle playing on the others channel, or null.</summary>
    public OtherSoundTypes? OtherPlaying { get; private set; }

    /// <summary>Every sound started, as short lines ("other Perfect 1").</summary>
    public List<string> Played { get; } = [];

    public void PlayShoeSound(ShoeType kind, float pitch)
    {
        if (!DataManager.IsSoundActive)
        {
            return;
        }

        ShoeSoundPlaying = kind;
        ShoePitch = pitch;
        Played.Add($"shoe {kind} {pitch:0.##}");
    }

    /// <summary>Sets the shoe channel's pitch (also when sound is off).</summary>
    public void OnRoadChange(float pitch) => ShoePitch = pitch;

    public void PlayOtherSound(OtherSoundTypes sound, float volume, bool isLoop)
    {
        if (!DataManager.IsSoundActive)
        {
            return;
        }

        OtherPlaying = sound;
        Played.Add($"other {sound} {volume:0.##}{(isLoop ? " loop" : string.Empty)}");
    }

    public void PlayFlowsSound(FlowsSoundTypes sound, float volume)
    {
        if (!DataManager.IsSoundActive)
        {
            return;
        }

        Played.Add($"flows {sound} {volume:0.##}");
    }

    public void CloseShoeAudioSource() => ShoeSoundPlaying = null;

    public void StopOthersAudioSource() => OtherPlaying = null;
}
