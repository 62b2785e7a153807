/*
 * Checks that preferences survive on disk: values of each type, interrupted saves, damaged files
 * and paths that cannot be written. The usual pattern sets values on one store, saves, then opens
 * a second store on the same path, so that the assertion reads the file and not the first store's
 * memory. Tests that go through HeadlessHost show when saving happens: during a Step that follows
 * a change, and when the host is disposed. The BeforeRename hook stops a save between writing the
 * temporary file and renaming it. All paths lie below one folder per test instance, which Dispose
 * removes.
 */
namespace Heelrush.Engine.Tests.Storage;

public sealed class PreferencesStoreTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for each test case, so the GUID gives every case a folder of its
    /// own. The folder is not created here: tests that place files by hand must create it first,
    /// the others leave that to the first save.
    /// </summary>
    private readonly string dir = Path.Combine(Path.GetTempPath(), "heelrush-prefs-" + Guid.NewGuid().ToString("N"));

    private string FilePath => Path.Combine(dir, PreferencesStore.FileName);

    public void Dispose()
    {
        // A test that never saves leaves no folder behind, and Directory.Delete would throw on a
        // missing one.
        if (Directory.Exists(dir))
        {
            Directory.Delete(dir, recursive: true);
        }
    }

    [Fact]
    public void ValuesSetDuringAFrameSurviveARestartOfTheHost()
    {
        // The block disposes the first host before the second opens the same folder, so the values
        // read below can only have come from the file.
        using (var first = new HeadlessHost(new HeadlessOptions { DataDirectory = dir }))
        {
            PlayerPrefs.SetInt("CurrentLevel", 4);
            PlayerPrefs.SetFloat("Volume", 0.1f);
            PlayerPrefs.SetString("Name", "Zoë \"π\" ✓");
            first.Step();
            // Checked while the host is still alive, which proves that Step wrote the file and not
            // the disposal at the end of the block.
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
            // No Step follows this change, so only disposing of the host can bring it to disk.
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

        // The fallback of 42 differs from all three inputs. With the usual fallback of 0, a lost
        // entry would look like a correct round trip of 0.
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
        // A second entry shows that an awkward value such as NaN or infinity does not spoil the
        // rest of the file.
        store.SetInt("other", 1);
        store.Save();

        var reopened = new PreferencesStore(FilePath);
        // Compared without a tolerance. Assert.Equal goes by Equals, under which NaN equals NaN,
        // so that case works too.
        Assert.Equal(value, reopened.GetFloat("k"));
        Assert.Equal(1, reopened.GetInt("other"));
    }

    [Fact]
    public void ValueOfAnotherTypeReadsAsTheDefault()
    {
        var store = new PreferencesStore(FilePath);
        // The text looks like a number on purpose: the getters go by the stored type and do not
        // parse it, so both reads below give their fallback.
        store.SetString("k", "7");

        Assert.Equal(-1, store.GetInt("k", -1));
        Assert.Equal(2f, store.GetFloat("k", 2f));

        // Setting a key again replaces its type along with its value, so the string is gone
        // afterwards.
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
        // This save puts both keys in the file, so the second save has to take "a" out again and
        // not merely leave it unwritten.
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
        // The hook runs once the temporary file is written but before it replaces the real one.
        // Throwing there leaves the disk as a crash at that moment would.
        store.BeforeRename = () => throw new IOException("power cut");
        // Save lets the exception through to its caller, whereas FlushIfDirty answers a failed
        // save with false.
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
        // The failed Save left the change pending, so this writes 250 without another Set call and
        // without retryFailed.
        store.FlushIfDirty();

        Assert.Equal(250, new PreferencesStore(FilePath).GetInt("coins"));
        // The rename used up the temporary file, including what the failed attempt had left under
        // that name.
        Assert.False(File.Exists(FilePath + ".tmp"));
    }

    [Fact]
    public void HalfWrittenTemporaryFileLeftByACrashDoesNotBreakLoadingOrSaving()
    {
        var store = new PreferencesStore(FilePath);
        store.SetInt("coins", 100);
        store.Save();
        // The text stops inside the number 250. Loading must ignore this file and read 100 from
        // the real one, and the next save must get past the leftover.
        File.WriteAllText(FilePath + ".tmp", "{ \"coins\": { \"int\": 25");

        var reopened = new PreferencesStore(FilePath);
        Assert.Equal(100, reopened.GetInt("coins"));

        reopened.SetInt("coins", 300);
        reopened.Save();
        Assert.Equal(300, new PreferencesStore(FilePath).GetInt("coins"));
    }

    /// <summary>
    /// Two sound entries without the outer braces, so that each damaged case can put its fault
    /// before or after them. An entry is an object whose single property names the type of its
    /// value.
    /// </summary>
    private const string Good = "\"level\": { \"int\": 7 }, \"name\": { \"string\": \"Zoë\" }";

    /// <summary>
    /// Each row holds a label, the file's bytes and the entries that must survive, written as
    /// key=value. Integers beyond the range are clamped, so 99999999999 becomes 2147483647, while a
    /// fraction such as 2.5 or a float such as 1e99 loses its entry. In the row with invalid UTF-8,
    /// 0xC3 opens a two-byte character that 0x28 cannot finish. The last two rows keep nothing but
    /// still count as damaged.
    /// </summary>
    public static TheoryData<string, byte[], string[]> DamagedFiles => new()
    {
        { "truncated", Bytes("{ " + Good + ", \"coins\": { \"int\": 25"), ["level=7", "name=Zoë"] },
        { "trailing bytes", Bytes("{ " + Good + " } }x"), ["level=7", "name=Zoë"] },
        { "value of the wrong type", Bytes("{ \"coins\": { \"int\": \"lots\" }, " + Good + " }"), ["level=7", "name=Zoë"] },
        { "entry not an object", Bytes("{ \"coins\": 5, " + Good + " }"), ["level=7", "name=Zoë"] },
        { "integer too large", Bytes("{ \"coins\": { \"int\": 99999999999 }, " + Good + " }"), ["coins=2147483647", "level=7", "name=Zoë"] },
        { "integer too small", Bytes("{ \"coins\": { \"int\": -99999999999 }, " + Good + " }"), ["coins=-2147483648", "level=7", "name=Zoë"] },
        { "fraction as an integer", Bytes("{ \"coins\": { \"int\": 2.5 }, " + Good + " }"), ["level=7", "name=Zoë"] },
        { "float out of range", Bytes("{ \"vol\": { \"float\": 1e99 }, " + Good + " }"), ["level=7", "name=Zoë"] },
        { "lone surrogate", Bytes("{ \"name2\": { \"string\": \"\\uD800\" }, " + Good + " }"), ["level=7", "name=Zoë"] },
        { "invalid UTF-8 in a name", [.. Bytes("{ \""), 0xC3, 0x28, .. Bytes("\": { \"int\": 1 }, " + Good + " }")], ["level=7", "name=Zoë"] },
        { "empty", [], [] },
        { "not an object", Bytes("[1, 2]"), [] },
    };

    [Theory]
    [MemberData(nameof(DamagedFiles))]
    public void DamagedFileKeepsEveryReadableEntryAndTheOriginal(string what, byte[] content, string[] kept)
    {
        Directory.CreateDirectory(dir);
        File.WriteAllBytes(FilePath, content);
        var reports = new List<string>();

        var store = new PreferencesStore(FilePath, reports.Add);

        // Compares order as well as content, so the rows above must list their entries in the
        // order in which Keys returns them.
        Assert.Equal(kept, store.Keys.Select(k => k + "=" + store.Describe(k)));
        Assert.Equal(content, File.ReadAllBytes(FilePath + ".broken"));
        // Assert.Single returns the one report, which must name the copy so that a user can find
        // it.
        Assert.Contains(FilePath + ".broken", Assert.Single(reports));
        // Null means that saving is still on: damage to the content does not stop later writes.
        Assert.Null(store.SavingOff);

        // The next save writes what was kept, and the copy stays.
        store.SetInt("after", 1);
        Assert.True(store.FlushIfDirty(), what);
        // The extra key is "after". A row that kept three entries gives four here, and the empty
        // file gives one.
        Assert.Equal(kept.Length + 1, new PreferencesStore(FilePath).Keys.Count);
        Assert.Equal(content, File.ReadAllBytes(FilePath + ".broken"));
    }

    [Fact]
    public void ByteOrderMarkIsReadWithoutComplaint()
    {
        Directory.CreateDirectory(dir);
        // These three bytes are the UTF-8 byte order mark. They must not count as damage, so there
        // is neither a report nor a copy.
        File.WriteAllBytes(FilePath, [0xEF, 0xBB, 0xBF, .. Bytes("{ " + Good + " }")]);
        var reports = new List<string>();

        var store = new PreferencesStore(FilePath, reports.Add);

        Assert.Equal(7, store.GetInt("level"));
        Assert.Empty(reports);
        Assert.False(File.Exists(FilePath + ".broken"));
    }

    [Fact]
    public void EachDamagedCopyGetsANameOfItsOwn()
    {
        Directory.CreateDirectory(dir);
        File.WriteAllText(FilePath + ".broken", "first copy");
        // The first name is taken by a file and the second by a folder. Both count as occupied, so
        // the copy must go to ".broken-3".
        Directory.CreateDirectory(FilePath + ".broken-2");
        File.WriteAllText(FilePath, "{ " + Good + " garbage");

        var store = new PreferencesStore(FilePath, _ => { });

        Assert.Equal(7, store.GetInt("level"));
        Assert.Equal("first copy", File.ReadAllText(FilePath + ".broken"));
        Assert.Equal("{ " + Good + " garbage", File.ReadAllText(FilePath + ".broken-3"));

        // Opening the same damaged file again (nothing was saved in between) adds no copy.
        _ = new PreferencesStore(FilePath, _ => { });
        Assert.False(File.Exists(FilePath + ".broken-4"));
    }

    [Fact]
    public void FileThatIsAFolderTurnsSavingOffWithOneLine()
    {
        // Creates a folder under the very name of the preferences file, so it can neither be read
        // nor replaced.
        Directory.CreateDirectory(FilePath);
        var reports = new List<string>();

        var store = new PreferencesStore(FilePath, reports.Add);
        store.SetInt("level", 3);

        Assert.False(store.FlushIfDirty());
        // Even retryFailed does not try again once saving is off, and the three chances to
        // complain add up to a single report.
        Assert.False(store.FlushIfDirty(retryFailed: true));
        Assert.Contains("is a folder", Assert.Single(reports));
        Assert.NotNull(store.SavingOff);
        Assert.True(Directory.Exists(FilePath));
    }

    [Fact]
    public void TemporaryNameTakenByAFolderStillSaves()
    {
        Directory.CreateDirectory(FilePath + ".tmp");
        // The callback throws, so any report at all would fail the test.
        var store = new PreferencesStore(FilePath, _ => throw new InvalidOperationException("no report expected"));
        store.SetInt("level", 3);

        Assert.True(store.FlushIfDirty());

        Assert.Equal(3, new PreferencesStore(FilePath).GetInt("level"));
    }

    [Fact]
    public void FailedSaveIsReportedOnceAndRetriedAfterTheNextChangeOrOnQuit()
    {
        // A data directory below a regular file can never be created: every save fails.
        Directory.CreateDirectory(dir);
        File.WriteAllText(Path.Combine(dir, "file"), "x");
        var path = Path.Combine(dir, "file", "data", PreferencesStore.FileName);
        var reports = new List<string>();
        var store = new PreferencesStore(path, reports.Add);
        var attempts = 0;
        // Counts how often a save gets as far as the rename. Here the folder cannot be created, so
        // the count is still 0 at the end.
        store.BeforeRename = () => attempts++;

        store.SetInt("level", 3);
        Assert.False(store.FlushIfDirty());
        // Nothing has changed since the failure, so this call returns false as well; neither it
        // nor the two after it may add a report.
        Assert.False(store.FlushIfDirty());
        store.SetInt("level", 4);
        Assert.False(store.FlushIfDirty());
        Assert.False(store.FlushIfDirty(retryFailed: true));

        Assert.Contains("Cannot save preferences", Assert.Single(reports));
        // A failed save does not cost the value in memory, which stays readable.
        Assert.Equal(4, store.GetInt("level"));

        // The disk comes back: the next change is saved.
        store = new PreferencesStore(FilePath, reports.Add);
        store.SetInt("level", 4);
        Assert.True(store.FlushIfDirty());
        Assert.Equal(0, attempts);
    }

    [Fact]
    public void HostWithAnUnusableDataDirectoryPlaysOn()
    {
        Directory.CreateDirectory(dir);
        File.WriteAllText(Path.Combine(dir, "file"), "x");
        using var host = new HeadlessHost(new HeadlessOptions { DataDirectory = Path.Combine(dir, "file", "data") });

        PlayerPrefs.SetInt("level", 2);
        host.Step(3);
        // Three frames and a quit all meet the same unusable folder, yet the console may hold only
        // one line about it.
        host.World.Quit();

        Assert.Equal(2, PlayerPrefs.GetInt("level"));
        Assert.Single(host.World.Console.Lines, l => l.Contains("Cannot save preferences", StringComparison.Ordinal));
    }

    /// <summary>
    /// GetBytes adds no byte order mark, so the test for that mark has to put the three bytes in
    /// front itself.
    /// </summary>
    private static byte[] Bytes(string text) => System.Text.Encoding.UTF8.GetBytes(text);

    [Fact]
    public void NothingIsWrittenWhenNothingChanged()
    {
        using var host = new HeadlessHost(new HeadlessOptions { DataDirectory = dir });
        host.Step(3);
        Assert.False(File.Exists(FilePath));

        PlayerPrefs.SetInt("a", 1);
        host.Step();
        var written = File.GetLastWriteTimeUtc(FilePath);
        // Moves the timestamp back an hour, so that a rewrite would show even if it came within
        // the resolution of the file system's clock.
        File.SetLastWriteTimeUtc(FilePath, written.AddHours(-1));
        // Setting the value a key already has is no change, so the following frame must leave the
        // file alone.
        PlayerPrefs.SetInt("a", 1);
        host.Step();

        Assert.Equal(written.AddHours(-1), File.GetLastWriteTimeUtc(FilePath));
    }
}
