using Heelrush.Engine;

namespace Kestrin.Fennix;

/// <summary>
/// Starts remote configuration for the game: creates the kept "FirebaseRemoteConfig" object,
/// initialises the module and fetches once initialisation succeeds.
/// </summary>
public static class RemoteConfigStarter
{
    /// <summary>Creates the receiver object and starts initialisation.</summary>
    public static FirebaseRemoteConfig Start(IRemoteConfigNative native)
    {
        ArgumentNullException.ThrowIfNull(native);
        FirebaseRemoteConfig.remoteConfigJava = native;
        var go = new GameObject(FirebaseRemoteConfig.ObjectName);
        GameObject.DontDestroyOnLoad(go);
        var component = go.AddComponent<FirebaseRemoteConfig>();
        FirebaseRemoteConfig.FirebaseRemoteConfigInitializedSuccessfulEvent += FirebaseRemoteConfig.FetchFirebaseRemoteConfig;
        Lumora.PluginsRemoteConfigHandler.ValueSource = new FirebaseRemoteConfigValueSource();
        FirebaseRemoteConfig.Initialize();
        return component;
    }
}
