using System.Globalization;
using Heelrush.Engine;
using Kestrin.Fennix;
using Lumora.Privacy;

namespace Heelrush.Game;

/// <summary>
/// Plays the player by itself: taps start and goes through what the menu shows before the race
/// (the spin wheel is accepted, the speed offer taken by the better skills and declined by the
/// others, the tutorial's button tapped), answers every segment with a shoe button as its skill
/// allows, takes the end screens' plain reward or retry, and after the asked number of levels quits.
/// The privacy notice of a first start is accepted before anything else.
/// Prints one line per level once its result page is done, naming the screens it passed and the
/// balance after it, and a summary.
/// </summary>
public sealed class AutoPlayer : Component
{
    private RoadInfo? answeredRoad;
    private float tapAt = -1f;
    private ShoeAttributesBase? tapShoe;
    private GamePlayManager? watched;
    private double raceStart;
    private double raceTime;
    private int maxStreak;
    private int levelIndex;
    private bool raceOver;

    public AutoPlaySkill Skill = AutoPlaySkill.Perfect;

    /// <summary>Levels to play before quitting (0: forever).</summary>
    public int Levels;

    /// <summary>Where lines go (standard output by default).</summary>
    public Action<string> Output = Console.WriteLine;

    /// <summary>Levels played so far.</summary>
    public int Played { get; private set; }

    /// <summary>Levels won so far.</summary>
    public int Won { get; private set; }

    /// <summary>Game seconds of racing over all levels.</summary>
    public double TotalRaceSeconds { get; private set; }

    /// <summary>One line per level played.</summary>
    public List<string> Lines { get; } = [];

    private float nextChestTap;

    // The level's line waits for the screens after the race: it is written when the next level's
    // scene comes up (or the run ends), with every screen seen on the way and the balance then.
    private string? pendingLine;
    private bool spent;
    private readonly List<string> bought = [];
    private readonly List<string> menuScreens = [];
    private readonly List<string> afterRace = [];

    // Each ad is noted with the scene load it showed in, so the line of a level names the ads of
    // its own scene (menu, race and result pages), not those of the next level's menu.
    private readonly List<(int Load, string Ad)> adsSeen = [];
    private int levelLoad;
    private int pendingLoad;
    private bool wantsVideos;

    /// <summary>Creates the autoplayer as a kept object.</summary>
    public static AutoPlayer Create(AutoPlaySkill skill, int levels, Action<string>? output = null)
    {
        var go = new GameObject("AutoPlayer");
        GameObject.DontDestroyOnLoad(go);
        var auto = go.AddComponent<AutoPlayer>();
        auto.Skill = skill;
        auto.Levels = levels;

        // A player who races well also takes the video offers; the others leave them.
        auto.wantsVideos = skill is AutoPlaySkill.Perfect or AutoPlaySkill.Good;
        FennixSDK.AdDisplayed += auto.OnAdDisplayed;
        if (output is not null)
        {
            auto.Output = output;
        }

        return auto;
    }

    /// <summary>The summary line.</summary>
    public string Summary() => string.Format(
        CultureInfo.InvariantCulture,
        "autoplay {0}: {1} levels, {2} won, {3} lost, {4:0.0} s of racing, next level {5}",
        Skill.ToString().ToLowerInvariant(),
        Played,
        Won,
        Played - Won,
        TotalRaceSeconds,
        DataManager.CurrentLevel);

    /// <inheritdoc/>
    protected override void Update()
    {
        // A first start shows the privacy notice over everything, with the game's time stopped; a
        // player accepts it before anything else.
        if (GameObject.FindFirst<PrivacyPopupScreen>() is { IsClosed: false, AcknowledgeButton: { } accept })
        {
            accept.Click();
            return;
        }

        var gm = GamePlayManager.Instance;
        if (gm is null)
        {
            return;
        }

        if (gm != watched)
        {
            Watch(gm);
        }

        NoteScreens();
        Spend();
        PressStart(Skill);
        AnswerChest();
        AnswerEndScreens();
        var player = ActorManager.Instance?.Player;
        if (player is null)
        {
            return;
        }

        if (player.IsGamePlaying)
        {
            maxStreak = Math.Max(maxStreak, player.PerfectCount);
            Race(player);
        }

        Pose();
    }

    // The photo shoot: the perfect player waits for the cursor's middle; the others tap early,
    // the random one wherever the cursor is.
    private void Pose()
    {
        if (UIManager.Instance?.PoseTapTime is not { IsWaitingForTap: true } screen)
        {
            return;
        }

        var aim = Skill switch
        {
            AutoPlaySkill.Perfect => 12f,
            AutoPlaySkill.Good => 30f,
            AutoPlaySkill.Random => 180f,
            _ => -1f,
        };
        if (MathF.Abs(screen.CursorX) <= aim)
        {
            screen.OnTap();
        }
    }

