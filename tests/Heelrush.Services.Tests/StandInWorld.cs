using System.Text;
using Heelrush.Engine;

namespace Heelrush.Services.Tests;

/// <summary>
/// A headless world with its own data directory and what the stand-ins are built on: its message
/// bus, a trace on its real-time clock, the install ids and a real-time timer.
/// </summary>
internal sealed class StandInWorld : IDisposable
{
    public StandInWorld(string? dataDirectory = null)
    {
        Host = new HeadlessHost(new HeadlessOptions { Seed = 1, DataDirectory = dataDirectory });
        World.MakeCurrent();
        Trace = new ServiceTrace(() => World.Clock.RealTime);
        Ids = new InstallIds(DataDirectory, World.Console.LogError);
        Timer = new RealTimeTimer(World);
    }

    public HeadlessHost Host { get; }

    public World World => Host.World;

    public string DataDirectory => World.Options.DataDirectory;

    public NativeMessageBus Bus => NativeMessageBus.For(World);

    public ServiceTrace Trace { get; }

    public InstallIds Ids { get; }

    public RealTimeTimer Timer { get; }

    public IReadOnlyCollection<string> Console => World.Console.Lines;

    /// <summary>A script from the text of a services file.</summary>
    public static ServicesScript Script(string json) => ServicesScriptReader.Parse(Encoding.UTF8.GetBytes(json), "test.json");

    /// <summary>A scene object of a name carrying a component, as native code addresses it.</summary>
    public static T Receiver<T>(string name)
        where T : Component, new() => new GameObject(name).AddComponent<T>();

    /// <summary>Runs frames for a span of real seconds (the host's fixed step is real time too).</summary>
    public void Run(double seconds) => Host.RunSeconds(seconds);

    public void Dispose()
    {
        if (Lumora.Core.IsInitialized || Lumora.Core.IsInitializing)
        {
            Lumora.Core.ShutDown();
        }

        Timer.Dispose();
        Trace.Dispose();
        Host.Dispose();
    }
}
