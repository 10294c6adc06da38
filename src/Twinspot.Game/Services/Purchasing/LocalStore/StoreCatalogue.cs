using System.Text.Json;
using Twinspot.Engine.Assets;
using Twinspot.Engine.Logging;
using Twinspot.Engine.Platform;
using Twinspot.Game.Localization;

namespace Twinspot.Game.Services.Purchasing.LocalStore;

/// <summary>A product as the local store has it registered: its price tier and the texts of its purchase sheet in every language.</summary>
public sealed record CatalogueProduct(string Id, int Tier, TranslatedText Title, TranslatedText Description);

/// <summary>
/// What the local store sells and for how much: the registered products with their price tiers, and
/// a price list per currency. Read from two shipped files; entries that make no sense are left out
/// with a warning, so one bad line costs one product or one currency, not the store.
/// </summary>
public sealed class StoreCatalogue
{
    public const string ProductsFile = "store/products.json";
    public const string PricesFile = "store/prices.json";
    public const int MaxDecimals = 4;

    private static readonly JsonSerializerOptions Json = new()
    {
        PropertyNameCaseInsensitive = true,
        ReadCommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
    };

    private readonly Dictionary<string, CatalogueProduct> _products;
    private readonly Dictionary<string, CurrencyPriceList> _currencies;

    public StoreCatalogue(IEnumerable<CatalogueProduct> products, IEnumerable<CurrencyPriceList> currencies)
    {
        _products = new Dictionary<string, CatalogueProduct>(StringComparer.Ordinal);
        foreach (var p in products)
            _products.TryAdd(p.Id, p);
        _currencies = new Dictionary<string, CurrencyPriceList>(StringComparer.Ordinal);
        foreach (var c in currencies)
            _currencies.TryAdd(c.Code, c);
    }

    public IReadOnlyDictionary<string, CatalogueProduct> Products => _products;
    public IReadOnlyDictionary<string, CurrencyPriceList> Currencies => _currencies;

    /// <summary>The shipped catalogue, or null (logged) when either file cannot be read.</summary>
    public static StoreCatalogue? Load(AssetStore assets, Log log)
    {
        try
        {
            return Parse(assets.ReadText(ProductsFile), assets.ReadText(PricesFile), log);
        }
        catch (AssetException e)
        {
            log.Error("Local store: " + e.Message);
        }
        catch (InvalidDataException e)
        {
            log.Error("Local store: " + e.Message);
        }
        return null;
    }

    /// <summary>Reads both files' texts; throws <see cref="InvalidDataException"/> when one is not a catalogue at all.</summary>
    public static StoreCatalogue Parse(string productsJson, string pricesJson, Log log)
    {
        var productsFile = Deserialize<ProductsFileData>(productsJson, ProductsFile);
        var pricesFile = Deserialize<PricesFileData>(pricesJson, PricesFile);
        var products = new List<CatalogueProduct>();
        foreach (var p in productsFile.Products ?? [])
        {
            if (p == null || string.IsNullOrWhiteSpace(p.Id) || p.Tier < 1)
            {
                log.Warning($"Local store: a product of {ProductsFile} needs an id and a tier of 1 or more <{p?.Id}>");
                continue;
            }
            var title = p.Title is { IsBlank: false } t ? t : new TranslatedText(p.Id);
            products.Add(new CatalogueProduct(p.Id, p.Tier, title, p.Description ?? new TranslatedText("")));
        }
        var currencies = new List<CurrencyPriceList>();
        foreach (var c in pricesFile.Currencies ?? [])
        {
            var list = c == null ? null : ToPriceList(c);
            if (list == null)
            {
                log.Warning($"Local store: currency <{c?.Code}> of {PricesFile} is not a usable price list");
                continue;
            }
            currencies.Add(list);
        }
        return new StoreCatalogue(products, currencies);
    }

    /// <summary>The store's details of a product in a currency, its texts in <paramref name="language"/>; null when the product or its price is unknown.</summary>
    public ProductMetadata? MetadataFor(string productId, string currency, LanguageType language = LanguageType.En)
    {
        if (!_products.TryGetValue(productId, out var product) || !_currencies.TryGetValue(currency, out var list))
            return null;
        var price = list.PriceOfTier(product.Tier);
        return price is { } amount
            ? new ProductMetadata(list.Format(amount), amount, list.Code, product.Title.Get(language), product.Description.Get(language))
            : null;
    }

    private static T Deserialize<T>(string text, string file) where T : class
    {
        try
        {
            return JsonSerializer.Deserialize<T>(text, Json) ?? throw new InvalidDataException($"{file} is empty");
        }
        catch (JsonException e)
        {
            throw new InvalidDataException($"{file} is not valid: {e.Message}", e);
        }
    }

    private static CurrencyPriceList? ToPriceList(CurrencyData c)
    {
        if (c.Code is not { Length: 3 } code || !code.All(char.IsAsciiLetterUpper))
            return null;
        if (c.Pattern == null || !c.Pattern.Contains(CurrencyPriceList.NumberPlaceholder, StringComparison.Ordinal))
            return null;
        if (c.Decimals is < 0 or > MaxDecimals || c.Tiers is not { Count: > 0 } tiers || tiers.Any(t => t <= 0m))
            return null;
        var decimalSeparator = string.IsNullOrEmpty(c.DecimalSeparator) ? "." : c.DecimalSeparator;
        return new CurrencyPriceList(code, c.Pattern, c.Decimals, decimalSeparator, c.GroupSeparator ?? "", tiers);
    }

    private sealed class ProductsFileData
    {
        public List<ProductData?>? Products { get; set; }
    }

    private sealed class ProductData
    {
        public string? Id { get; set; }
        public int Tier { get; set; }
        public TranslatedText? Title { get; set; }
        public TranslatedText? Description { get; set; }
    }

    private sealed class PricesFileData
    {
        public List<CurrencyData?>? Currencies { get; set; }
    }

    private sealed class CurrencyData
    {
        public string? Code { get; set; }
        public string? Pattern { get; set; }
        public int Decimals { get; set; }
        public string? DecimalSeparator { get; set; }
        public string? GroupSeparator { get; set; }
        public List<decimal>? Tiers { get; set; }
    }
}