    /// <inheritdoc/>
    protected override void OnDestroy() => FennixSDK.AdDisplayed -= OnAdDisplayed;

    private void OnAdDisplayed(AdType type, string placement) => adsSeen.Add((World!.Scenes.LoadCount, type + ":" + placement));

    private void Watch(GamePlayManager gm)
    {
        levelLoad = World!.Scenes.LoadCount;
        watched = gm;
        spent = false;
        answeredRoad = null;
        tapAt = -1f;
        maxStreak = 0;
        raceOver = false;
        levelIndex = DataManager.CurrentLevel;
        gm.OnGameStart += () =>
        {
            // The last level's line waited for what was bought in this level's menu.
            WritePendingLine();
            raceStart = World!.Clock.Time;
        };
        gm.OnLevelEnd += OnLevelEnd;
        if (ActorManager.Instance?.Player is { } player)
        {
            player.OnRaceFinish += () =>
            {
                raceOver = true;
                raceTime = World!.Clock.Time - raceStart;
            };
        }
    }

    // Spends as a player would before the next race (the perfect player only): the next room piece
    // when the balance allows it, else the cheapest dress of an unlocked shoe it can pay for.
    private void Spend()
    {
        if (spent || Skill != AutoPlaySkill.Perfect
            || UIManager.Instance?.UIGameStart?.GetComponent<UIGameStart>() is not { IsStarting: false } start
            || start.StartButton is not { ActiveInHierarchy: true } || start.StartMenu is not { ActiveInHierarchy: true })
        {
            return;
        }

        spent = true;
        var pieces = DataManager.UpgradableRoomUnlockItemCount;
        if (start.RoomMenuPopup?.GetComponent<RoomMenuPopup>() is { } room && pieces < start.UpgradableRoomItemCount
            && DataManager.Currency >= RoomMenuPopup.Price(pieces))
        {
            start.OnRoomButtonTap();
            room.OnUpgradeButtonTap();
            room.OnCloseButtonTap();
            if (DataManager.UpgradableRoomUnlockItemCount > pieces)
            {
                bought.Add(string.Create(CultureInfo.InvariantCulture, $"room:{DataManager.UpgradableRoomUnlockItemCount}"));
            }

            return;
        }

        if (start.ShopMenuPopup?.GetComponent<ShopMenuPopup>() is not { } shop)
        {
            return;
        }

        start.OnShopButtonTap();
        // The shelf's order, as the shop lays it out (its buttons may not be built yet).
        var choice = ShopMenuPopup.SortedCatalogue(ShoeAttributesManager.Instance?.ShoeAttributes ?? [])
            .Select((shoe, index) => (shoe: (ShoeAttributesBase?)shoe, index))
            .Where(b => b.shoe is { IsUnlock: true })
            .SelectMany(b => b.shoe!.DressAttributes.Select((dress, no) => (b.shoe, b.index, dress, no)))
            .Where(c => !c.dress.IsUnlock && !c.dress.IsLegendaryDress && c.dress.UnlockCurrencyAmount <= DataManager.Currency)
            .OrderBy(c => c.dress.UnlockCurrencyAmount)
            .FirstOrDefault();
        if (choice.shoe is null)
        {
            shop.OnCloseButtonTap();
            return;
        }

        shop.OnShoeButtonTap(choice.shoe, choice.index);
        for (var taps = 0; shop.currentDressNo != choice.no && taps < choice.shoe.DressAttributes.Count; taps++)
        {
            shop.OnRightArrowTap();
        }

        shop.DressShopButton?.OnUnlockButtonTap();
        if (choice.dress.IsUnlock)
        {
            bought.Add(string.Create(CultureInfo.InvariantCulture, $"dress:{choice.shoe.ShoeType}/{choice.no}"));
        }

        shop.OnCloseButtonTap();
    }

