using System.Collections;
using Heelrush.Engine;

/// <summary>Which screen is visible: start menu, HUD, end screens, chest, pose timer; and the end-page wait.</summary>
public sealed class UIManager : SceneSingleton<UIManager>
{
    public GameObject? UIGameStart;
    public UIGamePlay? UIGamePlay;
    public GameObject? UIGameEnd;
    public GameObject? UIChestCanvas;
    public GameObject? UIPoseTapTimeCanvas;
    public SettingsMenuPopup? UISettings;

    /// <summary>The settings panel, when the scene has one (the start menu opens it).</summary>
    public GameObject? SettingsPopup;

    /// <summary>Base wait before the end screens, in seconds.</summary>
    public float gameEndDelayTime = 2f;

    /// <summary>Raised when the end page's wait is over, with the result (the end screens show then).</summary>
    public event Action<bool>? EndPageShown;

    private bool chestShown;

    /// <summary>Hides the start menu and shows the HUD.</summary>
    public void GameStarted()
    {
        UIGameStart?.SetActive(false);
        UIGamePlay?.GameObject.SetActive(true);
    }

    /// <summary>Starts the end-page routine.</summary>
    public void GameEnded(bool isWin) => StartRoutine(EndPage(isWin));

    /// <summary>The player won the race: the HUD goes to its platform state (star variant) or hides.</summary>
    public void CloseGameUI()
    {
        if (GamePlayManager.IsStarVersion && UIGamePlay is not null)
        {
            UIGamePlay.OnReachPlatform();
        }
        else
        {
            UIGamePlay?.GameObject.SetActive(false);
        }
    }

    /// <summary>The pose timer's screen, when the scene has one.</summary>
    public UIPoseTapTimeCanvas? PoseTapTime => UIPoseTapTimeCanvas?.GetComponent<UIPoseTapTimeCanvas>();

    /// <summary>Hides the HUD and shows the pose timer.</summary>
    public void OpenPoseTapTimeUI()
    {
        UIGamePlay?.GameObject.SetActive(false);
        UIPoseTapTimeCanvas?.SetActive(true);
    }

    /// <summary>Hides the chest screen and shows the end screens in their success state.</summary>
    public void OpenGameEndUIAfterChestMenu()
    {
        UIChestCanvas?.SetActive(false);
        ShowEndScreens(true);
    }

    /// <summary>
    /// After a win: opens the prize chest when three keys are stored and the chest has not been
    /// shown in this level yet. True when it opened; the chest then leads to the success screen.
    /// </summary>
    public bool OpenChestIfReady()
    {
        if (chestShown || UIChestCanvas is null || DataManager.ChestKeyCount < global::UIChestCanvas.KeysPerRefill)
        {
            return false;
        }

        chestShown = true;
        UIGameEnd?.SetActive(false);
        UIChestCanvas.SetActive(true);
        return true;
    }

    /// <inheritdoc/>
    protected override void OnSingletonAwake()
    {
        UIGameStart?.SetActive(true);
        UIGamePlay?.GameObject.SetActive(false);
        UIGameEnd?.SetActive(false);
        UIChestCanvas?.SetActive(false);
        UIPoseTapTimeCanvas?.SetActive(false);
        UISettings?.Close();
    }

    /// <inheritdoc/>
    protected override void Start()
    {
        var gm = GamePlayManager.Instance!;
        gm.OnGameStart += GameStarted;
        gm.OnLevelEnd += GameEnded;
    }

    private IEnumerator EndPage(bool isWin)
    {
        UIGamePlay?.GameObject.SetActive(false);
        UIPoseTapTimeCanvas?.SetActive(false);
        var player = ActorManager.Instance?.Player;
        var wait = GamePlayManager.IsPoseTapTimerVersion
            ? 1f
            : gameEndDelayTime + Mathf.Lerp(0f, 2f, Mathf.InverseLerp(0f, 8f, player?.PerfectCount ?? 0));
        yield return new WaitForSeconds(wait);
        if (isWin)
        {
            DataManager.ChestKeyCount = DataManager.ChestKeyCount + (GamePlayManager.Instance?.CollectedKey ?? 0);
        }

        // A lost race never opens the chest: its way out is the success screen.
        if (!isWin || !OpenChestIfReady())
        {
            ShowEndScreens(isWin);
        }
    }

    private void ShowEndScreens(bool isWin)
    {
        UIGameEnd?.SetActive(true);
        if (UIGameEnd?.GetComponent<UIGameEnd>() is { } end)
        {
            end.Initialize(isWin);
        }

        EndPageShown?.Invoke(isWin);
    }
}
