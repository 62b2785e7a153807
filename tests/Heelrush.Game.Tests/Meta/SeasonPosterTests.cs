using Heelrush.Services;
using Lumora.Assets;

namespace Heelrush.Game.Tests.Meta;

/// <summary>The start menu's poster: downloaded once from the game's backend with its progress shown, then kept in the cache.</summary>
public sealed class SeasonPosterTests
{
    // Well over the frames a paced download of the poster takes headless, far faster than real time.
    private const int DownloadFrames = 2_000_000;

    private static SeasonPoster Poster => GameWorld.StartMenu.StartMenu!.GetComponentInChildren<SeasonPoster>(includeInactive: true)!;

    [Fact]
    public void AColdStartDownloadsThePosterWithItsProgressShownAndALaterStartOfflineShowsTheCachedCopy()
    {
        var data = Path.Combine(Path.GetTempPath(), "heelrush-poster-" + Guid.NewGuid().ToString("N"));
        try
        {
            using (var backend = HostedBackend.Start(data, _ => { }, fileBytesPerSecond: 40_000))
            using (var w = GameWorld.Create(dataDirectory: data, backend: backend.Address))
            {
                Assert.True(w.Host.RunUntil(() => Poster.Downloading, 600), "the progress bar never showed");
                Assert.False(Poster.Picture!.GameObject.ActiveSelf);
                Assert.True(w.Host.RunUntil(() => Poster.ProgressFill!.FillAmount is > 0f and < 1f || Poster.Picture!.GameObject.ActiveSelf, DownloadFrames), "the bar never moved");
                Assert.True(w.Host.RunUntil(() => Poster.Picture!.GameObject.ActiveSelf, DownloadFrames), "the poster never showed");
                Assert.False(Poster.Downloading);
                Assert.Equal((960, 300), (Poster.Picture!.Texture!.Width, Poster.Picture.Texture.Height));
            }

            Assert.True(Cache.IsCachedVersionUpToDate(Path.Combine(AssetsUtility.ResourcesRelativePath, SeasonPoster.ResourceIdentifier), 1));

            // No backend at all: the picture can only come from the cache, and comes without a bar.
            using (var w = GameWorld.Create(dataDirectory: data, backend: BackendAddress.Offline()))
            {
                Assert.True(w.Host.RunUntil(() => Poster.Request is { IsDone: true }, 600), "the cached poster never loaded");
                Assert.True(Poster.Request!.IsSuccessful);
                Assert.True(Poster.Picture!.GameObject.ActiveSelf);
                Assert.DoesNotContain(w.World.Console.Lines, l => l.Contains("Downloading resource", StringComparison.Ordinal));
            }
        }
        finally
        {
            try
            {
                Directory.Delete(data, recursive: true);
            }
            catch (IOException)
            {
            }
        }
    }

    [Fact]
    public void OfflineWithNothingCachedTheMenuGoesWithoutThePosterAndSaysWhy()
    {
        using var w = GameWorld.Create(backend: BackendAddress.Offline());
        w.WaitForLevelShoes();
        w.Host.Step(30);

        Assert.False(Poster.Picture!.GameObject.ActiveSelf);
        Assert.False(Poster.Downloading);
        Assert.True(GameWorld.StartMenu.StartButton!.ActiveInHierarchy, "the menu must play on without its poster");

        // Another visit of the menu cannot do better with no server to ask: it says so only once.
        Poster.GameObject.SetActive(false);
        w.Host.Step(2);
        Poster.GameObject.SetActive(true);
        w.Host.Step(30);
        Assert.Single(w.World.Console.Lines, l => l.Contains("SeasonPoster:", StringComparison.Ordinal));
        Assert.False(Poster.Picture!.GameObject.ActiveSelf);
    }
}
