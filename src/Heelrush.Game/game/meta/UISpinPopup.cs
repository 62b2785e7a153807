using System.Collections;
using System.Numerics;
using Heelrush.Engine;

/// <summary>
/// The style picker before a level: slots flicker through shoe pictures and stop one after the
/// other on the level's shoes; a touch stops the next slot at once. Then the player accepts, or
/// watches a video to draw new level shoes and spin again, after which the level starts by itself.
/// </summary>
public sealed class UISpinPopup : Component
{
    /// <summary>Seconds the slots run in all.</summary>
    public const float TotalSpinTime = 2.5f;

    /// <summary>Seconds between two picture changes (the timer's fixed step).</summary>
    public const float SpinStep = 0.05f;

    /// <summary>Seconds between two slots stopping.</summary>
    public const float RevealSpacing = 0.5f;

    /// <summary>Seconds of stillness before the slots run and after they stop.</summary>
    public const float Pause = 0.5f;

    /// <summary>Placement of the respin video.</summary>
    public const string placementName = "spin_again";

    public UIGameStart? uIGameStart;
    public List<Image> ShoeImages = [];
    public List<Label> ShoeNames = [];
    public List<string> shoeSprites = [];
    public GameObject? AcceptButton;
    public GameObject? SpinAgainButton;
    public GameObject? RewardVideoIcon;
    public Label? StylePickerText;
    public Label? AcceptButtonText;
    public Label? SpinAgainText;
    public bool isSpinnedAgain;
    public bool isTouching;

    // The flicker is decoration: it draws from its own stream so that how long a spin runs never
    // shifts the seeded draws of the race that follows.
    private GameRandom flicker = new(0);
    private bool listening;
    private bool closing;
    private int openedFrame = -1;

    /// <summary>Starts listening to the game's touches (began and ended).</summary>
    public void SubscribeTouch()
    {
        if (listening || TouchManager.Instance is not { } touches)
        {
            return;
        }

        listening = true;
        touches.onTouchBegan += TouchBegan;
        touches.onTouchEnded += TouchEnded;
    }

    /// <summary>Stops listening to the game's touches.</summary>
    public void UnsubscribeTouch()
    {
        if (!listening)
        {
            return;
        }

        listening = false;
        if (TouchManager.Instance is { } touches)
        {
            touches.onTouchBegan -= TouchBegan;
            touches.onTouchEnded -= TouchEnded;
        }
    }

    /// <summary>A touch began: the next slot stops at the next step.</summary>
    public void TouchBegan(TouchInput touch) => isTouching = true;

    /// <summary>
    /// A touch ended. A touch that began still stops the next slot at the next step: a quick tap
    /// is often shorter than a step and must not be lost by being lifted in between.
    /// </summary>
    public void TouchEnded(TouchInput touch)
    {
    }

    /// <summary>Starts the spin routine.</summary>
    public void Spin() => StartRoutine(SpinRoutine());

    /// <summary>Accept: the level starts with the shoes shown.</summary>
    public void OnAcceptButtonTap()
    {
        if (closing)
        {
            return;
        }

        closing = true;
        UnsubscribeTouch();
        StartLevel();
        AcceptButton?.SetActive(false);
        SpinAgainButton?.SetActive(false);
        ShrinkAndHide();
    }

    /// <summary>Spin again: a rewarded video, then new level shoes.</summary>
    public void OnSpinAgainButtonTap()
    {
        if (closing)
        {
            return;
        }

        AcceptButton?.SetActive(false);
        SpinAgainButton?.SetActive(false);
        foreach (var image in ShoeImages)
        {
            image.Sprite = null;
        }

        foreach (var name in ShoeNames)
        {
            name.GameObject.SetActive(false);
        }

        SDKWrapper.Instance!.ShowRewarded(placementName, RewardFinished, RewardFailed, RewardFailed);
    }

    /// <summary>The video was watched: new level shoes, a new spin, and the level starts by itself.</summary>
    public void RewardFinished()
    {
        isSpinnedAgain = true;
        ShoeAttributesManager.Instance?.SetLevelShoes();
        Spin();
        RemoteData.VideoForSpin();
    }

    /// <summary>No video: as accept, with the shoes already drawn.</summary>
    public void RewardFailed() => OnAcceptButtonTap();

    /// <inheritdoc/>
    protected override void Awake()
    {
        // Hidden from creation, so nothing can accept before the first spin has shown the shoes.
        AcceptButton?.SetActive(false);
        SpinAgainButton?.SetActive(false);
        RewardVideoIcon?.SetActive(true);
    }

    /// <inheritdoc/>
    protected override void OnEnable() => openedFrame = World?.Clock.FrameCount ?? -1;

