using System.Globalization;

namespace Fenquill.Bench;

/// <summary>The few flags the window benchmarks read from their command line.</summary>
internal static class BenchArgs
{
    public static int IntAfter(string[] args, string flag, int fallback)
    {
        int i = Array.IndexOf(args, flag);
        return i >= 0 && i + 1 < args.Length && int.TryParse(args[i + 1], NumberStyles.None, CultureInfo.InvariantCulture, out int value) ? value : fallback;
    }

    /// <summary>
    /// The folder for a run's logs and data: the one given after <paramref name="keepFlag"/>, kept
    /// afterwards (<paramref name="kept"/>), or a fresh temporary one named for <paramref name="bench"/>.
    /// </summary>
    public static string WorkFolder(string[] args, string keepFlag, string bench, out bool kept)
    {
        int at = Array.IndexOf(args, keepFlag);
        kept = at >= 0 && at + 1 < args.Length;
        var work = kept ? Path.GetFullPath(args[at + 1]) : Path.Combine(Path.GetTempPath(), "fenquill-" + bench + "-bench-" + Environment.ProcessId.ToString(CultureInfo.InvariantCulture));
        Directory.CreateDirectory(work);
        return work;
    }
}
