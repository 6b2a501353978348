using System.Buffers;
using System.Globalization;
using System.Runtime.InteropServices;
using System.Text.Encodings.Web;
using System.Text.Json;

namespace Fenquill.Platform;

/// <summary>
/// The game's persistent integers, by exact (ordinal, case-sensitive) text key; an absent
/// key reads as 0. Main thread only.
/// </summary>
/// <remarks>
/// On disk it is one UTF-8 JSON file:
/// <code>{ "format": 1, "ints": { "Highscore": 120, "themenumber": 3 } }</code>
/// Keys are JSON strings, so any text round-trips; a lone UTF-16 surrogate is not text
/// and is stored as U+FFFD. Writes go to a temporary file beside the store, are flushed
/// to the disk, then renamed over the store, so a crash or kill leaves either the old
/// file or the new one, never half of one.
/// </remarks>
public sealed partial class PrefsStore : IDisposable
{
    public const string DefaultFileName = "prefs.json";

    /// <summary>The name the background writer's thread runs, and reports a fault, under.</summary>
    public const string WriterThreadName = BackgroundPrefsWriter.ThreadName;

    private const int FormatVersion = 1;
    private const string IntsProperty = "ints";
    private const string DamagedMarker = ".damaged-";
    // Far above anything the game writes; a bigger file is not ours.
    private const long MaxFileBytes = 8 * 1024 * 1024;

    private static readonly byte[] Utf8ByteOrderMark = [0xEF, 0xBB, 0xBF];

    private static readonly JsonWriterOptions WriterOptions = new()
    {
        Indented = true,
        // The file is never embedded in a page, so keep accents and quotes readable.
        Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping,
    };

    private readonly Dictionary<string, int> _ints = new(StringComparer.Ordinal);
    private readonly string? _filePath;
    private readonly GameLog _log;
    private readonly Action<string, Action<Stream>> _replaceFile;
    private readonly bool _readOnly;
    private readonly BackgroundPrefsWriter _writer;
    private readonly Action<IBufferWriter<byte>> _fillCopy;
    private readonly List<string> _sortedKeys = new();
    private Utf8JsonWriter? _copyWriter;
    private bool _keysChanged = true;
    private bool _changedSinceLastWrite;

    /// <param name="filePath">The store's file; null keeps the values in memory only.</param>
    /// <param name="readOnly">
    /// The file's folder cannot be written: the file is read, and nothing is ever written, renamed or
    /// removed beside it; the values live in memory for the run.
    /// </param>
    /// <param name="replaceFile">Replaces the file with what the action writes; <see cref="AtomicFile.Write"/> unless a test brings a failing disk.</param>
    public PrefsStore(string? filePath, GameLog log, bool readOnly = false, Action<string, Action<Stream>>? replaceFile = null)
    {
        _log = log;
        _readOnly = readOnly;
        _replaceFile = replaceFile ?? AtomicFile.Write;
        _writer = new BackgroundPrefsWriter(log, copy => TryWrite(_filePath!, stream => stream.Write(copy.Span)), () => HasUnsavedChanges = false);
        _fillCopy = FillCopy;
        if (filePath is not null)
        {
            _filePath = Path.GetFullPath(filePath);
            Load();
        }
    }

    public string? FilePath => _filePath;

    /// <summary>The file is read but its folder cannot be written: the values live in memory for the run.</summary>
    public bool IsReadOnly => _readOnly && _filePath is not null;

    /// <summary>Nothing goes to the disk: there is no file, or its folder cannot be written.</summary>
    private bool InMemoryOnly => _filePath is null || _readOnly;

    /// <summary>True while some value set since the last successful write is not on disk.</summary>
    public bool HasUnsavedChanges { get; private set; }

    public int Count => _ints.Count;

    /// <summary>
    /// Whether the writes made at the end of a frame (<see cref="FlushIfChanged"/>) happen on the
    /// store's own thread; the window sets it. <see cref="Flush"/> and <see cref="WaitForWrites"/>
    /// stay synchronous.
    /// </summary>
    public bool WritesInBackground { get; set; }

    /// <summary>Returns once every write asked for so far is on the disk (or has failed and said so).</summary>
    public void WaitForWrites() => _writer.WaitForWrites();

    /// <summary>
    /// Waits for the writes asked for so far and ends the background writer's thread. The values
    /// stay readable; a later change is still written.
    /// </summary>
    public void Dispose()
    {
        _writer.Dispose();
        _copyWriter?.Dispose();
        _copyWriter = null;
    }

    public int GetInt(string key)
    {
        if (key is null)
        {
            _log.Error("Prefs.GetInt was given a null key; reading 0.");
            return 0;
        }

        return _ints.TryGetValue(key, out int value) ? value : 0;
    }

