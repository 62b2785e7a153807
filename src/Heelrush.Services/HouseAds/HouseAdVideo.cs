using Heelrush.Engine;

namespace Heelrush.Services.HouseAds;

/// <summary>
/// Shows a house ad's video on the game's canvas: the player draws into a render texture, and
/// each new picture is copied into the texture of the image it sits on.
/// </summary>
public sealed class HouseAdVideo : Component
{
    private VideoPlayer? player;
    private RenderTexture? target;
    private Texture2D? picture;
    private int shownVersion;

    /// <summary>The video file played.</summary>
    public string MediaPath { get; private set; } = string.Empty;

    /// <summary>The image the pictures are shown on.</summary>
    public Image? Screen { get; private set; }

    /// <summary>How many pictures have reached the screen so far.</summary>
    public int PicturesShown { get; private set; }

    /// <summary>Starts the video on <paramref name="screen"/>, looping, without sound, at a render size of <paramref name="width"/> × <paramref name="height"/>.</summary>
    internal void Play(string mediaPath, Image screen, int width, int height)
    {
        MediaPath = mediaPath;
        Screen = screen;
        target = new RenderTexture(width, height, depth: 0);
        picture = new Texture2D(width, height);
        player = GameObject.AddComponent<VideoPlayer>();
        player.Url = mediaPath;
        player.TargetTexture = target;
        player.IsLooping = true;
        player.AudioOutputEnabled = false;
        player.Play();
    }

    /// <inheritdoc/>
    protected override void LateUpdate()
    {
        if (target is null || picture is null || Screen is null || target.Version == shownVersion)
        {
            return;
        }

        shownVersion = target.Version;
        picture.ReadPixels(target);
        Screen.Texture = picture;
        PicturesShown++;
    }

    /// <inheritdoc/>
    protected override void OnDestroy()
    {
        player?.Stop();
        target?.Release();
    }
}
