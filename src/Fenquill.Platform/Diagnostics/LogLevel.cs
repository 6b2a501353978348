namespace Fenquill.Platform;

public enum LogLevel
{
    Info,
    Warning,
    Error,
}
