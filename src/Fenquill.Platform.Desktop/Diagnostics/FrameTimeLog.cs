using System.Diagnostics;
using System.Globalization;
using System.Text;

namespace Fenquill.Platform.Desktop;

/// <summary>
/// One line per frame in a text file: frame number; period (from the end of the last frame to the
/// end of this one, waits included); work (the frame's own time without showing it: game code,
/// drawing calls, the end of the frame with any scene load); present (the swap and the wait for
/// the frame's turn); the bytes the main thread allocated in it; the main thread's CPU time in it
/// (work far above it means the thread waited for a core); the highest generation the garbage
/// collector went through in it (-1 for none); "g" for a frame of the game or "l" for the
/// loading view; and of the frame's bytes, those that went into making objects (copies of
/// templates and the like: a copy may allocate its objects, other work should not). Lines starting with "#" are notes (the header, when the first frame was shown, memory snapshots). Writing a line
/// allocates nothing, so the log does not disturb what it measures.
/// </summary>
internal sealed class FrameTimeLog : IDisposable
{
    public const string Header = "# frame period_ms work_ms present_ms main_bytes cpu_ms gc view made_bytes";

    private readonly FileStream _file;
    private readonly byte[] _line = new byte[128];
    private long _lastEnd;
    private long _frameStart;
    private long _bytesAtStart;
    private double _cpuAtStart;
    private int _gen0AtStart, _gen1AtStart, _gen2AtStart;
    private long _frame;

    private FrameTimeLog(FileStream file)
    {
        _file = file;
        WriteNote(Header);
    }

    public string Path => _file.Name;

    /// <summary>Opens (replacing) the log at <paramref name="path"/>; null, saying why, when it cannot.</summary>
    public static FrameTimeLog? Open(string path, out string? problem)
    {
        problem = null;
        try
        {
            var full = System.IO.Path.GetFullPath(path);
            var folder = System.IO.Path.GetDirectoryName(full);
            if (!string.IsNullOrEmpty(folder)) Directory.CreateDirectory(folder);
            return new FrameTimeLog(new FileStream(full, FileMode.Create, FileAccess.Write, FileShare.Read, bufferSize: 1 << 16));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            problem = e.Message;
            return null;
        }
    }

    /// <summary>Just before the frame's game code runs.</summary>
    public void BeginFrame()
    {
        _frameStart = Stopwatch.GetTimestamp();
        if (_lastEnd == 0) _lastEnd = _frameStart;
        _bytesAtStart = GC.GetAllocatedBytesForCurrentThread();
        _cpuAtStart = ThreadCpuClock.NowMilliseconds;
        _gen0AtStart = GC.CollectionCount(0);
        _gen1AtStart = GC.CollectionCount(1);
        _gen2AtStart = GC.CollectionCount(2);
    }

    /// <summary>
    /// After the frame is on screen; <paramref name="presentTicks"/> is the Stopwatch time its showing
    /// took, <paramref name="loadingView"/> says the frame was the loading view's,
    /// <paramref name="madeBytes"/> are the bytes it spent making objects.
    /// </summary>
    public void EndFrame(long presentTicks, bool loadingView = false, long madeBytes = 0)
    {
        long bytes = GC.GetAllocatedBytesForCurrentThread() - _bytesAtStart;
        double cpu = ThreadCpuClock.NowMilliseconds - _cpuAtStart;
        int gc = GC.CollectionCount(2) != _gen2AtStart ? 2 : GC.CollectionCount(1) != _gen1AtStart ? 1 : GC.CollectionCount(0) != _gen0AtStart ? 0 : -1;
        long end = Stopwatch.GetTimestamp();
        double period = Stopwatch.GetElapsedTime(_lastEnd, end).TotalMilliseconds;
        double present = presentTicks * 1000.0 / Stopwatch.Frequency;
        double work = Stopwatch.GetElapsedTime(_frameStart, end).TotalMilliseconds - present;
        _lastEnd = end;
        _frame++;

        var line = _line.AsSpan();
        int at = 0;
        at += Format(_frame, line[at..]);
        line[at++] = (byte)' ';
        at += Format(period, line[at..]);
        line[at++] = (byte)' ';
        at += Format(work, line[at..]);
        line[at++] = (byte)' ';
        at += Format(present, line[at..]);
        line[at++] = (byte)' ';
        at += Format(bytes, line[at..]);
        line[at++] = (byte)' ';
        at += Format(cpu, line[at..]);
        line[at++] = (byte)' ';
        at += Format(gc, line[at..]);
        line[at++] = (byte)' ';
        line[at++] = loadingView ? (byte)'l' : (byte)'g';
        line[at++] = (byte)' ';
        at += Format(madeBytes, line[at..]);
        line[at++] = (byte)'\n';
        Write(line[..at]);
        // When the first frame was on screen, on the clock every process of the machine shares, so a
        // benchmark that started this process can tell how long the start took.
        if (_frame == 1) WriteNote(string.Create(CultureInfo.InvariantCulture, $"first_frame_ticks={end} ticks_per_second={Stopwatch.Frequency}"));
    }

    /// <summary>A "# ..." line; allocates, so for rare notes only.</summary>
    public void WriteNote(string text)
    {
        long before = GC.GetAllocatedBytesForCurrentThread();
        Write(Encoding.UTF8.GetBytes((text.StartsWith('#') ? text : "# " + text) + "\n"));
        // The note's bytes are not the frame's.
        _bytesAtStart += GC.GetAllocatedBytesForCurrentThread() - before;
    }

    public void Dispose()
    {
        try { _file.Dispose(); }
        catch (IOException) { /* the disk went away; nothing more to keep */ }
    }

    private void Write(ReadOnlySpan<byte> bytes)
    {
        try { _file.Write(bytes); }
        catch (IOException) { /* a full disk must not stop the game */ }
    }

    private static int Format(long value, Span<byte> into) => value.TryFormat(into, out int written, default, CultureInfo.InvariantCulture) ? written : 0;

    private static int Format(double value, Span<byte> into) => value.TryFormat(into, out int written, "F3", CultureInfo.InvariantCulture) ? written : 0;
}
