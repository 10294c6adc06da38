/*
 * Turns a JSON asset into the ads and button words that the house ad screens draw. Load reads the
 * text and passes it to Parse, which sends each entry through Read and keeps those that come back
 * non-null. Text that cannot be read or parsed is logged and answered with a usable catalogue
 * instead of an exception, so callers need no error path for it. Label sets are worked out per
 * language on request, from the parsed file that the catalogue holds on to through a delegate.
 */
using System.Text.Json;
using Twinspot.Engine.Assets;
using Twinspot.Engine.Mathematics;
using Twinspot.Game.Core;
using Twinspot.Game.Localization;

namespace Twinspot.Game.Services.Ads.House;

/// <summary>The picture style of a house ad.</summary>
public enum HouseAdMotif
{
    Night,
    Sea,
    Orchard,
}

/// <summary>One of our other games, as its ads show it; <paramref name="Tagline"/> is the English line, <paramref name="Taglines"/> every language's.</summary>
public sealed record HouseAdCreative(string Id, string Name, string Tagline, HouseAdMotif Motif, Color Top, Color Bottom, Color Accent,
    TranslatedText? Taglines = null)
{
    /// <summary>
    /// An empty translation falls through to the English line just as a missing one does; only the
    /// length is tested, so a line of spaces is shown as it stands.
    /// </summary>
    public string TaglineIn(LanguageType language) => Taglines?.Get(language) is { Length: > 0 } line ? line : Tagline;
}

/// <summary>The fixed words of the house ads.</summary>
public sealed record HouseAdLabels(string Ad, string Studio, string Play, string ComingSoon, string RewardIn, string RewardEarned)
{
    /// <summary>
    /// RewardIn must keep its {0}: the page puts the seconds left there, and ReadLabels falls back
    /// to this text when no translation has the placeholder.
    /// </summary>
    public static readonly HouseAdLabels Default = new("Ad", "Brenvik Games", "Play free", "Coming soon!", "Reward in {0} s", "Reward earned!");
}

/// <summary>The house ads on offer, read from the assets; a faulty entry is left out, a missing catalogue leaves one built-in ad.</summary>
public sealed class HouseAdCatalog
{
    /// <summary>
    /// It has no Taglines, so TaglineIn gives this one English line in any language.
    /// </summary>
    public static readonly HouseAdCreative Fallback = new("twinspot", "Twinspot", "Find every difference before the clock runs out.",
        HouseAdMotif.Orchard, new Color(0.36f, 0.72f, 0.93f), new Color(0.9f, 0.97f, 1f), new Color(0.95f, 0.33f, 0.18f));

    /// <summary>
    /// Comments are skipped, but a trailing comma is still a JsonException and costs the whole
    /// catalogue, not one entry.
    /// </summary>
    private static readonly JsonSerializerOptions Options = new() { PropertyNameCaseInsensitive = true, ReadCommentHandling = JsonCommentHandling.Skip };

    private readonly Func<LanguageType, HouseAdLabels> _labelsIn;

    public HouseAdCatalog(IReadOnlyList<HouseAdCreative> creatives, HouseAdLabels labels, Func<LanguageType, HouseAdLabels>? labelsIn = null)
    {
        // HouseAdMediation picks ads by index modulo Count, so an empty list would make it divide
        // by zero.
        Creatives = creatives.Count > 0 ? creatives : [Fallback];
        Labels = labels;
        // Without a delegate, LabelsIn returns the same labels whatever the language.
        _labelsIn = labelsIn ?? (_ => labels);
    }

    public IReadOnlyList<HouseAdCreative> Creatives { get; }

    /// <summary>The labels in English.</summary>
    public HouseAdLabels Labels { get; }

    /// <summary>The labels in <paramref name="language"/>; a label the catalogue lacks in it is in English.</summary>
    public HouseAdLabels LabelsIn(LanguageType language) => _labelsIn(language);

    public static HouseAdCatalog Load(AssetStore assets, string path)
    {
        try
        {
            // Parse deals with broken JSON itself, so only a failed read reaches the catch below.
            return Parse(assets.ReadText(path), path);
        }
        catch (AssetException e)
        {
            GameLog.Warning("House ads catalogue not found <" + path + ">: " + e.Message);
            return new HouseAdCatalog([], HouseAdLabels.Default);
        }
    }

