using System.Collections;
using System.Numerics;
using Heelrush.Engine;

/// <summary>The player's racer: shoes from the buttons, the perfect window, the win move and the finale.</summary>
public sealed class PlayerActor : Actor
{
    /// <summary>Camera-flash effect, shown on the catwalk surfaces and in the finale.</summary>
    public GameObject? Flash;

    /// <summary>The hips of the dress worn on the final platform.</summary>
    public Transform? HipsAllWoman;

    /// <summary>Where the player walks to when the run starts.</summary>
    public Transform? GameStartTransform;

    public float perfectChangeTime = 1f;
    public float timer;
    public bool isTapForPerfectMatch;

    /// <summary>Game time of the last tap that was checked for a perfect match.</summary>
    private float lastCheckedTapTime = float.NegativeInfinity;

    /// <summary>Camera stations of the pose finale.</summary>
    public List<Transform> PoseTransforms = [];

    public int PoseNo;

    /// <summary>Skin materials tinted with the stored body colour.</summary>
    public List<Material> BodyMaterials = [];

    /// <summary>Seconds of the window after entering a segment in which the right shoe counts as perfect.</summary>
    public const float PerfectWindow = 1f;

    /// <summary>Seconds after entering a segment without a tap before the streak ends.</summary>
    public const float SilenceLimit = 1.15f;

    /// <summary>Seconds the pose finale dances before the first freeze.</summary>
    public const float PoseDanceSeconds = 7f;

    /// <summary>The final-platform clip of the pose finale.</summary>
    public const int PoseDanceClip = 3;

    /// <inheritdoc/>
    public override void SetShoe(ShoeAttributesBase shoe)
    {
        base.SetShoe(shoe);
        UpdateFlash();
        if (!IsGamePlaying || CurrentRoadInfo is null)
        {
            return;
        }

        var now = Time.time;
        if (!CurrentRoadInfo.IsFirstRoad)
        {
            if (now < timer + perfectChangeTime && (int)shoe.ShoeType == (int)CurrentRoadInfo.RoadType)
            {
                timer = now - 3f;
                PerfectCount += 1;
                UIGamePlay.Instance?.OnPlayerPerfect();
                SpeedParticle?.Play();
                SoundManager.Instance?.PlayOtherSound(OtherSoundTypes.Perfect, 1f, false);
            }
            else
            {
                PerfectCount = 0;
                UIGamePlay.Instance?.ResetStars();
            }

            RaisePerfectCombo(PerfectCount > 1);
            isTapForPerfectMatch = true;
            lastCheckedTapTime = now;
        }

        if ((int)shoe.ShoeType != (int)CurrentRoadInfo.RoadType)
        {
            UIGamePlay.Instance?.OnPlayerFail();
        }

        SoundManager.Instance?.PlayShoeSound(shoe.ShoeType, WalkPitch());
    }

    /// <inheritdoc/>
    public override void SetRoad(RoadInfo roadInfo)
    {
        base.SetRoad(roadInfo);
        UpdateFlash();
        if (IsGamePlaying)
        {
            SoundManager.Instance?.OnRoadChange(WalkPitch());
        }

        timer = Time.time;
        isTapForPerfectMatch = false;
        StartRoutine(SilenceCheck(timer));
    }

    /// <inheritdoc/>
    public override void ChangeDress()
    {
        if (SelectedShoe is null)
        {
            return;
        }

        var model = DressModel(SelectedShoe.ShoeType, SelectedShoe.CurrentDressId);
        if (model is not null)
        {
            ShowDress(model);
        }
    }

    /// <summary>Shows a dress model of a shoe kind on the character, without changing the worn shoe (a preview).</summary>
    public void OnDressSearchInShop(ShoeAttributesBase changedShoe, int dressNo)
    {
        ArgumentNullException.ThrowIfNull(changedShoe);
        var model = DressModel(changedShoe.ShoeType, dressNo);
        if (model is not null)
        {
            ShowDress(model);
        }
    }

