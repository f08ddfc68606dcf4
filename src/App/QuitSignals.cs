using System.Runtime.InteropServices;
using VelmoranGames.Engine;

namespace VelmoranGames.QuiblyKnife.App;

/// <summary>
/// Turns the first SIGTERM, SIGHUP or SIGINT (a logout, a shutdown, kill, Ctrl+C) into the same quit as closing the
/// window, so the quit save runs; a second one ends the process at once, for a game that no longer answers.
/// </summary>
public sealed class QuitSignals : IDisposable
{
    private readonly List<PosixSignalRegistration> _registrations = new();
    private readonly EngineRuntime _runtime;
    private int _received;

    public QuitSignals(EngineRuntime runtime)
    {
        _runtime = runtime;
        foreach (var signal in new[] { PosixSignal.SIGTERM, PosixSignal.SIGHUP, PosixSignal.SIGINT })
        {
            try { _registrations.Add(PosixSignalRegistration.Create(signal, OnSignal)); }
            catch (PlatformNotSupportedException) { } // SIGHUP has no meaning on Windows
        }
    }

    private void OnSignal(PosixSignalContext context)
    {
        if (Interlocked.Increment(ref _received) > 1) return;
        context.Cancel = true;
        EngineLog.Info($"[App] {context.Signal} received: quitting");
        _runtime.RequestQuit();
    }

    public void Dispose()
    {
        foreach (var r in _registrations) r.Dispose();
        _registrations.Clear();
    }
}
