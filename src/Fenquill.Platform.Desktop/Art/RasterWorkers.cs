using System.Collections.Concurrent;

namespace Fenquill.Platform.Desktop;

/// <summary>
/// A few threads of their own for drawing art and glyphs off the main thread. Few, so a scene's
/// load does not flood the machine (or the native allocator, which keeps memory per thread) with
/// a thread per picture; below normal priority, so a re-raster after a resize never takes a core
/// from the frame. Jobs run in the order they came. A job that fails is logged with its thread's
/// name and costs only its own picture; the thread goes on with the next.
/// </summary>
internal sealed class RasterWorkers : IDisposable
{
    public const string ThreadName = "Fenquill raster";

    private readonly BlockingCollection<Action> _jobs = new();
    private readonly Thread[] _threads;
    private readonly GameLog _log;
    private volatile bool _closing;

    public RasterWorkers(int count, GameLog log)
    {
        _log = log;
        _threads = new Thread[Math.Max(1, count)];
        for (int i = 0; i < _threads.Length; i++)
        {
            string name = ThreadName + " " + (i + 1);
            _threads[i] = new Thread(() => WorkerGuard.Run(name, _log, () => Work(name)))
            {
                Name = name,
                IsBackground = true,
                Priority = ThreadPriority.BelowNormal,
            };
            _threads[i].Start();
        }
    }

    /// <summary>As many as leave a core for the main thread and the driver, at most four.</summary>
    public static int DefaultCount => Math.Clamp(Environment.ProcessorCount - 2, 1, 4);

    /// <summary>Runs <paramref name="job"/> on a worker; a job that throws has its fault logged and is over.</summary>
    public void Run(Action job)
    {
        try { _jobs.Add(job); }
        catch (InvalidOperationException) { /* closing: nothing new starts */ }
    }

    public void Dispose()
    {
        _closing = true;
        _jobs.CompleteAdding();
        // A job in progress finishes first (it may hold a picture the caller frees next); queued ones are dropped.
        foreach (var thread in _threads) thread.Join();
        _jobs.Dispose();
    }

    private void Work(string name)
    {
        foreach (var job in _jobs.GetConsumingEnumerable())
        {
            if (_closing) continue;
            WorkerGuard.Run(name, _log, job);
        }
    }
}
