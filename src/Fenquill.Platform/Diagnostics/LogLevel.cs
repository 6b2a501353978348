namespace Fenquill.Platform;

/// <summary>How much a log line matters, least first.</summary>
public enum LogLevel
{
    /// <summary>Details for finding a fault (what the window and sound libraries say): the file only, unless asked for.</summary>
    Debug,
    Info,
    Warning,
    Error,
}
