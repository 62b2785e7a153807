using System.Collections;
using System.Globalization;
using Heelrush.Engine;

/// <summary>
/// The menu before a level, for now a plain "tap to start" control (the full start menu comes
/// with the meta screens): shown once remote configuration is ready, it runs the start sequence,
/// and on the first level a short tutorial panel starts the race.
/// </summary>
public sealed class UIGameStart : Component
{
    public GameObject? StartButton;
    public GameObject? TutorialPopup;
    public Button? TutorialButton;
    public Label? LevelText;
    public Label? TutorialTitle;
    public Label? TutorialText;
    public Button? SettingsButton;

    /// <summary>True once the start sequence ran.</summary>
    public bool IsStarting { get; private set; }

    /// <summary>The start control was tapped.</summary>
    public void OnStartButtonTap()
    {
        if (IsStarting)
        {
            return;
        }

        IsStarting = true;
        StartButton?.SetActive(false);
        StartRoutine(StartSequence());
    }

    /// <summary>The tutorial's button: the first level starts without a start report or attempt.</summary>
    public void OnTutorialButtonTap()
    {
        TutorialPopup?.SetActive(false);
        GamePlayManager.Instance?.RaiseGameStartOnly();
    }

    /// <summary>The settings button: the menu steps aside for the settings panel.</summary>
    public void OnSettingsButtonTap()
    {
        if (IsStarting || UIManager.Instance?.UISettings is not { } settings)
        {
            return;
        }

        GameObject.SetActive(false);
        settings.Open();
    }

    /// <summary>The settings panel's close button: the panel hides and the menu shows again.</summary>
    public void CloseSettingsMenu()
    {
        UIManager.Instance?.UISettings?.Close();
        GameObject.SetActive(true);
    }

    /// <inheritdoc/>
    protected override void Awake()
    {
        StartButton?.SetActive(false);
        TutorialPopup?.SetActive(false);
        LocalizeTexts();
    }

    /// <inheritdoc/>
    protected override void Start()
    {
        GamePlayManager.Instance!.OnFirebaseInitialized += () => StartButton?.SetActive(true);
        if (StartButton?.GetComponent<Button>() is { } b)
        {
            b.Clicked += OnStartButtonTap;
        }

        if (TutorialButton is not null)
        {
            TutorialButton.Clicked += OnTutorialButtonTap;
        }

        if (SettingsButton is not null)
        {
            SettingsButton.Clicked += OnSettingsButtonTap;
        }
    }

    /// <inheritdoc/>
    protected override void Update()
    {
        if (StartButton is { } sb && sb.ActiveInHierarchy && (Input.GetKeyDown(Key.Space) || Input.GetKeyDown(Key.Enter)))
        {
            OnStartButtonTap();
        }
        else if (TutorialPopup is { } tp && tp.ActiveInHierarchy && (Input.GetKeyDown(Key.Space) || Input.GetKeyDown(Key.Enter)))
        {
            OnTutorialButtonTap();
        }
    }

    /// <summary>Puts the active language's texts on the menu's labels.</summary>
    public void LocalizeTexts()
    {
        if (LevelText is not null)
        {
            LocatizationConverter.GetLocalizeTextWithOutline(LevelText, "ui_start_level", LevelText.OutlineColor, (DataManager.CurrentLevel + 1).ToString(CultureInfo.InvariantCulture));
        }

        if (StartButton?.GetComponentInChildren<Label>(includeInactive: true) is { } caption)
        {
            LocatizationConverter.GetLocalizeTextWithOutline(caption, "tap_to_start", caption.OutlineColor);
        }

        if (TutorialTitle is not null)
        {
            LocatizationConverter.GetLocalizeTextWithOutline(TutorialTitle, "ingame_tutorial_title", TutorialTitle.OutlineColor);
        }

        if (TutorialText is not null)
        {
            LocatizationConverter.GetLocalizeText(TutorialText, "ingame_tutorial_text");
        }

        if (TutorialButton?.GetComponentInChildren<Label>(includeInactive: true) is { } go)
        {
            LocatizationConverter.GetLocalizeTextWithOutline(go, "ingame_tutorial_button", go.OutlineColor);
        }
    }

    private IEnumerator StartSequence()
    {
        CameraFollow.Instance?.SetGamePlayCameraPos(1f);
        GamePlayManager.Instance!.PlayerMoveToStartPos(1f);
        yield return new WaitForSeconds(1f);
        ActorManager.Instance?.Player?.SetIdle();
        yield return new WaitForSeconds(0.5f);
        if (DataManager.CurrentLevel != 0)
        {
            GamePlayManager.Instance!.OnGameStarted();
        }
        else
        {
            TutorialPopup?.SetActive(true);
        }
    }
}
