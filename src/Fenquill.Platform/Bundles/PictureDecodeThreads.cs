namespace Fenquill.Platform;

/// <summary>
/// Where bundle pictures are decoded: threads of their own with a big stack. The SVG library goes
/// down a drawing by recursion, a kilobyte or more for every level its groups and references nest,
/// and running out of stack ends the process with no line in the log. The checks bound how deep a
/// downloaded drawing can go; these threads hold that depth with room to spare.
/// </summary>
internal static class PictureDecodeThreads
{
    public const string ThreadName = "Fenquill picture decoder";

    // About ten times what the deepest drawing the checks let through needs (it overflows 1 MB);
    // only the pages a decode touches cost memory.
    private const int StackBytes = 16 * 1024 * 1024;

    private static int MaxThreads => Math.Clamp(Environment.ProcessorCount / 2, 1, 4);

    /// <summary>
    /// Runs <paramref name="decode"/> for each index below <paramref name="count"/> on a few decode
    /// threads and returns once all are done. A fault in one is logged with the thread's name and
    /// handed to <paramref name="failed"/>; the others go on.
    /// </summary>
    public static void ForEach(int count, Action<int> decode, GameLog log, Action<int, Exception>? failed = null)
    {
        if (count <= 0) return;
        int next = -1;
        var threads = new Thread[Math.Min(count, MaxThreads)];
        for (int t = 0; t < threads.Length; t++)
        {
            threads[t] = new Thread(() =>
            {
                int i;
                while ((i = Interlocked.Increment(ref next)) < count)
                {
                    int picture = i;
                    WorkerGuard.Run(ThreadName, log, () => decode(picture), fault => failed?.Invoke(picture, fault));
                }
            }, StackBytes)
            { IsBackground = true, Name = ThreadName };
            threads[t].Start();
        }
        foreach (var thread in threads) thread.Join();
    }
}
