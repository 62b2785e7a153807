/*
 * Exercises a SoundManager alone in a bare world, through its shoe, others, flows and music
 * sources. A play call first asks DataManager.IsSoundActive, then picks a clip by enum number and
 * starts it on its channel. Closing disables sources and opening enables them again if the setting
 * allows it. The music takes up a changed setting when SetBgAudioSource or OpenAllAudioSource is
 * called, so tests change the setting first and call the manager afterwards.
 */
using Heelrush.Engine;

namespace Heelrush.Game.Tests.Feedback;

/// <summary>The four channels of a bare sound manager, and the sound setting's rules.</summary>
public sealed class SoundManagerTests : WorldTest
{
    private readonly SoundManager sound;

    public SoundManagerTests()
    {
        // With an old instance still registered, the new manager would count as the second one and
        // its object would be destroyed.
        SoundManager.ResetInstance();
        sound = new GameObject("Managers").AddComponent<SoundManager>();
        Host.Step(); // Start: the music asks the setting
    }

    private AudioSource Shoe => sound.ShoeAudioSource;

    private AudioSource Others => sound.OthersAudioSource;

    private AudioSource Flows => sound.FlowsAudioSource;

    private AudioSource Music => sound.BgAudioSource;

    [Fact]
    public void TheManagerHasTheSynthesisedClipsInEnumOrder()
    {
        // Clips are looked up by enum number, so a new enum value needs its clip at the same
        // position in the list.
        Assert.Equal(Enum.GetValues<ShoeType>().Select(k => $"walk {k}"), sound.ShoeSounds.Select(c => c.Name));
        Assert.Equal(Enum.GetValues<OtherSoundTypes>().Select(k => k.ToString()), sound.OtherSounds.Select(c => c.Name));
        Assert.Equal(Enum.GetValues<FlowsSoundTypes>().Select(k => k.ToString()), sound.FlowsSounds.Select(c => c.Name));
        Assert.Equal("Music", sound.BgMusic!.Name);
        // Four different sources, so a sound on one channel does not cut off another.
        Assert.Equal(4, sound.Sources.Distinct().Count());
    }

    [Fact]
    public void SoundOffDropsEveryClipButKeepsThePitchChange()
    {
        DataManager.IsSoundActive = false;

        sound.PlayShoeSound(ShoeType.Boot, 1.2f);
        sound.OnRoadChange(1.4f);
        sound.PlayOtherSound(OtherSoundTypes.Perfect, 1f, false);
        sound.PlayFlowsSound(FlowsSoundTypes.DiamondCollect, 2f);
        Host.Step();

        Assert.Null(Shoe.Clip);
        // The dropped walk sound leaves no clip behind, yet OnRoadChange's pitch is stored.
        Assert.Equal(1.4f, Shoe.Pitch);
        Assert.All([Shoe, Others, Flows], s => Assert.False(s.IsPlaying));
        Assert.All([Shoe, Others, Flows], s => Assert.Equal(0, s.PlayCount));
    }

    [Fact]
    public void TheShoeChannelLoopsTheWornKindAndAPitchChangeDoesNotRestartIt()
    {
        sound.PlayShoeSound(ShoeType.IceSkate, 1f);
        Host.RunSeconds(1.0);

        Assert.Same(sound.ShoeSounds[(int)ShoeType.IceSkate], Shoe.Clip);
        Assert.True(Shoe.Loop);
        Assert.True(Shoe.IsPlaying); // longer than the 0.8 s loop
        var at = Shoe.Time;

        sound.OnRoadChange(1.5f);
        Host.Step();
        Assert.Equal(1.5f, Shoe.Pitch);
        Assert.Equal(1, Shoe.PlayCount);
        // One frame of 1/60 s at pitch 1.5 moves the clip on by 0.025 s, which shows that it
        // carried on from where it was.
        Assert.Equal(at + (1.5 / 60), Shoe.Time, 4);

        // Another kind, unlike a new pitch, swaps the clip and starts it from the beginning.
        sound.PlayShoeSound(ShoeType.Paten, 0.8f);
        Assert.Same(sound.ShoeSounds[(int)ShoeType.Paten], Shoe.Clip);
        Assert.Equal(0.8f, Shoe.Pitch);
        Assert.Equal(0, Shoe.Time);
    }

