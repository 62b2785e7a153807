using System.Net;
using Heelrush.Engine;
using Heelrush.Game;
using Heelrush.Services;
using Kestrin.Fennix;
using Lumora.Native;
using Lumora.Privacy;

namespace Heelrush.Tests;

/// <summary>The program's composition of the stand-ins, plugged into a game session as a run does it.</summary>
[Collection(GameStatics.Name)]
public sealed class ServiceCompositionTests
{
    [Fact]
    public void ASessionGetsEveryOutsideServiceAndStartsTheFrameworkBridgesWithTheCore()
    {
        using var host = new HeadlessHost(new HeadlessOptions { Seed = 1 });
        using var services = new ServiceComposition(host.World, new ServiceCompositionOptions { WriteFiles = false, Consent = PrivacyPopupAnswer.Deny });

        GameSession.Start(host.World, new GameSessionOptions { ConnectServices = services.Plug });

        Assert.Equal(
            [services.RemoteConfig, services.Attribution, services.Analytics, services.Analytics, services.Social, services.Device],
            new object?[] { FennixPlatform.RemoteConfig, FennixPlatform.Attribution, FennixPlatform.Analytics, FennixPlatform.Progression, FennixPlatform.Social, FennixPlatform.Device });
        Assert.Same(services.Crashlytics, Lumora.Core.GetService<IFirebaseCrashlyticsService>());
        Assert.Same(services.Messaging, Lumora.Core.GetService<IFirebaseMessagingService>());
        Assert.Same(services.InAppMessaging, Lumora.Core.GetService<IFirebaseInAppMessagingService>());
        Assert.Equal(services.Device.AdvertisingIdentifier, host.World.Device.AdvertisingId);
        Assert.Equal(PrivacyPopupAnswer.Deny, services.Consent);

        // The level waits for the first remote answer, which the plugged stand-in gives.
        Assert.True(host.RunUntil(() => FirebaseRemoteConfig.FirebaseConfigFetched && services.Messaging.PushToken is not null, 600), "remote configuration or the push token never came");
        Lumora.Core.ShutDown();
    }

    [Theory]
    [InlineData(null, false, "FROM_SCRIPT", false)]
    [InlineData("file", false, "FROM_FILE", false)]
    [InlineData(null, true, "FROM_SCRIPT", true)]
    public void RemoteOptionsOfTheCommandLineOverrideTheServicesFile(string? remoteFile, bool remoteFail, string key, bool fails)
    {
        using var host = new HeadlessHost(new HeadlessOptions { Seed = 1 });
        var file = Path.Combine(host.World.Options.DataDirectory, "remote.json");
        File.WriteAllText(file, """{ "FROM_FILE": "1" }""");
        var options = new RunOptions
        {
            DataDirectory = host.World.Options.DataDirectory,
            Services = ServicesScript.Default with { RemoteConfig = new RemoteConfigOptions { Values = [new("FROM_SCRIPT", "1")] } },
            RemoteConfigFile = remoteFile is null ? null : file,
            RemoteFail = remoteFail,
        };
        using var services = ServiceComposition.ForRun(host.World, options);

        services.RemoteConfig.Fetch();

        Assert.Equal(fails, services.Script.RemoteConfig.Fail);
        Assert.Equal(fails ? [] : [key], services.RemoteConfig.GetRemoteConfigs().Select(p => p.Key));
    }

    [Fact]
    public void TheHostedBackendAnswersTheRemoteFetchAndNamesItselfAsTheImpressionService()
    {
        using var host = new HeadlessHost(new HeadlessOptions { Seed = 1 });
        var data = host.World.Options.DataDirectory;
        using (var backend = HostedBackend.Start(data, host.World.Console.LogError))
        {
            var address = backend.Address.BaseAddress;
            Assert.NotNull(address);
            Assert.Equal(IPAddress.Loopback.ToString(), address.Host);
            using var services = new ServiceComposition(host.World, new ServiceCompositionOptions { WriteFiles = false, Consent = PrivacyPopupAnswer.Accept, Backend = backend.Address });
            GameSession.Start(host.World, new GameSessionOptions { ConnectServices = services.Plug });

            Assert.True(host.RunUntil(() => FirebaseRemoteConfig.FirebaseConfigFetched, 600), "the first fetch never came back");
            Assert.Contains(services.RemoteConfig.GetRemoteConfigs(), p => p.Key == "BANNERS_ACTIVE" && p.Value == "false");
            Assert.Equal(address.ToString(), FennixSDK.GetLocalParameter(IronSourceProvider.ImpressionServiceUrlKey));
            Lumora.Core.ShutDown();
        }

        Assert.True(File.Exists(Path.Combine(data, "backend", "backend.db")), "the backend keeps its database in the game's data directory");
    }

    [Fact]
    public void OfflineTheFetchFailsAndImpressionsHaveNowhereToGo()
    {
        using var host = new HeadlessHost(new HeadlessOptions { Seed = 1 });
        using var services = new ServiceComposition(host.World, new ServiceCompositionOptions { WriteFiles = false, Consent = PrivacyPopupAnswer.Accept, Backend = BackendAddress.Offline() });
        GameSession.Start(host.World, new GameSessionOptions { ConnectServices = services.Plug, DeploymentSettings = services.ApplyDeploymentSettings });

        Assert.True(host.RunUntil(() => services.Trace.Entries.Any(e => e.Name == "OnFetchFailed"), 600), "an offline fetch must fail, not hang");

        // The house ads know there is no server and ask none.
        Assert.Contains(host.World.Console.Lines, l => l.Contains("[tovi] There's no ad unit for which 'Use' is marked as 'true'", StringComparison.Ordinal));
        Assert.DoesNotContain(host.World.Console.Lines, l => l.Contains("[tovi] Exception", StringComparison.Ordinal));
        Assert.Empty(services.RemoteConfig.GetRemoteConfigs());
        Assert.Equal(string.Empty, FennixSDK.GetLocalParameter(IronSourceProvider.ImpressionServiceUrlKey));
        Lumora.Core.ShutDown();
    }
}
