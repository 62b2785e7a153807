/*
 * Loads zip archives as asset bundles and checks their names, contents, name clashes and load
 * errors. Zip builds an archive in a temp folder unique to the test instance; Await blocks until a
 * load has ended and notes its bundle for unloading. Loaded bundles are registered by name behind
 * the static AssetBundle.Find, so one test's bundle could meet another's. That is why names are
 * random and Dispose unloads what is left.
 */
using System.IO.Compression;
using System.Text;

namespace Heelrush.Engine.Tests.Bundles;

public sealed class AssetBundleTests : IDisposable
{
    private readonly string dir = Path.Combine(Path.GetTempPath(), "heelrush-bundles-" + Guid.NewGuid().ToString("N"));
    private readonly List<AssetBundle> toUnload = [];

    public AssetBundleTests() => Directory.CreateDirectory(dir);

    public void Dispose()
    {
        // Bundles go before the folder, so that no archive is deleted while its bundle is still
        // loaded.
        foreach (var bundle in toUnload)
        {
            bundle.Unload(true);
        }

        Directory.Delete(dir, recursive: true);
    }

    [Fact]
    public void AnArchiveLoadsAsynchronouslyAndListsAndReadsItsFiles()
    {
        var name = "levels-" + Guid.NewGuid().ToString("N");
        var path = Zip(name + ".bundle", ("data/one.txt", "first"), ("two.bin", "\u0001\u0002"));

        var load = AssetBundle.LoadFromFileAsync(path);
        var bundle = Await(load);

        Assert.NotNull(bundle);
        // Without a manifest the name comes from the file name, less its extension.
        Assert.Equal(name, bundle.Name);
        Assert.Equal(1f, load.Progress);
        Assert.Equal(["data/one.txt", "two.bin"], bundle.GetAllAssetNames());
        Assert.Equal("first", bundle.LoadText("data/one.txt"));
        Assert.Equal(new byte[] { 1, 2 }, bundle.LoadBytes("two.bin"));
        Assert.Null(bundle.LoadText("missing.txt"));
        Assert.Same(bundle, AssetBundle.Find(name));
    }

    [Fact]
    public void AManifestNamesTheBundleAndASecondLoadOfThatNameYieldsNothingUntilUnloaded()
    {
        var name = "named-" + Guid.NewGuid().ToString("N");
        var first = Zip("a.zip", (AssetBundle.ManifestFileName, $"{{\"name\":\"{name}\"}}"), ("x.txt", "x"));
        var second = Zip("b.zip", (AssetBundle.ManifestFileName, $"{{\"name\":\"{name}\"}}"));

        var bundle = Await(AssetBundle.LoadFromFileAsync(first));
        Assert.Equal(name, bundle?.Name);
        // The manifest is in the archive but is not listed as an asset.
        Assert.Equal(["x.txt"], bundle?.GetAllAssetNames());

        var again = AssetBundle.LoadFromFileAsync(second);
        // The name clash ends the load with a null bundle and a message, not with an exception.
        Assert.Null(Await(again));
        Assert.Contains(name, again.Error);

        var text = bundle!.LoadText("x.txt");
        bundle.Unload(false);
        // Already unloaded here, so it is taken off the list that Dispose works through.
        toUnload.Remove(bundle);
        Assert.Equal("x", text);
        Assert.Null(AssetBundle.Find(name));
        // Unloading freed the name, so the very archive that was refused above now loads.
        Assert.NotNull(Await(AssetBundle.LoadFromFileAsync(second)));
    }

    [Theory]
    [InlineData("missing")]
    [InlineData("not a zip")]
    public void AMissingOrDamagedArchiveYieldsNoBundleWithAReason(string what)
    {
        var path = Path.Combine(dir, "bad.zip");
        if (what == "not a zip")
        {
            File.WriteAllText(path, "plain text");
        }

        var load = AssetBundle.LoadFromFileAsync(path);

        Assert.Null(Await(load));
        Assert.Contains(path, load.Error);
    }

    private AssetBundle? Await(AssetBundleLoad load)
    {
        // No frame is stepped while waiting, so a load has to end without help from the game loop.
        // The time limit turns a stuck load into a failure instead of a hang.
        Assert.True(SpinWait.SpinUntil(() => load.IsDone, TimeSpan.FromSeconds(10)), "the load never ended");
        if (load.Bundle is { } bundle)
        {
            toUnload.Add(bundle);
        }

        return load.Bundle;
    }

    private string Zip(string fileName, params (string Name, string Text)[] entries)
    {
        var path = Path.Combine(dir, fileName);
        using var archive = ZipFile.Open(path, ZipArchiveMode.Create);
        foreach (var (entryName, text) in entries)
        {
            // An archive in Create mode allows one open entry at a time, so each stream must close
            // before the next entry is made.
            using var stream = archive.CreateEntry(entryName).Open();
            stream.Write(Encoding.UTF8.GetBytes(text));
        }

        return path;
    }
}