    /// <summary>The change burst, tinted like the shoe's worn dress: a dress was just put on.</summary>
    public void OnDressSelectInShop(ShoeAttributesBase changedShoe)
    {
        ArgumentNullException.ThrowIfNull(changedShoe);
        PlayShoeChangeBurst(changedShoe.CurrentDress?.DressParticleColor ?? Color.White);
    }

    /// <summary>The body colour was chosen in the shop: the skin takes the stored colour.</summary>
    public void OnDressColorSelectInShop() => ApplyBodyColor();

    /// <inheritdoc/>
    public override void OnWin()
    {
        base.OnWin();
        UIManager.Instance?.CloseGameUI();
        var target = (RoadSpawner.Instance?.FinalPlartformPos ?? Transform.Position) + (Vector3.UnitY * 2f);
        Tweens.Move(Transform, target, 0.5f).OnComplete(() => StartRoutine(Finale()));
    }

    /// <inheritdoc/>
    public override void OnLose()
    {
        base.OnLose();
        SoundManager.Instance?.CloseShoeAudioSource();
        SoundManager.Instance?.PlayOtherSound(OtherSoundTypes.Fail, 1f, false);
        GamePlayManager.Instance?.OnLevelFail();
    }

    /// <summary>Tints the skin materials with the stored body colour (an invalid code leaves them).</summary>
    public void ApplyBodyColor()
    {
        if (!Color.TryParseHtml("#" + DataManager.DressBodyColorCode, out var c))
        {
            return;
        }

        foreach (var m in BodyMaterials)
        {
            m.Color = c;
        }
    }

    /// <summary>The stations the pose finale uses: the camera stations, but no more than the pose timer's tables cover.</summary>
    public int PoseStationCount => Math.Min(PoseTransforms.Count, UIPoseTapTimeCanvas.MaxPoses);

    /// <summary>A pose tap succeeded (pose finale): the next station, or the level's end after the last.</summary>
    public void OnPoseSuccess(float animationTime)
    {
        PoseNo += 1;
        if (PoseNo >= PoseStationCount)
        {
            OnPlartformFinish();
            return;
        }

        StartRoutine(PoseStep(animationTime));
    }

    /// <summary>A pose tap missed: the finale ends and the level completes.</summary>
    public void OnPosesFinish() => OnPlartformFinish();

    /// <inheritdoc/>
    protected override Color DressParticleColorOfWornDress() => SelectedShoe?.CurrentDress?.DressParticleColor ?? Color.White;

    /// <inheritdoc/>
    protected override void Awake()
    {
        base.Awake();
        IsPlayerActor = true;
        ApplyBodyColor();
    }

    /// <inheritdoc/>
    protected override void Start()
    {
        base.Start();
        var catalogue = ShoeAttributesManager.Instance;
        if (catalogue is not null && catalogue.ShoeAttributes.Count > 0)
        {
            SetShoe(catalogue.ShoeAttributes[0]);
        }

        SetIdle();
    }

    /// <inheritdoc/>
    protected override void OnPlayerMoveToStartPos(float duration)
    {
        base.OnPlayerMoveToStartPos(duration);
        StartWalk();
        if (GameStartTransform is not null)
        {
            Tweens.Move(Transform, GameStartTransform.Position, duration).SetEase(Ease.Linear);
            Tweens.Rotate(Transform, GameStartTransform.Rotation, duration / 10f);
        }

        ShoeAttributesManager.Instance?.LoadShoeAnimations();
    }

    /// <inheritdoc/>
    protected override void OnGameStarted()
    {
        base.OnGameStarted();
        if (SelectedShoe is not null)
        {
            SoundManager.Instance?.PlayShoeSound(SelectedShoe.ShoeType, 1f);
        }
    }

