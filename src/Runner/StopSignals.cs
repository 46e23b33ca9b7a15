using System.Runtime.InteropServices;

namespace Runner;

/// <summary>
/// SIGTERM, SIGINT and SIGHUP ask the game to stop: the loop ends at the next frame boundary and the run shuts
/// down as when the window is closed, so analytics are flushed, the closing lines written and the settings left
/// whole. A second signal while it shuts down ends the process the usual way.
/// </summary>
public sealed class StopSignals : IDisposable
{
    private static readonly PosixSignal[] s_stopping = [PosixSignal.SIGTERM, PosixSignal.SIGINT, PosixSignal.SIGHUP];

    private readonly List<PosixSignalRegistration> _registrations = [];
    private volatile string? _received;

    public StopSignals()
    {
        foreach (var signal in s_stopping)
        {
            _registrations.Add(PosixSignalRegistration.Create(signal, OnSignal));
        }
    }

    /// <summary>The signal that asked the game to stop ("SIGTERM"); none yet.</summary>
    public string? received => _received;

    private void OnSignal(PosixSignalContext context)
    {
        if (_received is not null)
        {
            return;
        }
        _received = context.Signal.ToString();
        context.Cancel = true;
    }

    public void Dispose()
    {
        foreach (var registration in _registrations)
        {
            registration.Dispose();
        }
        _registrations.Clear();
    }
}
