/*
 * Checks the mix the world's audio renders as frames are stepped: its length, volume, pitch,
 * looping and limiting. Most tests add a Collect sink, start sources on made-up clips, step the
 * host and compare the collected samples with values worked out by hand. A sink has to be added
 * before the step whose sound it should hear. The last tests check that playback keeps its state
 * when nothing listens and when the clip is silent.
 */
namespace Heelrush.Engine.Tests.Audio;

public sealed class AudioMixerTests : EngineTest
{
    private sealed class Collect : IAudioSink
    {
        public List<float> Samples { get; } = [];

        /// <summary>
        /// A span is only good during the call, so its samples are copied out.
        /// </summary>
        public void Write(ReadOnlySpan<float> block) => Samples.AddRange(block.ToArray());
    }

    /// <summary>
    /// Sample i is i / length, rising from 0 to just under 1, so a value heard tells which position
    /// of the clip it came from.
    /// </summary>
    private static AudioClip Ramp(int length) => new("ramp", Enumerable.Range(0, length).Select(i => i / (float)length).ToArray());

    private AudioSource Source(AudioClip clip, float volume = 1f, float pitch = 1f, bool loop = false)
    {
        var source = new GameObject(clip.Name).AddComponent<AudioSource>();
        source.Clip = clip;
        source.Volume = volume;
        source.Pitch = pitch;
        source.Loop = loop;
        return source;
    }

    [Fact]
    public void EachFrameRendersItsRealTimeInSamples()
    {
        var sink = new Collect();
        World.Audio.AddSink(sink);

        Host.Step(60);

        // Exactly one second at the fixed step of 1/60 s.
        Assert.Equal(AudioMixer.SampleRate, sink.Samples.Count);
        Assert.Equal(AudioMixer.SampleRate, World.Audio.SamplesRendered);
        Assert.All(sink.Samples, s => Assert.Equal(0f, s));
    }

    [Fact]
    public void SourcesAreScaledByVolumeAndAdded()
    {
        var sink = new Collect();
        World.Audio.AddSink(sink);
        var level = new AudioClip("level", Enumerable.Repeat(0.2f, AudioMixer.SampleRate).ToArray());
        Source(level, volume: 0.5f).Play();
        Source(level, volume: 2f).Play();

        Host.Step();

        // One frame is 44100 / 60 = 735 samples, and each is 0.2 × 0.5 + 0.2 × 2 = 0.5.
        Assert.Equal(735, sink.Samples.Count);
        Assert.All(sink.Samples, s => Assert.Equal(0.5f, s, 5));
    }

    [Fact]
    public void PitchResamplesTheClip()
    {
        var sink = new Collect();
        World.Audio.AddSink(sink);
        Source(Ramp(10_000), pitch: 2f).Play();

        Host.Step();

        // Every other sample of the ramp (0.0002 per step at rate 2).
        for (var i = 0; i < 100; i++)
        {
            Assert.Equal(i * 2 / 10_000f, sink.Samples[i], 5);
        }
    }

    [Fact]
    public void AOneShotEndsInSilenceAndALoopStartsAgain()
    {
        var sink = new Collect();
        World.Audio.AddSink(sink);
        // Both clips are shorter than the 735 samples of a frame, so the end of one and the wrap
        // of the other fall inside the same block.
        var shot = Source(Ramp(500), volume: 0.5f);
        var loop = Source(Ramp(500), volume: 0.25f, loop: true);
        shot.Play();
        loop.Play();

        Host.Step();

        Assert.False(shot.IsPlaying);
        Assert.True(loop.IsPlaying);
        // The last sample of the ramp is 499 / 500 = 0.998, heard from both sources at 0.5 + 0.25
        // of its level.
        Assert.Equal(0.998f * 0.75f, sink.Samples[499], 3);
        Assert.Equal(0f, sink.Samples[500], 5); // the shot is over, the loop is back at its start
        // Sample 600 is position 100 of the loop's second round: 0.2 × 0.25 = 0.05.
        Assert.Equal(0.25f * 100 / 500f, sink.Samples[600], 4);
    }

