using Heelrush.Engine;
using Heelrush.Services;
using Lumora.Privacy;

namespace Heelrush.Game.Tests;

/// <summary>A headless world running the real level scene built from content, with helpers to reach the phases of a level.</summary>
internal sealed class GameWorld : IDisposable
{
    private GameWorld(HeadlessHost host, ServiceComposition services, GameSession session)
    {
        Host = host;
        Services = services;
        Session = session;
    }

    public HeadlessHost Host { get; }

    /// <summary>The program's stand-ins, as a run plugs them in.</summary>
    public ServiceComposition Services { get; }

    public GameSession Session { get; }

    public World World => Host.World;

    public static GamePlayManager Gameplay => GamePlayManager.Instance!;

    public static ShoeAttributesManager Catalogue => ShoeAttributesManager.Instance!;

    public static PlayerActor Player => (PlayerActor)ActorManager.Instance!.Player!;

    public static List<AIActor> Rivals => ActorManager.Instance!.Actors.OfType<AIActor>().ToList();

    public static UIGameStart StartMenu => UIManager.Instance!.UIGameStart!.GetComponent<UIGameStart>()!;

    /// <summary>
    /// Creates a world with stored progress and remote values (as JSON text or the raw bytes of the values file), and loads the level scene.
    /// </summary>
    public static GameWorld Create(
        int seed = 1,
        int level = 0,
        int consecutiveWins = 0,
        string? remoteJson = null,
        byte[]? remoteFile = null,
        bool remoteFails = false,
        double remoteDelay = 0.05,
        double step = 1.0 / 60.0,
        string? dataDirectory = null,
        DeviceServices? device = null,
        TimeProvider? wallClock = null,
        bool adNetworks = false,
        AdsOptions? ads = null,
        BackendAddress? backend = null)
    {
        var host = new HeadlessHost(new HeadlessOptions { Seed = seed, Step = step, DataDirectory = dataDirectory, Device = device, WallClock = wallClock });
        ServiceComposition? services = null;
        try
        {
            // Stored as a profile holds it, not through the game's own range check; a given data
            // directory keeps the progress it holds unless a level is asked for.
            if (dataDirectory is null || level != 0)
            {
                PlayerPrefs.SetInt(PlayerPrefKeys.PlayerLevel, level);
                DataManager.AIDifficultyCount = consecutiveWins;
            }
            string? valuesFile = null;
            if (remoteJson is not null || remoteFile is not null)
            {
                valuesFile = Path.Combine(host.World.Options.DataDirectory, "remote.json");
                File.WriteAllBytes(valuesFile, remoteFile ?? System.Text.Encoding.UTF8.GetBytes(remoteJson!));
            }

            var script = ServicesScript.Default with
            {
                RemoteConfig = new RemoteConfigOptions { Delay = remoteDelay, Fail = remoteFails, ValuesFile = valuesFile },
                Ads = ads ?? ServicesScript.Default.Ads,
            };
            services = new ServiceComposition(host.World, new ServiceCompositionOptions { Script = script, WriteFiles = false, Consent = PrivacyPopupAnswer.Accept, AdNetworks = adNetworks || ads is not null, Backend = backend });
            var session = GameSession.Start(host.World, new GameSessionOptions { ConnectServices = services.Plug, DeploymentSettings = services.ApplyDeploymentSettings });
            return new GameWorld(host, services, session);
        }
        catch
        {
            services?.Dispose();
            host.Dispose();
            throw;
        }
    }

    /// <summary>Runs until remote configuration is ready and the level shoes are drawn.</summary>
    public GameWorld WaitForLevelShoes()
    {
        Assert.True(Host.RunUntil(() => Catalogue.LevelShoes.Count > 0, 600), "the level shoes were never drawn");
        return this;
    }

