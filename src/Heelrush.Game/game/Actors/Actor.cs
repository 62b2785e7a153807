using Heelrush.Engine;

/// <summary>
/// A racer: wears one pair of level shoes, walks its lane's path at a speed set by how well the
/// shoes suit the surface and by its perfect streak, and wins or loses the race.
/// </summary>
public abstract class Actor : Component
{
    /// <summary>Override slots shared by all the actor's dress models.</summary>
    public Dictionary<string, AnimationClip> AnimatorOverrideController = new(StringComparer.Ordinal);

    public RoadInfo? PreviousRoadType;

    /// <summary>The first segment's template, set by road generation.</summary>
    public RoadInfo? FirstRoadType;

    public bool IsPlayerActor;

    /// <summary>Dress models by shoe number, then dress index.</summary>
    public List<DressList> DressLists = [];

    public GameObject? CurrentDress;
    public Animator? animator;
    public ParticleEffect? ShoeChangeParticle;
    public ParticleEffect? SpeedParticle;
    public bool IsGamePlaying;
    public int CollectedDiamondCount;
    public int PerfectCount;
    public int perfectSpeedMaxCount = 7;
    public float maxPerfectSpeedMultiplier = 1.7f;
    public bool isShoeChanged;
    public int shoeCurrent = -1;
    public bool isShoeChangeCopy;
    public AnimationClip? previousAnimationClip;
    public bool isTransitionAnimation;

    public event Action? OnShoeChanged;

    public event Action? OnRoadChanged;

    public event Action? OnRaceFinish;

    public event Action<bool>? OnPerfectCombo;

    /// <summary>The shoes worn.</summary>
    public ShoeAttributesBase? SelectedShoe { get; private set; }

    /// <summary>The segment the actor is on.</summary>
    public RoadInfo? CurrentRoadInfo { get; private set; }

    /// <summary>1 + 0.7 × min(streak, 7) / 7.</summary>
    public float perfectSpeedMultiplier => Mathf.Lerp(1f, maxPerfectSpeedMultiplier, Mathf.InverseLerp(0f, perfectSpeedMaxCount, PerfectCount));

    /// <summary>1.2 for the player after the speed offer's video, else 1.</summary>
    public float speedX2RewardedSpeed => IsPlayerActor && GamePlayManager.Instance is { IsSpeedX2RewardedWatched: true } ? 1.2f : 1f;

    /// <summary>The level shoe's speed on the current surface × streak × bonus.</summary>
    public float GetSpeed()
    {
        if (SelectedShoe is null || CurrentRoadInfo is null)
        {
            return 0f;
        }

        // Worn shoes are always catalogue records, the very objects the level shoes are drawn from.
        return SelectedShoe.GetShoeSpeed(CurrentRoadInfo.RoadType) * perfectSpeedMultiplier * speedX2RewardedSpeed;
    }

    /// <summary>Changes shoes.</summary>
    public virtual void SetShoe(ShoeAttributesBase shoe)
    {
        ArgumentNullException.ThrowIfNull(shoe);
        SelectedShoe = shoe;
        isTransitionAnimation = false;
        ChangeDress();
        isShoeChanged = false;
        if (IsGamePlaying && (int)shoe.ShoeType != shoeCurrent)
        {
            shoeCurrent = (int)shoe.ShoeType;
            PlayShoeChangeBurst(DressParticleColorOfWornDress());
            isShoeChanged = true;
        }

        OnShoeChanged?.Invoke();
    }

    /// <summary>Shows the dress model of the worn shoe kind.</summary>
    public abstract void ChangeDress();

    /// <summary>Enters a segment.</summary>
    public virtual void SetRoad(RoadInfo roadInfo)
    {
        PreviousRoadType = CurrentRoadInfo;
        CurrentRoadInfo = roadInfo;
        isTransitionAnimation = false;
        OnRoadChanged?.Invoke();
    }

    /// <summary>This actor reached the end first.</summary>
    public virtual void OnWin()
    {
        IsGamePlaying = false;
        SpeedParticle?.Clear();
        OnRaceFinish?.Invoke();
    }

    /// <summary>Another actor reached the end first.</summary>
    public virtual void OnLose()
    {
        RefreshAnimator();
        if (animator is not null)
        {
            animator.Speed = 1f;
            animator.SetTrigger("Fail");
        }

        IsGamePlaying = false;
        SpeedParticle?.Clear();
        OnRaceFinish?.Invoke();
    }

    /// <summary>Switches the walk clip when the shoe or surface asks for another one.</summary>
    public void SetAnimation()
    {
        if (SelectedShoe is null || CurrentRoadInfo is null || animator is null)
        {
            return;
        }

        var data = ShoeAttributesManager.Instance?.GetAnimations(SelectedShoe.ShoeType);
        var index = (int)CurrentRoadInfo.RoadType;
        if (data is null || index >= data.ShoeAnimations.Count)
        {
            return;
        }

        var entry = data.ShoeAnimations[index];
        if (entry.Animation is null || entry.Animation == previousAnimationClip || isTransitionAnimation)
        {
            return;
        }

        previousAnimationClip = entry.Animation;
        var slot = isShoeChangeCopy ? "OnShoeChangedCopy" : "OnShoeChanged";
        AnimatorOverrideController[slot] = entry.Animation;
        animator.Speed = entry.Speed * perfectSpeedMultiplier;
        animator.SetTrigger(slot);
        isShoeChangeCopy = !isShoeChangeCopy;
    }

