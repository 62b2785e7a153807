using System.Collections;
using System.Globalization;
using Heelrush.Engine;
using Kestrin.Fennix;

/// <summary>The level's hub: events, feature variants, the remote-configuration gate, race start and result bookkeeping.</summary>
public sealed class GamePlayManager : SceneSingleton<GamePlayManager>
{
    /// <summary>Name of the level scene.</summary>
    public const string SceneName = "GameScene";

    /// <summary>One fog colour per level, used cyclically (scene data; at least one).</summary>
    public List<Color> FogColors = [];

    /// <summary>Length of the generated path (written by road generation).</summary>
    public float TotalRoadLenght;

    /// <summary>Chest keys picked up in this race.</summary>
    public int CollectedKey;

    /// <summary>The speed offer's rewarded video completed.</summary>
    public bool IsSpeedX2RewardedWatched;

    /// <summary>True while waiting for the remote-configuration events.</summary>
    public bool isNotFetchYet;

    /// <summary>The room controller (meta progression), when the scene has one.</summary>
    public Component? Room;

    private bool firebaseRaised;

    public event Action? OnGameStart;

    private Action<float>? roadHandlers;
    private Action<float>? otherMoveHandlers;

    /// <summary>
    /// Raised when the run starts. Road generation's handlers always run before every other
    /// handler, because the actors read the first road that the generation sets.
    /// </summary>
    public event Action<float>? OnPlayerMoveToStartPos
    {
        add
        {
            if (value?.Target is RoadSpawner)
            {
                roadHandlers += value;
            }
            else
            {
                otherMoveHandlers += value;
            }
        }

        remove
        {
            roadHandlers -= value;
            otherMoveHandlers -= value;
        }
    }

    public event Action<bool>? OnLevelEnd;

    public event Action? OnFirebaseInitialized;

    public static bool IsStarVersion => RemoteData.STAR_ENABLED;

    public static bool IsPoseTapTimerVersion => RemoteData.POSE_TAP_TIMER_ENABLED;

    public static bool IsRoomOpenAutomaticlyVersion => RemoteData.ROOM_AUTOMATIC_OPEN_ENABLED;

    public static bool IsSpinPopupActiveVersion => !RemoteData.MORE_THAN_3_SHOE_ENABLED && RemoteData.SPIN_ENABLED;

    public static bool IsAINameNFlagShownVersion => RemoteData.AI_NAME_FLAG_SHOWN_ENABLED;

    public static bool IsVanteShownVersion => RemoteData.LEGENDARY_SKIN_VANTE_ENABLED;

    public static bool IsSpeedX2ActiveVersion => RemoteData.SPEED_X2_ENABLED;

    public static bool IsMoreThan3ShoeVersion => RemoteData.MORE_THAN_3_SHOE_ENABLED;

    /// <summary>Raises <see cref="OnPlayerMoveToStartPos"/>.</summary>
    public void PlayerMoveToStartPos(float duration)
    {
        roadHandlers?.Invoke(duration);
        otherMoveHandlers?.Invoke(duration);
    }

    /// <summary>Starts the race: the start event, the progression event, the attempt count and the start funnel.</summary>
    public void OnGameStarted()
    {
        OnGameStart?.Invoke();
        FennixProgression.AddProgressionEvent(FennixProgression.Start, LevelName(DataManager.CurrentLevel));
        DataManager.CurrentLevelAttempt += 1;
        RemoteData.LevelStartFunnel(DataManager.CurrentLevel, DataManager.CurrentLevelAttempt);
    }

    /// <summary>Raises <see cref="OnGameStart"/> alone (the tutorial's start, which counts no attempt).</summary>
    public void RaiseGameStartOnly() => OnGameStart?.Invoke();

    /// <summary>True once the level's result was raised.</summary>
    public bool IsLevelEnded { get; private set; }

    /// <summary>The player's finale ended: the level is won.</summary>
    public void OnLevelCompleted() => RaiseLevelEnd(true);

    /// <summary>The player lost the race.</summary>
    public void OnLevelFail() => RaiseLevelEnd(false);

    /// <summary>Books the level result and reloads the level scene.</summary>
    public void LoadMainMenu(bool isWin)
    {
        if (isWin)
        {
            FennixProgression.AddProgressionEvent(FennixProgression.Complete, LevelName(DataManager.CurrentLevel));
            RemoteData.LevelCompletedFunnel(DataManager.CurrentLevel, DataManager.CurrentLevelAttempt);
            DataManager.CurrentLevel += 1;
            DataManager.CurrentLevelAttempt = 0;
            DataManager.AIDifficultyCount += 1;
        }
        else
        {
            FennixProgression.AddProgressionEvent(FennixProgression.Fail, LevelName(DataManager.CurrentLevel));
            RemoteData.LevelFailedFunnel(DataManager.CurrentLevel);
            DataManager.AIDifficultyCount = 0;
        }

        DataManager.PlayerPlayCount += 1;
        if (GameManager.Instance is { } gm)
        {
            gm.IsGameOpenedJustNow = false;
        }

        Scenes.LoadScene(SceneName);
    }

    /// <summary>Activates the room object and initialises it.</summary>
    public void OpenRoom()
    {
        if (Room is not null)
        {
            Room.GameObject.SetActive(true);
            (Room as RoomController)?.Initialize();
        }
    }

    /// <summary>The progression name of a level index.</summary>
    public static string LevelName(int level) => string.Format(CultureInfo.InvariantCulture, "Level {0}", level);

    /// <inheritdoc/>
    protected override void OnSingletonAwake()
    {
        if (FogColors.Count == 0)
        {
            throw new InvalidOperationException("GamePlayManager.FogColors must hold at least one colour.");
        }

        World!.Render.FogColor = FogColors[DataManager.CurrentLevel % FogColors.Count];
    }

    /// <inheritdoc/>
    protected override void Start() => StartRoutine(RemoteConfigGate());

    /// <inheritdoc/>
    protected override void OnDestroy()
    {
        FirebaseRemoteConfig.FirebaseRemoteConfigFetchedSuccessfulEvent -= OnFetched;
        FirebaseRemoteConfig.FirebaseRemoteConfigFetchedFailEvent -= OnFetched;
        base.OnDestroy();
    }

    private IEnumerator RemoteConfigGate()
    {
        yield return null;
        if (FirebaseRemoteConfig.FirebaseConfigFetched)
        {
            RaiseFirebaseInitialized();
            yield break;
        }

        isNotFetchYet = true;
        FirebaseRemoteConfig.FirebaseRemoteConfigFetchedSuccessfulEvent += OnFetched;
        FirebaseRemoteConfig.FirebaseRemoteConfigFetchedFailEvent += OnFetched;
    }

    private void OnFetched()
    {
        FirebaseRemoteConfig.FirebaseRemoteConfigFetchedSuccessfulEvent -= OnFetched;
        FirebaseRemoteConfig.FirebaseRemoteConfigFetchedFailEvent -= OnFetched;
        isNotFetchYet = false;
        RaiseFirebaseInitialized();
    }

    private void RaiseLevelEnd(bool isWin)
    {
        // The finale can end by its timer, by a clip's event or by the pose timer; the level ends once.
        if (IsLevelEnded)
        {
            return;
        }

        IsLevelEnded = true;
        OnLevelEnd?.Invoke(isWin);
    }

    private void RaiseFirebaseInitialized()
    {
        if (firebaseRaised)
        {
            return;
        }

        firebaseRaised = true;
        OnFirebaseInitialized?.Invoke();
    }
}