    public static HouseAdCatalog Parse(string json, string source)
    {
        CatalogFile? file;
        try
        {
            // The JSON text null deserialises to null without an exception, which is why file is
            // tested again below. A value of the wrong type, such as a number for a name, throws
            // here and loses the whole file.
            file = JsonSerializer.Deserialize<CatalogFile>(json, Options);
        }
        catch (JsonException e)
        {
            GameLog.Warning("House ads catalogue is unreadable <" + source + ">: " + e.Message);
            return new HouseAdCatalog([], HouseAdLabels.Default);
        }
        var creatives = new List<HouseAdCreative>();
        // With no list the loop does not run, and the constructor puts in the built-in ad.
        foreach (var entry in file?.Creatives ?? [])
        {
            var creative = Read(entry);
            if (creative == null)
                GameLog.Warning("House ad left out <" + (entry?.Id ?? "") + ">: it needs a name, a motif and three colours");
            else
                creatives.Add(creative);
        }
        // The delegate captures file, so each LabelsIn call builds its labels afresh from the
        // parsed entries.
        return new HouseAdCatalog(creatives, ReadLabels(file?.Labels, LanguageType.En), language => ReadLabels(file?.Labels, language));
    }

    private static HouseAdCreative? Read(CreativeEntry? e)
    {
        // The motif is matched without regard to case, so "sea" gives Sea; one failed test rejects
        // the whole entry.
        if (e == null || string.IsNullOrWhiteSpace(e.Name) || !Enum.TryParse<HouseAdMotif>(e.Motif, true, out var motif)
            || !Color.TryParseHex(e.Top ?? "", out var top) || !Color.TryParseHex(e.Bottom ?? "", out var bottom)
            || !Color.TryParseHex(e.Accent ?? "", out var accent))
            return null;
        // The name stands in for a missing id, and a missing tagline becomes an empty line, not a
        // reason to reject the ad.
        return new HouseAdCreative(e.Id ?? e.Name, e.Name, e.Tagline?.English ?? "", motif, top, bottom, accent, e.Tagline);
    }

    private static HouseAdLabels ReadLabels(LabelsEntry? l, LanguageType language)
    {
        var d = HouseAdLabels.Default;
        if (l == null)
            return d;
        return new HouseAdLabels(Pick(l.Ad, d.Ad), Pick(l.Studio, d.Studio), Pick(l.Play, d.Play), Pick(l.ComingSoon, d.ComingSoon),
            Countdown(l.RewardIn), Pick(l.RewardEarned, d.RewardEarned));

        // Here a translation of spaces counts as missing, unlike in TaglineIn.
        string Pick(TranslatedText? value, string fallback) => value?.Get(language) is { } text && !string.IsNullOrWhiteSpace(text) ? text : fallback;

        // A countdown without its number would lie about the time left: the English one, else the default.
        string Countdown(TranslatedText? value)
        {
            // The test wants exactly {0}, because the page swaps that text by plain replacement:
            // "{0:0} s" would be passed over here.
            foreach (var text in new[] { value?.Get(language), value?.English })
                if (text != null && text.Contains("{0}", StringComparison.Ordinal))
                    return text;
            return d.RewardIn;
        }
    }

    /// <summary>
    /// The classes below mirror the JSON; all is nullable so that a missing property, or a null in
    /// the list, reaches Read and ReadLabels and is judged there.
    /// </summary>
    private sealed class CatalogFile
    {
        public LabelsEntry? Labels { get; set; }
        public List<CreativeEntry?>? Creatives { get; set; }
    }

    private sealed class LabelsEntry
    {
        public TranslatedText? Ad { get; set; }
        public TranslatedText? Studio { get; set; }
        public TranslatedText? Play { get; set; }
        public TranslatedText? ComingSoon { get; set; }
        public TranslatedText? RewardIn { get; set; }
        public TranslatedText? RewardEarned { get; set; }
    }

    /// <summary>
    /// Motif and colours stay strings so that a misspelt one drops only its own ad in Read, where a
    /// typed property would fail the whole file.
    /// </summary>
    private sealed class CreativeEntry
    {
        public string? Id { get; set; }
        public string? Name { get; set; }
        public TranslatedText? Tagline { get; set; }
        public string? Motif { get; set; }
        public string? Top { get; set; }
        public string? Bottom { get; set; }
        public string? Accent { get; set; }
    }
}
