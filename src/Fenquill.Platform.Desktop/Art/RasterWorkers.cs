using System.Collections.Concurrent;

namespace Fenquill.Platform.Desktop;

/// <summary>
/// A few threads of their own for drawing art and glyphs off the main thread. Few, so a scene's
/// load does not flood the machine (or the native allocator, which keeps memory per thread) with
/// a thread per picture; below normal priority, so a re-raster after a resize never takes a core
/// from the frame. Jobs run in the order they came.
/// </summary>
internal sealed class RasterWorkers : IDisposable
{
    private readonly BlockingCollection<Action> _jobs = new();
    private readonly Thread[] _threads;
    private volatile bool _closing;

    public RasterWorkers(int count)
    {
        _threads = new Thread[Math.Max(1, count)];
        for (int i = 0; i < _threads.Length; i++)
        {
            _threads[i] = new Thread(Work)
            {
                Name = "Fenquill raster " + (i + 1),
                IsBackground = true,
                Priority = ThreadPriority.BelowNormal,
            };
            _threads[i].Start();
        }
    }

    /// <summary>As many as leave a core for the main thread and the driver, at most four.</summary>
    public static int DefaultCount => Math.Clamp(Environment.ProcessorCount - 2, 1, 4);

    /// <summary>Runs <paramref name="job"/> on a worker; a job that throws is the job's own business.</summary>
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

    private void Work()
    {
        foreach (var job in _jobs.GetConsumingEnumerable())
        {
            if (_closing) continue;
            try { job(); }
            catch (Exception) { /* each job reports its own failure */ }
        }
    }
}
