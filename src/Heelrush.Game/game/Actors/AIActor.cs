using System.Collections;
using Heelrush.Engine;

/// <summary>A rival: changes shoes on its own at random intervals, choosing well with its difficulty's smartness.</summary>
public sealed class AIActor : Actor
{
    /// <summary>Difficulties from easy to expert (scene data).</summary>
    public List<AIDifficulty> AIDifficulties = [];

    public AIDifficulty? currentAIDifficulty;

    /// <summary>Game time of the next shoe decision.</summary>
    public float decisionTimer;

    public float perfectChangeTime = 1f;
    public float timer;
    public bool isChangeForPerfectMatch;

    /// <summary>Game time of the last shoe change that was checked for a perfect match.</summary>
    private float lastCheckedChangeTime = float.NegativeInfinity;

    /// <summary>Body colours a rival picks from.</summary>
    public List<Color> DressBodyColors = [];

    public Color currentDressBodyColor = new(1f, 236f / 255f, 194f / 255f);

    private bool isRunStarted;

    public GameObject? NameFlagGroup;
    public FlagSprite? FlagSpriteRenderer;
    public Label? NicknameTextMesh;

    /// <summary>The rival's best choice on its current segment, or a random worse one.</summary>
    public ShoeAttributesBase? SelectShoe()
    {
        var level = ShoeAttributesManager.Instance?.LevelShoes ?? [];
        if (level.Count == 0 || CurrentRoadInfo is null)
        {
            return SelectedShoe;
        }

        var road = CurrentRoadInfo.RoadType;
        // OrderByDescending is stable: ties keep the level-shoe order.
        var sorted = level.OrderByDescending(s => s.GetShoeSpeed(road)).ToList();
        var smartness = currentAIDifficulty?.Smartness ?? 0f;
        if (RandomSource.Value < smartness)
        {
            return sorted[0];
        }

        sorted.RemoveAt(0);
        // With a single level shoe there is nothing else to pick: keep the shoe worn.
        return sorted.Count == 0 ? SelectedShoe : sorted.RandomItem();
    }

    /// <inheritdoc/>
    public override void SetShoe(ShoeAttributesBase shoe)
    {
        base.SetShoe(shoe);
        if (!isShoeChanged || CurrentRoadInfo is null || CurrentRoadInfo.IsFirstRoad)
        {
            return;
        }

        var now = Time.time;
        if (now < timer + perfectChangeTime && (int)shoe.ShoeType == (int)CurrentRoadInfo.RoadType)
        {
            timer = now - 3f;
            PerfectCount += 1;
            SpeedParticle?.Play();
        }
        else
        {
            PerfectCount = 0;
        }

        isChangeForPerfectMatch = true;
        lastCheckedChangeTime = now;
    }

    /// <inheritdoc/>
    public override void SetRoad(RoadInfo roadInfo)
    {
        base.SetRoad(roadInfo);
        timer = Time.time;
        isChangeForPerfectMatch = false;
        StartRoutine(SilenceCheck(timer));
    }

    /// <inheritdoc/>
    public override void ChangeDress()
    {
        if (SelectedShoe is null)
        {
            return;
        }

        var model = DressModel(SelectedShoe.ShoeType, 0);
        if (model is null)
        {
            return;
        }

        ShowDress(model);
        if (model.GetComponent<DressController>()?.BodyMaterial is { } skin)
        {
            skin.Color = currentDressBodyColor;
        }
    }

    /// <inheritdoc/>
    public override void OnWin()
    {
        base.OnWin();
        if (animator is not null)
        {
            animator.Speed = 1f;
            animator.SetTrigger("Success");
        }
    }

    /// <summary>The difficulty for a count of consecutive wins.</summary>
    public AIDifficulty? DifficultyFor(int consecutiveWins) =>
        AIDifficulties.Count == 0 ? null : AIDifficulties[Mathf.Clamp(consecutiveWins, 0, AIDifficulties.Count - 1)];

    /// <inheritdoc/>
    protected override Color DressParticleColorOfWornDress() =>
        SelectedShoe is { DressAttributes.Count: > 0 } s ? s.DressAttributes[0].DressParticleColor : Color.White;

    /// <inheritdoc/>
    protected override void Awake()
    {
        base.Awake();
        IsPlayerActor = false;
        if (DressBodyColors.Count > 0)
        {
            currentDressBodyColor = DressBodyColors.RandomItem();
        }
    }

    /// <inheritdoc/>
    protected override void OnFireBaseInitiliazed() => StartRoutine(DressUp());

    /// <inheritdoc/>
    protected override void OnGameStarted()
    {
        currentAIDifficulty = DifficultyFor(DataManager.AIDifficultyCount);
        NextDecision();
        base.OnGameStarted();
    }

    /// <inheritdoc/>
    protected override void OnPlayerMoveToStartPos(float duration)
    {
        isRunStarted = true;
        base.OnPlayerMoveToStartPos(duration);
        SetIdle();
        if (SelectedShoe is not null)
        {
            shoeCurrent = (int)SelectedShoe.ShoeType;
        }

        StartRoutine(StandAtStartWhenPathIsSet());
    }

    /// <inheritdoc/>
    protected override void Update()
    {
        base.Update();
        if (!IsGamePlaying || Time.time <= decisionTimer)
        {
            return;
        }

        if (SelectShoe() is { } shoe)
        {
            SetShoe(shoe);
        }

        NextDecision();
    }

    private void NextDecision()
    {
        var d = currentAIDifficulty;
        decisionTimer = Time.time + (d is null ? 1.5f : RandomSource.Range(d.MinDecisionTime, d.MaxDecisionTime));
    }

    private IEnumerator DressUp()
    {
        SetUpNameTag();
        yield return null;
        if (isRunStarted)
        {
            // The run started within that frame: the first surface's shoes are on and must stay.
            yield break;
        }

        var level = ShoeAttributesManager.Instance?.LevelShoes;
        if (level is { Count: > 0 })
        {
            SetShoe(level.RandomItem());
        }

        SetIdle();
    }

    private void SetUpNameTag()
    {
        if (NameFlagGroup is null)
        {
            return;
        }

        if (!GamePlayManager.IsAINameNFlagShownVersion)
        {
            NameFlagGroup.SetActive(false);
            return;
        }

        var text = Resources.LoadText("AINicknamesNFlags/Nicknames") ?? string.Empty;
        var names = text.Split('\n').Select(l => l.Trim()).Where(l => l.Length > 0).ToList();
        if (NicknameTextMesh is not null && names.Count > 0)
        {
            // A name is not translated, but it is drawn in the language's font like every other text.
            LocatizationConverter.ShowText(NicknameTextMesh, names.RandomItem());
        }

        var flags = Resources.List("AINicknamesNFlags/Flags");
        if (FlagSpriteRenderer is not null && flags.Count > 0)
        {
            FlagSpriteRenderer.Sprite = flags.RandomItem();
        }

        NameFlagGroup.SetActive(true);
    }

    private IEnumerator StandAtStartWhenPathIsSet()
    {
        var movement = GetComponent<Movement>();
        if (movement is null)
        {
            yield break;
        }

        yield return new WaitUntil(() => movement.pathCreator?.Path is not null);
        if (!IsGamePlaying)
        {
            movement.PlaceAtStart();
        }
    }

    private IEnumerator SilenceCheck(float enteredAt)
    {
        yield return new WaitForSeconds(1.15f);
        // As for the player: a change after this entry counts even when a later segment has reset the flag.
        if (lastCheckedChangeTime < enteredAt)
        {
            PerfectCount = 0;
        }
    }
}
