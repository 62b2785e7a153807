using System.Runtime.InteropServices;

namespace Heelrush;

/// <summary>
/// Turns Ctrl+C and a termination request into a flag the headless loop checks between frames, so
/// an endless autoplay run ends like a finished one: summary printed, preferences saved, data
/// directory released.
/// </summary>
public sealed class StopSignal : IDisposable
{
    private readonly PosixSignalRegistration interrupt;
    private readonly PosixSignalRegistration terminate;
    private volatile bool requested;

    /// <summary>Starts listening; the default handling (ending the process) is suppressed until disposed.</summary>
    public StopSignal()
    {
        interrupt = PosixSignalRegistration.Create(PosixSignal.SIGINT, OnSignal);
        terminate = PosixSignalRegistration.Create(PosixSignal.SIGTERM, OnSignal);
    }

    /// <summary>True once a stop was asked for.</summary>
    public bool Requested => requested;

    /// <summary>Stops listening.</summary>
    public void Dispose()
    {
        interrupt.Dispose();
        terminate.Dispose();
    }

    private void OnSignal(PosixSignalContext context)
    {
        context.Cancel = true;
        requested = true;
    }
}
