using System.Net;
using System.Net.Sockets;

namespace Fenquill.Platform;

/// <summary>
/// Which video addresses may reach the decoder. A catalogue's address is data from the network:
/// only an absolute HTTPS address without a user name or password, to a host on the public
/// network, is played. The development server's loopback host is let through only when the
/// setting says so. The decoder gets the address as one argument and never through a shell;
/// refusing characters a shell would act on is a second fence, not the first.
/// </summary>
public static class VideoUrlPolicy
{
    // Besides whitespace and control characters: what a shell would act on, and what no URL may hold.
    private const string RefusedCharacters = "`$;|<>\\\"'{}^";

    public static bool IsAllowed(string? url, bool allowLoopback, out string reason)
    {
        reason = "";
        if (string.IsNullOrWhiteSpace(url)) { reason = "the address is empty"; return false; }
        if (url.Length > 2048) { reason = "the address is too long"; return false; }
        foreach (char c in url)
        {
            if (char.IsWhiteSpace(c) || char.IsControl(c) || RefusedCharacters.Contains(c) || c > '~')
            {
                reason = "the address holds a character no plain web address has";
                return false;
            }
        }
        if (!Uri.TryCreate(url, UriKind.Absolute, out var uri)) { reason = "it is not an absolute address"; return false; }
        if (uri.Scheme != Uri.UriSchemeHttps) { reason = "only https addresses are played, not " + uri.Scheme; return false; }
        if (uri.UserInfo.Length > 0) { reason = "the address carries a user name or password"; return false; }

        string host = uri.IdnHost.TrimEnd('.');
        if (host.Length == 0) { reason = "the address has no host"; return false; }
        if (IsLoopbackName(host)) return LoopbackAllowed(allowLoopback, out reason);
        if (IPAddress.TryParse(host.Trim('[', ']'), out var address)) return AddressAllowed(address, allowLoopback, out reason);
        return true;
    }

    /// <summary>
    /// The addresses the name of a video's host stands for: each must be one
    /// <see cref="IsAllowed"/> would let through as a literal, or a name that leads to this
    /// machine or a private network (a hosts-file name, a name service answering 127.0.0.1)
    /// would reach it after all. Checked off the main thread, just before the decoder starts.
    /// </summary>
    public static bool AddressesAllowed(IReadOnlyList<IPAddress> addresses, bool allowLoopback, out string reason)
    {
        reason = "";
        if (addresses.Count == 0) { reason = "its host name stands for no address"; return false; }
        foreach (var address in addresses)
        {
            if (!AddressAllowed(address, allowLoopback, out reason))
            {
                reason = "its host name stands for " + address + ", and " + reason;
                return false;
            }
        }
        return true;
    }

    private static bool AddressAllowed(IPAddress address, bool allowLoopback, out string reason)
    {
        reason = "";
        if (IPAddress.IsLoopback(Unmap(address))) return LoopbackAllowed(allowLoopback, out reason);
        if (IsPrivate(address))
        {
            reason = "it points into a private network";
            return false;
        }
        return true;
    }

    private static bool LoopbackAllowed(bool allowLoopback, out string reason)
    {
        reason = allowLoopback ? "" : "it points at this machine";
        return allowLoopback;
    }

    private static bool IsLoopbackName(string host) =>
        host.Equals("localhost", StringComparison.OrdinalIgnoreCase)
        || host.EndsWith(".localhost", StringComparison.OrdinalIgnoreCase);

    private static IPAddress Unmap(IPAddress address) => address.IsIPv4MappedToIPv6 ? address.MapToIPv4() : address;

    private static bool IsPrivate(IPAddress address)
    {
        address = Unmap(address);
        if (address.AddressFamily == AddressFamily.InterNetworkV6)
        {
            byte first = address.GetAddressBytes()[0];
            return address.IsIPv6LinkLocal || address.IsIPv6SiteLocal || address.IsIPv6UniqueLocal
                || address.Equals(IPAddress.IPv6Any) || first == 0xff;
        }
        var b = address.GetAddressBytes();
        return b[0] == 10 || b[0] == 0
            || (b[0] == 172 && b[1] >= 16 && b[1] <= 31)
            || (b[0] == 192 && b[1] == 168)
            || (b[0] == 169 && b[1] == 254)
            || (b[0] == 100 && b[1] >= 64 && b[1] <= 127)
            || b[0] >= 224;
    }
}
