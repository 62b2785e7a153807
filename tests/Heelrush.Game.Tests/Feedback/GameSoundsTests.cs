/*
 * Checks the synthesised sound bank sample by sample, without starting a game world. The theories
 * run once per clip name and look the clip up again through Clip, then judge its level, its length
 * and its ends, with different rules for loops and one-shots. Other tests compare whole banks: a
 * second synthesis must be identical, and the silent bank must match in everything but sound.
 * NoiseSource and SynthTrack are also tested on their own.
 */
using Heelrush.Engine;
using Heelrush.Game.Feedback;

namespace Heelrush.Game.Tests.Feedback;

public sealed class GameSoundsTests
{
    private static readonly SoundBank Bank = GameSounds.Bank;

    public static TheoryData<string> ClipNames => [.. Bank.All.Select(c => c.Name)];

    /// <summary>
    /// Single throws when no clip or more than one has the name, so clip names must be unique in
    /// the bank.
    /// </summary>
    private static AudioClip Clip(string name) => Bank.All.Single(c => c.Name == name);

    /// <summary>
    /// The name alone decides what counts as a loop. A new looping clip has to be added here and to
    /// the length table in ClipsAreShortAndLoopsFitTheBeat, or it is judged as a one-shot.
    /// </summary>
    private static bool IsLoop(AudioClip clip) => clip.Name.StartsWith("walk ", StringComparison.Ordinal) || clip.Name is "Music" or "Win";

    [Fact]
    public void SynthesisIsDeterministic()
    {
        var again = GameSounds.Synthesize();

        // Comes before the samples because Zip stops at the shorter bank and would pass over
        // missing clips.
        Assert.Equal(Bank.All.Select(c => c.Name), again.All.Select(c => c.Name));
        foreach (var (a, b) in Bank.All.Zip(again.All))
        {
            Assert.True(a.Samples.SequenceEqual(b.Samples), $"{a.Name} came out different");
        }
    }

    [Fact]
    public void TheSilenceHasEveryClipOfTheBankByNameAndLengthAndNoSound()
    {
        var silence = GameSounds.Silence;

        Assert.Equal(Bank.All.Select(c => (c.Name, c.Length, c.SampleRate)), silence.All.Select(c => (c.Name, c.Length, c.SampleRate)));
        Assert.All(silence.All, c => Assert.Equal(0f, c.Peak()));
    }

    [Theory]
    [MemberData(nameof(ClipNames))]
    public void EveryClipIsFiniteWithinRangeAndNotSilent(string name)
    {
        var clip = Clip(name);

        Assert.Equal(AudioMixer.SampleRate, clip.SampleRate);
        Assert.True(clip.Length > 0);
        foreach (var s in clip.Samples)
        {
            Assert.True(float.IsFinite(s) && s is >= -1f and <= 1f, $"{name} has a sample {s}");
        }

        Assert.InRange(clip.Peak(), 0.15f, 0.8f);
        // A single loud click would satisfy the peak check; the RMS level requires sound over the
        // clip's length.
        Assert.True(SoundSynth.Rms(clip.Samples) > 0.01f, $"{name} is too quiet");
    }

    [Theory]
    [MemberData(nameof(ClipNames))]
    public void ClipsAreShortAndLoopsFitTheBeat(string name)
    {
        var clip = Clip(name);
        // Loops have an exact length; null marks a one-shot, which only has to last between 0.1
        // and 2 seconds.
        var seconds = clip.Name switch
        {
            "Music" => 16.0,
            "Win" => 4.0,
            _ when clip.Name.StartsWith("walk ", StringComparison.Ordinal) => GameSounds.WalkLoopSeconds,
            _ => (double?)null,
        };

        if (seconds is { } loop)
        {
            Assert.Equal(loop, clip.Duration, 6);
        }
        else
        {
            Assert.InRange(clip.Duration, 0.1, 2.0);
        }
    }

    [Theory]
    [MemberData(nameof(ClipNames))]
    public void OneShotsStartAndEndInSilenceAndLoopsJoinWithoutAJump(string name)
    {
        var clip = Clip(name);
        var s = clip.Samples;
        if (IsLoop(clip))
        {
            // The seam is no bigger a step than the clip takes elsewhere.
            var largest = 0f;
            for (var i = 1; i < s.Length; i++)
            {
                largest = MathF.Max(largest, MathF.Abs(s[i] - s[i - 1]));
            }

            Assert.True(MathF.Abs(s[0] - s[^1]) <= largest, $"{name} jumps by {MathF.Abs(s[0] - s[^1])} at its seam");
        }
        else
        {
            // Exactly zero at both ends, since a one-shot that begins or stops at another level is
            // heard as a click.
            Assert.Equal(0f, s[0]);
            Assert.Equal(0f, s[^1]);
        }
    }

    [Fact]
    public void EveryShoeKindHasItsOwnWalkSound()
    {
        Assert.Equal(Enum.GetValues<ShoeType>().Length, Bank.Shoes.Count);
        for (var i = 0; i < Bank.Shoes.Count; i++)
        {
            // The index into Bank.Shoes is the ShoeType number, so a kind inserted into the enum
            // needs its clip at the same place.
            Assert.Equal($"walk {(ShoeType)i}", Bank.Shoes[i].Name);
            // Comparing with the earlier clips only is enough to cover each pair once.
            for (var j = 0; j < i; j++)
            {
                Assert.False(Bank.Shoes[i].Samples.SequenceEqual(Bank.Shoes[j].Samples), $"{(ShoeType)i} sounds like {(ShoeType)j}");
            }
        }
    }

    [Fact]
    public void TheNoiseSourceRepeatsPerSeedAndStaysInRange()
    {
        var a = new NoiseSource(7);
        var b = new NoiseSource(7);
        var c = new NoiseSource(8);
        var differs = false;
        for (var i = 0; i < 10_000; i++)
        {
            var x = a.Next();
            Assert.Equal(x, b.Next());
            Assert.InRange(x, -1.0, 1.0);
            // The |= operator does not short-circuit, so c advances every round and all three
            // sources stay at the same position.
            differs |= x != c.Next();
        }

        Assert.True(differs);
    }

    [Fact]
    public void ALoopingTrackWrapsItsTailRoundToTheStart()
    {
        var track = new SynthTrack(0.01, looping: true); // 441 samples
        // At 441 samples per 0.01 s the sound starts near sample 397 and runs for about 88, to
        // about 485. The 44 or so beyond the end wrap to the start, so sample 400 is inside the
        // sound, 0 is in the tail and 100 is untouched.
        track.Add(0.009, 0.002, _ => 1.0);

        Assert.Equal(1f, track.Data[400]);
        Assert.True(track.Data[0] > 0f); // the tail past the end (fading out) lands at the start
        Assert.Equal(0f, track.Data[100]);
    }

    [Fact]
    public void AFinishedTrackTakesNoMoreSoundSoItsClipNeverChanges()
    {
        // The clip keeps the track's buffer: adding to the track, or finishing it again (which
        // normalises in place), would change a clip that may already be playing.
        var track = new SynthTrack(0.01, looping: false);
        track.Add(0, 0.005, t => Math.Sin(t * 2000));
        var clip = track.ToClip("once", 0.5f);
        // A copy, because the clip's live samples compared with themselves would match even after
        // a change.
        var before = clip.Samples.ToArray();

        Assert.Throws<InvalidOperationException>(() => track.Add(0, 0.005, _ => 1.0));
        Assert.Throws<InvalidOperationException>(() => track.ToClip("twice", 0.9f));
        Assert.Equal(before, clip.Samples.ToArray());
    }
}
