using System.Runtime.InteropServices;
using Chimera.Engine.Storage;

namespace Chimera.Engine.Hosting;

/// <summary>
/// Turns the signals that ask a program to end (SIGTERM from the system or a service manager, SIGHUP when the
/// session or terminal goes away, SIGINT for Ctrl+C) into a quit request: the frame loop stops after its frame,
/// the quit handlers run and the stores are written, as when the window is closed, and the exit code is 0. A second
/// signal ends the process at once, as the system's default does. Should the loop not end within
/// <see cref="Grace"/> (a minimized window sleeps until a window event and does not see the request), the stores
/// are written from the signal's thread and the process exits with 0.
/// </summary>
public sealed class QuitSignals : IDisposable
{
    public static readonly PosixSignal[] Handled = { PosixSignal.SIGTERM, PosixSignal.SIGHUP, PosixSignal.SIGINT };

    /// <summary>How long the frame loop has to stop after a signal before the stores are written without it.</summary>
    public static TimeSpan Grace { get; set; } = TimeSpan.FromSeconds(5);

    readonly List<PosixSignalRegistration> _registrations = new();
    readonly ManualResetEventSlim _loopEnded = new();
    int _received;

    QuitSignals() { }

    /// <summary>Starts handling the signals; dispose it once the frame loop has returned.</summary>
    public static QuitSignals Install()
    {
        var q = new QuitSignals();
        foreach (var signal in Handled)
        {
            try { q._registrations.Add(PosixSignalRegistration.Create(signal, q.OnSignal)); }
            catch (Exception e) when (e is PlatformNotSupportedException or IOException)
            {
                Log.Debug($"{signal} is not handled on this platform: {e.Message}");
            }
        }
        return q;
    }

    void OnSignal(PosixSignalContext context)
    {
        if (Interlocked.Increment(ref _received) > 1) return; // not cancelled: the process ends now
        context.Cancel = true;
        Log.Info($"{context.Signal} received: quitting after this frame");
        Runtime.RequestQuit();
        new Thread(() => WaitForLoop(context.Signal)) { IsBackground = true, Name = "quit signal" }.Start();
    }

    void WaitForLoop(PosixSignal signal)
    {
        if (_loopEnded.Wait(Grace)) return;
        Log.Warn($"The game did not stop within {Grace.TotalSeconds:0} s of {signal}; writing the stores and exiting");
        StorageFlush.FlushAll();
        Log.CloseFile();
        Environment.Exit(0);
    }

    public void Dispose()
    {
        _loopEnded.Set();
        foreach (var r in _registrations) r.Dispose();
        _registrations.Clear();
    }
}
