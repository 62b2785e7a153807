using System.Collections;
using System.Numerics;
using Heelrush.Engine;

/// <summary>
/// The player's room beside the race: a shelf with one shoe model per unlocked shoe and the
/// furniture bought so far. While it is open the game camera stands in the room and turns with
/// sideways drags; a new piece is revealed with a turn towards it, a burst and a little bounce.
/// </summary>
public sealed class RoomController : SceneSingleton<RoomController>
{
    /// <summary>Turn per dragged pixel at a speed of 1, in degrees.</summary>
    public const float DragDegreesPerPixel = 0.001f;

    /// <summary>Horizontal movement, in pixels, a drag must exceed to turn the camera.</summary>
    public const float DragThreshold = 0.5f;

    /// <summary>The view the game camera copies when the room opens.</summary>
    public Camera? RoomCameraReferance;

    /// <summary>Shoe models, one per catalogue shoe in unlock-level order.</summary>
    public List<GameObject> Shoes = [];

    /// <summary>Furniture pieces; piece i is the (i+1)-th purchase.</summary>
    public List<GameObject> Upgradables = [];

    public float rotationSpeed = 50f;
    public float currentRotation;

    /// <summary>The game camera rig.</summary>
    public Transform? mainCam;

    /// <summary>Effect template spawned at a new piece.</summary>
    public GameObject? NewItemParticle;

    private bool listening;

    /// <summary>Opens the room: the camera takes the room's view, shoes and pieces show, drags turn the camera.</summary>
    public void Initialize()
    {
        var follow = CameraFollow.Instance;
        mainCam = follow?.Transform ?? Camera.Main?.Transform;
        if (follow is not null && RoomCameraReferance is not null)
        {
            follow.SetForRoomCamera(RoomCameraReferance);
        }

        if (mainCam is not null)
        {
            currentRotation = mainCam.EulerAngles.Y;
        }

        SetRoomShoes();
        SetUpgradables();
        SubscribeTouch();
    }

    /// <summary>Shows the models of the shoes unlocked at the current level.</summary>
    public void SetRoomShoes()
    {
        foreach (var shoe in Shoes)
        {
            shoe.SetActive(false);
        }

        var catalogue = ShoeAttributesManager.Instance?.ShoeAttributes;
        var unlocked = catalogue?.Count(s => s.Unlocklevel <= DataManager.CurrentLevel) ?? 0;
        for (var i = 0; i < Math.Min(unlocked, Shoes.Count); i++)
        {
            Shoes[i].SetActive(true);
        }
    }

    /// <summary>Shows the pieces bought so far.</summary>
    public void SetUpgradables()
    {
        foreach (var piece in Upgradables)
        {
            piece.SetActive(false);
        }

        var bought = Math.Min(DataManager.UpgradableRoomUnlockItemCount, Upgradables.Count);
        for (var i = 0; i < bought; i++)
        {
            Upgradables[i].SetActive(true);
        }
    }

    /// <summary>Drags start turning the camera.</summary>
    public void SubscribeTouch()
    {
        if (listening || TouchManager.Instance is not { } touch)
        {
            return;
        }

        touch.onTouchMoved += TouchMove;
        listening = true;
    }

    /// <summary>Drags stop turning the camera.</summary>
    public void UnsubscribeTouch()
    {
        if (TouchManager.Instance is { } touch)
        {
            touch.onTouchMoved -= TouchMove;
        }

        listening = false;
    }

    /// <summary>A sideways drag turns the camera about the vertical axis.</summary>
    public void TouchMove(TouchInput touch)
    {
        var dx = touch.DeltaScreenPosition.X;
        if (MathF.Abs(dx) <= DragThreshold || mainCam is null)
        {
            return;
        }

        currentRotation += dx * DragDegreesPerPixel * rotationSpeed;
        var e = mainCam.EulerAngles;
        mainCam.EulerAngles = new Vector3(e.X, currentRotation, e.Z);
    }

    /// <summary>Reveals the piece just bought.</summary>
    public void OnUpgradeNewItem()
    {
        UnsubscribeTouch();
        StartRoutine(Reveal());
    }

    /// <inheritdoc/>
    protected override void OnDestroy()
    {
        UnsubscribeTouch();
        base.OnDestroy();
    }

    private IEnumerator Reveal()
    {
        var index = DataManager.UpgradableRoomUnlockItemCount - 1;
        if (index < 0 || index >= Upgradables.Count)
        {
            SubscribeTouch();
            yield break;
        }

        var piece = Upgradables[index];
        if (mainCam is not null)
        {
            var to = piece.Transform.Position - mainCam.Position;
            currentRotation = MathF.Atan2(to.X, to.Z) * (180f / MathF.PI);
            var e = mainCam.EulerAngles;
            Tweens.Rotate(mainCam, new Vector3(e.X, currentRotation, e.Z), 0.5f);
        }

        yield return new WaitForSeconds(0.5f);
        if (NewItemParticle is not null)
        {
            var fx = GameObject.Instantiate(NewItemParticle, piece.Transform.Position, Quaternion.Identity);
            fx.SetActive(true);
            fx.GetComponent<ParticleEffect>()?.Play();
            StartRoutine(DestroyLater(fx, 4f));
        }

        piece.SetActive(true);
        var scale = piece.Transform.LocalScale;
        Tweens.Scale(piece.Transform, new Vector3(scale.X, 1.2f, scale.Z), 0.25f);
        yield return new WaitForSeconds(0.25f);
        Tweens.Scale(piece.Transform, new Vector3(scale.X, 1f, scale.Z), 0.25f);
        SubscribeTouch();
    }

    private static IEnumerator DestroyLater(GameObject target, float seconds)
    {
        yield return new WaitForSeconds(seconds);
        GameObject.Destroy(target);
    }
}