    private static void PressStart(AutoPlaySkill skill)
    {
        if (UIManager.Instance?.UIGameStart?.GetComponent<UIGameStart>() is not { } start)
        {
            return;
        }

        if (start.StartButton is { ActiveInHierarchy: true } && start.StartMenu is { ActiveInHierarchy: true } && !start.IsStarting)
        {
            start.OnStartButtonTap();
        }
        else if (start.TutorialPopup is { ActiveInHierarchy: true })
        {
            start.OnTutorialButtonTap();
        }
        else if (start.RoomMenuPopup?.GetComponent<RoomMenuPopup>() is { GameObject.ActiveInHierarchy: true } room)
        {
            // The room that opened by itself after a level is only looked at; the race comes first.
            room.OnCloseButtonTap();
        }
        else if (start.SpinPopup?.GetComponent<UISpinPopup>() is { } spin && spin.AcceptButton is { ActiveInHierarchy: true } accept && Settled(accept))
        {
            spin.OnAcceptButtonTap();
        }
        else if (start.SpeedX2Popup?.GetComponent<SpeedX2Popup>() is { GameObject.ActiveInHierarchy: true } offer && offer.SpeedX2RewardedButton is { } reward && Settled(offer.GameObject))
        {
            // A player who races well wants the bonus; one who does not, does not bother.
            if (skill is AutoPlaySkill.Perfect or AutoPlaySkill.Good && reward.ActiveInHierarchy)
            {
                offer.OnRewardButtonTap();
            }
            else
            {
                offer.OnNoThanksButtonTap();
            }
        }
    }

    /// <summary>
    /// Takes what the end screens offer as a player would, once it has grown in: the dress offer
    /// is missed, the plain reward taken, a lost level retried.
    /// </summary>
    private void AnswerEndScreens()
    {
        if (UIManager.Instance?.UIGameEnd?.GetComponent<UIGameEnd>() is not { GameObject.ActiveInHierarchy: true } end)
        {
            return;
        }

        if (end.SuccessUI?.GetComponent<UIEndSuccess>() is { GameObject.ActiveInHierarchy: true } win)
        {
            if (win.GameEndUnlockDressPopup is { GameObject.ActiveInHierarchy: true } offer)
            {
                if (offer.MissButton is { GameObject.ActiveInHierarchy: true, Interactable: true } miss && Settled(miss.GameObject))
                {
                    offer.OnMissOutButtonTap();
                }
            }
            else if (!win.IsClaimed && wantsVideos && win.RewardButton is { GameObject.ActiveInHierarchy: true, Interactable: true } video && Settled(video.GameObject))
            {
                // The multiplier video; when none is ready the screen pays the plain reward itself.
                win.OnRewardButtonTap();
            }
            else if (!win.IsClaimed && win.NormalGetButton is { GameObject.ActiveInHierarchy: true } get && Settled(get.GameObject))
            {
                win.OnNormalGetButtonTap();
            }
        }
        else if (end.FailUI?.GetComponent<UIEndFail>() is { GameObject.ActiveInHierarchy: true } fail && !fail.IsRetrying
            && fail.RetryButton is { GameObject.ActiveInHierarchy: true } retry && Settled(retry.GameObject))
        {
            fail.OnRetryButtonTap();
        }
    }

    // The prize chest: one chest a second, as a player picks, then the refill video when offered
    // (without an ad network it fails and the screen moves on), else the decline button.
    private void AnswerChest()
    {
        if (UIManager.Instance?.UIChestCanvas?.GetComponent<UIChestCanvas>() is not { GameObject.ActiveInHierarchy: true } chest
            || Time.time < nextChestTap)
        {
            return;
        }

        nextChestTap = Time.time + 1f;
        if (chest.DressUnlockPopup is { ActiveInHierarchy: true })
        {
            chest.OnSkinPopupTakeButtonTap();
            return;
        }

        var closed = chest.UIChestGroups.FindIndex(c => c.ChestButton is { Interactable: true } b && b.GameObject.ActiveInHierarchy);
        if (closed >= 0 && DataManager.ChestKeyCount > 0)
        {
            chest.OnChestButtonTap(closed);
        }
        else if (chest.RewardMoreKeyButton is { Interactable: true } reward && reward.GameObject.ActiveInHierarchy && Settled(reward.GameObject))
        {
            chest.OnRewardMoreKeyButtonTap();
        }
        else if (chest.NoThanksButton is { Interactable: true } no && no.GameObject.ActiveInHierarchy && Settled(no.GameObject))
        {
            chest.OnNoThanksButtonTap();
        }
    }

    /// <summary>True once a control has finished growing in, as a player would wait for it.</summary>
    private static bool Settled(GameObject control) => control.Transform.LocalScale.X >= 0.99f;

    private void Race(Actor player)
    {
        var road = player.CurrentRoadInfo;
        var level = ShoeAttributesManager.Instance?.LevelShoes;
        if (road is null || level is null || level.Count == 0)
        {
            return;
        }

        var now = Time.time;
        if (road != answeredRoad)
        {
            answeredRoad = road;
            Plan(road, level, now);
        }

        if (tapAt >= 0f && now >= tapAt && tapShoe is not null)
        {
            tapAt = -1f;
            Tap(tapShoe);
        }
    }

