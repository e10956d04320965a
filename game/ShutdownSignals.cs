using System.Runtime.InteropServices;

namespace Ironbox.Game;

/// <summary>
/// SIGTERM and SIGINT end the run the way closing the window does: the frame in progress finishes, then the
/// store saves and closes. Without this the runtime ends the process on the spot and the last second of writes is lost.
/// </summary>
sealed class ShutdownSignals : IDisposable
{
    readonly PosixSignalRegistration[] _registrations;
    volatile bool _requested;

    public ShutdownSignals()
    {
        _registrations = [PosixSignalRegistration.Create(PosixSignal.SIGTERM, Handle), PosixSignalRegistration.Create(PosixSignal.SIGINT, Handle)];
        void Handle(PosixSignalContext context)
        {
            // a second signal while the first is being honoured ends the process at once
            if (_requested) return;
            context.Cancel = true;
            _requested = true;
            Stop?.Invoke();
        }
    }

    public bool Requested => _requested;

    /// <summary>What ends the run when a signal comes; the window host's stop, once it exists.</summary>
    public Action? Stop { get; set; }

    public void Dispose()
    {
        foreach (var r in _registrations) r.Dispose();
    }
}