    private float WalkPitch()
    {
        if (SelectedShoe is null || CurrentRoadInfo is null)
        {
            return 1f;
        }

        var data = ShoeAttributesManager.Instance?.GetAnimations(SelectedShoe.ShoeType);
        var i = (int)CurrentRoadInfo.RoadType;
        var speed = data is not null && i < data.ShoeAnimations.Count ? data.ShoeAnimations[i].Speed : 1f;
        return speed * perfectSpeedMultiplier;
    }

    private void UpdateFlash()
    {
        if (Flash is null)
        {
            return;
        }

        var on = IsGamePlaying && CurrentRoadInfo?.RoadType is RoadType.RedCarpet or RoadType.BalletDance;
        Flash.SetActive(on);
    }

    private IEnumerator SilenceCheck(float enteredAt)
    {
        yield return new WaitForSeconds(SilenceLimit);
        // A later segment resets the flag before this wait ends on short segments, so ask whether a
        // tap came after this entry rather than reading the flag.
        if (lastCheckedTapTime < enteredAt)
        {
            PerfectCount = 0;
            RaisePerfectCombo(false);
            UIGamePlay.Instance?.ResetStars();
        }
    }

    private IEnumerator Finale()
    {
        Transform.Rotation = Rotation.Euler(0f, -90f, 0f);
        var c = Math.Max(PerfectCount, 1);
        var pose = GamePlayManager.IsPoseTapTimerVersion;
        var clips = ShoeAttributesManager.Instance?.GetAnimations(SelectedShoe!.ShoeType)?.FinalPlartformAnimations ?? [];
        if (clips.Count > 0)
        {
            // The pose finale always dances the fourth clip; a streak longer than the clip list
            // dances the last clip (and so does the pose finale of a shorter list).
            var clip = clips[Math.Min(pose ? PoseDanceClip : c - 1, clips.Count - 1)];
            AnimatorOverrideController["FinalPlatformAnimation"] = clip;
            RefreshAnimator();
            if (animator is not null)
            {
                animator.Speed = 1f;
                animator.SetTrigger("FinalPlatformAnimation");
            }
        }

        HipsAllWoman = CurrentDress?.GetComponent<DressController>()?.Hips ?? Transform;
        CameraFollow.Instance?.SetForFinalPlartform(HipsAllWoman);
        if (Flash is not null)
        {
            Flash.Transform.SetParent(HipsAllWoman, false);
            Flash.SetActive(true);
        }

        SoundManager.Instance?.CloseShoeAudioSource();
        SoundManager.Instance?.PlayOtherSound(OtherSoundTypes.Win, 1.5f, true);
        if (!pose)
        {
            yield return new WaitForSeconds(Mathf.Lerp(6f, 8f, Mathf.InverseLerp(1f, 7f, c)));
            SoundManager.Instance?.StopOthersAudioSource();
            OnPlartformFinish();
            yield break;
        }

        yield return new WaitForSeconds(PoseDanceSeconds);
        Freeze(true);
        SoundManager.Instance?.StopOthersAudioSource();
        if (PoseStationCount == 0)
        {
            // No camera station to pose at: the shoot cannot start, so the dance ends the level.
            OnPlartformFinish();
            yield break;
        }

        CameraFollow.Instance?.SetForPoseTimeVersion(PoseTransforms[PoseNo], 0.75f);
        yield return new WaitForSeconds(0.75f);
        UIManager.Instance?.OpenPoseTapTimeUI();
    }

    private void Freeze(bool frozen)
    {
        if (animator is not null)
        {
            animator.Enabled = !frozen;
        }
    }

    private IEnumerator PoseStep(float animationTime)
    {
        CameraFollow.Instance?.SetForPoseTimeVersion(PoseTransforms[PoseNo], 0.5f);
        yield return new WaitForSeconds(0.1f);
        Freeze(false);
        yield return new WaitForSeconds(animationTime);
        Freeze(true);
        UIManager.Instance?.PoseTapTime?.ResetCursor();
    }
}
