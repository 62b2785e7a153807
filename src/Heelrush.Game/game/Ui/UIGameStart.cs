using System.Collections;
using Heelrush.Engine;

/// <summary>
/// The menu before every level: the level caption, the diamond balance, the pulsing start prompt,
/// the shop, room and settings buttons with their badges, and the panels it switches on and off
/// (shop, room, spin wheel, speed offer, settings, first-level tutorial). It runs the start
/// sequence: camera to the race, walk to the start line, then the race or, on the first level,
/// the tutorial.
/// </summary>
public sealed class UIGameStart : Component
{
    public Label? levelNoText;
    public Label? currencyText;
    public Label? embeddedSquareAdText;
    public Label? tapToStartText;
    public Label? tutorialText;
    public GameObject? StartMenu;
    public GameObject? StartButton;
    public GameObject? ShopMenuPopup;
    public GameObject? SpinPopup;
    public GameObject? TutorialPopup;
    public GameObject? Unlem;
    public GameObject? SettingsPopup;
    public GameObject? RoomMenuPopup;
    public GameObject? RoomUnlem;
    public GameObject? SpeedX2Popup;
    public PlayerActor? player;
    public List<Button> AllStartMenuButtons = [];

    /// <summary>The tutorial panel's button, heading and button caption.</summary>
    public Button? TutorialButton;
    public Label? TutorialTitle;
    public Label? TutorialButtonText;

    /// <summary>The settings button, shown only when there is a settings panel to open.</summary>
    public GameObject? SettingsButton;

    /// <summary>Pieces the room can be upgraded with (the room's own list; 0 while the scene has no room).</summary>
    public int UpgradableRoomItemCount;

    private bool startRoutineRunning;
    private Tween? pulse;

    /// <summary>True once the start button was taken (the level is on its way).</summary>
    public bool IsStarting { get; private set; }

    /// <summary>Every screen the player passed on the way into this level, in order.</summary>
    public List<string> ScreensPassed { get; } = ["menu"];

    /// <summary>True when the room should open by itself as the menu comes up: after a level, on even levels from 2 on.</summary>
    public static bool ShouldOpenRoomAutomatically(bool isGameOpenedJustNow, bool isRoomOpenAutomaticlyVersion, int currentLevel) =>
        !isGameOpenedJustNow && isRoomOpenAutomaticlyVersion && currentLevel != 0 && currentLevel % 2 == 0;

    /// <summary>Fills the texts, hides the panels and sets the badges.</summary>
    public void SetUI()
    {
        if (levelNoText is not null)
        {
            LocatizationConverter.GetLocalizeTextWithOutline(levelNoText, "ui_start_level", levelNoText.OutlineColor, GameUtility.LargeIntToString(DataManager.CurrentLevel + 1));
        }

        if (tapToStartText is not null)
        {
            LocatizationConverter.GetLocalizeTextWithOutline(tapToStartText, "tap_to_start", Color.Html("#FF00B4"));
        }

        if (embeddedSquareAdText is not null)
        {
            LocatizationConverter.GetLocalizeText(embeddedSquareAdText, "embedded_play_now");
        }

        if (tutorialText is not null)
        {
            LocatizationConverter.GetLocalizeText(tutorialText, "ingame_tutorial_text");
        }

        if (TutorialTitle is not null)
        {
            LocatizationConverter.GetLocalizeTextWithOutline(TutorialTitle, "ingame_tutorial_title", TutorialTitle.OutlineColor);
        }

        if (TutorialButtonText is not null)
        {
            LocatizationConverter.GetLocalizeTextWithOutline(TutorialButtonText, "ingame_tutorial_button", TutorialButtonText.OutlineColor);
        }

        SetCurrencyText();
        DataManager.OnCurrencyUpdate -= SetCurrencyText;
        DataManager.OnCurrencyUpdate += SetCurrencyText;
        if (tapToStartText is not null && pulse is null)
        {
            pulse = Tweens.Scale(tapToStartText.Transform, 1.25f, 1f).SetEase(Ease.InOutSine).SetLoops(-1, LoopType.Yoyo);
        }

        StartButton?.SetActive(false);
        SpinPopup?.SetActive(false);
        ShopMenuPopup?.SetActive(false);
        TutorialPopup?.SetActive(false);
        SettingsPopup?.SetActive(false);
        RoomMenuPopup?.SetActive(false);
        SpeedX2Popup?.SetActive(false);
        SetBadges();
    }

    /// <summary>Shows the balance and recomputes the badges.</summary>
    public void SetCurrencyText()
    {
        if (currencyText is not null)
        {
            currencyText.Text = GameUtility.LargeIntToString(DataManager.Currency);
        }

        SetBadges();
    }