    /// <summary>Walks normally (to the start position).</summary>
    public void StartWalk() => PlayBasic("WalkNormal");

    /// <summary>Stands.</summary>
    public void SetIdle() => PlayBasic("Idle");

    /// <summary>Climbs out of the water; no walk clip switches until the next segment or shoe change.</summary>
    public void SetSwimEndAnim()
    {
        isTransitionAnimation = true;
        if (animator is not null)
        {
            animator.Speed = 1f;
            animator.SetTrigger("SwimEnd");
        }
    }

    /// <summary>The finale is over: the level is complete.</summary>
    public void OnPlartformFinish() => GamePlayManager.Instance?.OnLevelCompleted();

    /// <summary>Raises <see cref="OnPerfectCombo"/>.</summary>
    protected void RaisePerfectCombo(bool isCombo) => OnPerfectCombo?.Invoke(isCombo);

    /// <summary>The dress colour of the burst: the stored dress for the player, dress 0 for rivals.</summary>
    protected abstract Color DressParticleColorOfWornDress();

    /// <summary>Tints the shoe-change burst and plays it.</summary>
    protected void PlayShoeChangeBurst(Color color)
    {
        if (ShoeChangeParticle is not null)
        {
            ShoeChangeParticle.Color = color;
            ShoeChangeParticle.Play();
        }
    }

    /// <summary>Takes the animator of the visible dress model.</summary>
    protected void RefreshAnimator()
    {
        if (CurrentDress is not null)
        {
            animator = CurrentDress.GetComponentInChildren<Animator>(includeInactive: true);
            if (animator is not null)
            {
                animator.Overrides = AnimatorOverrideController;
            }
        }
    }

    /// <summary>Shows one dress model, hiding the previous one.</summary>
    protected void ShowDress(GameObject model)
    {
        if (CurrentDress is not null && CurrentDress != model)
        {
            CurrentDress.SetActive(false);
        }

        CurrentDress = model;
        model.SetActive(true);
        var previous = animator;
        RefreshAnimator();
        if (animator is not null && previous is not null && previous != animator && previous.CurrentClip is not null)
        {
            // The new model takes over the motion of the old one without a visible restart.
            animator.Speed = previous.Speed;
            animator.SetTrigger(previous.State);
        }
    }

    /// <summary>The dress model of a kind and dress index, or null when the lists do not cover it.</summary>
    protected GameObject? DressModel(ShoeType kind, int dress)
    {
        var k = (int)kind;
        if (k >= DressLists.Count || DressLists[k].Count == 0)
        {
            return null;
        }

        var list = DressLists[k];
        return list.Get(Mathf.Clamp(dress, 0, list.Count - 1));
    }

    /// <inheritdoc/>
    protected override void Awake()
    {
        foreach (var list in DressLists)
        {
            foreach (var model in list.Dresses)
            {
                model?.SetActive(false);
            }
        }

        ShoeChangeParticle?.GameObject.SetActive(false);
    }

    /// <inheritdoc/>
    protected override void Start()
    {
        var gm = GamePlayManager.Instance!;
        gm.OnGameStart += OnGameStarted;
        gm.OnPlayerMoveToStartPos += OnPlayerMoveToStartPos;
        gm.OnFirebaseInitialized += OnFireBaseInitiliazed;
    }

    /// <inheritdoc/>
    protected override void OnDestroy()
    {
        if (GamePlayManager.Instance is { } gm)
        {
            gm.OnGameStart -= OnGameStarted;
            gm.OnPlayerMoveToStartPos -= OnPlayerMoveToStartPos;
            gm.OnFirebaseInitialized -= OnFireBaseInitiliazed;
        }
    }

    /// <summary>The race begins.</summary>
    protected virtual void OnGameStarted()
    {
        IsGamePlaying = true;
        ShoeChangeParticle?.GameObject.SetActive(true);
        if (FirstRoadType is not null)
        {
            SetRoad(FirstRoadType);
        }
    }

    /// <summary>Every frame: the walk clip while racing.</summary>
    protected override void Update()
    {
        if (IsGamePlaying)
        {
            SetAnimation();
        }
    }

    /// <summary>The run starts: everyone puts on the shoes of the first surface.</summary>
    protected virtual void OnPlayerMoveToStartPos(float duration)
    {
        var catalogue = ShoeAttributesManager.Instance;
        if (catalogue is null || FirstRoadType is null)
        {
            return;
        }

        var shoe = catalogue.ShoeAttributes[(int)FirstRoadType.RoadType];
        SetShoe(shoe);
        PlayShoeChangeBurst(DressParticleColorOfWornDress());
    }

    /// <summary>Remote configuration is ready.</summary>
    protected virtual void OnFireBaseInitiliazed()
    {
    }

    private void PlayBasic(string trigger)
    {
        RefreshAnimator();
        if (animator is null)
        {
            return;
        }

        animator.Speed = 1f;
        var up = SelectedShoe?.ShoeType is ShoeType.HighHelled or ShoeType.IceSkate or ShoeType.Paten;
        animator.SetBool("isIdleNWalkAnimUp", up);
        animator.SetTrigger(trigger);
    }
}