    [Fact]
    public void TheLimiterBendsLoudSumsBelowTheCeiling()
    {
        Assert.Equal(0.5f, AudioMixer.Limit(0.5f));
        Assert.Equal(-0.7f, AudioMixer.Limit(-0.7f));
        // Starting from the value at the threshold itself also catches a drop where the bend
        // begins.
        var previous = AudioMixer.Limit(AudioMixer.LimiterThreshold);
        for (var x = AudioMixer.LimiterThreshold + 0.05f; x < 20f; x += 0.05f)
        {
            var y = AudioMixer.Limit(x);
            Assert.True(y >= previous, $"falling at {x}");
            Assert.True(y <= AudioMixer.LimiterCeiling);
            Assert.Equal(-y, AudioMixer.Limit(-x));
            previous = y;
        }

        // The extremes have fixed results too: infinity lands on the ceiling, and NaN becomes
        // silence.
        Assert.Equal(AudioMixer.LimiterCeiling, AudioMixer.Limit(float.PositiveInfinity));
        Assert.Equal(0f, AudioMixer.Limit(float.NaN));
    }

    [Fact]
    public void ALoudMixNeverReachesFullScale()
    {
        var sink = new Collect();
        World.Audio.AddSink(sink);
        var loud = new AudioClip("loud", Enumerable.Repeat(0.9f, AudioMixer.SampleRate).ToArray());
        for (var i = 0; i < 4; i++)
        {
            Source(loud, volume: 2f).Play();
        }

        Host.Step();

        // Four sources at 0.9 × 2 add up to 7.2. The lower bound makes sure the limiter keeps the
        // mix loud, not merely under the ceiling.
        Assert.All(sink.Samples, s => Assert.InRange(s, 0.9f, AudioMixer.LimiterCeiling));
    }

    [Fact]
    public void WithoutListenersSourcesStillMoveOn()
    {
        var source = Source(Ramp(AudioMixer.SampleRate));
        source.Play();

        Host.RunSeconds(0.5);

        Assert.False(World.Audio.HasSinks);
        Assert.Equal(0.5, source.Time, 3);
    }

    // A run that nobody hears plays silent clips: each must keep the state of the sounding clip
    // of its length, one-shot or loop, and mix as silence once something listens.
    [Theory]
    [InlineData(false, false)]
    [InlineData(false, true)]
    [InlineData(true, false)]
    [InlineData(true, true)]
    public void ASilentClipPlaysAndEndsAsASoundingClipOfItsLength(bool listened, bool loop)
    {
        var sink = new Collect();
        if (listened)
        {
            World.Audio.AddSink(sink);
        }

        // 11025 samples are 15 frames of 735, so the 20 steps below run past the end: a one-shot
        // has stopped by then and a loop is in its second round.
        const int length = AudioMixer.SampleRate / 4;
        var sounding = Source(Ramp(length), loop: loop);
        var silent = Source(AudioClip.Silence("silent", length), loop: loop);
        Assert.Equal(0f, silent.Clip!.Peak());
        sounding.Play();
        silent.Play();

        var states = new List<(bool, bool, double, double)>();
        for (var i = 0; i < 20; i++)
        {
            Host.Step();
            states.Add((sounding.IsPlaying, silent.IsPlaying, sounding.Time, silent.Time));
        }

        // Compared after every step, not just at the end, so stopping or wrapping one frame apart
        // would show.
        Assert.All(states, s => Assert.Equal((s.Item1, s.Item3), (s.Item2, s.Item4)));
        Assert.Equal(loop, silent.IsPlaying);
        Assert.All(silent.Clip.Samples.ToArray(), s => Assert.Equal(0f, s));
    }
}
