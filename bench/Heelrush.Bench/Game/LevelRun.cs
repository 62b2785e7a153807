using Heelrush.Engine;
using Heelrush.Game;
using Heelrush.Services;
using Lumora.Privacy;

namespace Heelrush.Bench.Game;

/// <summary>
/// One level of the real game in a headless world: the scene is built and remote configuration
/// answered beforehand; <see cref="Play"/> runs from the start tap to the reload of the next level.
/// </summary>
public sealed class LevelRun : IDisposable
{
    /// <summary>The level index every run plays.</summary>
    public const int Level = 5;

    /// <summary>The seed every run uses.</summary>
    public const int Seed = 7;

    private const int MaxFrames = 60 * 120;

    private readonly HeadlessHost host;
    private readonly ServiceComposition services;

    public LevelRun()
    {
        host = new HeadlessHost(new HeadlessOptions { Seed = Seed });
        DataManager.CurrentLevel = Level;
        var script = ServicesScript.Default with { RemoteConfig = new RemoteConfigOptions { Delay = 0.05 } };
        services = new ServiceComposition(host.World, new ServiceCompositionOptions { Script = script, WriteFiles = false, Consent = PrivacyPopupAnswer.Accept });
        GameSession.Start(host.World, new GameSessionOptions { ConnectServices = services.Plug });
        if (!host.RunUntil(() => StartMenu()?.StartButton?.ActiveInHierarchy == true, 600))
        {
            throw new InvalidOperationException("The level never reached its start menu.");
        }
    }

    /// <summary>Taps start, lets the perfect autoplayer race, and returns the frames until the next level has loaded.</summary>
    public int Play()
    {
        var before = host.Frames;
        var loads = host.World.Scenes.LoadCount;
        AutoPlayer.Create(AutoPlaySkill.Perfect, 0, static _ => { });
        StartMenu()!.OnStartButtonTap();
        if (!host.RunUntil(() => host.World.Scenes.LoadCount > loads, MaxFrames))
        {
            throw new InvalidOperationException($"The level did not end within {MaxFrames} frames.");
        }

        return host.Frames - before;
    }

    /// <summary>Frames one level takes (the runs are deterministic).</summary>
    public static int MeasureFrames()
    {
        using var run = new LevelRun();
        return run.Play();
    }

    public void Dispose()
    {
        host.Dispose();
        services.Dispose();
    }

    private static UIGameStart? StartMenu() => UIManager.Instance?.UIGameStart?.GetComponent<UIGameStart>();
}