    /// <inheritdoc/>
    protected override void Start()
    {
        uIGameStart ??= UIManager.Instance?.UIGameStart?.GetComponent<UIGameStart>();
        flicker = new GameRandom(DataManager.CurrentLevel);
        shoeSprites = ShoeAttributesManager.Instance?.ShoeAttributes.Select(s => s.SpinUIImage).ToList() ?? [];
        if (StylePickerText is not null)
        {
            LocatizationConverter.GetLocalizeTextWithOutline(StylePickerText, "spin_style_picker", StylePickerText.OutlineColor);
        }

        if (AcceptButtonText is not null)
        {
            LocatizationConverter.GetLocalizeTextWithOutline(AcceptButtonText, "spin_accept", AcceptButtonText.OutlineColor);
        }

        if (SpinAgainText is not null)
        {
            LocatizationConverter.GetLocalizeTextWithOutline(SpinAgainText, "spin_spin_again", SpinAgainText.OutlineColor);
        }

        SubscribeTouch();
        Spin();
    }

    /// <inheritdoc/>
    protected override void Update()
    {
        // The key that opened the panel is still down in this frame; it must not also accept.
        if (World!.Clock.FrameCount == openedFrame || AcceptButton is not { ActiveInHierarchy: true })
        {
            return;
        }

        if (Input.GetKeyDown(Key.Space) || Input.GetKeyDown(Key.Enter) || Input.GetKeyDown(Key.Escape))
        {
            OnAcceptButtonTap();
        }
    }

    /// <inheritdoc/>
    protected override void OnDestroy() => UnsubscribeTouch();

    private IEnumerator SpinRoutine()
    {
        var level = ShoeAttributesManager.Instance?.LevelShoes ?? [];
        var slots = Math.Min(ShoeImages.Count, level.Count);
        for (var i = 0; i < ShoeImages.Count; i++)
        {
            // A level with fewer shoes than slots shows only the slots it fills.
            ShoeImages[i].GameObject.SetActive(i < slots);
        }

        foreach (var name in ShoeNames)
        {
            name.Text = string.Empty;
        }

        yield return new WaitForSeconds(Pause);
        var timer = 0f;
        var revealed = 0;
        isTouching = false;
        while (timer < TotalSpinTime)
        {
            var pool = new List<string>(shoeSprites);
            for (var i = revealed; i < slots; i++)
            {
                var revealAt = TotalSpinTime - (RevealSpacing * (slots - i));
                if (timer > revealAt || isTouching)
                {
                    Reveal(i, level[i]);
                    isTouching = false;
                    revealed++;
                    timer = revealAt;
                }
                else
                {
                    ShoeImages[i].Sprite = Draw(pool, level[i], flicker);
                }
            }

            timer += SpinStep;
            yield return new WaitForSeconds(SpinStep);
        }

        yield return new WaitForSeconds(Pause);
        if (isSpinnedAgain)
        {
            closing = true;
            UnsubscribeTouch();
            StartLevel();
            ShrinkAndHide();
            yield break;
        }

        Pop(AcceptButton);
        if (RemoteData.VIDEO_SPIN_ACTIVE)
        {
            Pop(SpinAgainButton);
        }
    }

    private void Reveal(int slot, ShoeAttributesBase shoe)
    {
        ShoeImages[slot].Sprite = shoe.SpinUIImage;
        if (slot < ShoeNames.Count)
        {
            var name = ShoeNames[slot];
            name.GameObject.SetActive(true);
            LocatizationConverter.GetLocalizeText(name, shoe.LocalizationKey);
            Tweens.Kill(name.Transform);
            name.Transform.LocalScale = new Vector3(0.6f);
            Tweens.Scale(name.Transform, 1f, 0.25f).SetEase(Ease.OutBack);
        }

        var frame = ShoeImages[slot].Transform;
        Tweens.Kill(frame);
        frame.LocalScale = new Vector3(1.15f);
        Tweens.Scale(frame, 1f, 0.25f).SetEase(Ease.OutBack);
    }

    private static string Draw(List<string> pool, ShoeAttributesBase fallback, GameRandom random)
    {
        if (pool.Count == 0)
        {
            return fallback.SpinUIImage;
        }

        var index = random.Range(0, pool.Count);
        var picture = pool[index];
        pool.RemoveAt(index);
        return picture;
    }

    private static void Pop(GameObject? button)
    {
        if (button is null)
        {
            return;
        }

        button.SetActive(true);
        Tweens.Kill(button.Transform);
        button.Transform.LocalScale = Vector3.Zero;
        Tweens.Scale(button.Transform, 1f, 0.5f).SetEase(Ease.OutBack);
    }

    private void StartLevel()
    {
        uIGameStart ??= UIManager.Instance?.UIGameStart?.GetComponent<UIGameStart>();
        uIGameStart?.StartTheGame();
    }

    private void ShrinkAndHide()
    {
        Tweens.Kill(Transform);
        Tweens.Scale(Transform, 0f, 0.5f).SetEase(Ease.InBack).OnComplete(() => GameObject.SetActive(false));
    }
}
