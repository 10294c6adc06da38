using System.Globalization;

namespace Twinspot.Game.Services.Purchasing.LocalStore;

/// <summary>The currency the store charges in: that of the system culture's region, when it has a price list.</summary>
public static class StoreCurrency
{
    public const string Fallback = "USD";

    /// <summary>
    /// The currency of <paramref name="cultureName"/>'s region ("de-AT" is in Austria, so "EUR"; a
    /// bare language takes its main region: "ja" gives "JPY") when it is one of <paramref name="available"/>,
    /// else <see cref="Fallback"/>.
    /// </summary>
    public static string ForCulture(string? cultureName, IEnumerable<string> available)
    {
        var code = RegionCurrency(cultureName);
        return code != null && available.Contains(code, StringComparer.Ordinal) ? code : Fallback;
    }

    /// <summary>The ISO code of the currency of the culture's region, or null when the culture names no known region.</summary>
    public static string? RegionCurrency(string? cultureName)
    {
        if (string.IsNullOrWhiteSpace(cultureName))
            return null;
        try
        {
            var culture = CultureInfo.CreateSpecificCulture(cultureName.Trim().Replace('_', '-'));
            if (string.IsNullOrEmpty(culture.Name))
                return null;
            var code = new RegionInfo(culture.Name).ISOCurrencySymbol;
            return code is { Length: 3 } ? code : null;
        }
        catch (ArgumentException)
        {
            // CultureNotFoundException is one too: an unknown culture or region has no currency.
            return null;
        }
    }
}
