using System.Net;

namespace Twinspot.Desktop.Services.Web;

/// <summary>
/// Which addresses the services talk to: https addresses with a host, and plain http only to this
/// computer (localhost or a loopback address). Addresses with a user name or password are refused,
/// so that no secret sits in a command line or a log.
/// </summary>
public static class WebAddressPolicy
{
    /// <summary>On refusal, <paramref name="reason"/> says why and <paramref name="address"/> is null.</summary>
    public static bool TryAccept(string? text, out Uri? address, out string reason)
    {
        address = null;
        var trimmed = text?.Trim() ?? "";
        if (trimmed.Length == 0)
            return Refuse("the address is empty", out reason);
        if (trimmed.Any(char.IsControl))
            return Refuse("the address holds control characters", out reason);
        if (!Uri.TryCreate(trimmed, UriKind.Absolute, out var uri) || uri.IsFile || string.IsNullOrEmpty(uri.Host))
            return Refuse("it is not an absolute web address with a host", out reason);
        if (uri.UserInfo.Length > 0)
            return Refuse("addresses with a user name or password are not used", out reason);
        if (uri.Scheme == Uri.UriSchemeHttp && !IsThisComputer(uri))
            return Refuse("plain http is used only for this computer; the address must start with https://", out reason);
        if (uri.Scheme != Uri.UriSchemeHttps && uri.Scheme != Uri.UriSchemeHttp)
            return Refuse($"addresses of the kind <{uri.Scheme}> are not used; the address must start with https://", out reason);
        address = uri;
        reason = "";
        return true;
    }

    /// <summary>The address as it may appear in a log: scheme, host, port and path, without user name, password or query.</summary>
    public static string ForLog(Uri address) =>
        address.IsAbsoluteUri ? $"{address.Scheme}://{address.Authority}{address.AbsolutePath}" : "(a relative address)";

    /// <summary>Like <see cref="ForLog(Uri)"/> for text that may not be an address at all.</summary>
    public static string ForLog(string? text) =>
        Uri.TryCreate(text?.Trim(), UriKind.Absolute, out var uri) && !uri.IsFile ? ForLog(uri) : "(not a web address)";

    private static bool IsThisComputer(Uri uri) =>
        uri.IsLoopback || (IPAddress.TryParse(uri.DnsSafeHost, out var ip) && IPAddress.IsLoopback(ip));

    private static bool Refuse(string why, out string reason)
    {
        reason = why;
        return false;
    }
}
