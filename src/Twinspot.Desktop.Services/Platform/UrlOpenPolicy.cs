namespace Twinspot.Desktop.Services.Platform;

/// <summary>
/// Which addresses the game hands to the system's opener: http and https addresses with a host, and
/// file addresses of files inside the shipped assets folder. Anything else is refused.
/// </summary>
public sealed class UrlOpenPolicy(string assetsRoot, StringComparison pathComparison)
{
    public string AssetsRoot { get; } = Path.GetFullPath(assetsRoot);

    /// <summary>
    /// On acceptance, <paramref name="target"/> is what to open: the normalised web address or the
    /// file's full path. On refusal, <paramref name="reason"/> says why.
    /// </summary>
    public bool TryAccept(string? url, out string target, out string reason)
    {
        target = "";
        reason = "";
        var text = url?.Trim() ?? "";
        if (text.Length == 0)
            return Refuse("the address is empty", out reason);
        if (text.Any(char.IsControl))
            return Refuse("the address holds control characters", out reason);
        if (!Uri.TryCreate(text, UriKind.Absolute, out var uri))
            return Refuse("it is not an absolute address", out reason);
        // Bare paths read as file addresses; only an explicit file: address may name a file.
        if (uri.IsFile && !text.StartsWith("file:", StringComparison.OrdinalIgnoreCase))
            return Refuse("it is not an absolute address", out reason);

        if (uri.Scheme == Uri.UriSchemeHttp || uri.Scheme == Uri.UriSchemeHttps)
        {
            if (string.IsNullOrEmpty(uri.Host))
                return Refuse("the address names no host", out reason);
            target = uri.AbsoluteUri;
            return true;
        }
        if (uri.Scheme == Uri.UriSchemeFile)
            return TryAcceptFile(uri, out target, out reason);
        return Refuse($"addresses of the kind <{uri.Scheme}> are not opened", out reason);
    }

    private bool TryAcceptFile(Uri uri, out string target, out string reason)
    {
        target = "";
        if (uri.IsUnc || !(string.IsNullOrEmpty(uri.Host) || uri.Host == "localhost"))
            return Refuse("files on other machines are not opened", out reason);
        string full;
        try
        {
            full = Path.GetFullPath(uri.LocalPath);
        }
        catch (Exception e) when (e is ArgumentException or NotSupportedException or PathTooLongException)
        {
            return Refuse("the file path is not valid", out reason);
        }
        if (!PathGuard.IsInside(AssetsRoot, full, pathComparison))
            return Refuse("the file lies outside the assets folder", out reason);
        if (!File.Exists(full))
            return Refuse("there is no such file", out reason);
        var linked = new FileInfo(full).ResolveLinkTarget(returnFinalTarget: true);
        if (linked != null && !PathGuard.IsInside(AssetsRoot, linked.FullName, pathComparison))
            return Refuse("the file links outside the assets folder", out reason);
        target = full;
        reason = "";
        return true;
    }

    private static bool Refuse(string why, out string reason)
    {
        reason = why;
        return false;
    }
}
