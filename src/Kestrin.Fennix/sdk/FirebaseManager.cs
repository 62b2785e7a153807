using Heelrush.Engine;

namespace Kestrin.Fennix;

/// <summary>
/// Receives the analytics app instance id: native code answers the SDK's request with the message
/// "AppInstanceIdReceived" to the object named "FirebaseManager".
/// </summary>
public sealed class FirebaseManager : Component
{
    /// <summary>Name of the object native replies are sent to.</summary>
    public const string ObjectName = "FirebaseManager";

    /// <summary>The app instance id, or null until native code answered.</summary>
    public static string? AppInstanceId { get; private set; }

    /// <summary>Native reply carrying the app instance id.</summary>
    public void AppInstanceIdReceived(string value) => AppInstanceId = value;

    /// <summary>Forgets the id of a previous run.</summary>
    internal static void ResetStatics() => AppInstanceId = null;
}