    public void SetInt(string key, int value)
    {
        if (key is null)
        {
            _log.Error("Prefs.SetInt was given a null key; nothing stored.");
            return;
        }

        ref int slot = ref CollectionsMarshal.GetValueRefOrAddDefault(_ints, key, out bool existed);
        if (existed && slot == value)
        {
            return;
        }

        _keysChanged |= !existed;
        slot = value;
        HasUnsavedChanges = true;
        _changedSinceLastWrite = true;
    }

    /// <summary>Writes the store now. A failure is logged and the values stay unsaved in memory.</summary>
    public void Flush()
    {
        // A copy still going to the disk must not land over this newer write.
        WaitForWrites();
        _changedSinceLastWrite = false;
        if (InMemoryOnly)
        {
            HasUnsavedChanges = false;
            return;
        }

        if (TryWrite(_filePath!))
        {
            HasUnsavedChanges = false;
        }
    }

    /// <summary>
    /// The quit's write: whatever the disk does not hold yet (a change not written, or a write that
    /// failed) is written now, and this returns once it is on the disk or has failed and said so.
    /// </summary>
    public void FlushUnsaved()
    {
        WaitForWrites();
        if (HasUnsavedChanges)
        {
            Flush();
        }
    }

    /// <summary>
    /// Writes when something changed since the last write attempt. After a failed write
    /// it waits for the next change (or an explicit <see cref="Flush"/>) instead of
    /// retrying, and logging, every frame.
    /// </summary>
    public void FlushIfChanged()
    {
        if (!_changedSinceLastWrite)
        {
            return;
        }

        if (WritesInBackground)
        {
            QueueWrite();
        }
        else
        {
            Flush();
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

        _writer.Queue(_fillCopy);
    }

    // Under the writer's lock, on the main thread: the copy the writer takes next.
    private void FillCopy(IBufferWriter<byte> copy)
    {
        if (_copyWriter is null)
        {
            _copyWriter = new Utf8JsonWriter(copy, WriterOptions);
        }
        else
        {
            _copyWriter.Reset(copy);
        }

        WriteDocument(_copyWriter, SortedKeys());
        _copyWriter.Flush();
    }

    private List<string> SortedKeys()
    {
        if (!_keysChanged)
        {
            return _sortedKeys;
        }

        _keysChanged = false;
        _sortedKeys.Clear();
        _sortedKeys.AddRange(_ints.Keys);
        _sortedKeys.Sort(StringComparer.Ordinal);
        return _sortedKeys;
    }

    private bool TryWrite(string path) => TryWrite(path, stream =>
    {
        using var writer = new Utf8JsonWriter(stream, WriterOptions);
        WriteDocument(writer, SortedKeys());
    });

    private bool TryWrite(string path, Action<Stream> write)
    {
        if (!KeepNewerFormatFile(path))
        {
            return false;
        }

        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
            _replaceFile(path, write);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException or ArgumentException)
        {
            _log.Error("Could not save preferences to " + path + ": " + e.Message + " The values stay in memory.");
            return false;
        }
    }

    // Keys sorted, so that the same values always give the same file.
    private void WriteDocument(Utf8JsonWriter writer, List<string> keys)
    {
        writer.WriteStartObject();
        writer.WriteNumber("format", FormatVersion);
        writer.WriteStartObject(IntsProperty);
        for (int i = 0; i < keys.Count; i++)
        {
            writer.WriteNumber(keys[i], _ints[keys[i]]);
        }

        writer.WriteEndObject();
        writer.WriteEndObject();
    }

    private void Load()
    {
        string path = _filePath!;
        // A write interrupted by a crash or kill leaves its temporary file behind.
        if (!_readOnly) AtomicFile.RemoveLeftovers(path);
        if (!File.Exists(path))
        {
            return;
        }

        var dropped = new List<string>();
        string? problem;
        try
        {
            problem = ReadFile(path, out byte[] bytes) ?? ReadDocument(bytes, dropped);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            problem = "it cannot be read (" + e.Message + ")";
        }

        if (problem is null && _newerFormatFile is not null)
        {
            ReportNewerFormat(path, dropped);
            return;
        }

        // A damaged file is set aside whole, whatever format it claims.
        _newerFormatFile = null;
        if (problem is null && dropped.Count == 0)
        {
            return;
        }

        if (problem is not null)
        {
            _ints.Clear();
        }

        if (_readOnly)
        {
            string what = problem is not null ? "is damaged: " + problem + "; starting from default preferences"
                : "has values that are not 32-bit integers, dropped: " + string.Join(", ", dropped) + "; the other " + _ints.Count.ToString(CultureInfo.InvariantCulture) + " kept";
            _log.Error("The preferences file " + path + " " + what + ". Its folder cannot be written, so the file stays as it is.");
            return;
        }

        string? setAside = SetAside(path);
        string where = setAside is null ? "It could not be moved aside" : "It was moved to " + setAside;
        if (problem is not null)
        {
            _log.Error("The preferences file " + path + " is damaged: " + problem + ". " + where + "; starting from default preferences.");
            return;
        }

        // One bad value must not cost the player the rest: the good keys are written back at once.
        _log.Error("The preferences file " + path + " has values that are not 32-bit integers, dropped: "
            + string.Join(", ", dropped) + ". " + where + "; the other " + _ints.Count.ToString(CultureInfo.InvariantCulture) + " kept.");
        if (setAside is not null && !TryWrite(path))
        {
            HasUnsavedChanges = true;
            _changedSinceLastWrite = true;
        }
    }