    /// <summary>
    /// Taps start and answers what comes before the race (the spin wheel is accepted, the speed
    /// offer declined, the tutorial's button tapped) and runs until the race is on.
    /// </summary>
    public GameWorld StartRace()
    {
        WaitForLevelShoes();
        Assert.True(Host.RunUntil(() => StartMenu.StartButton!.ActiveInHierarchy, 60), "the start button never showed");
        StartMenu.OnStartButtonTap();
        var spin = StartMenu.SpinPopup!.GetComponent<UISpinPopup>()!;
        var offer = StartMenu.SpeedX2Popup!.GetComponent<SpeedX2Popup>()!;
        var declined = false;
        for (var answers = 0; !Player.IsGamePlaying; answers++)
        {
            Assert.True(answers < 4, "the way to the race never ended");
            Assert.True(
                Host.RunUntil(() => Player.IsGamePlaying || StartMenu.TutorialPopup!.ActiveInHierarchy || spin.AcceptButton!.ActiveInHierarchy || (!declined && offer.GameObject.ActiveInHierarchy), 600),
                "the race never started");
            if (StartMenu.TutorialPopup!.ActiveInHierarchy)
            {
                StartMenu.OnTutorialButtonTap();
                Host.Step();
            }
            else if (spin.AcceptButton!.ActiveInHierarchy)
            {
                spin.OnAcceptButtonTap();
                Host.Step();
            }
            else if (!declined && offer.GameObject.ActiveInHierarchy)
            {
                declined = true;
                offer.OnNoThanksButtonTap();
                Host.Step();
            }
        }

        Assert.True(Player.IsGamePlaying);

        // One frame so that what the start showed (the HUD and its shoe buttons) has started.
        Host.Step();
        return this;
    }

    /// <summary>
    /// Stops every racer where it stands (no movement, no segment volumes), so a test can enter
    /// segments and change shoes by hand at exact times.
    /// </summary>
    public GameWorld Freeze()
    {
        foreach (var actor in ActorManager.Instance!.Actors)
        {
            actor.GetComponent<Movement>()!.DisableMovement();
            actor.GetComponent<BoxTrigger>()!.Enabled = false;
            if (actor is AIActor rival)
            {
                rival.decisionTimer = float.MaxValue;
            }
        }

        return this;
    }

    /// <summary>The segments placed in an actor's lane, in road order.</summary>
    public static List<RoadInfo> Lane(Actor actor) =>
        RoadSpawner.Instance!.RoadParent!.Children.First(t => t.GameObject.Name == actor.Name + "Road")
            .Children.Select(t => t.GameObject.GetComponent<RoadInfo>()).OfType<RoadInfo>().ToList();

    /// <summary>The level shoe of a kind.</summary>
    public static ShoeAttributesBase Shoe(ShoeType kind) => Catalogue.ShoeAttributes[(int)kind];

    /// <summary>
    /// Ends a won race's pose finale with a missed tap as soon as the pose timer asks for one (so a
    /// test about what follows the finale need not play the photo shoot); false while nothing asks.
    /// </summary>
    public static bool MissPoseWhenAsked()
    {
        if (UIManager.Instance?.PoseTapTime is not { IsWaitingForTap: true } screen)
        {
            return false;
        }

        screen.isMoving = false;
        screen.Cursor!.AnchoredPosition = screen.Cursor.AnchoredPosition with { X = UIPoseTapTimeCanvas.SweepHalfWidth };
        screen.OnTap();
        return true;
    }

    /// <summary>The page after the race.</summary>
    public static UIGameEnd End => UIManager.Instance!.UIGameEnd!.GetComponent<UIGameEnd>()!;

    /// <summary>The win screen.</summary>
    public static UIEndSuccess Win => End.SuccessUI!.GetComponent<UIEndSuccess>()!;

    /// <summary>The fail screen.</summary>
    public static UIEndFail Fail => End.FailUI!.GetComponent<UIEndFail>()!;

    /// <summary>
    /// Runs until the end screens book the level and load the next scene, answering them as soon
    /// as they let a player: the dress offer missed, the plain reward taken, a lost level retried.
    /// </summary>
    public bool RunUntilBooked(int maxFrames)
    {
        var loads = World.Scenes.LoadCount;
        return Host.RunUntil(
            () =>
            {
                if (World.Scenes.LoadCount > loads)
                {
                    return true;
                }

                MissPoseWhenAsked();
                AnswerEndScreens();
                return false;
            },
            maxFrames);
    }

    private static void AnswerEndScreens()
    {
        if (UIManager.Instance?.UIGameEnd is not { ActiveInHierarchy: true })
        {
            return;
        }

        if (Win.GameEndUnlockDressPopup is { GameObject.ActiveInHierarchy: true } offer)
        {
            if (offer.MissButton is { GameObject.ActiveInHierarchy: true })
            {
                offer.OnMissOutButtonTap();
            }
        }
        else if (Win.NormalGetButton is { GameObject.ActiveInHierarchy: true } && !Win.IsClaimed)
        {
            Win.OnNormalGetButtonTap();
        }
        else if (Fail.GameObject.ActiveInHierarchy && !Fail.IsRetrying)
        {
            Fail.OnRetryButtonTap();
        }
    }

    /// <summary>Runs a span of game seconds.</summary>
    public void Run(double seconds) => Host.RunSeconds(seconds);

    public void Dispose()
    {
        Host.Dispose();
        Services.Dispose();
    }
}
