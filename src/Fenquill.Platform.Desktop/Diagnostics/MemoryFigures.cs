using System.Globalization;
using System.Runtime.InteropServices;

namespace Fenquill.Platform.Desktop;

/// <summary>
/// Where the process's memory is, in bytes: the resident set and its kinds (Linux), the managed
/// heap, the native allocator, and the textures the backend keeps (software OpenGL keeps them in
/// the process too). Taken for the frame-time log and the window benchmark; allocates.
/// </summary>
internal sealed record MemoryFigures
{
    public long Resident { get; init; }
    public long ResidentAnonymous { get; init; }
    public long ResidentFiles { get; init; }
    public long ResidentShared { get; init; }
    public long ManagedHeap { get; init; }
    public long ManagedCommitted { get; init; }
    public long NativeInUse { get; init; }
    public long NativeFree { get; init; }
    public long SpriteTextures { get; init; }
    public int SpriteTextureCount { get; init; }
    public long FontAtlases { get; init; }
    public int FontAtlasCount { get; init; }
    public long OtherTextures { get; init; }
    public int Threads { get; init; }

    public static MemoryFigures Capture(long spriteTextures, int spriteTextureCount, long fontAtlases, int fontAtlasCount, long otherTextures)
    {
        var rollup = ReadKilobytes("/proc/self/smaps_rollup");
        var status = ReadKilobytes("/proc/self/status");
        var gc = GC.GetGCMemoryInfo();
        var (inUse, free) = NativeHeap();
        return new MemoryFigures
        {
            Resident = rollup.TryGetValue("Rss", out var rss) ? rss : Environment.WorkingSet,
            ResidentAnonymous = rollup.GetValueOrDefault("Pss_Anon"),
            ResidentFiles = rollup.GetValueOrDefault("Pss_File"),
            ResidentShared = rollup.GetValueOrDefault("Pss_Shmem"),
            ManagedHeap = GC.GetTotalMemory(forceFullCollection: false),
            ManagedCommitted = gc.TotalCommittedBytes,
            NativeInUse = inUse,
            NativeFree = free,
            SpriteTextures = spriteTextures,
            SpriteTextureCount = spriteTextureCount,
            FontAtlases = fontAtlases,
            FontAtlasCount = fontAtlasCount,
            OtherTextures = otherTextures,
            Threads = (int)(status.GetValueOrDefault("Threads") / 1024),
        };
    }

    /// <summary>"key=value" pairs in megabytes, for the log and the benchmark to read back.</summary>
    public override string ToString()
    {
        var c = CultureInfo.InvariantCulture;
        return string.Format(c,
            "memory rss={0:0.0} anon={1:0.0} files={2:0.0} shared={3:0.0} managed_heap={4:0.0} managed_committed={5:0.0} " +
            "native_in_use={6:0.0} native_free={7:0.0} sprite_textures={8:0.0} sprites={9} font_atlases={10:0.0} atlases={11} other_textures={12:0.0} threads={13}",
            Mb(Resident), Mb(ResidentAnonymous), Mb(ResidentFiles), Mb(ResidentShared), Mb(ManagedHeap), Mb(ManagedCommitted),
            Mb(NativeInUse), Mb(NativeFree), Mb(SpriteTextures), SpriteTextureCount, Mb(FontAtlases), FontAtlasCount, Mb(OtherTextures), Threads);
    }

    private static double Mb(long bytes) => bytes / (1024.0 * 1024.0);

    /// <summary>"peak_rss=MB": the most the resident set has been so far (VmHWM), for the frame-time log's last note.</summary>
    public static string PeakNote() => string.Format(CultureInfo.InvariantCulture, "peak_rss={0:0.0}", Mb(ReadKilobytes("/proc/self/status").GetValueOrDefault("VmHWM")));

    /// <summary>"Name: N kB" lines as bytes; plain counts (Threads) come back multiplied by 1024.</summary>
    private static Dictionary<string, long> ReadKilobytes(string path)
    {
        var values = new Dictionary<string, long>(StringComparer.Ordinal);
        if (!OperatingSystem.IsLinux()) return values;
        try
        {
            foreach (var line in File.ReadLines(path))
            {
                int colon = line.IndexOf(':');
                if (colon <= 0) continue;
                var parts = line[(colon + 1)..].Split((char[]?)null, StringSplitOptions.RemoveEmptyEntries);
                if (parts.Length >= 1 && long.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out var n))
                    values[line[..colon]] = n * 1024;
            }
        }
        catch (IOException) { }
        catch (UnauthorizedAccessException) { }
        return values;
    }

    [StructLayout(LayoutKind.Sequential)]
    private struct MallInfo2
    {
        public nuint Arena, Ordblks, Smblks, Hblks, Hblkhd, Usmblks, Fsmblks, Uordblks, Fordblks, Keepcost;
    }

    [DllImport("libc", EntryPoint = "mallinfo2")]
    private static extern MallInfo2 ReadMallInfo2();

    /// <summary>glibc's figures: bytes handed out (heap and large blocks) and bytes held free in its heaps.</summary>
    private static (long InUse, long Free) NativeHeap()
    {
        if (!OperatingSystem.IsLinux()) return (0, 0);
        try
        {
            var info = ReadMallInfo2();
            return ((long)(info.Uordblks + info.Hblkhd), (long)info.Fordblks);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return (0, 0);
        }
    }
}
