using System.Collections.Concurrent;

namespace Fenquill.Platform;

/// <summary>Android's UI thread in our stand-in: one background thread that runs the runnables handed to it, in order.</summary>
internal sealed class AndroidUiThread : IDisposable
{
    public const string ThreadName = "Android UI thread (stand-in)";

    [ThreadStatic] private static JavaBridge? _bridgeOfThisThread;

    private readonly BlockingCollection<AndroidJavaRunnable> _work = new();
    private readonly JavaBridge _bridge;
    private readonly GameLog _log;
    private readonly Thread _thread;
    private int _outstanding;

    /// <summary>On a UI thread, the bridge it belongs to; null on any other thread.</summary>
    public static JavaBridge? BridgeOfThisThread => _bridgeOfThisThread;

    public AndroidUiThread(JavaBridge bridge, GameLog log)
    {
        _bridge = bridge;
        _log = log;
        _thread = new Thread(() => WorkerGuard.Run(ThreadName, _log, RunLoop)) { IsBackground = true, Name = ThreadName };
        _thread.Start();
    }

    public void Post(AndroidJavaRunnable runnable)
    {
        Interlocked.Increment(ref _outstanding);
        _work.Add(runnable);
    }

    public void WaitUntilIdle()
    {
        var wait = new SpinWait();
        var giveUp = DateTime.UtcNow.AddSeconds(5);
        while (Volatile.Read(ref _outstanding) > 0 && DateTime.UtcNow < giveUp) wait.SpinOnce();
    }

    /// <summary>Runs what was handed over, then ends the thread, waiting five seconds at most as <see cref="WaitUntilIdle"/> does.</summary>
    public void Dispose()
    {
        _work.CompleteAdding();
        // A runnable that hangs keeps the thread, and the queue it reads, alive: only an ended thread's queue goes.
        if (_thread.Join(TimeSpan.FromSeconds(5))) _work.Dispose();
    }

    private void RunLoop()
    {
        _bridgeOfThisThread = _bridge;
        foreach (var runnable in _work.GetConsumingEnumerable())
        {
            // One runnable that fails costs only itself; the thread goes on with the next.
            try { WorkerGuard.Run(ThreadName, _log, runnable.Invoke); }
            finally { Interlocked.Decrement(ref _outstanding); }
        }
    }
}
