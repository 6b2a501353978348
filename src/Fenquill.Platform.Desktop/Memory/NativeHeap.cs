using System.Runtime.InteropServices;

namespace Fenquill.Platform.Desktop;

/// <summary>
/// The C allocator's habits that matter to a game's footprint (glibc; elsewhere nothing happens).
/// By default glibc raises its "large block" threshold each time a large block is freed, so later
/// pictures and driver buffers of that size come from its heaps and stay there, free but resident,
/// after they go. A fixed threshold keeps every large block its own mapping, returned on free; a
/// trim after a scene's load hands back what its small blocks left free.
/// </summary>
internal static class NativeHeap
{
    private const int MmapThreshold = -3;
    private const int LargeBlockBytes = 256 * 1024;

    [DllImport("libc", EntryPoint = "mallopt")]
    private static extern int MallOpt(int parameter, int value);

    [DllImport("libc", EntryPoint = "malloc_trim")]
    private static extern int MallocTrim(nuint pad);

    /// <summary>Before the window and the drivers start allocating.</summary>
    public static void Configure(GameLog log)
    {
        if (!OperatingSystem.IsLinux()) return;
        try
        {
            // mallopt answers 0 when it refuses: the allocator keeps its own habits, the game plays the same.
            if (MallOpt(MmapThreshold, LargeBlockBytes) == 0)
                log.Debug("The C allocator refused a fixed large-block threshold: freed pictures may stay resident.");
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException) { }
    }

    public const string ThreadName = "Fenquill heap trim";

    /// <summary>Returns free memory in the allocator's heaps to the system, off the main thread: it takes a few milliseconds.</summary>
    public static void TrimInBackground(GameLog log) => WorkerGuard.InBackground(ThreadName, log, Trim);

    private static void Trim()
    {
        if (!OperatingSystem.IsLinux()) return;
        // 1 when memory went back to the system, 0 when there was none to give: neither is a fault.
        try { _ = MallocTrim(0); }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException) { }
    }
}