    /// <summary>True when some dress of an unlocked shoe, neither owned nor legendary, costs no more than the balance.</summary>
    public bool CheckCurrencyEnoughForUnlock()
    {
        var catalogue = ShoeAttributesManager.Instance?.ShoeAttributes;
        if (catalogue is null)
        {
            return false;
        }

        var currency = DataManager.Currency;
        return catalogue.Where(s => s.IsUnlock)
            .SelectMany(s => s.DressAttributes)
            .Any(d => !d.IsUnlock && !d.IsLegendaryDress && d.UnlockCurrencyAmount <= currency);
    }

    /// <summary>True when the balance pays the next room piece: 100 for the first, then 500 per piece bought; never once the room is complete.</summary>
    public bool CheckCurrecyEnoughForRoomUnlock()
    {
        var n = DataManager.UpgradableRoomUnlockItemCount;
        if (n >= UpgradableRoomItemCount)
        {
            return false;
        }

        // The badge asks the room's own price list, so the two can never disagree.
        return DataManager.Currency >= global::RoomMenuPopup.Price(n);
    }

    /// <summary>Remote configuration is ready (or its fetch failed): the start button shows, and after a level the room may open.</summary>
    public void OnFireBaseInitiliazed()
    {
        StartButton?.SetActive(true);
        var openedJustNow = GameManager.Instance?.IsGameOpenedJustNow ?? true;
        if (ShouldOpenRoomAutomatically(openedJustNow, GamePlayManager.IsRoomOpenAutomaticlyVersion, DataManager.CurrentLevel))
        {
            OnRoomButtonTap();
        }
    }

    /// <summary>The start button: the spin wheel from level index 2 when it is on, else the speed offer when it is on, else the start.</summary>
    public void OnStartButtonTap()
    {
        if (IsStarting || StartButton is { ActiveInHierarchy: false })
        {
            return;
        }

        IsStarting = true;
        if (GamePlayManager.IsSpinPopupActiveVersion)
        {
            if (DataManager.CurrentLevel >= 2)
            {
                OpenSpinPopup();
                return;
            }
        }
        else if (GamePlayManager.IsSpeedX2ActiveVersion)
        {
            OpenSpeedX2Popup();
            return;
        }

        StartTheGame();
        StartMenu?.SetActive(false);
    }

    /// <summary>Shows the spin wheel, growing from nothing.</summary>
    public void OpenSpinPopup()
    {
        StartMenu?.SetActive(false);
        if (SpinPopup is null)
        {
            return;
        }

        ScreensPassed.Add("spin");
        SpinPopup.SetActive(true);
        Tweens.Kill(SpinPopup.Transform);
        SpinPopup.Transform.LocalScale = System.Numerics.Vector3.Zero;
        Tweens.Scale(SpinPopup.Transform, 1f, 0.5f).SetEase(Ease.OutBack);
    }

    /// <summary>Shows the speed offer.</summary>
    public void OpenSpeedX2Popup()
    {
        StartMenu?.SetActive(false);
        if (SpeedX2Popup is null)
        {
            return;
        }

        ScreensPassed.Add("speed");
        SpeedX2Popup.SetActive(true);
    }

    /// <summary>Shows the first-level tutorial.</summary>
    public void OpenTutorialPopup()
    {
        StartMenu?.SetActive(false);
        SpinPopup?.SetActive(false);
        ScreensPassed.Add("tutorial");
        TutorialPopup?.SetActive(true);
    }

    /// <summary>Runs the start routine (once per level, whoever asks).</summary>
    public void StartTheGame()
    {
        if (startRoutineRunning)
        {
            return;
        }

        startRoutineRunning = true;
        IsStarting = true;
        StartRoutine(StartRoutineSteps());
    }

    /// <summary>Opens the shop, when the scene has one.</summary>
    public void OnShopButtonTap()
    {
        if (ShopMenuPopup is null)
        {
            return;
        }

        StartMenu?.SetActive(false);
        ShopMenuPopup.SetActive(true);
        CameraFollow.Instance?.SetForShopMenu(0.75f);
    }

    /// <summary>Closes the shop; the menu's buttons stay dead while the camera flies back.</summary>
    public void CloseShopMenu() => StartRoutine(CloseShopRoutine());

    /// <summary>Opens the room, when the scene has one.</summary>
    public void OnRoomButtonTap()
    {
        // Without a room panel the menu must stay up: hiding it would leave nothing to tap.
        if (RoomMenuPopup is null)
        {
            return;
        }

        RoomMenuPopup.SetActive(true);
        StartMenu?.SetActive(false);
        GamePlayManager.Instance?.OpenRoom();
    }

