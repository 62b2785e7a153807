namespace Heelrush.Engine;

/// <summary>Cameras that draw into render targets instead of the screen.</summary>
public sealed partial class World
{
    private readonly List<Camera> targetCameras = [];

    /// <summary>Draws the target cameras' pictures; the host's renderer when it has one.</summary>
    public ICameraCapture CameraCapture { get; set; } = BackgroundCapture.Instance;

    internal void TrackTargetCamera(Camera camera, bool on)
    {
        if (on)
        {
            if (!targetCameras.Contains(camera))
            {
                targetCameras.Add(camera);
            }
        }
        else
        {
            targetCameras.Remove(camera);
        }
    }

    // After the frame's state is final and before the screen is drawn, like the screen itself.
    private void CaptureTargetCameras()
    {
        if (targetCameras.Count == 0)
        {
            return;
        }

        foreach (var cam in targetCameras.ToArray())
        {
            if (cam.IsDestroyed)
            {
                targetCameras.Remove(cam);
                continue;
            }

            if (cam.IsActiveAndEnabled && cam.TargetTexture is { IsReleased: false } target)
            {
                CameraCapture.Capture(this, cam, target);
            }
        }
    }
}
