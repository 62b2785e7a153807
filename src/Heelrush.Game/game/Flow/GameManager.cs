using Heelrush.Engine;
using Kestrin.Fennix;

/// <summary>The application singleton: fixes the frame rate, keeps the screen on, survives scene loads.</summary>
public sealed class GameManager : SceneSingleton<GameManager>
{
    /// <summary>True from application start until the first level end.</summary>
    public bool IsGameOpenedJustNow { get; set; }

    /// <summary>Forgets the instance of a previous world.</summary>
    public static void ResetStatics() => ResetInstance();

    /// <inheritdoc/>
    protected override void OnSingletonAwake()
    {
        GameObject.DontDestroyOnLoad(GameObject);
        Application.TargetFrameRate = 60;
        World!.Device.KeepScreenOn(true);
        FennixProgression.Initialize();
        IsGameOpenedJustNow = true;
    }
}