    [Fact]
    public void TheOthersChannelPlaysOneShotsAndLoopsTheWinJingleUntilStopped()
    {
        sound.PlayOtherSound(OtherSoundTypes.Perfect, 1f, false);
        Assert.Same(sound.OtherSounds[(int)OtherSoundTypes.Perfect], Others.Clip);
        Host.RunSeconds(sound.OtherSounds[(int)OtherSoundTypes.Perfect].Duration + 0.05);
        Assert.False(Others.IsPlaying);

        // The number here is a volume, whereas PlayShoeSound takes a pitch in the same place.
        sound.PlayOtherSound(OtherSoundTypes.Win, 1.5f, true);
        // Far longer than the four-second jingle, so it can still be playing only by looping.
        Host.RunSeconds(10);
        Assert.True(Others.IsPlaying);
        Assert.True(Others.Loop);
        Assert.Equal(1.5f, Others.Volume);

        sound.StopOthersAudioSource();
        Assert.False(Others.IsPlaying);
        // Stopping, unlike closing, leaves the source enabled and ready for the next sound.
        Assert.True(Others.Enabled);
    }

    [Fact]
    public void TheFlowsChannelNeverLoops()
    {
        // Set by hand to show that PlayFlowsSound itself clears the flag.
        Flows.Loop = true;

        sound.PlayFlowsSound(FlowsSoundTypes.KeyCollect, 1.5f);

        Assert.Same(sound.FlowsSounds[(int)FlowsSoundTypes.KeyCollect], Flows.Clip);
        Assert.False(Flows.Loop);
        Assert.Equal(1.5f, Flows.Volume);
        Host.RunSeconds(1);
        Assert.False(Flows.IsPlaying);
    }

    [Fact]
    public void AClosedShoeSourceStaysSilent()
    {
        sound.PlayShoeSound(ShoeType.Sport, 1f);
        sound.CloseShoeAudioSource();

        Assert.False(Shoe.Enabled);
        Assert.False(Shoe.IsPlaying);
        // A new request does not reopen a closed source.
        sound.PlayShoeSound(ShoeType.Boot, 1f);
        Assert.False(Shoe.IsPlaying);
    }

    [Fact]
    public void TheMusicPlaysExactlyWhenSoundIsOn()
    {
        Assert.True(Music.Enabled);
        Assert.True(Music.IsPlaying);
        Assert.True(Music.Loop);
        Assert.Same(sound.BgMusic, Music.Clip);

        DataManager.IsSoundActive = false;
        sound.SetBgAudioSource();
        Assert.False(Music.Enabled);
        Assert.False(Music.IsPlaying);

        DataManager.IsSoundActive = true;
        sound.SetBgAudioSource();
        Assert.True(Music.IsPlaying);
        // The music starts again from the beginning and does not resume where it was cut off.
        Assert.Equal(0, Music.Time);
    }

    [Fact]
    public void TheMusicStaysOffWhenTheLevelStartsWithSoundOff()
    {
        DataManager.IsSoundActive = false;
        // The constructor's manager has already started its music with sound on, so a new one is
        // needed whose first frame finds the setting off.
        SoundManager.ResetInstance();
        var quiet = new GameObject("Managers").AddComponent<SoundManager>();
        Host.Step();

        Assert.False(quiet.BgAudioSource.Enabled);
        Assert.False(quiet.BgAudioSource.IsPlaying);
    }

    [Fact]
    public void AnAdvertisementClosesAllFourAndAfterwardsTheyOpenStoppedWithTheMusicBack()
    {
        sound.PlayShoeSound(ShoeType.Kitty, 1f);
        sound.PlayOtherSound(OtherSoundTypes.Win, 1.5f, true);
        sound.PlayFlowsSound(FlowsSoundTypes.DiamondCurrencyGain, 2f);

        sound.CloseAllAudioSource();
        Assert.All(sound.Sources, s => Assert.False(s.Enabled));
        Assert.All(sound.Sources, s => Assert.False(s.IsPlaying));

        sound.OpenAllAudioSource();
        Assert.All(sound.Sources, s => Assert.True(s.Enabled));
        // The walk loop and the win jingle were both looping when closed, yet neither resumes;
        // each needs a new play call.
        Assert.All([Shoe, Others, Flows], s => Assert.False(s.IsPlaying));
        Assert.True(Music.IsPlaying);
    }

    [Fact]
    public void WithSoundOffTheSourcesStayClosedAfterAnAdvertisement()
    {
        sound.CloseAllAudioSource();
        // Changed while the sources are closed, so OpenAllAudioSource has to read the setting at
        // the moment of opening.
        DataManager.IsSoundActive = false;

        sound.OpenAllAudioSource();

        Assert.All(sound.Sources, s => Assert.False(s.Enabled));
    }

    [Fact]
    public void ASecondManagerDestroysItsObject()
    {
        var second = new GameObject("Copy").AddComponent<SoundManager>();
        // The check comes a frame later, when the extra manager has given way to the first. Its
        // whole game object goes, along with anything else attached to it.
        Host.Step();

        Assert.Same(sound, SoundManager.Instance);
        Assert.True(second.GameObject.IsDestroyed);
    }
}
