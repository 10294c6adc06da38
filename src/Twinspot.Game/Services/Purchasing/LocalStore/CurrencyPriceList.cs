using System.Globalization;

namespace Twinspot.Game.Services.Purchasing.LocalStore;

/// <summary>
/// The prices of one currency, one per price tier (tier 1 is the cheapest), and how the store writes
/// them: a pattern with "{0}" where the number goes, the number of decimals and the separators.
/// </summary>
public sealed class CurrencyPriceList
{
    public const string NumberPlaceholder = "{0}";

    private readonly NumberFormatInfo _number;

    public CurrencyPriceList(string code, string pattern, int decimals, string decimalSeparator, string groupSeparator,
        IReadOnlyList<decimal> tierPrices)
    {
        Code = code;
        Pattern = pattern;
        Decimals = decimals;
        TierPrices = tierPrices;
        _number = new NumberFormatInfo
        {
            NumberDecimalSeparator = decimalSeparator,
            NumberGroupSeparator = groupSeparator,
            NumberGroupSizes = [3],
            NegativeSign = "-",
        };
    }

    /// <summary>The ISO 4217 code, for example "EUR".</summary>
    public string Code { get; }

    public string Pattern { get; }
    public int Decimals { get; }
    public IReadOnlyList<decimal> TierPrices { get; }

    /// <summary>The price of a 1-based tier, or null when the list has no such tier.</summary>
    public decimal? PriceOfTier(int tier) => tier >= 1 && tier <= TierPrices.Count ? TierPrices[tier - 1] : null;

    /// <summary>The amount as the store shows it, for example "0,99 €" or "¥160".</summary>
    public string Format(decimal amount)
    {
        var rounded = decimal.Round(amount, Decimals, MidpointRounding.AwayFromZero);
        var number = rounded.ToString("N" + Decimals.ToString(CultureInfo.InvariantCulture), _number);
        return Pattern.Replace(NumberPlaceholder, number, StringComparison.Ordinal);
    }
}
