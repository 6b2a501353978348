using System.Buffers;

namespace Fenquill.Platform;

/// <summary>
/// Which links the game may open, and what a store link becomes on a desktop. Links reach the
/// desktop's opener, and some come from a downloaded catalogue, so only three kinds pass:
/// "mailto:" links, "https:" pages and "market://details?id=PACKAGE" store links. No control
/// character passes in any of them, and no space or character that a shell reads as quoting,
/// expansion, redirection or a command break: we never use a shell, but the desktop's opener may
/// be a shell script, and a link that needs one of these can always be written percent-escaped.
/// </summary>
public static class LinkRules
{
    public const string MailtoPrefix = "mailto:";
    public const string HttpsPrefix = "https:";
    public const string MarketPrefix = "market://details?id=";

    /// <summary>Where the store page address form puts the package.</summary>
    public const string PackagePlaceholder = "{package}";

    private static readonly SearchValues<char> ShellCharacters = SearchValues.Create(" `$\\\"'<>|;{}^");

    /// <summary>
    /// Checks <paramref name="url"/> and gives the link to hand to the opener: the link itself, or
    /// for a store link the store's web page made from <paramref name="storePageFormat"/> (an https
    /// address holding <see cref="PackagePlaceholder"/>). False with the reason when refused.
    /// </summary>
    public static bool TryPrepare(string? url, string storePageFormat, out string target, out string reason)
    {
        target = "";
        if (string.IsNullOrEmpty(url))
        {
            reason = "the link is empty";
            return false;
        }
        int control = FirstControl(url);
        if (control >= 0)
        {
            reason = $"the link holds a control character (U+{(int)url[control]:X4}) at {control}";
            return false;
        }
        int shell = url.AsSpan().IndexOfAny(ShellCharacters);
        if (shell >= 0)
        {
            reason = $"the link holds a character a shell would read ('{url[shell]}' at {shell})";
            return false;
        }

        if (url.StartsWith(MarketPrefix, StringComparison.OrdinalIgnoreCase))
        {
            string package = url[MarketPrefix.Length..];
            if (!PackageIdentifier.IsValid(package))
            {
                reason = "the store link does not name a valid package";
                return false;
            }
            if (!storePageFormat.Contains(PackagePlaceholder, StringComparison.Ordinal))
            {
                reason = $"the store page address form has no {PackagePlaceholder}";
                return false;
            }
            string page = storePageFormat.Replace(PackagePlaceholder, package, StringComparison.Ordinal);
            if (!IsWebPage(page))
            {
                reason = "the store page address form does not make an https address";
                return false;
            }
            target = page;
            reason = "";
            return true;
        }

        if (url.StartsWith(MailtoPrefix, StringComparison.OrdinalIgnoreCase))
        {
            if (url.Length == MailtoPrefix.Length)
            {
                reason = "the mail link has no address";
                return false;
            }
            target = url;
            reason = "";
            return true;
        }

        if (url.StartsWith(HttpsPrefix, StringComparison.OrdinalIgnoreCase))
        {
            if (!IsWebPage(url))
            {
                reason = "the web link is not a valid https address";
                return false;
            }
            target = url;
            reason = "";
            return true;
        }

        reason = "only mailto:, https: and market://details?id= links are opened";
        return false;
    }

    // The store page comes from a setting, so it is checked like any other link.
    private static bool IsWebPage(string url) =>
        FirstControl(url) < 0
        && url.AsSpan().IndexOfAny(ShellCharacters) < 0
        && Uri.TryCreate(url, UriKind.Absolute, out var uri)
        && uri.Scheme == Uri.UriSchemeHttps
        && uri.Host.Length > 0;

    private static int FirstControl(string text)
    {
        for (int i = 0; i < text.Length; i++)
            if (char.IsControl(text[i])) return i;
        return -1;
    }
}
