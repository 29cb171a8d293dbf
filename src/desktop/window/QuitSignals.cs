using System.Runtime.InteropServices;

namespace Driftwood.Desktop;

/// <summary>
/// Turns the signals of an orderly end (SIGTERM from a shutdown or `kill`, SIGHUP from a logout or a closed terminal,
/// SIGINT from Ctrl+C) into a request that the frame loop answers as it does a window close: quit call-backs, then the
/// final save, on the main thread. The default termination is cancelled, every time: a second signal during the save
/// must not cut it short.
/// </summary>
internal sealed class QuitSignals : IDisposable
{
    private static readonly PosixSignal[] Handled = [PosixSignal.SIGTERM, PosixSignal.SIGHUP, PosixSignal.SIGINT];

    private readonly List<PosixSignalRegistration> _registrations = new();
    private volatile string? _received;

    /// <summary>The name of the first signal received, or null while none has come.</summary>
    public string? Received => _received;

    public static QuitSignals Register(Log log)
    {
        var signals = new QuitSignals();
        foreach (var signal in Handled)
        {
            try { signals._registrations.Add(PosixSignalRegistration.Create(signal, signals.Handle)); }
            catch (Exception e) when (e is PlatformNotSupportedException or IOException)
            {
                log.Info($"{signal} keeps its default effect here: {e.Message}");
            }
        }
        return signals;
    }

    private void Handle(PosixSignalContext context)
    {
        context.Cancel = true;
        _received ??= context.Signal.ToString();
    }

    public void Dispose()
    {
        foreach (var registration in _registrations) registration.Dispose();
        _registrations.Clear();
    }
}
