/*
 * Starts a race through FrozenRace, changes the player's road and shoe, and follows what
 * SoundManager does with it. Most tests read the clip, pitch and play count of its audio sources;
 * the last one attaches a sink to the mixer and measures the samples that come out. The manager is
 * a static instance, so it must be read after the world has started.
 */
using Heelrush.Engine;
using Heelrush.Game.Tests.Actors;

namespace Heelrush.Game.Tests.Feedback;

/// <summary>The sounds of a real level: what the race plays, and what a few seconds of its mix sound like.</summary>
public sealed class LevelSoundTests : IDisposable
{
    private readonly GameWorld world = FrozenRace.Start();

    public void Dispose() => world.Dispose();

    private static SoundManager Sound => SoundManager.Instance!;

    [Fact]
    public void TheRaceStartsTheWornShoesWalkLoopAndTheMusic()
    {
        var player = GameWorld.Player;

        Assert.True(Sound.ShoeAudioSource.IsPlaying);
        // The worn shoe's enum number is the index of its walk clip.
        Assert.Same(Sound.ShoeSounds[(int)player.SelectedShoe!.ShoeType], Sound.ShoeAudioSource.Clip);
        Assert.True(Sound.ShoeAudioSource.Loop);
        Assert.True(Sound.BgAudioSource.IsPlaying);
    }

    [Fact]
    public void APerfectChangePlaysTheChimeAndTheNewShoesWalk()
    {
        var player = GameWorld.Player;
        var road = FrozenRace.NextWrongSegment(player);
        player.SetRoad(road);
        world.Run(0.2);

        player.SetShoe(FrozenRace.Right(road));

        Assert.Same(Sound.OtherSounds[(int)OtherSoundTypes.Perfect], Sound.OthersAudioSource.Clip);
        Assert.True(Sound.OthersAudioSource.IsPlaying);
        // Indexes the shoe clips with the road type, which works only while a road type and its
        // right shoe have the same number.
        Assert.Same(Sound.ShoeSounds[(int)road.RoadType], Sound.ShoeAudioSource.Clip);
    }

    [Fact]
    public void WithSoundOffASegmentStillChangesTheSilentShoeSourcesPitch()
    {
        var player = GameWorld.Player;
        var road = FrozenRace.NextWrongSegment(player);
        // Lies outside the 0.2 to 4 range checked below, so a pitch left untouched cannot pass.
        Sound.ShoeAudioSource.Pitch = 7f;
        // The race has already started the walk loop, so the test compares with this count and
        // clip instead of expecting none.
        var plays = Sound.ShoeAudioSource.PlayCount;
        var clip = Sound.ShoeAudioSource.Clip;
        DataManager.IsSoundActive = false;

        player.SetRoad(road);
        Assert.NotEqual(7f, Sound.ShoeAudioSource.Pitch);
        Assert.InRange(Sound.ShoeAudioSource.Pitch, 0.2f, 4f);

        world.Run(0.2);
        player.SetShoe(FrozenRace.Right(road));
        Assert.Equal(plays, Sound.ShoeAudioSource.PlayCount);
        Assert.Same(clip, Sound.ShoeAudioSource.Clip);
        // The chime's channel has not played at all, though this change would earn one with sound
        // on.
        Assert.Equal(0, Sound.OthersAudioSource.PlayCount);
    }

    [Fact]
    public void AFewSecondsOfTheMixAreNeitherSilentNorClipped()
    {
        var mix = new List<float>();
        var sink = new Collector(mix);
        world.World.Audio.AddSink(sink);
        var player = GameWorld.Player;
        var road = FrozenRace.NextWrongSegment(player);
        player.SetRoad(road);
        world.Run(0.2);
        player.SetShoe(FrozenRace.Right(road));
        world.Run(2.8);
        world.World.Audio.RemoveSink(sink);

        // The sink listened for 0.2 + 2.8 = 3 seconds and gets one value per sample, so the count
        // should be three times the sample rate, give or take 1000.
        Assert.InRange(mix.Count, (3 * AudioMixer.SampleRate) - 1000, (3 * AudioMixer.SampleRate) + 1000);
        var peak = mix.Max(MathF.Abs);
        // Squares are summed as double, because a float total would lose accuracy over so many
        // samples.
        var rms = Math.Sqrt(mix.Sum(s => (double)s * s) / mix.Count);
        Assert.InRange(peak, 0.1f, AudioMixer.LimiterCeiling);
        Assert.True(peak < 0.999f, $"the mix clips at {peak}");
        Assert.True(rms > 0.02, $"the mix is nearly silent (rms {rms})");
    }

    private sealed class Collector(List<float> into) : IAudioSink
    {
        /// <summary>
        /// A span cannot be kept beyond the call, so the block is copied into the list.
        /// </summary>
        public void Write(ReadOnlySpan<float> block) => into.AddRange(block.ToArray());
    }
}
