using Raylib_cs;
using Rl = Raylib_cs.Raylib;

namespace Heelrush.Engine.Raylib;

/// <summary>
/// Draws target cameras into raylib render textures and reads their pixels back into the engine's
/// <see cref="RenderTexture"/>, one device texture per engine target, freed when the target is
/// released, when it goes a few seconds undrawn, or with the renderer.
/// </summary>
internal sealed unsafe class CameraCapture : IDisposable
{
    // Frames a device texture outlives its last use before it is freed (a target drawn again soon keeps it).
    private const int IdleFrames = 600;

    private readonly SceneRenderer scene;
    private readonly Dictionary<RenderTexture, (RenderTexture2D Texture, int LastUsed)> targets = new(ReferenceEqualityComparer.Instance);
    private readonly List<RenderTexture> stale = [];
    private int frame;

    public CameraCapture(SceneRenderer scene) => this.scene = scene;

    public void Capture(World world, Camera camera, RenderTexture target)
    {
        if (!targets.TryGetValue(target, out var entry))
        {
            entry = (Rl.LoadRenderTexture(target.Width, target.Height), frame);
        }

        targets[target] = (entry.Texture, frame);
        scene.DrawInto(world, camera, entry.Texture);
        var image = Rl.LoadImageFromTexture(entry.Texture.Texture);
        try
        {
            Rl.ImageFormat(&image, PixelFormat.UncompressedR8G8B8A8);

            // GL keeps the bottom row first; the engine's pictures start at the top.
            Rl.ImageFlipVertical(&image);
            var bytes = Math.Min(target.Pixels.Length, image.Width * image.Height * 4);
            new ReadOnlySpan<byte>(image.Data, bytes).CopyTo(target.Pixels);
        }
        finally
        {
            Rl.UnloadImage(image);
        }

        target.MarkDrawn();
    }

    public void Dispose()
    {
        foreach (var (texture, _) in targets.Values)
        {
            Rl.UnloadRenderTexture(texture);
        }

        targets.Clear();
    }

    /// <summary>Counts a frame and frees the device textures of released or long-unused targets.</summary>
    public void EndFrame()
    {
        frame++;
        if (targets.Count == 0)
        {
            return;
        }

        stale.Clear();
        foreach (var (key, value) in targets)
        {
            if (key.IsReleased || frame - value.LastUsed > IdleFrames)
            {
                stale.Add(key);
            }
        }

        foreach (var key in stale)
        {
            Rl.UnloadRenderTexture(targets[key].Texture);
            targets.Remove(key);
        }
    }
}
