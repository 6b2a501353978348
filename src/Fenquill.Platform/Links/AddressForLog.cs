using System.Text;

namespace Fenquill.Platform;

/// <summary>
/// An address from outside (a catalogue's video or store link, a redirect, a setting) as the log
/// and the screen may show it: without its user info. What stands before the "@" of an
/// address's authority may be a password, so it is dropped whether or not the rest parses as a
/// URI; the address is then made fit for one line as <see cref="LogText.Safe"/> does.
/// </summary>
public static class AddressForLog
{
    public const int MaxLength = 200;

    // Where an authority ends, and, in free text, where an address does.
    private const string AuthorityEnds = "/\\?#";
    private const string AddressEnds = " \t\r\n\"'<>()[]{},;";

    /// <summary>One address, as given: "https://user:secret@host/x" becomes "https://host/x".</summary>
    public static string Render(string? address)
    {
        if (string.IsNullOrEmpty(address)) return "";
        int start = AuthorityStart(address);
        return LogText.Safe(start < 0 ? address : WithoutUserInfo(address, start, address.Length), MaxLength);
    }

    /// <summary>
    /// Free text that may quote addresses (ffmpeg's or the link opener's own messages, an error
    /// text): every "scheme://" address in it loses its user info; the rest is left as it is.
    /// </summary>
    public static string Scrub(string? text)
    {
        if (string.IsNullOrEmpty(text)) return "";
        int marker = text.IndexOf("://", StringComparison.Ordinal);
        if (marker < 0) return text;
        var scrubbed = new StringBuilder(text.Length);
        int copied = 0;
        while (marker >= 0)
        {
            int start = marker + 3;
            int end = start;
            while (end < text.Length && !AddressEnds.Contains(text[end])) end++;
            scrubbed.Append(text, copied, start - copied);
            scrubbed.Append(WithoutUserInfo(text[start..end], 0, end - start));
            copied = end;
            marker = end < text.Length ? text.IndexOf("://", end, StringComparison.Ordinal) : -1;
        }
        scrubbed.Append(text, copied, text.Length - copied);
        return scrubbed.ToString();
    }

    /// <summary>
    /// Where the authority (user info, host, port) begins: after "scheme:" and its slashes. A
    /// "mailto:" link has none (its "@" is the mail address); anything else without slashes, or
    /// without a scheme, is read as starting with one, since that is where a secret would be.
    /// </summary>
    private static int AuthorityStart(string address)
    {
        int colon = SchemeEnd(address);
        if (colon < 0) return 0;
        int i = colon + 1;
        while (i < address.Length && address[i] is '/' or '\\') i++;
        if (i > colon + 1) return i;
        return address.AsSpan(0, colon).Equals("mailto", StringComparison.OrdinalIgnoreCase) ? -1 : 0;
    }

    // The colon after a scheme (a letter, then letters, digits, "+", "-" or "."), or -1.
    private static int SchemeEnd(string address)
    {
        if (address.Length == 0 || !char.IsAsciiLetter(address[0])) return -1;
        for (int i = 1; i < address.Length; i++)
        {
            char c = address[i];
            if (c == ':') return i;
            if (!char.IsAsciiLetterOrDigit(c) && c is not ('+' or '-' or '.')) return -1;
        }
        return -1;
    }

    // Drops everything up to the last "@" of the authority that starts at start; the "@"s of a path or query stay.
    private static string WithoutUserInfo(string text, int start, int end)
    {
        int authorityEnd = text.AsSpan(start, end - start).IndexOfAny(AuthorityEnds);
        authorityEnd = authorityEnd < 0 ? end : start + authorityEnd;
        if (authorityEnd == start) return text;
        int at = text.LastIndexOf('@', authorityEnd - 1, authorityEnd - start);
        return at < 0 ? text : string.Concat(text.AsSpan(0, start), text.AsSpan(at + 1));
    }
}
