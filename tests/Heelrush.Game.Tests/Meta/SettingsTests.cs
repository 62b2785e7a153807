/*
 * Works the settings panel by taps and keys, and checks what is stored, shown, silenced or handed
 * to the device. OpenPanel starts a world on this instance's data directory and returns once the
 * panel is fully open. Two worlds opened one after the other in a test share that directory, which
 * is how a restart is played out. The small Switch helpers map sound and haptic to their stored
 * value, button and pictures, so one test body serves both.
 */
using Heelrush.Engine;
using Heelrush.Game.Content;

namespace Heelrush.Game.Tests.Meta;

public sealed class SettingsTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for each test case, so the random name gives each case its own
    /// directory and no stored switch leaks into another.
    /// </summary>
    private readonly string dataDirectory = Path.Combine(Path.GetTempPath(), "heelrush-settings-" + Guid.NewGuid().ToString("N"));

    public enum Switch
    {
        Sound,
        Haptic,
    }

    /// <summary>
    /// Looked up at each use, so that after a restart nothing is held over from the earlier world.
    /// </summary>
    private static SettingsMenuPopup Panel => UIManager.Instance!.UISettings!;

    [Theory]
    [InlineData(Switch.Sound)]
    [InlineData(Switch.Haptic)]
    public void ASwitchTappedOffIsStoredAndShowsOffInBlackAfterARestart(Switch which)
    {
        // This world is disposed before the next one opens on the same directory, as in a real
        // restart.
        using (var w = OpenPanel())
        {
            w.Host.Tap(Button(which).GetComponent<RectTransform>()!);

            Assert.False(Stored(which));
            AssertShows(which, on: false);
        }

        using (var again = OpenPanel())
        {
            Assert.False(Stored(which));
            AssertShows(which, on: false);
            // The tap may change only its own switch; the other must still be on after the
            // restart.
            Assert.True(Stored(Other(which)));
            AssertShows(Other(which), on: true);

            again.Host.Tap(Button(which).GetComponent<RectTransform>()!);
            Assert.True(Stored(which));
            AssertShows(which, on: true);
        }
    }

    [Fact]
    public void SwitchingSoundOffSilencesWhatIsPlaying()
    {
        using var w = OpenPanel();
        var sound = SoundManager.Instance!;
        sound.PlayShoeSound(ShoeType.Sport, 1f);
        // Looped, so the sound cannot simply run out before the switch is tapped.
        sound.PlayOtherSound(OtherSoundTypes.Win, 1f, isLoop: true);

        w.Host.Tap(Panel.SoundButton!.GetComponent<RectTransform>()!);

        // The shoe source counts as silent when it is either disabled or not playing.
        Assert.False(sound.ShoeAudioSource.Enabled && sound.ShoeAudioSource.IsPlaying);
        Assert.False(sound.OthersAudioSource.IsPlaying);
        Assert.False(sound.BgAudioSource.Enabled);

        w.Host.Tap(Panel.SoundButton!.GetComponent<RectTransform>()!);
        Assert.True(sound.BgAudioSource.Enabled);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void TheLinksOpenTheAddressesOfTheShippedSettings(bool privacy)
    {
        var shipped = ContentLoader.Load<SettingsData>("Data/settings");
        using var w = OpenPanel();

        w.Host.Tap((privacy ? Panel.PrivacyButton! : Panel.TermsOfUseButton!).GetComponent<RectTransform>()!);

        var expected = privacy ? shipped.PrivacyPolicyUrl : shipped.TermsOfUseUrl;
        Assert.StartsWith("https://", expected, StringComparison.Ordinal);
        // Comparing the whole list also proves that the address was opened exactly once.
        // AbsoluteUri gives the normalised form, which for a bare host ends in a slash.
        Assert.Equal(["url " + new Uri(expected).AbsoluteUri], w.World.Device.Calls.Where(c => c.StartsWith("url", StringComparison.Ordinal)));
    }

    [Theory]
    [InlineData("file:///etc/passwd")]
    [InlineData("javascript:alert(1)")]
    [InlineData("xdg-open; rm -rf ~")]
    [InlineData("")]
    public void ALinkThatIsNoWebAddressIsNeverOpened(string address)
    {
        using var w = OpenPanel();
        // Replaces the shipped address after the panel is open, so the check has to happen when
        // the button is tapped.
        Panel.PrivacyPolicyUrl = address;

        w.Host.Tap(Panel.PrivacyButton!.GetComponent<RectTransform>()!);

        Assert.DoesNotContain(w.World.Device.Calls, c => c.StartsWith("url", StringComparison.Ordinal));
    }

    [Fact]
    public void EscapeAndTheCloseButtonBothHandBackToTheStartMenu()
    {
        using var w = OpenPanel();

        w.Host.PressKey(Key.Escape);
        Assert.False(Panel.IsOpen);
        Assert.True(GameWorld.StartMenu.StartMenu!.ActiveSelf);

        GameWorld.StartMenu.OnSettingsButtonTap();
        // The second opening scales in again, so its duration must pass before the close button is
        // tapped.
        w.Run(Panel.openDuration + 0.1);
        Assert.True(Panel.IsOpen);
        Assert.False(GameWorld.StartMenu.StartMenu!.ActiveSelf);
        w.Host.Tap(Panel.CloseButton!.GetComponent<RectTransform>()!);
        Assert.False(Panel.IsOpen);
        Assert.True(GameWorld.StartMenu.StartMenu!.ActiveSelf);
    }

    /// <summary>
    /// xUnit calls this after each case, when the worlds held by using are already disposed. The
    /// directory may not exist if the case failed before creating it.
    /// </summary>
    public void Dispose()
    {
        if (Directory.Exists(dataDirectory))
        {
            Directory.Delete(dataDirectory, recursive: true);
        }
    }

    // Through the start menu's own settings button, and past the panel's scale-in.
    private GameWorld OpenPanel()
    {
        var w = GameWorld.Create(dataDirectory: dataDirectory).WaitForLevelShoes();
        w.Host.Tap(GameWorld.StartMenu.SettingsButton!.GetComponent<RectTransform>()!);
        w.Run(Panel.openDuration + 0.1);
        Assert.True(Panel.IsOpen);
        return w;
    }

    private static Switch Other(Switch which) => which == Switch.Sound ? Switch.Haptic : Switch.Sound;

    /// <summary>
    /// Reads DataManager and not the panel, so storage is checked apart from what is drawn.
    /// </summary>
    private static bool Stored(Switch which) => which == Switch.Sound ? DataManager.IsSoundActive : DataManager.IsHapticActive;

    private static Button Button(Switch which) => which == Switch.Sound ? Panel.SoundButton! : Panel.HapticButton!;

    /// <summary>
    /// Checks the text, its colour and both pictures, since each could go stale alone. Off means
    /// the text OFF in black, with the off picture active and the on picture hidden.
    /// </summary>
    private static void AssertShows(Switch which, bool on)
    {
        var (label, onPicture, offPicture) = which == Switch.Sound
            ? (Panel.SoundText!, Panel.SoundOn!, Panel.SoundOff!)
            : (Panel.HapticText!, Panel.HapticOn!, Panel.HapticOff!);
        Assert.Equal(on ? "ON" : "OFF", label.Text);
        Assert.Equal(on ? Color.White : Color.Black, label.Color);
        Assert.Equal(on, onPicture.ActiveSelf);
        Assert.Equal(!on, offPicture.ActiveSelf);
    }
}
