using Heelrush.Engine;
using Heelrush.Game.Scene;
using Kestrin.Fennix;

namespace Heelrush.Game;

/// <summary>
/// Application start for the game: resets what a previous run left in statics, lets the program
/// plug in the outside services, starts the framework and the level scene (whose ad wrapper starts
/// the SDK, which starts the outside services as the user's consent allows).
/// </summary>
public sealed class GameSession
{
    private GameSession(World world) => World = world;

    /// <summary>The world the game runs in.</summary>
    public World World { get; }

    /// <summary>Starts the game in a world and loads the first level scene.</summary>
    public static GameSession Start(World world, GameSessionOptions? options = null)
    {
        ArgumentNullException.ThrowIfNull(world);
        options ??= new GameSessionOptions();
        world.MakeCurrent();
        ResetStatics();

        // Plugged in after the reset (which unplugs a previous run's services) and before the
        // framework starts, so that the framework services are created with the others.
        var services = options.ConnectServices?.Invoke() ?? [];
        if (options.StartFramework)
        {
            Lumora.Localization.LocalizationService.LanguageOverride = options.Language;
            Lumora.Core.StartFor(world, services, options.DeploymentSettings);
        }

        SDKWrapper.Audio = new SoundManagerAdAudio();
        SDKWrapper.FinishedLevels = () => DataManager.PlayerPlayCount;
        var sounds = options.Sounds;
        world.Scenes.Register(GamePlayManager.SceneName, w => GameScene.Build(w, sounds));
        world.Scenes.LoadSceneNow(GamePlayManager.SceneName);
        return new GameSession(world);
    }

    /// <summary>Clears the statics of the game and SDK classes (a new run starts with none).</summary>
    public static void ResetStatics()
    {
        FennixSDK.ResetStatics();
        RemoteData.ResetStatics();
        DataManager.ResetEvents();
        GameManager.ResetStatics();
        LocalizationManager.ResetInstance();
        FennixPlatform.ResetStatics();
        Lumora.CrossPromo.CrossPromoPlatform.ResetStatics();
        SDKWrapper.ResetStatics();
    }
}
