using System.Runtime.InteropServices;

namespace Player;

/// <summary>Turns the first interrupt or termination signal into a request to quit. A second ends a game that hangs.</summary>
internal sealed class QuitSignals : IDisposable
{
    private readonly CancellationTokenSource _received = new();
    private readonly PosixSignalRegistration _interrupt;
    private readonly PosixSignalRegistration _terminate;

    public QuitSignals()
    {
        _interrupt = PosixSignalRegistration.Create(PosixSignal.SIGINT, Receive);
        _terminate = PosixSignalRegistration.Create(PosixSignal.SIGTERM, Receive);
    }

    public CancellationToken Token => _received.Token;

    public void Dispose()
    {
        _interrupt.Dispose();
        _terminate.Dispose();
    }

    private void Receive(PosixSignalContext signal)
    {
        signal.Cancel = !_received.IsCancellationRequested;
        _received.Cancel();
    }
}
