using Heelrush.Engine;
using Heelrush.Game.Scene;
using Heelrush.Services;
using Kestrin.Fennix;

namespace Heelrush.Game;

/// <summary>
/// Application start for the game: resets what a previous run left in statics, connects the
/// stand-ins (remote configuration, analytics), registers and loads the level scene.
/// </summary>
public sealed class GameSession
{
    private GameSession(World world, ServiceTrace trace, AnalyticsRecorder analytics, RemoteConfigStandIn remote)
    {
        World = world;
        Trace = trace;
        Analytics = analytics;
        RemoteConfig = remote;
    }

    /// <summary>The world the game runs in.</summary>
    public World World { get; }

    /// <summary>Every stand-in call and callback.</summary>
    public ServiceTrace Trace { get; }

    /// <summary>Analytics and progression events (also written to analytics.jsonl in the data directory).</summary>
    public AnalyticsRecorder Analytics { get; }

    /// <summary>The remote-configuration backend stand-in.</summary>
    public RemoteConfigStandIn RemoteConfig { get; }

    /// <summary>Starts the game in a world and loads the first level scene.</summary>
    public static GameSession Start(World world, GameSessionOptions? options = null)
    {
        ArgumentNullException.ThrowIfNull(world);
        options ??= new GameSessionOptions();
        world.MakeCurrent();
        ResetStatics();
        if (options.StartFramework)
        {
            Lumora.Localization.LocalizationService.LanguageOverride = options.Language;
            Lumora.Core.StartFor(world);
        }

        var trace = new ServiceTrace(() => world.Clock.RealTime);
        if (options.TraceFile is not null)
        {
            trace.TryWriteTo(options.TraceFile);
        }

        var analyticsTrace = new ServiceTrace(() => world.Clock.RealTime);
        if (options.WriteAnalyticsFile)
        {
            analyticsTrace.TryWriteTo(Path.Combine(world.Options.DataDirectory, "analytics.jsonl"));
        }

        var analytics = new AnalyticsRecorder(analyticsTrace);
        FennixPlatform.Analytics = analytics;
        FennixPlatform.Progression = analytics;
        FennixAds.Audio = new SoundManagerAdAudio();
        var remote = new RemoteConfigStandIn(NativeMessageBus.For(world), trace, options.RemoteConfig);
        world.Scenes.Register(GamePlayManager.SceneName, GameScene.Build);
        RemoteConfigStarter.Start(remote);
        world.Scenes.LoadSceneNow(GamePlayManager.SceneName);
        return new GameSession(world, trace, analytics, remote);
    }

    /// <summary>Clears the statics of the game and SDK classes (a new run starts with none).</summary>
    public static void ResetStatics()
    {
        FirebaseRemoteConfig.ResetStatics();
        RemoteData.ResetStatics();
        DataManager.ResetEvents();
        GameManager.ResetStatics();
        LocalizationManager.ResetInstance();
        FennixPlatform.ResetStatics();
        FennixAds.ResetStatics();
    }
}
