/*
 * Pins how saved progress is stored, by writing through the properties of DataManager,
 * DressAttributesBase and ShoeAttributesBase and reading the raw PlayerPrefs keys back. Both the
 * key names and the stored form are therefore fixed: renaming a key fails here. The tests also
 * cover the defaults, the cap on chest keys and the events raised by writes.
 */
using Heelrush.Engine;

namespace Heelrush.Game.Tests.Progress;

public sealed class DataManagerTests : WorldTest
{
    /// <summary>
    /// xUnit builds a new instance for each test, so this runs before each one. The events are
    /// static, and handlers left by one test would still be called in the next.
    /// </summary>
    public DataManagerTests() => DataManager.ResetEvents();

    [Fact]
    public void FreshInstallReadsTheDefaults()
    {
        Assert.Equal(0, DataManager.CurrentLevel);
        Assert.Equal(0, DataManager.Currency);
        Assert.Equal(0, DataManager.ChestKeyCount);
        Assert.Equal(0, DataManager.CurrentLevelAttempt);
        Assert.Equal(0, DataManager.AIDifficultyCount);
        Assert.True(DataManager.IsSoundActive);
        Assert.True(DataManager.IsHapticActive);
        Assert.Equal("FFECC2", DataManager.DressBodyColorCode);
    }

    [Theory]
    [InlineData(5, 3)]
    [InlineData(3, 3)]
    [InlineData(2, 2)]
    [InlineData(0, 0)]
    public void ChestKeyCountIsStoredCappedAtThree(int written, int stored)
    {
        DataManager.ChestKeyCount = written;

        // The fallback of -1 differs from each expected value, so a key that was not written fails
        // even in the row that stores 0.
        Assert.Equal(stored, PlayerPrefs.GetInt("ChestKeyCount", -1));
        Assert.Equal(stored, DataManager.ChestKeyCount);
    }

    [Fact]
    public void FlagsAreStoredAsOneOrZero()
    {
        DataManager.IsSoundActive = false;
        DataManager.IsHapticActive = true;

        Assert.Equal(0, PlayerPrefs.GetInt("Sound", -1));
        Assert.Equal(1, PlayerPrefs.GetInt("Haptic", -1));
        Assert.False(DataManager.IsSoundActive);
    }

    [Fact]
    public void EveryWriteOfCurrencyAndLevelRaisesItsEventEvenWithTheSameValue()
    {
        var currency = 0;
        var level = 0;
        DataManager.OnCurrencyUpdate += () => currency++;
        DataManager.OnLevelUpdate += () => level++;

        // Neither write changes the value, yet both must raise the event, so listeners cannot take
        // it as proof of a change.
        DataManager.Currency = 0;
        DataManager.Currency = 0;
        DataManager.CurrentLevel = 3;

        Assert.Equal(2, currency);
        Assert.Equal(1, level);
        Assert.Equal(3, PlayerPrefs.GetInt("PlayerLevel", -1));
    }

    [Fact]
    public void DressKeysJoinPrefixIdAndShoeKind()
    {
        var dress = new DressAttributesBase { ShoeType = ShoeType.Boot, DressId = 3 };
        var shoe = new ShoeAttributesBase { ShoeType = ShoeType.Boot };

        dress.IsUnlock = true;
        shoe.CurrentDressId = 2;

        Assert.Equal("unlockKey3Boot", dress.UnlockKeyName);
        Assert.Equal(1, PlayerPrefs.GetInt("unlockKey3Boot", 0));
        // The selected dress is keyed by shoe kind alone, while the unlock key also holds the
        // dress id.
        Assert.Equal(2, PlayerPrefs.GetInt("dressKeyBoot", 0));
        Assert.Equal(2, shoe.CurrentDressId);
    }

    [Theory]
    [InlineData(true, 0, true)]
    [InlineData(false, 0, false)]
    [InlineData(false, 1, true)]
    public void DefaultDressReadsUnlockedWhateverIsStored(bool isDefault, int stored, bool unlocked)
    {
        var dress = new DressAttributesBase { ShoeType = ShoeType.Kitty, DressId = 0, IsDefault = isDefault };
        // Stored directly, because the first row needs a default dress with 0 in storage that
        // still reads as unlocked.
        PlayerPrefs.SetInt("unlockKey0Kitty", stored);

        Assert.Equal(unlocked, dress.IsUnlock);
    }
}
