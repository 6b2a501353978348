using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Fenquill.Platform.Desktop;

/// <summary>
/// What the window library (raylib, with GLFW and its audio) and the ALSA sound library say goes into
/// the game's log at debug level instead of onto the terminal: a start without a sound card printed
/// 35 lines there. The game reports what matters to the player itself (one warning for no sound).
/// </summary>
internal static unsafe partial class NativeLibraryLog
{
    private static GameLog? _log;

    /// <summary>Before the window opens: from here on the libraries' lines go to <paramref name="log"/>.</summary>
    public static void RouteTo(GameLog log)
    {
        _log = log;
        SetTraceLogCallback(&OnRaylibLine);
        SetTraceLogLevel(TraceLogLevel.Info);
        RouteAlsa();
    }

    /// <summary>
    /// The window and the sound device are up: from here on only the window library's warnings and
    /// errors are logged. Its info lines (one for every texture made or freed) told nothing past the
    /// start-up and cost a string each in the frames of play that made or freed a picture.
    /// </summary>
    public static void StartUpOver() => SetTraceLogLevel(TraceLogLevel.Warning);

    /// <summary>The window is gone: later lines have nowhere to go.</summary>
    public static void Stop() => _log = null;

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void OnRaylibLine(int level, sbyte* text, sbyte* args)
    {
        // Called from native code: nothing may escape.
        try
        {
            _log?.Debug("raylib: " + Logging.GetLogMessage((nint)text, (nint)args));
        }
        catch
        {
        }
    }

    private static void RouteAlsa()
    {
        if (!OperatingSystem.IsLinux()) return;
        try
        {
            // A refusal (a negative error code) leaves ALSA printing to the terminal itself.
            int error = SetAlsaErrorHandler(&OnAlsaError);
            if (error < 0) _log?.Debug("ALSA kept its own error handler (error " + error + "): its lines go to the terminal.");
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            // No ALSA: nothing of it to quiet.
        }
    }

    // ALSA's handler is variadic; the fixed leading arguments are read and the rest left alone,
    // so the line keeps its unformatted text.
    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void OnAlsaError(sbyte* file, int line, sbyte* function, int error, sbyte* format)
    {
        try
        {
            string where = function is null ? "" : new string(function) + ": ";
            _log?.Debug("ALSA: " + where + (format is null ? "" : new string(format)));
        }
        catch
        {
        }
    }

    [LibraryImport("libasound.so.2", EntryPoint = "snd_lib_error_set_handler")]
    private static partial int SetAlsaErrorHandler(delegate* unmanaged[Cdecl]<sbyte*, int, sbyte*, int, sbyte*, void> handler);
}
