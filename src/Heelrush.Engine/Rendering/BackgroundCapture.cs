namespace Heelrush.Engine;

/// <summary>
/// The capture of a host without a renderer: the target takes the camera's background colour, so
/// a read-back still yields a whole picture of the target's size.
/// </summary>
public sealed class BackgroundCapture : ICameraCapture
{
    /// <summary>The one instance.</summary>
    public static readonly BackgroundCapture Instance = new();

    /// <inheritdoc/>
    public void Capture(World world, Camera camera, RenderTexture target)
    {
        ArgumentNullException.ThrowIfNull(camera);
        ArgumentNullException.ThrowIfNull(target);
        target.Fill(camera.BackgroundColor with { A = 1f });
        target.MarkDrawn();
    }
}
