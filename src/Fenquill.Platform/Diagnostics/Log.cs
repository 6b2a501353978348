namespace Fenquill.Platform;

/// <summary>The running engine's log, for game code.</summary>
public static class Log
{
    public static void Info(string text) => Engine.Current.Log.Info(text);

    /// <summary>The line <paramref name="head"/> followed by <paramref name="tail"/>, written without putting them together.</summary>
    public static void Info(string head, string tail) => Engine.Current.Log.Info(head, tail);
    public static void Warning(string text) => Engine.Current.Log.Warning(text);
    public static void Error(string text) => Engine.Current.Log.Error(text);
    public static void FrameDiagnostic(string text) => Engine.Current.Log.FrameDiagnostic(text);
    public static void Exception(Exception e, string context) => Engine.Current.Log.Exception(e, context);
}
