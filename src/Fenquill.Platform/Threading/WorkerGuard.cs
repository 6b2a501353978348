namespace Fenquill.Platform;

/// <summary>
/// The top of every thread and background task of ours. No exception on them may end the
/// process: a fault is logged once, with the thread's name, and the piece it served is switched
/// off by the caller's <c>switchOff</c> (a video not played, a picture not made, a write retried).
/// Cancellation is a normal way out, not an error, so it is neither logged nor switched off.
/// A thread that serves many jobs runs each one through the guard, so one bad job costs only itself.
/// </summary>
public static class WorkerGuard
{
    /// <summary>Runs <paramref name="body"/>; true when it ended without a fault.</summary>
    public static bool Run(string threadName, GameLog log, Action body, Action<Exception>? switchOff = null)
    {
        try { body(); }
        catch (Exception e) { return EndedNormally(threadName, log, e, switchOff); }
        return true;
    }

    /// <summary>The same for a body with a result; <paramref name="fallback"/> when it faulted or was cancelled.</summary>
    public static T Run<T>(string threadName, GameLog log, Func<T> body, T fallback, Action<Exception>? switchOff = null)
    {
        try { return body(); }
        catch (Exception e) { EndedNormally(threadName, log, e, switchOff); }
        return fallback;
    }

    /// <summary><see cref="Run(string, GameLog, Action, Action{Exception}?)"/> as a task on the thread pool; the task never faults.</summary>
    public static Task InBackground(string threadName, GameLog log, Action body, Action<Exception>? switchOff = null) =>
        Task.Run(() => Run(threadName, log, body, switchOff));

    /// <summary>The same for a background task's asynchronous body: the task it returns never faults.</summary>
    public static async Task<bool> RunAsync(string threadName, GameLog log, Func<Task> body, Action<Exception>? switchOff = null)
    {
        try { await body().ConfigureAwait(false); }
        catch (Exception e) { return EndedNormally(threadName, log, e, switchOff); }
        return true;
    }

    // A cancellation is a normal end; any other exception is a fault, reported and switched off.
    private static bool EndedNormally(string threadName, GameLog log, Exception e, Action<Exception>? switchOff)
    {
        if (e is OperationCanceledException) return true;
        Report(threadName, log, e, switchOff);
        return false;
    }

    private static void Report(string threadName, GameLog log, Exception fault, Action<Exception>? switchOff)
    {
        try
        {
            log.Error("An error on the \"" + threadName + "\" thread; the game goes on without what it was doing: " + fault);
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
