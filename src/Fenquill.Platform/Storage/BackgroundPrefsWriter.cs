using System.Buffers;

namespace Fenquill.Platform;

/// <summary>
/// Writes the preference file from a thread of its own. Putting the file on the disk (the flush
/// before the rename) can take a slow disk hundreds of milliseconds; in the window that must not
/// happen in a frame. The frame only copies the document into a buffer kept for it; the thread
/// takes the latest copy (a newer one replaces one not yet taken) and writes it.
/// </summary>
internal sealed class BackgroundPrefsWriter : IDisposable
{
    /// <summary>The name the thread runs, and reports a fault, under.</summary>
    public const string ThreadName = "Fenquill prefs";

    private readonly GameLog _log;
    private readonly Func<ReadOnlyMemory<byte>, bool> _write;
    private readonly Action _allWritten;
    private readonly object _gate = new();
    private ArrayBufferWriter<byte> _queuedCopy = new(1024);
    private ArrayBufferWriter<byte> _writingCopy = new(1024);
    private Thread? _thread;
    private bool _copyQueued;
    private bool _writing;
    private bool _ending;

    /// <param name="write">Writes one copy to the disk; false when it failed (and said so).</param>
    /// <param name="allWritten">Called on the thread when a copy is on the disk and no newer one waits.</param>
    public BackgroundPrefsWriter(GameLog log, Func<ReadOnlyMemory<byte>, bool> write, Action allWritten)
    {
        _log = log;
        _write = write;
        _allWritten = allWritten;
    }

    /// <summary>Replaces the copy waiting to be written by what <paramref name="fill"/> writes, on the caller's thread.</summary>
    public void Queue(Action<IBufferWriter<byte>> fill)
    {
        lock (_gate)
        {
            _queuedCopy.ResetWrittenCount();
            fill(_queuedCopy);
            _copyQueued = true;
            if (_thread is null) Start();
            Monitor.PulseAll(_gate);
        }
    }

    /// <summary>Returns once every copy queued so far is on the disk (or has failed and said so).</summary>
    public void WaitForWrites()
    {
        lock (_gate)
        {
            while (_copyQueued || _writing) Monitor.Wait(_gate);
        }
    }

    /// <summary>
    /// Returns once every copy queued so far is on the disk and the thread has ended. A copy queued
    /// later is still written, by a thread that ends once it is.
    /// </summary>
    public void Dispose()
    {
        while (true)
        {
            Thread? thread;
            lock (_gate)
            {
                _ending = true;
                thread = _thread;
                Monitor.PulseAll(_gate);
            }
            // A thread that failed hands a waiting copy to a new one: that one is waited for too.
            if (thread is null) return;
            thread.Join();
        }
    }

    // Under the gate.
    private void Start()
    {
        _thread = new Thread(Run) { Name = ThreadName, IsBackground = true };
        _thread.Start();
    }

    // The thread lives until the store is disposed (a background thread: it never holds the exit
    // up), unless a write throws what nobody foresaw. Then the fault is logged once, the values stay
    // in memory and unsaved, and the next change (or the quit) writes them all again.
    private void Run()
    {
        WorkerGuard.Run(ThreadName, _log, WriteQueuedCopies);
        lock (_gate)
        {
            _writing = false;
            _thread = null;
            // A copy queued while the failed one was written must not wait for a thread that is gone.
            if (_copyQueued) Start();
            Monitor.PulseAll(_gate);
        }
    }

    private void WriteQueuedCopies()
    {
        while (true)
        {
            ArrayBufferWriter<byte> copy;
            lock (_gate)
            {
                while (!_copyQueued && !_ending) Monitor.Wait(_gate);
                if (!_copyQueued) return;
                (_queuedCopy, _writingCopy) = (_writingCopy, _queuedCopy);
                copy = _writingCopy;
                _copyQueued = false;
                _writing = true;
            }
            bool written = _write(copy.WrittenMemory);
            lock (_gate)
            {
                _writing = false;
                // Nothing newer asked for: what is on the disk is what the game holds.
                if (written && !_copyQueued) _allWritten();
                Monitor.PulseAll(_gate);
            }
        }
    }
}
