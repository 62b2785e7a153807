namespace Heelrush.Engine.Tests.Storage;

public sealed class PreferencesStoreTests : IDisposable
{
    private readonly string dir = Path.Combine(Path.GetTempPath(), "heelrush-prefs-" + Guid.NewGuid().ToString("N"));

    private string FilePath => Path.Combine(dir, PreferencesStore.FileName);

    public void Dispose()
    {
        if (Directory.Exists(dir))
        {
            Directory.Delete(dir, recursive: true);
        }
    }

    [Fact]
    public void ValuesSetDuringAFrameSurviveARestartOfTheHost()
    {
        using (var first = new HeadlessHost(new HeadlessOptions { DataDirectory = dir }))
        {
            PlayerPrefs.SetInt("CurrentLevel", 4);
            PlayerPrefs.SetFloat("Volume", 0.1f);
            PlayerPrefs.SetString("Name", "Zoë \"π\" ✓");
            first.Step();
            Assert.True(File.Exists(FilePath));
        }

        using var second = new HeadlessHost(new HeadlessOptions { DataDirectory = dir });

        Assert.Equal(4, PlayerPrefs.GetInt("CurrentLevel"));
        Assert.Equal(0.1f, PlayerPrefs.GetFloat("Volume"));
        Assert.Equal("Zoë \"π\" ✓", PlayerPrefs.GetString("Name"));
        Assert.True(Directory.Exists(dir));
    }

    [Fact]
    public void QuittingSavesChangesMadeAfterTheLastFrame()
    {
        using (var host = new HeadlessHost(new HeadlessOptions { DataDirectory = dir }))
        {
            host.Step();
            host.World.Preferences.SetInt("late", 1);
        }

        Assert.Equal(1, new PreferencesStore(FilePath).GetInt("late"));
    }

    [Theory]
    [InlineData(int.MaxValue)]
    [InlineData(int.MinValue)]
    [InlineData(0)]
    public void IntsRoundTrip(int value)
    {
        var store = new PreferencesStore(FilePath);
        store.SetInt("k", value);
        store.Save();

        Assert.Equal(value, new PreferencesStore(FilePath).GetInt("k", 42));
    }

    [Theory]
    [InlineData(0.1f)]
    [InlineData(-1234.5678f)]
    [InlineData(float.Epsilon)]
    [InlineData(float.MaxValue)]
    [InlineData(float.NaN)]
    [InlineData(float.PositiveInfinity)]
    [InlineData(float.NegativeInfinity)]
    public void FloatsRoundTripExactly(float value)
    {
        var store = new PreferencesStore(FilePath);
        store.SetFloat("k", value);
        store.SetInt("other", 1);
        store.Save();

        var reopened = new PreferencesStore(FilePath);
        Assert.Equal(value, reopened.GetFloat("k"));
        Assert.Equal(1, reopened.GetInt("other"));
    }

    [Fact]
    public void ValueOfAnotherTypeReadsAsTheDefault()
    {
        var store = new PreferencesStore(FilePath);
        store.SetString("k", "7");

        Assert.Equal(-1, store.GetInt("k", -1));
        Assert.Equal(2f, store.GetFloat("k", 2f));

        store.SetInt("k", 7);
        Assert.Equal(7, store.GetInt("k"));
        Assert.Equal("none", store.GetString("k", "none"));
    }

    [Fact]
    public void DeletedKeysStayDeletedAfterASave()
    {
        var store = new PreferencesStore(FilePath);
        store.SetInt("a", 1);
        store.SetInt("b", 2);
        store.Save();

        store.DeleteKey("a");
        store.Save();

        var reopened = new PreferencesStore(FilePath);
        Assert.False(reopened.HasKey("a"));
        Assert.Equal(["b"], reopened.Keys);
    }

    [Fact]
    public void CrashBetweenWritingTheTemporaryFileAndTheRenameLeavesTheOldContent()
    {
        var store = new PreferencesStore(FilePath);
        store.SetInt("coins", 100);
        store.Save();
        var before = File.ReadAllBytes(FilePath);

        store.SetInt("coins", 250);
        store.BeforeRename = () => throw new IOException("power cut");
        Assert.Throws<IOException>(store.Save);

        Assert.Equal(before, File.ReadAllBytes(FilePath));
        Assert.True(File.Exists(FilePath + ".tmp"));
        Assert.Equal(100, new PreferencesStore(FilePath).GetInt("coins"));
    }

    [Fact]
    public void WriteThatCompletesAfterAFailedOneHoldsTheNewContent()
    {
        var store = new PreferencesStore(FilePath);
        store.SetInt("coins", 100);
        store.Save();
        store.SetInt("coins", 250);
        store.BeforeRename = () => throw new IOException("power cut");
        Assert.Throws<IOException>(store.Save);

        store.BeforeRename = null;
        store.FlushIfDirty();

        Assert.Equal(250, new PreferencesStore(FilePath).GetInt("coins"));
        Assert.False(File.Exists(FilePath + ".tmp"));
    }

    [Fact]
    public void HalfWrittenTemporaryFileLeftByACrashDoesNotBreakLoadingOrSaving()
    {
        var store = new PreferencesStore(FilePath);
        store.SetInt("coins", 100);
        store.Save();
        File.WriteAllText(FilePath + ".tmp", "{ \"coins\": { \"int\": 25");

        var reopened = new PreferencesStore(FilePath);
        Assert.Equal(100, reopened.GetInt("coins"));

        reopened.SetInt("coins", 300);
        reopened.Save();
        Assert.Equal(300, new PreferencesStore(FilePath).GetInt("coins"));
    }

    [Theory]
    [InlineData("{ \"coins\": { \"int\": 25")]
    [InlineData("")]
    [InlineData("[1, 2]")]
    [InlineData("{ \"coins\": { \"int\": 99999999999 } }")]
    public void DamagedFileStartsEmptyAndIsKeptAside(string content)
    {
        Directory.CreateDirectory(dir);
        File.WriteAllText(FilePath, content);

        var store = new PreferencesStore(FilePath);

        Assert.Empty(store.Keys);
        Assert.Equal(content, File.ReadAllText(FilePath + ".broken"));
    }

    [Fact]
    public void NothingIsWrittenWhenNothingChanged()
    {
        using var host = new HeadlessHost(new HeadlessOptions { DataDirectory = dir });
        host.Step(3);
        Assert.False(File.Exists(FilePath));

        PlayerPrefs.SetInt("a", 1);
        host.Step();
        var written = File.GetLastWriteTimeUtc(FilePath);
        File.SetLastWriteTimeUtc(FilePath, written.AddHours(-1));
        PlayerPrefs.SetInt("a", 1);
        host.Step();

        Assert.Equal(written.AddHours(-1), File.GetLastWriteTimeUtc(FilePath));
    }
}
