using Heelrush.Engine;
using Heelrush.Game.Feedback;

/// <summary>
/// The game's four sound channels: the looping walk sound of the worn shoes, one-shots and
/// jingles, pickup and payout sounds, and the music. Every play first asks the sound setting
/// (<see cref="DataManager.IsSoundActive"/>) and is dropped while sound is off; a pitch change on
/// the shoe channel applies either way.
/// </summary>
public sealed class SoundManager : SceneSingleton<SoundManager>
{
    /// <summary>Loudness of the music under the game's sounds.</summary>
    public const float MusicVolume = 0.5f;

    /// <summary>Walk sounds indexed by <see cref="ShoeType"/> number (the synthesised ones unless set before the manager wakes).</summary>
    public List<AudioClip> ShoeSounds = [];

    /// <summary>One-shots and jingles indexed by <see cref="OtherSoundTypes"/> number.</summary>
    public List<AudioClip> OtherSounds = [];

    /// <summary>Pickup and payout sounds indexed by <see cref="FlowsSoundTypes"/> number.</summary>
    public List<AudioClip> FlowsSounds = [];

    /// <summary>The music loop.</summary>
    public AudioClip? BgMusic;

    /// <summary>Looping walk sound of the worn shoes.</summary>
    public AudioSource ShoeAudioSource = null!;

    /// <summary>One-shot or looping jingles.</summary>
    public AudioSource OthersAudioSource = null!;

    /// <summary>Pickup and payout sounds.</summary>
    public AudioSource FlowsAudioSource = null!;

    /// <summary>The music.</summary>
    public AudioSource BgAudioSource = null!;

    /// <summary>The four sources, in the order shoe, others, flows, music.</summary>
    public IEnumerable<AudioSource> Sources => [ShoeAudioSource, OthersAudioSource, FlowsAudioSource, BgAudioSource];

    /// <summary>The walk loop of a shoe kind on the shoe source.</summary>
    public void PlayShoeSound(ShoeType kind, float pitch)
    {
        if (!DataManager.IsSoundActive)
        {
            return;
        }

        ShoeAudioSource.Clip = ClipAt(ShoeSounds, (int)kind);
        ShoeAudioSource.Pitch = pitch;
        ShoeAudioSource.Loop = true;
        ShoeAudioSource.Play();
    }

    /// <summary>Sets the shoe source's pitch for a new surface (also when sound is off).</summary>
    public void OnRoadChange(float pitch) => ShoeAudioSource.Pitch = pitch;

    /// <summary>A one-shot or a looping jingle on the others source.</summary>
    public void PlayOtherSound(OtherSoundTypes sound, float volume, bool isLoop)
    {
        if (!DataManager.IsSoundActive)
        {
            return;
        }

        OthersAudioSource.Clip = ClipAt(OtherSounds, (int)sound);
        OthersAudioSource.Volume = volume;
        OthersAudioSource.Loop = isLoop;
        OthersAudioSource.Play();
    }

    /// <summary>A pickup or payout sound on the flows source, never looping.</summary>
    public void PlayFlowsSound(FlowsSoundTypes sound, float volume)
    {
        if (!DataManager.IsSoundActive)
        {
            return;
        }

        FlowsAudioSource.Clip = ClipAt(FlowsSounds, (int)sound);
        FlowsAudioSource.Volume = volume;
        FlowsAudioSource.Loop = false;
        FlowsAudioSource.Play();
    }

    /// <summary>Disables the shoe source (the walk sound stops).</summary>
    public void CloseShoeAudioSource() => ShoeAudioSource.Enabled = false;

    /// <summary>Stops the others source.</summary>
    public void StopOthersAudioSource() => OthersAudioSource.Stop();

    /// <summary>Enables the music source exactly when sound is on (the music starts over when enabled).</summary>
    public void SetBgAudioSource() => BgAudioSource.Enabled = DataManager.IsSoundActive;

    /// <summary>Disables all four sources (before an advertisement shows).</summary>
    public void CloseAllAudioSource()
    {
        foreach (var source in Sources)
        {
            source.Enabled = false;
        }
    }

    /// <summary>When sound is on: enables the shoe, others and flows sources, stopping each, and enables the music (after an advertisement).</summary>
    public void OpenAllAudioSource()
    {
        if (!DataManager.IsSoundActive)
        {
            return;
        }

        foreach (var source in new[] { ShoeAudioSource, OthersAudioSource, FlowsAudioSource })
        {
            source.Enabled = true;
            source.Stop();
        }

        BgAudioSource.Enabled = true;
    }

    /// <inheritdoc/>
    protected override void OnSingletonAwake()
    {
        // Scene data: the synthesised clips unless the scene gave others (asked for only then: a
        // run with silent clips never synthesises), and one child object per source.
        if (ShoeSounds.Count == 0)
        {
            ShoeSounds = [.. GameSounds.Bank.Shoes];
        }

        if (OtherSounds.Count == 0)
        {
            OtherSounds = [.. GameSounds.Bank.Others];
        }

        if (FlowsSounds.Count == 0)
        {
            FlowsSounds = [.. GameSounds.Bank.Flows];
        }

        BgMusic ??= GameSounds.Bank.Music;
        ShoeAudioSource ??= MakeSource(nameof(ShoeAudioSource));
        OthersAudioSource ??= MakeSource(nameof(OthersAudioSource));
        FlowsAudioSource ??= MakeSource(nameof(FlowsAudioSource));
        if (BgAudioSource is null)
        {
            // Off until the manager starts and asks the setting.
            BgAudioSource = MakeSource(nameof(BgAudioSource));
            BgAudioSource.Enabled = false;
            BgAudioSource.Clip = BgMusic;
            BgAudioSource.Loop = true;
            BgAudioSource.Volume = MusicVolume;
            BgAudioSource.PlayOnAwake = true;
        }
    }

    /// <inheritdoc/>
    protected override void Start()
    {
        // A duplicate, destroyed at the end of its first frame, has no sources of its own.
        if (Instance == this)
        {
            SetBgAudioSource();
        }
    }

    private static AudioClip? ClipAt(List<AudioClip> clips, int index) => index >= 0 && index < clips.Count ? clips[index] : null;

    private AudioSource MakeSource(string name) => GameObject.Create(name, Transform).AddComponent<AudioSource>();
}
