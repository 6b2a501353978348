using System.Text;

namespace Fenquill.Platform;

/// <summary>
/// The engine's log. Every line goes to "fenquill.log" in the log folder when there is one, to
/// standard error from <see cref="EchoLevel"/> up (unless switched off; warnings and errors always
/// when the log file could not be opened), and into a window of the last <see cref="MaxKeptLines"/>
/// lines that tests read. Any thread may log: ad and web callbacks do.
/// <para>
/// The kept lines are characters in one buffer made with the log, not strings: a line a script
/// writes in play is garbage at once, never a string kept for minutes that only a full collection
/// takes back. A line given in two parts (<see cref="Info(string, string)"/>) is not even put
/// together: it costs the game nothing.
/// </para>
/// </summary>
public sealed class GameLog : IDisposable
{
    public const int MaxKeptLines = 5000;

    /// <summary>Characters the kept lines share: the oldest lines go first when long ones fill them.</summary>
    public const int KeptCharacters = 1 << 18;

    public const string FileName = "fenquill.log";
    public const string PreviousFileName = "fenquill.previous.log";

    private readonly object _gate = new();
    private readonly KeptLine[] _kept = new KeptLine[MaxKeptLines];
    private readonly char[] _keptChars = new char[KeptCharacters];
    private long _keptEnd;
    private int _firstKept;
    private int _keptCount;
    private StreamWriter? _file;
    private char[] _lineBuffer = new char[256];
    private readonly bool _fileWanted;
    private bool _closed;

    /// <summary>A kept line: its level and where its characters are in the shared buffer.</summary>
    private readonly record struct KeptLine(LogLevel Level, long Start, int Length);

    public GameLog(string? logFolder, bool echoToStandardError = true)
    {
        EchoToStandardError = echoToStandardError;
        if (logFolder is not null)
        {
            _fileWanted = true;
            _file = OpenFile(logFolder);
        }
    }

    public bool EchoToStandardError { get; set; }

    /// <summary>The least level echoed to standard error; debug lines go to the file and the kept lines only.</summary>
    public LogLevel EchoLevel { get; set; } = LogLevel.Info;

    /// <summary>The setting that lets every-frame diagnostics through.</summary>

    /// <summary>
    /// Whether <see cref="FrameDiagnostic"/> lines are written at all: they come every frame (about
    /// 200,000 an hour), so they stay out of the file unless the setting turns them on.
    /// </summary>
    public bool FrameDiagnosticsEnabled { get; set; }

    /// <summary>Full path of the open log file, or null when logging to memory and stderr only.</summary>
    public string? FilePath { get; private set; }

    /// <summary>A snapshot of the kept lines, oldest first.</summary>
    public IReadOnlyList<LogLine> Lines => CopyLines();

    public void Debug(string text) => Write(LogLevel.Debug, text);

    public void Info(string text) => Write(LogLevel.Info, text);

    /// <summary>The line <paramref name="head"/> followed by <paramref name="tail"/>, written without putting them together.</summary>
    public void Info(string head, string tail) => Write(LogLevel.Info, head, tail);

    public void Warning(string text) => Write(LogLevel.Warning, text);

    public void Error(string text) => Write(LogLevel.Error, text);

    /// <summary>A debug line that some script writes every frame: written only while <see cref="FrameDiagnosticsEnabled"/> is on.</summary>
    public void FrameDiagnostic(string text)
    {
        if (FrameDiagnosticsEnabled) Write(LogLevel.Debug, text);
    }

    /// <summary>Logs at error level with the exception's type, message, stack trace and inner exceptions.</summary>
    public void Exception(Exception e, string context) => Write(LogLevel.Error, context + ": " + e);

    public void Write(LogLevel level, string text) => Write(level, text, null);

    private void Write(LogLevel level, string? head, string? tail)
    {
        var first = head.AsSpan();
        var second = tail.AsSpan();
        lock (_gate)
        {
            Keep(level, first, second);
            // Without the file it was meant to have, warnings and errors still reach someone.
            bool echo = EchoToStandardError ? level >= EchoLevel : _fileWanted && !_closed && _file is null && level >= LogLevel.Warning;
            if (echo)
            {
                Console.Error.WriteLine(LevelTag(level) + " " + string.Concat(first, second));
            }

            if (_file is not null)
            {
                WriteToFile(level, first, second);
            }
        }
    }

    public LogLine[] CopyLines()
    {
        lock (_gate)
        {
            var copy = new LogLine[_keptCount];
            for (int i = 0; i < _keptCount; i++)
            {
                var line = _kept[(_firstKept + i) % MaxKeptLines];
                copy[i] = new LogLine(line.Level, TextOf(line));
            }

            return copy;
        }
    }

    /// <summary>True when a kept line contains the fragment (ordinal), at the given level when one is given.</summary>
    public bool Contains(string fragment, LogLevel? level = null)
    {
        lock (_gate)
        {
            for (int i = 0; i < _keptCount; i++)
            {
                var line = _kept[(_firstKept + i) % MaxKeptLines];
                if ((level is null || line.Level == level) && Holds(line, fragment))
                {
                    return true;
                }
            }

            return false;
        }
    }

