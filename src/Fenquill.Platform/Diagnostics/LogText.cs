using System.Text;

namespace Fenquill.Platform;

/// <summary>Outside text (a downloaded name, a server's error page) made fit for one log line.</summary>
public static class LogText
{
    /// <summary>
    /// Control characters (new lines included) and the marks that turn the direction of the text
    /// around become "?", and anything past <paramref name="maxLength"/> characters becomes "…".
    /// </summary>
    public static string Safe(string? text, int maxLength = 80)
    {
        if (string.IsNullOrEmpty(text)) return "";
        int length = Math.Min(text.Length, maxLength);
        var safe = new StringBuilder(length + 1);
        for (int i = 0; i < length; i++) safe.Append(char.IsControl(text[i]) || IsDirectionMark(text[i]) ? '?' : text[i]);
        if (text.Length > maxLength) safe.Append('…');
        return safe.ToString();
    }

    // Unicode's bidirectional controls: an override in a downloaded name would show the rest of its line backwards.
    private static bool IsDirectionMark(char c) => c is '\u061C' or '\u200E' or '\u200F' or (>= '\u202A' and <= '\u202E') or (>= '\u2066' and <= '\u2069');
}
