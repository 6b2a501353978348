using System.Buffers;
using System.Text.Json;

namespace Fenquill.Platform;

// Writes from a thread of the store's own. Putting the file on the disk (the flush before the
// rename) can take a slow disk hundreds of milliseconds; in the window that must not happen in a
// frame. The frame only copies the values into a buffer kept for it; the writer takes the latest
// copy (a newer one replaces one not yet taken) and writes it as a foreground write would.
public sealed partial class PrefsStore
{
    private readonly object _writeGate = new();
    private readonly List<string> _sortedKeys = new();
    private ArrayBufferWriter<byte> _queuedCopy = new(1024);
    private ArrayBufferWriter<byte> _writingCopy = new(1024);
    private Utf8JsonWriter? _copyWriter;
    private Thread? _writer;
    private bool _keysChanged = true;
    private bool _copyQueued;
    private bool _writing;

    /// <summary>
    /// Whether the writes made at the end of a frame (<see cref="FlushIfChanged"/>) happen on the
    /// store's own thread; the window sets it. <see cref="Flush"/> and <see cref="WaitForWrites"/>
    /// stay synchronous.
    /// </summary>
    public bool WritesInBackground { get; set; }

    /// <summary>Returns once every write asked for so far is on the disk (or has failed and said so).</summary>
    public void WaitForWrites()
    {
        lock (_writeGate)
        {
            while (_copyQueued || _writing) Monitor.Wait(_writeGate);
        }
    }

    private void QueueWrite()
    {
        _changedSinceLastWrite = false;
        if (InMemoryOnly)
        {
            HasUnsavedChanges = false;
            return;
        }
        lock (_writeGate)
        {
            _queuedCopy.ResetWrittenCount();
            if (_copyWriter is null) _copyWriter = new Utf8JsonWriter(_queuedCopy, WriterOptions);
            else _copyWriter.Reset(_queuedCopy);
            WriteDocument(_copyWriter, SortedKeys());
            _copyWriter.Flush();
            _copyQueued = true;
            if (_writer is null) StartWriter();
            Monitor.PulseAll(_writeGate);
        }
    }

    private List<string> SortedKeys()
    {
        if (!_keysChanged) return _sortedKeys;
        _keysChanged = false;
        _sortedKeys.Clear();
        _sortedKeys.AddRange(_ints.Keys);
        _sortedKeys.Sort(StringComparer.Ordinal);
        return _sortedKeys;
    }

    /// <summary>The name the writer thread runs, and reports a fault, under.</summary>
    public const string WriterThreadName = "Fenquill prefs";

    // Under the write gate.
    private void StartWriter()
    {
        _writer = new Thread(RunWriter) { Name = WriterThreadName, IsBackground = true };
        _writer.Start();
    }

    // The thread lives as long as the process (a background thread: it never holds the exit up),
    // unless a write throws what nobody foresaw. Then the fault is logged once, the values stay
    // in memory and unsaved, and the next change (or the quit) writes them all again.
    private void RunWriter()
    {
        WorkerGuard.Run(WriterThreadName, _log, WriteQueuedCopies);
        lock (_writeGate)
        {
            _writing = false;
            _writer = null;
            // A copy queued while the failed one was written must not wait for a writer that is gone.
            if (_copyQueued) StartWriter();
            Monitor.PulseAll(_writeGate);
        }
    }

    private void WriteQueuedCopies()
    {
        while (true)
        {
            ArrayBufferWriter<byte> copy;
            lock (_writeGate)
            {
                while (!_copyQueued) Monitor.Wait(_writeGate);
                (_queuedCopy, _writingCopy) = (_writingCopy, _queuedCopy);
                copy = _writingCopy;
                _copyQueued = false;
                _writing = true;
            }
            bool written = TryWrite(_filePath!, stream => stream.Write(copy.WrittenSpan));
            lock (_writeGate)
            {
                _writing = false;
                // Nothing newer asked for: what is on the disk is what the game holds.
                if (written && !_copyQueued) HasUnsavedChanges = false;
                Monitor.PulseAll(_writeGate);
            }
        }
    }
}