    public void ClearLines()
    {
        lock (_gate)
        {
            Array.Clear(_kept);
            _firstKept = 0;
            _keptCount = 0;
        }
    }

    public void Dispose()
    {
        lock (_gate)
        {
            _closed = true;
            _file?.Dispose();
            _file = null;
        }
    }

    private void Keep(LogLevel level, ReadOnlySpan<char> head, ReadOnlySpan<char> tail)
    {
        // A line longer than the whole buffer keeps its beginning.
        if (head.Length > KeptCharacters) head = head[..KeptCharacters];
        if (tail.Length > KeptCharacters - head.Length) tail = tail[..(KeptCharacters - head.Length)];
        int length = head.Length + tail.Length;
        if (_keptCount == MaxKeptLines) DropOldestKept();
        while (_keptCount > 0 && _keptEnd + length - _kept[_firstKept].Start > KeptCharacters) DropOldestKept();

        var line = new KeptLine(level, _keptEnd, length);
        CopyIntoKept(head, _keptEnd);
        CopyIntoKept(tail, _keptEnd + head.Length);
        _keptEnd += length;
        _kept[(_firstKept + _keptCount) % MaxKeptLines] = line;
        _keptCount++;
    }

    private void DropOldestKept()
    {
        _firstKept = (_firstKept + 1) % MaxKeptLines;
        _keptCount--;
    }

    // The buffer is a ring: a line may run past its end and go on at its start.
    private void CopyIntoKept(ReadOnlySpan<char> text, long position)
    {
        int at = (int)(position % KeptCharacters);
        int first = Math.Min(text.Length, KeptCharacters - at);
        text[..first].CopyTo(_keptChars.AsSpan(at));
        text[first..].CopyTo(_keptChars);
    }

    private string TextOf(KeptLine line)
    {
        int at = (int)(line.Start % KeptCharacters);
        int first = Math.Min(line.Length, KeptCharacters - at);
        if (first == line.Length) return new string(_keptChars, at, line.Length);
        return string.Concat(_keptChars.AsSpan(at, first), _keptChars.AsSpan(0, line.Length - first));
    }

    private bool Holds(KeptLine line, string fragment)
    {
        int at = (int)(line.Start % KeptCharacters);
        if (at + line.Length <= KeptCharacters) return _keptChars.AsSpan(at, line.Length).Contains(fragment, StringComparison.Ordinal);
        return TextOf(line).Contains(fragment, StringComparison.Ordinal);
    }

    private void WriteToFile(LogLevel level, ReadOnlySpan<char> head, ReadOnlySpan<char> tail)
    {
        try
        {
            // Put together in a buffer kept for it and written (and flushed) once: a line costs the game no garbage.
            string tag = LevelTag(level);
            int length = 32 + tag.Length + head.Length + tail.Length;
            if (_lineBuffer.Length < length) _lineBuffer = new char[Math.Max(length, _lineBuffer.Length * 2)];
            var line = _lineBuffer.AsSpan();
            DateTime.Now.TryFormat(line, out int at, "yyyy-MM-dd HH:mm:ss.fff", System.Globalization.CultureInfo.InvariantCulture);
            line[at++] = ' ';
            tag.AsSpan().CopyTo(line[at..]);
            at += tag.Length;
            line[at++] = ' ';
            head.CopyTo(line[at..]);
            at += head.Length;
            tail.CopyTo(line[at..]);
            at += tail.Length;
            _file!.WriteLine(line[..at]);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ObjectDisposedException)
        {
            // A full disk must not take the game down; keep logging to memory and stderr.
            string path = FilePath ?? FileName;
            _file = null;
            FilePath = null;
            Console.Error.WriteLine(LevelTag(LogLevel.Warning) + " Stopped writing the log file " + path + ": " + e.Message);
        }
    }

    private StreamWriter? OpenFile(string logFolder)
    {
        string path = logFolder;
        try
        {
            Directory.CreateDirectory(logFolder);
            path = Path.GetFullPath(Path.Combine(logFolder, FileName));
            string previous = Path.Combine(Path.GetDirectoryName(path)!, PreviousFileName);
            if (File.Exists(path))
            {
                File.Move(path, previous, overwrite: true);
            }

            var stream = new FileStream(path, FileMode.Create, FileAccess.Write, FileShare.ReadWrite | FileShare.Delete);
            FilePath = path;
            // Flushed per line so the file holds everything up to a crash.
            return new StreamWriter(stream, new UTF8Encoding(encoderShouldEmitUTF8Identifier: false)) { AutoFlush = true };
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            string text = "Cannot open the log file in " + path + " (" + e.Message + "); logging without a file.";
            Keep(LogLevel.Warning, text, default);
            Console.Error.WriteLine(LevelTag(LogLevel.Warning) + " " + text);
            return null;
        }
    }

    private static string LevelTag(LogLevel level) => level switch
    {
        LogLevel.Warning => "[warning]",
        LogLevel.Error => "[error]",
        LogLevel.Debug => "[debug]",
        _ => "[info]",
    };
}
