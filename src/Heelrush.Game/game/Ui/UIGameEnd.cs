using Heelrush.Engine;

/// <summary>
/// The page after a race: the win screen (<see cref="UIEndSuccess"/>) or the fail screen
/// (<see cref="UIEndFail"/>), one shown and the other hidden. Both leave through
/// <see cref="GamePlayManager.LoadMainMenu"/>.
/// </summary>
public sealed class UIGameEnd : Component
{
    public GameObject? SuccessUI;
    public GameObject? FailUI;

    private int exitHolds;

    /// <summary>
    /// Raised once the win screen has stored the whole reward in the balance and its diamonds have
    /// landed, before it asks for the interstitial and leaves. A handler that shows something of
    /// its own first (the prize chest) calls <see cref="HoldExit"/> and later <see cref="ReleaseExit"/>.
    /// </summary>
    public event Action? RewardPaid;

    /// <summary>True when the page shows a win.</summary>
    public bool IsWin { get; private set; }

    /// <summary>True while some screen keeps the win screen from leaving.</summary>
    public bool IsExitHeld => exitHolds > 0;

    /// <summary>Keeps the win screen from leaving until <see cref="ReleaseExit"/> is called as often.</summary>
    public void HoldExit() => exitHolds++;

    /// <summary>Lets the win screen leave again.</summary>
    public void ReleaseExit() => exitHolds = Math.Max(0, exitHolds - 1);

    /// <summary>Shows the win screen and hides the fail screen.</summary>
    public void InitializeSuccessUI()
    {
        FailUI?.SetActive(false);
        SuccessUI?.SetActive(true);
    }

    /// <summary>Shows the fail screen and hides the win screen.</summary>
    public void InitializeFailUI()
    {
        SuccessUI?.SetActive(false);
        FailUI?.SetActive(true);
    }

    /// <summary>Shows the page in its success or fail state.</summary>
    public void Initialize(bool isWin)
    {
        IsWin = isWin;
        if (isWin)
        {
            InitializeSuccessUI();
        }
        else
        {
            InitializeFailUI();
        }
    }

    /// <summary>Books the win and loads the next level.</summary>
    public void OnNextButtonTap() => GamePlayManager.Instance?.LoadMainMenu(true);

    /// <summary>Books the loss and loads the level again.</summary>
    public void OnRetryButtonTap() => GamePlayManager.Instance?.LoadMainMenu(false);

    /// <summary>Raises <see cref="RewardPaid"/> (the win screen's pay-out is complete).</summary>
    public void RaiseRewardPaid() => RewardPaid?.Invoke();

    /// <inheritdoc/>
    protected override void Awake()
    {
        // Nothing shows until the result is known.
        SuccessUI?.SetActive(false);
        FailUI?.SetActive(false);
    }
}
