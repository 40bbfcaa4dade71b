using System.Runtime.InteropServices;

namespace Halvrek.Desktop;

/// <summary>
/// Turns Ctrl+C (SIGINT) and SIGTERM into a request to close, answered like closing the window:
/// the frame loop ends, the settings are saved and the process exits 0. A second signal after the
/// first is left to end the process at once, for a shutdown that hangs.
/// </summary>
sealed class CloseSignals : IDisposable
{
    readonly PosixSignalRegistration[] registrations;
    volatile bool requested;

    public CloseSignals()
    {
        registrations = [PosixSignalRegistration.Create(PosixSignal.SIGINT, OnSignal), PosixSignalRegistration.Create(PosixSignal.SIGTERM, OnSignal)];
    }

    /// <summary>A close was asked for by a signal.</summary>
    public bool Requested => requested;

    void OnSignal(PosixSignalContext context)
    {
        context.Cancel = !requested;
        requested = true;
    }

    public void Dispose()
    {
        foreach (var r in registrations) r.Dispose();
    }
}
