using System.Runtime.InteropServices;

namespace Fenquill.Platform;

/// <summary>
/// SIGTERM (a service stopping, the session ending), SIGHUP (its terminal closed) and SIGINT (Ctrl+C)
/// ask the game to quit the normal way (prefs written, ffmpeg ended, a temporary folder removed)
/// instead of the runtime's default, which ends the process at once. The handler runs on a thread of
/// the runtime's, never the main one, so it only records the signal; the host's loop sees it before
/// its next frame and takes its quit path. A second signal while that runs ends the process as before,
/// for a quit that hangs. A signal ignored when the game started (nohup) stays ignored.
/// </summary>
public sealed class QuitSignals : IDisposable
{
    private static readonly PosixSignal[] Handled = [PosixSignal.SIGTERM, PosixSignal.SIGHUP, PosixSignal.SIGINT];

    private readonly List<PosixSignalRegistration> _registrations = new();
    private int _received;

    private QuitSignals()
    {
        foreach (var signal in Handled)
        {
            try { _registrations.Add(PosixSignalRegistration.Create(signal, OnSignal)); }
            catch (PlatformNotSupportedException) { /* that system has no such signal; its default stays */ }
        }
    }

    /// <summary>Starts listening, until disposed.</summary>
    public static QuitSignals Listen() => new();

    /// <summary>True once one of the signals came; from then the host quits.</summary>
    public bool Received => Volatile.Read(ref _received) != 0;

    /// <summary>The signal that came ("SIGTERM"...), or null.</summary>
    public string? ReceivedName => Volatile.Read(ref _received) is var code and not 0 ? ((PosixSignal)code).ToString() : null;

    private void OnSignal(PosixSignalContext context)
    {
        // Not cancelled for a second one: the default ends the process.
        if (Interlocked.CompareExchange(ref _received, (int)context.Signal, 0) == 0) context.Cancel = true;
    }

    public void Dispose()
    {
        foreach (var registration in _registrations) registration.Dispose();
        _registrations.Clear();
    }
}
