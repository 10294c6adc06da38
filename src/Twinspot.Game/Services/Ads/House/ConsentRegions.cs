using Twinspot.Engine.Platform;

namespace Twinspot.Game.Services.Ads.House;

/// <summary>Whether ad consent must be asked for, judged from the region of the system culture.</summary>
public static class ConsentRegions
{
    /// <summary>The EU and EEA states, the United Kingdom, Switzerland and Brazil.</summary>
    private static readonly HashSet<string> Regions = new(StringComparer.OrdinalIgnoreCase)
    {
        "AT", "BE", "BG", "HR", "CY", "CZ", "DK", "EE", "FI", "FR", "DE", "GR", "HU", "IE", "IT", "LV", "LT", "LU", "MT", "NL", "PL",
        "PT", "RO", "SK", "SI", "ES", "SE",
        "IS", "LI", "NO",
        "GB", "CH", "BR",
    };

    /// <summary>
    /// <see cref="AdConsentState.Applies"/> for a culture such as "de-DE" or "pt-BR",
    /// <see cref="AdConsentState.DoesNotApply"/> for "en-US" or "es-419", and
    /// <see cref="AdConsentState.Unknown"/> for one without a region ("en") or no culture at all.
    /// </summary>
    public static AdConsentState StateFor(string? culture)
    {
        var region = RegionOf(culture);
        if (region == null)
            return AdConsentState.Unknown;
        return Regions.Contains(region) ? AdConsentState.Applies : AdConsentState.DoesNotApply;
    }

    /// <summary>The region subtag of a culture name: two letters or three digits after the language ("zh-Hant-TW" gives "TW").</summary>
    public static string? RegionOf(string? culture)
    {
        if (string.IsNullOrWhiteSpace(culture))
            return null;
        // "en_GB.UTF-8" as some systems spell it
        var name = culture.Trim();
        var dot = name.IndexOfAny(['.', '@']);
        if (dot >= 0)
            name = name[..dot];
        var parts = name.Split('-', '_');
        for (var i = 1; i < parts.Length; i++)
        {
            var p = parts[i];
            if (p.Length == 2 && p.All(char.IsAsciiLetter))
                return p.ToUpperInvariant();
            if (p.Length == 3 && p.All(char.IsAsciiDigit))
                return p;
        }
        return null;
    }
}
