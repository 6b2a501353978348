using System.Diagnostics;
using System.Runtime.InteropServices;

namespace Fenquill.Platform.Desktop;

/// <summary>
/// CPU time of the calling thread where the OS offers it (Linux), else wall time. On a shared
/// machine wall time also counts the waits for a free core; CPU time does not.
/// </summary>
internal static class ThreadCpuClock
{
    private const int ClockThreadCpuTime = 3;

    [StructLayout(LayoutKind.Sequential)]
    private struct TimeSpec
    {
        public long Seconds;
        public long Nanoseconds;
    }

    [DllImport("libc", EntryPoint = "clock_gettime")]
    private static extern int ClockGetTime(int clock, out TimeSpec time);

    public static bool IsThreadTime { get; } = OperatingSystem.IsLinux() && TryRead(out _);

    /// <summary>Milliseconds on this clock; only differences mean anything.</summary>
    public static double NowMilliseconds => IsThreadTime && TryRead(out var ms) ? ms : Stopwatch.GetTimestamp() * 1000.0 / Stopwatch.Frequency;

    private static bool TryRead(out double milliseconds)
    {
        milliseconds = 0;
        try
        {
            if (ClockGetTime(ClockThreadCpuTime, out var t) != 0) return false;
            milliseconds = t.Seconds * 1000.0 + t.Nanoseconds / 1e6;
            return true;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return false;
        }
    }
}
