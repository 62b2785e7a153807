using Heelrush.Engine;
using Lumora.Privacy;
using Lumora.Tests.Core;
using Lumora.Tests.Logging;

namespace Lumora.Tests.Privacy;

/// <summary>
/// A private configuration and data directory, a headless world and the framework started in it;
/// a restart is a new world over the same data directory with the facade started afresh.
/// </summary>
public sealed class PrivacySandbox : IDisposable
{
    private readonly CoreSandbox core;
    private HeadlessHost? host;

    public PrivacySandbox(string configJson)
    {
        core = new CoreSandbox(configJson);
        PrivacyPopup.Current = null!;
        PrivacyPopup.UnattendedAnswer = PrivacyPopupAnswer.Wait;
    }

    public HeadlessHost Host => host ?? throw new InvalidOperationException("Not started.");

    public World World => Host.World;

    public LogCapture Log => core.Capture;

    public string DataDirectory => core.Data;

    public ConsentService Service => Lumora.Core.GetService<IConsentService>() as ConsentService ?? throw new InvalidOperationException("The consent service did not start.");

    /// <summary>The dialog that is up, or null.</summary>
    public PrivacyPopupScreen? Popup => GameObject.FindAll<PrivacyPopupScreen>().Find(p => !p.IsClosed);

    /// <summary>Starts the framework in a new world over the data directory.</summary>
    public ConsentService Start(DeviceServices? device = null)
    {
        host = new HeadlessHost(new HeadlessOptions { DataDirectory = core.Data, Device = device });

        // The framework writes into the world's own store, as in the game.
        Lumora.Core.Preferences = null;
        ComponentHostService.TargetWorld = host.World;
        Lumora.Core.Initialize();
        return Service;
    }

    /// <summary>Runs frames until the status stores are ready (the device's advertising-identifier answer announced).</summary>
    public ConsentService Settle()
    {
        var service = Service;
        Assert.True(Host.RunUntil(() => service.StatusController?.WaitForInitialization().IsCompleted ?? true, 10), "The status stores did not get ready.");
        return service;
    }

    /// <summary>Quits the world (its preferences are saved) and starts again over the same data directory.</summary>
    public ConsentService Restart(DeviceServices? device = null)
    {
        host?.Dispose();
        core.Restart();
        return Start(device);
    }

    /// <summary>Runs frames until the dialog is up.</summary>
    public PrivacyPopupScreen WaitForPopup(int maxFrames = 30)
    {
        Assert.True(Host.RunUntil(() => Popup is not null, maxFrames), "The privacy dialog did not come up.");
        return Popup!;
    }

    /// <summary>Runs frames until a task has completed, and gives its result.</summary>
    public T Await<T>(Task<T> task, int maxFrames = 30)
    {
        Assert.True(Host.RunUntil(() => task.IsCompleted, maxFrames), "The task did not complete.");
        return task.GetAwaiter().GetResult();
    }

    /// <summary>The result of a task that must have completed already.</summary>
    public static T Completed<T>(Task<T> task)
    {
        Assert.True(task.IsCompleted, "The task has not completed.");
        return task.GetAwaiter().GetResult();
    }

    public void Dispose()
    {
        host?.Dispose();
        ComponentHostService.TargetWorld = null;
        PrivacyPopup.UnattendedAnswer = PrivacyPopupAnswer.Wait;
        PrivacyPopup.Current = null!;
        SystemLocaleProvider.Initialize(null);
        core.Dispose();
    }
}
