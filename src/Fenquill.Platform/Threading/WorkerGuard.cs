namespace Fenquill.Platform;

/// <summary>
/// The top of every thread and background task of ours. No exception on them may end the
/// process: a fault is logged once, with the thread's name, and the piece it served is switched
/// off by the caller's <c>switchOff</c> (a video not played, a picture not made, a write retried).
/// Cancellation is a normal way out, not an error, so it is neither logged nor switched off.
/// </summary>
public static class WorkerGuard
{
    /// <summary>Runs <paramref name="body"/>; true when it ended without a fault.</summary>
    public static bool Run(string threadName, GameLog log, Action body, Action<Exception>? switchOff = null)
    {
        try
        {
            body();
            return true;
        }
        catch (OperationCanceledException)
        {
            return true;
        }
        catch (Exception e)
        {
            Report(threadName, log, e, switchOff);
            return false;
        }
    }

    /// <summary>The same for a body with a result; <paramref name="fallback"/> when it faulted.</summary>
    public static T Run<T>(string threadName, GameLog log, Func<T> body, T fallback, Action<Exception>? switchOff = null)
    {
        try
        {
            return body();
        }
        catch (OperationCanceledException)
        {
            return fallback;
        }
        catch (Exception e)
        {
            Report(threadName, log, e, switchOff);
            return fallback;
        }
    }

    private static void Report(string threadName, GameLog log, Exception fault, Action<Exception>? switchOff)
    {
        try
        {
            log.Error("The \"" + threadName + "\" thread stopped on an error; the game goes on without it: " + fault);
        }
        catch (Exception)
        {
            // A log that cannot be written must not take the thread's last line of defence with it.
        }
        if (switchOff is null) return;
        try { switchOff(fault); }
        catch (Exception) { /* switching off is best effort; the fault is already logged */ }
    }
}