    private void Plan(RoadInfo road, List<ShoeAttributesBase> level, float now)
    {
        tapAt = -1f;
        tapShoe = null;
        var right = level.FirstOrDefault(s => (int)s.ShoeType == (int)road.RoadType);
        var random = World!.Random;
        switch (Skill)
        {
            case AutoPlaySkill.Perfect:
                tapShoe = right;
                tapAt = now + random.Range(0.05f, 0.15f);
                break;
            case AutoPlaySkill.Good:
                var roll = random.Value;
                tapShoe = roll < 0.8f ? right : level.RandomItem();
                tapAt = now + (roll < 0.9f ? random.Range(0.2f, 0.85f) : random.Range(1.05f, 1.6f));
                break;
            case AutoPlaySkill.Random:
                tapShoe = level.RandomItem();
                tapAt = now + random.Range(0f, 1.5f);
                break;
        }
    }

    private static void Tap(ShoeAttributesBase shoe)
    {
        var buttons = UIGamePlay.Instance?.ShoeButtonSpawner?.buttons;
        var button = buttons?.FirstOrDefault(b => b.shoe?.ShoeType == shoe.ShoeType);
        if (button?.Button is { Interactable: true } control && button.GameObject.ActiveInHierarchy)
        {
            control.Click();
        }
    }

    private void OnLevelEnd(bool isWin)
    {
        var player = ActorManager.Instance?.Player;
        if (!raceOver)
        {
            raceTime = World!.Clock.Time - raceStart;
        }

        Played++;
        if (isWin)
        {
            Won++;
        }

        TotalRaceSeconds += raceTime;
        pendingLoad = levelLoad;
        pendingLine = string.Format(
            CultureInfo.InvariantCulture,
            "level {0}: {1} in {2:0.0} s, perfect {3}, diamonds {4}, keys {5}",
            levelIndex,
            isWin ? "won" : "lost",
            raceTime,
            maxStreak,
            player?.CollectedDiamondCount ?? 0,
            GamePlayManager.Instance?.CollectedKey ?? 0);
        menuScreens.Clear();
        menuScreens.AddRange(UIManager.Instance?.UIGameStart?.GetComponent<UIGameStart>()?.ScreensPassed ?? ["race"]);
        if (Levels > 0 && Played >= Levels)
        {
            StartRoutine(QuitAfterBooking());
        }
    }

    private System.Collections.IEnumerator QuitAfterBooking()
    {
        // The result page books the level and reloads; quit once the next level's scene is up.
        var loads = World!.Scenes.LoadCount;
        yield return new WaitUntil(() => World!.Scenes.LoadCount > loads);
        WritePendingLine();
        Output(Summary());
        World!.Quit();
    }

    // The screens after the race (the photo shoot comes before the level is booked, the result
    // page and the chest after), each named once in the order they first show.
    private void NoteScreens()
    {
        var ui = UIManager.Instance;
        var end = ui?.UIGameEnd?.GetComponent<UIGameEnd>();
        var win = end?.SuccessUI?.GetComponent<UIEndSuccess>();
        Note("pose", ui?.UIPoseTapTimeCanvas is { ActiveInHierarchy: true });
        Note("chest", ui?.UIChestCanvas is { ActiveInHierarchy: true });
        Note("dress", win?.GameEndUnlockDressPopup is { GameObject.ActiveInHierarchy: true });
        Note("win", win is { GameObject.ActiveInHierarchy: true });
        Note("fail", end?.FailUI is { ActiveInHierarchy: true });
    }

    private void Note(string screen, bool showing)
    {
        if (showing && !afterRace.Contains(screen))
        {
            afterRace.Add(screen);
        }
    }

    private void WritePendingLine()
    {
        if (pendingLine is null)
        {
            return;
        }

        var ads = adsSeen.Where(a => a.Load == pendingLoad).Select(a => a.Ad).ToList();
        adsSeen.RemoveAll(a => a.Load <= pendingLoad);
        var line = string.Format(
            CultureInfo.InvariantCulture,
            "{0}, screens {1}, balance {2}{3}{4}",
            pendingLine,
            string.Join(">", menuScreens.Concat(afterRace)),
            DataManager.Currency,
            bought.Count == 0 ? string.Empty : ", bought " + string.Join(" ", bought),
            ads.Count == 0 ? string.Empty : ", ads " + string.Join(" ", ads));
        bought.Clear();
        pendingLine = null;
        afterRace.Clear();
        Lines.Add(line);
        Output(line);
    }
}
