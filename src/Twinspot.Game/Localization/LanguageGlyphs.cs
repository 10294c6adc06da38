using System.Text;
using Twinspot.Engine;
using Twinspot.Engine.Assets;
using Twinspot.Engine.Rendering;
using Twinspot.Engine.Platform;
using Twinspot.Game.Hog;
using Twinspot.Game.Services.Ads.House;
using Twinspot.Game.UI.Dialogs;
using Twinspot.Game.UI.Theme;

namespace Twinspot.Game.Localization;

/// <summary>
/// The characters the game's own texts (its string tables and its house ads) use in one language, handed to the backend so that their
/// glyphs are rasterised on a worker before the screens that write them are drawn. Anything else
/// (a player's name, a price) is rasterised when it is first drawn.
/// </summary>
public static class LanguageGlyphs
{
    /// <summary>
    /// Starts rasterising the language's glyphs ahead. <paramref name="waitWhenDrawn"/>: a frame that
    /// first writes with a face waits for it (the boot); otherwise characters not ready yet are left
    /// out for the few frames until they are (a change of language).
    /// </summary>
    public static void Preload(GameEngine? engine, LanguageType language, bool waitWhenDrawn)
    {
        if (engine?.RenderBackend is not IGlyphPreloader preloader || Localization.Instance is not { } table)
            return;
        var strings = table.Strings.ToArray();
        var assets = engine.Assets;
        var houseAds = (engine.Services.TryGet<IAdMediation>() as HouseAdMediation)?.Settings.CatalogPath;
        preloader.PreloadGlyphs(UITheme.Fonts(assets),
            () => Characters(strings, ConsentTexts(assets), language) + HouseAdTexts(assets, houseAds, language), waitWhenDrawn);
    }

    /// <summary>What the house ads write in the language: their labels, games' names and taglines.</summary>
    private static string HouseAdTexts(AssetStore assets, string? catalogPath, LanguageType language)
    {
        if (catalogPath == null)
            return "";
        var catalog = HouseAdCatalog.Load(assets, catalogPath);
        var labels = catalog.LabelsIn(language);
        return string.Concat(new[] { labels.Ad, labels.Studio, labels.Play, labels.ComingSoon, labels.RewardIn, labels.RewardEarned }
            .Concat(catalog.Creatives.SelectMany(c => new[] { c.Name, c.TaglineIn(language) })));
    }

    /// <summary>Every distinct character of the tables' texts in <paramref name="language"/>, and of the English ones shown where a text is empty.</summary>
    public static string Characters(IEnumerable<LocalizedString> strings, IEnumerable<LocalizedString> consent, LanguageType language)
    {
        var seen = new HashSet<int>();
        var text = new StringBuilder();
        foreach (var entry in strings.Concat(consent))
        {
            var names = entry.Names;
            var i = (int)language;
            var name = i >= 0 && i < names.Count && !string.IsNullOrEmpty(names[i]) ? names[i] : names.Count > 0 ? names[0] : "";
            foreach (var rune in (name ?? "").EnumerateRunes())
                if (seen.Add(rune.Value))
                    text.Append(rune.ToString());
        }
        return text.ToString();
    }

    /// <summary>The consent dialog's table; a file that cannot be read is reported by the dialog itself.</summary>
    private static List<LocalizedString> ConsentTexts(AssetStore assets)
    {
        try
        {
            return Localization.ParseTable(assets.ReadText(ConsentText.File), ConsentText.File);
        }
        catch (Exception e) when (e is AssetException or InvalidDataException)
        {
            return [];
        }
    }
}
