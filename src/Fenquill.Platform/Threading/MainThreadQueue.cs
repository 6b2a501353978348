using System.Collections.Concurrent;

namespace Fenquill.Platform;

/// <summary>
/// The one way another thread (ad callbacks, web completions) reaches game code: it
/// posts an action, and the engine runs it on the main thread at the start of a frame.
/// </summary>
public sealed class MainThreadQueue
{
    private readonly ConcurrentQueue<Action> _pending = new();

    public int PendingCount => _pending.Count;

    public void Post(Action action)
    {
        ArgumentNullException.ThrowIfNull(action);
        _pending.Enqueue(action);
    }

    /// <summary>
    /// Runs, in order, the actions posted before this call began; anything they post in
    /// turn waits for the next drain, so a self-posting action cannot stall the frame.
    /// An action that throws is logged and the rest still run. Returns how many ran.
    /// </summary>
    public int Drain(GameLog log)
    {
        if (_pending.IsEmpty)
        {
            return 0;
        }

        // Only this method dequeues, so the first `count` items are exactly the ones
        // posted before now.
        int count = _pending.Count;
        int ran = 0;
        while (ran < count && _pending.TryDequeue(out Action? action))
        {
            ran++;
            try
            {
                action();
            }
            catch (Exception e)
            {
                log.Exception(e, "A main-thread action failed");
            }
        }

        return ran;
    }
}
