using System.Numerics;
using Heelrush.Engine;

/// <summary>The main camera: fixed stations for the menus and race start, following the player in the race and on the platform.</summary>
public sealed class CameraFollow : SceneSingleton<CameraFollow>
{
    public Camera? camera;
    public float startFOV;

    /// <summary>Background colour per level, used cyclically.</summary>
    public List<Color> BgColors = [];

    public Transform? GamePlayCameraPos;
    public Transform? ShopMenuCameraPos;
    public Transform? StartMenuCameraPos;
    public Transform? target;
    public Vector3 offset;
    public bool isGamePlaying;
    public bool isFinalPlartform;
    public Vector3 PlartformOffset;

    /// <summary>The pose snapshot camera (normally hidden).</summary>
    public Camera? RawCamera;

    /// <summary>Moves to the race station, then follows the player.</summary>
    public void SetGamePlayCameraPos(float duration)
    {
        if (GamePlayCameraPos is null)
        {
            StartFollowing();
            return;
        }

        Tweens.Move(Transform, GamePlayCameraPos.Position, duration);
        Tweens.Rotate(Transform, GamePlayCameraPos.Rotation, duration).OnComplete(StartFollowing);
    }

    /// <summary>Follows the dancer's hips on the final platform.</summary>
    public void SetForFinalPlartform(Transform playerHips)
    {
        target = playerHips;
        isFinalPlartform = true;
        isGamePlaying = true;
    }

    /// <summary>Stops following and moves to a pose station.</summary>
    public void SetForPoseTimeVersion(Transform posTransform, float duration)
    {
        ArgumentNullException.ThrowIfNull(posTransform);
        isGamePlaying = false;
        Tweens.Move(Transform, posTransform.Position, duration);
        Tweens.Rotate(Transform, posTransform.Rotation, duration);
    }

    /// <summary>The snapshot camera draws into a target (null: it stops drawing off-screen).</summary>
    public void SetRawCamera(RenderTexture? target)
    {
        if (RawCamera is not null)
        {
            RawCamera.TargetTexture = target;
        }
    }

    /// <summary>Moves to the shop station.</summary>
    public void SetForShopMenu(float duration) => MoveTo(ShopMenuCameraPos, duration);

    /// <summary>Moves back to the start-menu station.</summary>
    public void SetBackForStartMenu(float duration) => MoveTo(StartMenuCameraPos, duration);

    /// <summary>Takes a room camera's view.</summary>
    public void SetForRoomCamera(Camera roomCamera)
    {
        ArgumentNullException.ThrowIfNull(roomCamera);
        Transform.Position = roomCamera.Transform.Position;
        Transform.Rotation = roomCamera.Transform.Rotation;
        if (camera is not null)
        {
            camera.FieldOfView = roomCamera.FieldOfView;
        }
    }

    /// <summary>Back from the room to the start-menu station with the original field of view.</summary>
    public void SetBackFromRoomCamera()
    {
        if (StartMenuCameraPos is not null)
        {
            Transform.Position = StartMenuCameraPos.Position;
            Transform.Rotation = StartMenuCameraPos.Rotation;
        }

        if (camera is not null)
        {
            camera.FieldOfView = startFOV;
        }
    }

    /// <inheritdoc/>
    protected override void OnSingletonAwake()
    {
        camera ??= GetComponent<Camera>();
        startFOV = camera?.FieldOfView ?? 60f;
        if (BgColors.Count > 0)
        {
            var bg = BgColors[DataManager.CurrentLevel % BgColors.Count];
            if (camera is not null)
            {
                camera.BackgroundColor = bg;
            }

            if (RawCamera is not null)
            {
                RawCamera.BackgroundColor = bg;
            }
        }
    }

    /// <inheritdoc/>
    protected override void LateUpdate()
    {
        if (!isGamePlaying || target is null || target.IsDestroyed)
        {
            return;
        }

        var desired = target.Position - offset + (isFinalPlartform ? PlartformOffset : Vector3.Zero);
        var k = isFinalPlartform ? 15f : 50f;
        Transform.Position = Vector3.Lerp(Transform.Position, desired, Mathf.Clamp01(Time.deltaTime * k));
    }

    private void StartFollowing()
    {
        var player = ActorManager.Instance?.Player;
        if (player is null)
        {
            return;
        }

        target = player.Transform;
        offset = player.Transform.Position - Transform.Position;
        isGamePlaying = true;
    }

    private void MoveTo(Transform? station, float duration)
    {
        if (station is null)
        {
            return;
        }

        Tweens.Move(Transform, station.Position, duration);
        Tweens.Rotate(Transform, station.Rotation, duration);
    }
}
