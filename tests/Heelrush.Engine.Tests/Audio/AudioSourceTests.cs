/*
 * Checks the playback state of an AudioSource: when it plays, where it stands in its clip and when
 * the world lists it. Time moves only as the host runs frames, so each test sets up a source,
 * advances a known time and reads the state back. No sink is added here, so the state must hold
 * without a listener. Unless a test says otherwise the clip is half a second long, which decides
 * the times used.
 */
namespace Heelrush.Engine.Tests.Audio;

public sealed class AudioSourceTests : EngineTest
{
    // Half a second of a constant level: 22050 samples.
    private static AudioClip Tone(double seconds = 0.5, float level = 0.5f) =>
        new("tone", Enumerable.Repeat(level, (int)(seconds * AudioMixer.SampleRate)).ToArray());

    private AudioSource NewSource(AudioClip? clip = null)
    {
        var source = new GameObject("source").AddComponent<AudioSource>();
        source.Clip = clip ?? Tone();
        return source;
    }

    [Fact]
    public void AOneShotPlaysForItsLengthOfFrameTimeThenStops()
    {
        var source = NewSource();
        source.Play();
        Assert.True(source.IsPlaying);

        Host.RunSeconds(0.45);
        Assert.True(source.IsPlaying);
        Assert.Equal(0.45, source.Time, 3);

        // 0.55 s in all is past the end of the clip; the position then goes back to 0 and does not
        // stay at the end.
        Host.RunSeconds(0.1);
        Assert.False(source.IsPlaying);
        Assert.Equal(0, source.Time);
    }

    [Fact]
    public void ALoopPlaysOnAndWrapsRound()
    {
        var source = NewSource();
        source.Loop = true;
        source.Play();

        Host.RunSeconds(1.2);

        Assert.True(source.IsPlaying);
        // 1.2 s is two full rounds of 0.5 s and 0.2 s of the third.
        Assert.Equal(0.2, source.Time, 3);
    }

    [Fact]
    public void PitchIsThePlaybackRate()
    {
        var source = NewSource();
        source.Pitch = 2f;
        source.Play();

        Host.RunSeconds(0.2);
        // Time is the position in the clip, not time elapsed: 0.2 s at rate 2 is 0.4. Another 0.1
        // s would reach 0.6, past the end.
        Assert.Equal(0.4, source.Time, 3);
        Host.RunSeconds(0.1);
        Assert.False(source.IsPlaying);
    }

    [Fact]
    public void PlayStartsOverAndCountsEachStart()
    {
        var source = NewSource();
        source.Play();
        Host.RunSeconds(0.3);
        source.Play();

        Assert.Equal(0, source.Time);
        Assert.Equal(2, source.PlayCount);
        // Without the restart the source would be at 0.6 s and over; counted from the second Play
        // it is at 0.3.
        Host.RunSeconds(0.3);
        Assert.True(source.IsPlaying);
    }

    [Fact]
    public void ADisabledSourceDoesNotPlayAndDisablingStopsIt()
    {
        var source = NewSource();
        source.Loop = true;
        source.Play();
        source.Enabled = false;

        Assert.False(source.IsPlaying);
        // Play on a disabled source is ignored and not counted, so PlayCount stays at 1.
        source.Play();
        Assert.False(source.IsPlaying);
        Assert.Equal(1, source.PlayCount);
        Assert.DoesNotContain(source, World.Audio.Sources);

        // Enabling lists the source again but does not resume the loop; that takes a new Play.
        source.Enabled = true;
        Assert.False(source.IsPlaying);
        Assert.Contains(source, World.Audio.Sources);
    }

    [Fact]
    public void PlayOnAwakePlaysEveryTimeTheSourceBecomesActive()
    {
        var go = new GameObject("music");
        // Inactive before the source is added, so its clip and flags are set by the time it first
        // becomes active.
        go.SetActive(false);
        var source = go.AddComponent<AudioSource>();
        source.Clip = Tone();
        source.Loop = true;
        source.PlayOnAwake = true;
        Assert.False(source.IsPlaying);

        go.SetActive(true);
        Assert.True(source.IsPlaying);
        Host.RunSeconds(0.25);
        go.SetActive(false);
        Assert.False(source.IsPlaying);
        go.SetActive(true);
        Assert.True(source.IsPlaying);
        // Reactivating starts from the beginning, not from the 0.25 s reached before.
        Assert.Equal(0, source.Time);
    }

    [Fact]
    public void ChangingTheClipStopsTheSourceAndNoClipMeansNoPlay()
    {
        var source = NewSource();
        source.Play();
        source.Clip = Tone(1);
        Assert.False(source.IsPlaying);

        source.Clip = null;
        source.Play();
        Assert.False(source.IsPlaying);
    }

    [Fact]
    public void DestroyingTheObjectRemovesTheSource()
    {
        var source = NewSource();
        source.Play();
        GameObject.Destroy(source.GameObject);
        // Destroy is given one frame to take effect before the source is checked.
        Host.Step();

        Assert.False(source.IsPlaying);
        Assert.DoesNotContain(source, World.Audio.Sources);
    }

    [Fact]
    public void VolumeIsNeverNegative()
    {
        var source = NewSource();
        source.Volume = -1f;
        Assert.Equal(0f, source.Volume);
        // Only the lower end is held: a volume above 1 is kept as an amplification.
        source.Volume = 2f;
        Assert.Equal(2f, source.Volume);
    }
}
