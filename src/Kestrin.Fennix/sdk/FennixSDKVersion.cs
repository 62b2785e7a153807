namespace Kestrin.Fennix;

/// <summary>The version of the publisher SDK.</summary>
public static class FennixSDKVersion
{
    /// <summary>The SDK's version text.</summary>
    public const string Version = "1.24.8";
}
