using System.Text;

namespace Fenquill.Platform;

/// <summary>
/// The engine's log. Every line goes to "fenquill.log" in the log folder when there is one, to
/// standard error from <see cref="EchoLevel"/> up (unless switched off; warnings and errors always
/// when the log file could not be opened), and into a window of the last <see cref="MaxKeptLines"/>
/// lines that tests read. Any thread may log: ad and web callbacks do.
/// </summary>
public sealed class GameLog : IDisposable
{
    public const int MaxKeptLines = 5000;
    public const string FileName = "fenquill.log";
    public const string PreviousFileName = "fenquill.previous.log";

    private readonly object _gate = new();
    private readonly LogLine[] _kept = new LogLine[MaxKeptLines];
    private int _firstKept;
    private int _keptCount;
    private StreamWriter? _file;
    private char[] _lineBuffer = new char[256];
    private readonly bool _fileWanted;
    private bool _closed;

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

    public void Warning(string text) => Write(LogLevel.Warning, text);

    public void Error(string text) => Write(LogLevel.Error, text);

    /// <summary>A debug line that some script writes every frame: written only while <see cref="FrameDiagnosticsEnabled"/> is on.</summary>
    public void FrameDiagnostic(string text)
    {
        if (FrameDiagnosticsEnabled) Write(LogLevel.Debug, text);
    }

    /// <summary>Logs at error level with the exception's type, message, stack trace and inner exceptions.</summary>
    public void Exception(Exception e, string context) => Write(LogLevel.Error, context + ": " + e);

    public void Write(LogLevel level, string text)
    {
        text ??= string.Empty;
        lock (_gate)
        {
            Keep(new LogLine(level, text));
            // Without the file it was meant to have, warnings and errors still reach someone.
            bool echo = EchoToStandardError ? level >= EchoLevel : _fileWanted && !_closed && _file is null && level >= LogLevel.Warning;
            if (echo)
            {
                Console.Error.WriteLine(LevelTag(level) + " " + text);
            }

            if (_file is not null)
            {
                WriteToFile(level, text);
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
                copy[i] = _kept[(_firstKept + i) % MaxKeptLines];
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
                LogLine line = _kept[(_firstKept + i) % MaxKeptLines];
                if ((level is null || line.Level == level) && line.Text.Contains(fragment, StringComparison.Ordinal))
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

    private void Keep(LogLine line)
    {
        if (_keptCount < MaxKeptLines)
        {
            _kept[(_firstKept + _keptCount) % MaxKeptLines] = line;
            _keptCount++;
            return;
        }

        _kept[_firstKept] = line;
        _firstKept = (_firstKept + 1) % MaxKeptLines;
    }

    private void WriteToFile(LogLevel level, string text)
    {
        try
        {
            // Put together in a buffer kept for it and written (and flushed) once: a line costs the game no garbage.
            string tag = LevelTag(level);
            int length = 32 + tag.Length + text.Length;
            if (_lineBuffer.Length < length) _lineBuffer = new char[Math.Max(length, _lineBuffer.Length * 2)];
            var line = _lineBuffer.AsSpan();
            DateTime.Now.TryFormat(line, out int at, "yyyy-MM-dd HH:mm:ss.fff", System.Globalization.CultureInfo.InvariantCulture);
            line[at++] = ' ';
            tag.AsSpan().CopyTo(line[at..]);
            at += tag.Length;
            line[at++] = ' ';
            text.AsSpan().CopyTo(line[at..]);
            at += text.Length;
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
            Keep(new LogLine(LogLevel.Warning, text));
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