    /// <summary>Closes the room and brings the camera back.</summary>
    public void CloseRoomMenu()
    {
        RoomMenuPopup?.SetActive(false);
        RoomController.Instance?.UnsubscribeTouch();
        StartMenu?.SetActive(true);
        CameraFollow.Instance?.SetBackFromRoomCamera();
    }

    /// <summary>Opens the settings panel (this menu's, else the UI manager's), when there is one.</summary>
    public void OnSettingsButtonTap()
    {
        SettingsPopup ??= UIManager.Instance?.SettingsPopup;
        if (IsStarting || SettingsPopup is null)
        {
            return;
        }

        StartMenu?.SetActive(false);
        if (SettingsPopup.GetComponent<SettingsMenuPopup>() is { } panel)
        {
            panel.Open();
        }
        else
        {
            SettingsPopup.SetActive(true);
        }
    }

    /// <summary>Closes the settings panel.</summary>
    public void CloseSettingsMenu()
    {
        SettingsPopup?.SetActive(false);
        StartMenu?.SetActive(true);
    }

    /// <summary>The tutorial's button: the first level starts without a start report or attempt.</summary>
    public void OnTutorialButtonTap()
    {
        TutorialPopup?.SetActive(false);
        ScreensPassed.Add("race");
        GamePlayManager.Instance?.RaiseGameStartOnly();
    }

    /// <summary>Makes every menu button tappable or not.</summary>
    public void SetAllStartButtons(bool isActivating)
    {
        foreach (var button in AllStartMenuButtons)
        {
            button.Interactable = isActivating;
        }
    }

    /// <inheritdoc/>
    protected override void Awake()
    {
        SetUI();
        player = ActorManager.Instance?.Player as PlayerActor;
    }

    /// <inheritdoc/>
    protected override void Start()
    {
        player ??= ActorManager.Instance?.Player as PlayerActor;
        SettingsPopup ??= UIManager.Instance?.SettingsPopup;
        SettingsPopup?.SetActive(false);
        SettingsButton?.SetActive(SettingsPopup is not null);
        GamePlayManager.Instance!.OnFirebaseInitialized += OnFireBaseInitiliazed;
    }

    /// <inheritdoc/>
    protected override void Update()
    {
        var primary = Input.GetKeyDown(Key.Space) || Input.GetKeyDown(Key.Enter);
        if (Input.GetKeyDown(Key.Escape))
        {
            if (SettingsPopup is { ActiveInHierarchy: true })
            {
                CloseSettingsMenu();
            }
            else if (ShopMenuPopup is { ActiveInHierarchy: true })
            {
                CloseShopMenu();
            }
            else if (RoomMenuPopup is { ActiveInHierarchy: true })
            {
                CloseRoomMenu();
            }
        }
        else if (primary && StartMenu is { ActiveInHierarchy: true } && StartButton is { ActiveInHierarchy: true })
        {
            OnStartButtonTap();
        }
        else if (primary && TutorialPopup is { ActiveInHierarchy: true })
        {
            OnTutorialButtonTap();
        }
    }

    /// <inheritdoc/>
    protected override void OnDestroy()
    {
        DataManager.OnCurrencyUpdate -= SetCurrencyText;
        if (GamePlayManager.Instance is { } gm)
        {
            gm.OnFirebaseInitialized -= OnFireBaseInitiliazed;
        }
    }

    private void SetBadges()
    {
        Unlem?.SetActive(CheckCurrencyEnoughForUnlock());
        RoomUnlem?.SetActive(CheckCurrecyEnoughForRoomUnlock());
    }

    private IEnumerator StartRoutineSteps()
    {
        CameraFollow.Instance?.SetGamePlayCameraPos(1f);
        GamePlayManager.Instance!.PlayerMoveToStartPos(1f);
        yield return new WaitForSeconds(1f);
        (player ?? ActorManager.Instance?.Player)?.SetIdle();
        yield return new WaitForSeconds(0.5f);
        if (DataManager.CurrentLevel != 0)
        {
            ScreensPassed.Add("race");
            GamePlayManager.Instance!.OnGameStarted();
        }
        else
        {
            OpenTutorialPopup();
        }
    }

    private IEnumerator CloseShopRoutine()
    {
        ShopMenuPopup?.SetActive(false);
        CameraFollow.Instance?.SetBackForStartMenu(0.5f);
        StartMenu?.SetActive(true);
        SetAllStartButtons(false);
        yield return new WaitForSeconds(0.5f);
        SetAllStartButtons(true);
    }
}
