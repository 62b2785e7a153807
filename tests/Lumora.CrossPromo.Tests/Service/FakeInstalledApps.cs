namespace Lumora.CrossPromo.Tests.Service;

/// <summary>A package manager with a fixed set of installed apps, or one whose query fails.</summary>
public sealed class FakeInstalledApps(params string[] installed) : IInstalledApps
{
    public bool Throws { get; init; }

    public bool HasLaunchIntent(string packageName) =>
        Throws ? throw new InvalidOperationException("The package manager is gone.") : installed.Contains(packageName);
}