    /// <summary>
    /// The file's bytes, if it is a regular file of a sane size; otherwise what is wrong with it. A
    /// FIFO or a device named like the store would block the start or never end.
    /// </summary>
    private static string? ReadFile(string path, out byte[] bytes)
    {
        bytes = [];
        using var stream = RegularFileReader.Open(path);
        if (stream is null)
        {
            return "it is not a regular file";
        }

        if (stream.Length > MaxFileBytes)
        {
            return "it is " + stream.Length.ToString(CultureInfo.InvariantCulture) + " bytes long";
        }

        bytes = new byte[stream.Length];
        stream.ReadExactly(bytes);
        return null;
    }

    /// <summary>
    /// Fills the store from the file's bytes; returns what is wrong with the whole of them, or null.
    /// Keys whose value is not a 32-bit integer are left out and named in <paramref name="dropped"/>.
    /// </summary>
    private string? ReadDocument(byte[] bytes, List<string> dropped)
    {
        if (bytes.Length == 0)
        {
            return "it is empty";
        }

        // A text editor may put a byte-order mark in front; the file is still ours.
        ReadOnlyMemory<byte> json = bytes.AsSpan().StartsWith(Utf8ByteOrderMark) ? bytes.AsMemory(Utf8ByteOrderMark.Length) : bytes;
        try
        {
            using JsonDocument document = JsonDocument.Parse(json);
            JsonElement root = document.RootElement;
            if (root.ValueKind != JsonValueKind.Object)
            {
                return "the top level is not an object";
            }

            bool newer = NoteNewerFormat(root, bytes);
            if (!root.TryGetProperty(IntsProperty, out JsonElement ints) || ints.ValueKind != JsonValueKind.Object)
            {
                // A newer format may keep its values elsewhere: nothing is understood, nothing is damaged.
                return newer ? null : "there is no \"" + IntsProperty + "\" object";
            }

            foreach (JsonProperty entry in ints.EnumerateObject())
            {
                if (entry.Value.ValueKind == JsonValueKind.Number && entry.Value.TryGetInt32(out int value))
                {
                    _ints[entry.Name] = value;
                }
                else
                {
                    dropped.Add("\"" + entry.Name + "\"");
                }
            }

            return null;
        }
        catch (JsonException e)
        {
            return "it is not valid JSON (" + e.Message + ")";
        }
        catch (InvalidOperationException e)
        {
            // A key holding broken UTF-16 escapes.
            return "it holds text that cannot be read (" + e.Message + ")";
        }
    }

    /// <summary>Renames the file to a name not used before; returns the new path, or null when it could not.</summary>
    private string? SetAside(string path)
    {
        string? target = PlaceBeside(path, DamagedMarker, target => File.Move(path, target, overwrite: false), out string problem);
        if (target is null)
        {
            _log.Error("Could not move the damaged preferences file " + path + " aside: " + problem);
        }

        return target;
    }

    /// <summary>
    /// Makes a file beside <paramref name="path"/> through <paramref name="place"/>, named after it, a
    /// marker and the time, with a count when that is taken: never over an earlier one. Returns its
    /// path, or null with the reason.
    /// </summary>
    private static string? PlaceBeside(string path, string marker, Action<string> place, out string problem)
    {
        string stamp = DateTime.UtcNow.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture);
        problem = "no free name";
        for (int attempt = 0; attempt < 1000; attempt++)
        {
            string target = path + marker + stamp
                + (attempt == 0 ? string.Empty : "-" + attempt.ToString(CultureInfo.InvariantCulture));
            if (File.Exists(target) || Directory.Exists(target))
            {
                continue;
            }

            try
            {
                place(target);
                problem = "";
                return target;
            }
            catch (IOException) when (File.Exists(target))
            {
                // Another one took this name in the meantime; try the next one.
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                problem = e.Message;
                return null;
            }
        }

        return null;
    }
}
