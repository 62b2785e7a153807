/*
 * Plays a generated clip in a fullscreen creative and checks the pictures that reach the screen
 * and the name on the label. The decoder is set on the world before the show, and the title
 * travels inside the video file, from where the creative reads it. The second test takes the
 * world's plain video, which has no title, and expects the label to stay empty.
 */
using Heelrush.Engine;
using Heelrush.Services.HouseAds;
using Heelrush.Services.Tests.Video;
using Heelrush.Services.Video;

namespace Heelrush.Services.Tests.HouseAds;

public sealed class WebViewVideoTests
{
    // A real creative: its frames reach the screen through the world's decoder, its title names
    // the promoted game, and a clip shorter than the countdown plays on in a loop.
    [FfmpegTheory]
    [InlineData("Puddle Jumpers")]
    public void AFullscreenCreativePlaysItsVideoAndShowsTheGameItCarriesTheNameOf(string title)
    {
        using var w = new WebViewWorld();
        using var videos = new TestVideos();
        // Twelve pictures of a single colour at 12 a second make a clip of one second, far shorter
        // than the 5 s countdown.
        var clip = videos.Make("creative.mp4", title, 36, 64, 12, [.. Enumerable.Repeat<(byte, byte, byte)>((40, 200, 90), 12)]);
        w.Stand.World.VideoDecoder = FfmpegVideoDecoder.Find();

        w.WebView.ShowRewarded("ad5", w.HostPage, WebViewWorld.Content(clip), w.Rewarded);
        w.Stand.Host.Step();
        var screen = w.WebView.Showing!;
        var video = screen.GetComponentInChildren<HouseAdVideo>()!;
        Assert.Contains(screen.GameObject.GetComponentsInChildren<Label>(), l => l.Text == title);
        Assert.True(w.RunUntil(() => w.Rewarded.Events.Any(e => e.StartsWith("hidden", StringComparison.Ordinal))));

        // About 5 s at 12 pictures a second makes 60, and the range of 48 to 72 allows for start
        // and end. Without the loop the count would stop at 12.
        Assert.InRange(video.PicturesShown, 12 * 4, 12 * 6);
        var centre = video.Screen!.Texture!.GetPixel(180, 320);
        // The clip's green is 200 of 255, about 0.78. The range leaves room for what video
        // compression does to the colour.
        Assert.InRange(centre.G, 0.7f, 0.85f);
    }

    [Fact]
    public void ACreativeWithoutATitleShowsNoName()
    {
        using var w = new WebViewWorld();

        w.WebView.ShowInterstitial("ad6", w.HostPage, WebViewWorld.Content(w.Video));
        w.Stand.Host.Step();

        // Confirms the premise first: the file truly has no title, so the empty label isn't hiding
        // a name that failed to show.
        Assert.Null(Mp4Title.Read(w.Video));
        // The label is still there, with empty text; Single would throw if it were left out or
        // made twice.
        Assert.Equal(string.Empty, w.WebView.Showing!.GameObject.GetComponentsInChildren<Label>().Single(l => l.Name == "PromotedGame").Text);
    }
}
