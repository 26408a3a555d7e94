using System.Runtime.InteropServices;
using LongReach.Engine.Core;

namespace LongReach.Engine.Hosting;

/// <summary>
/// Turns the operating system's requests to stop (SIGTERM, Ctrl+C, a closed terminal) into the
/// app's own quit, so they end the run the way closing the window does: the frame loop stops and
/// the quit notification saves. A second request while the first is still being served is not
/// caught, so a game that hangs can still be stopped.
/// </summary>
public sealed class QuitSignals : IDisposable
{
    private readonly List<PosixSignalRegistration> _registrations = new();
    private readonly Runtime _runtime;
    private int _received;

    private QuitSignals(Runtime runtime) => _runtime = runtime;

    /// <summary>Listens until disposed.</summary>
    public static QuitSignals Listen(Runtime runtime)
    {
        var signals = new QuitSignals(runtime);
        foreach (var s in new[] { PosixSignal.SIGTERM, PosixSignal.SIGINT, PosixSignal.SIGHUP })
        {
            try
            {
                signals._registrations.Add(PosixSignalRegistration.Create(s, signals.OnSignal));
            }
            catch (PlatformNotSupportedException)
            {
                // Windows knows no SIGHUP/SIGTERM registrations; Ctrl+C still gets through.
            }
        }
        return signals;
    }

    /// <summary>How many stop requests arrived.</summary>
    public int received => Volatile.Read(ref _received);

    private void OnSignal(PosixSignalContext context)
    {
        if (Interlocked.Increment(ref _received) > 1) return;
        context.Cancel = true;
        _runtime.app.quitRequested = true;
    }

    public void Dispose()
    {
        foreach (var r in _registrations) r.Dispose();
        _registrations.Clear();
    }
}
