using Twinspot.Engine.Assets;
using Twinspot.Engine.Platform;
using Twinspot.Game.Core;

namespace Twinspot.Game.UI.Dialogs;

/// <summary>
/// Opens the addresses the dialogs link to: web addresses as they are, and pages shipped with the
/// game (paths relative to the assets folder, such as "legal/privacy-policy.html") as file addresses
/// inside that folder. Anything else is refused with a warning.
/// </summary>
public static class WebLink
{
    /// <summary>Opens <paramref name="address"/> through the platform's opener; false when nothing was opened.</summary>
    public static bool Open(string? address)
    {
        var target = Resolve(address, GamePlatform.Engine?.Assets);
        if (target == null)
            return false;
        var opener = GamePlatform.Get<IUrlOpener>();
        if (opener == null)
        {
            GameLog.Warning("No web address opener: <" + target + "> not opened");
            return false;
        }
        return opener.OpenUrl(target);
    }

    /// <summary>The address to hand to the opener, or null (with a warning) when it is refused.</summary>
    public static string? Resolve(string? address, AssetStore? assets)
    {
        var text = address?.Trim() ?? "";
        if (text.Length == 0)
        {
            GameLog.Warning("Empty link address");
            return null;
        }
        if (Uri.TryCreate(text, UriKind.Absolute, out var uri) && (uri.Scheme == Uri.UriSchemeHttps || uri.Scheme == Uri.UriSchemeHttp))
            return uri.AbsoluteUri;
        // A shipped page may carry a query or a fragment (the store page's application id); the file is the part before.
        var tail = "";
        var cut = text.IndexOfAny(['?', '#']);
        if (cut >= 0)
            (text, tail) = (text[..cut], text[cut..]);
        if (text.Contains(':') || tail.Contains(':') || assets == null)
        {
            GameLog.Warning("Link <" + text + "> is neither a web address nor a shipped page");
            return null;
        }
        try
        {
            var full = assets.PathOf(text);
            if (!File.Exists(full))
            {
                GameLog.Warning("Linked page <" + text + "> not found in the assets folder");
                return null;
            }
            return new Uri(full).AbsoluteUri + tail;
        }
        catch (AssetException e)
        {
            GameLog.Warning("Link <" + text + "> refused: " + e.Message);
            return null;
        }
    }
}
