namespace Heelrush.Engine;

/// <summary>
/// Draws what a camera sees into its render target and reads the pixels back; supplied by the
/// host (the window draws the scene; headless hosts have no renderer).
/// </summary>
public interface ICameraCapture
{
    /// <summary>Draws the world as the camera sees it into the target's pixels.</summary>
    void Capture(World world, Camera camera, RenderTexture target);
}
