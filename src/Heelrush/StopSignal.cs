using System.Runtime.InteropServices;

namespace Heelrush;

/// <summary>
/// Turns Ctrl+C and a termination request into a flag the headless loop and the window check
/// between frames, so an endless run ends like a finished one: summary printed, preferences saved,
/// data directory released.
/// </summary>
public sealed class StopSignal : IDisposable
{
    private readonly PosixSignalRegistration interrupt;
    private readonly PosixSignalRegistration terminate;
    private readonly CancellationTokenSource cancel = new();

    /// <summary>Starts listening; the default handling (ending the process) is suppressed until disposed.</summary>
    public StopSignal()
    {
        interrupt = PosixSignalRegistration.Create(PosixSignal.SIGINT, OnSignal);
        terminate = PosixSignalRegistration.Create(PosixSignal.SIGTERM, OnSignal);
    }

    /// <summary>True once a stop was asked for.</summary>
    public bool Requested => cancel.IsCancellationRequested;

    /// <summary>Cancelled once a stop was asked for.</summary>
    public CancellationToken Token => cancel.Token;

    /// <summary>Stops listening.</summary>
    public void Dispose()
    {
        interrupt.Dispose();
        terminate.Dispose();
        cancel.Dispose();
    }

    private void OnSignal(PosixSignalContext context)
    {
        context.Cancel = true;
        try
        {
            cancel.Cancel();
        }
        catch (ObjectDisposedException)
        {
            // A signal that came in while the run was already ending: nothing is left to stop.
        }
    }
}
