using System.Collections.Concurrent;

namespace Fenquill.Platform;

/// <summary>Android's UI thread in our stand-in: one background thread that runs the runnables handed to it, in order.</summary>
internal sealed class AndroidUiThread
{
    private readonly BlockingCollection<AndroidJavaRunnable> _work = new();
    private readonly GameLog _log;
    private int _outstanding;

    public AndroidUiThread(GameLog log)
    {
        _log = log;
        var thread = new Thread(RunLoop) { IsBackground = true, Name = "Android UI thread (stand-in)" };
        thread.Start();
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

    private void RunLoop()
    {
        foreach (var runnable in _work.GetConsumingEnumerable())
        {
            try { runnable(); }
            catch (Exception e) { _log.Exception(e, "A runnable on the Android UI thread failed"); }
            finally { Interlocked.Decrement(ref _outstanding); }
        }
    }
}
