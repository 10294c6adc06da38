/*
 * Checks how the house ad catalogue is read, from the shipped asset and from small inline JSON
 * texts. Faulty entries and missing labels must degrade to built-in values with a warning where
 * one is expected, so there is an ad to show even when the file is unusable. The last test covers
 * the form of the ad network's key and unit ids.
 */
using Twinspot.Engine.Assets;
using Twinspot.Game.Localization;
using Twinspot.Game.Services.Ads;
using Twinspot.Game.Services.Ads.House;

namespace Twinspot.Game.Tests.Services.Ads;

public class HouseAdCatalogTests
{
    [Fact]
    public void The_shipped_catalogue_offers_our_three_games_with_every_label()
    {
        using var log = new LogCapture();
        var catalog = HouseAdCatalog.Load(AssetStore.Discover(), new HouseAdSettings().CatalogPath);

        Assert.Equal(["Lantern Lane", "Pebble Bay", "Orchard Match"], catalog.Creatives.Select(c => c.Name));
        Assert.Equal([HouseAdMotif.Night, HouseAdMotif.Sea, HouseAdMotif.Orchard], catalog.Creatives.Select(c => c.Motif));
        Assert.Contains("{0}", catalog.Labels.RewardIn);
        // Bad entries are dropped with a log message, so an empty log shows that the shipped file
        // was read without complaint.
        Assert.Empty(log.Sink.Entries);
    }

    /// <summary>
    /// The first row is valid and shows that short and long hex colours both work. The others fail
    /// by an unknown motif, a colour name, a null or incomplete entry, and JSON that breaks off;
    /// with no entry left, the built-in ad named Twinspot takes first place.
    /// </summary>
    [Theory]
    [InlineData("""{ "creatives": [ { "name": "A", "motif": "sea", "top": "#fff", "bottom": "#000", "accent": "#123456" } ] }""", "A", "")]
    [InlineData("""{ "creatives": [ { "name": "A", "motif": "space", "top": "#fff", "bottom": "#000", "accent": "#123" } ] }""", "Twinspot", "House ad left out")]
    [InlineData("""{ "creatives": [ { "name": "A", "motif": "sea", "top": "white", "bottom": "#000", "accent": "#123" } ] }""", "Twinspot", "House ad left out")]
    [InlineData("""{ "creatives": [ null, { "motif": "sea" } ] }""", "Twinspot", "House ad left out")]
    [InlineData("""{ "creatives": [ """, "Twinspot", "House ads catalogue is unreadable")]
    public void A_faulty_entry_is_left_out_and_an_empty_catalogue_keeps_one_built_in_ad(string json, string firstName, string warning)
    {
        using var log = new LogCapture();
        var catalog = HouseAdCatalog.Parse(json, "test.json");

        Assert.Equal(firstName, catalog.Creatives[0].Name);
        // An empty warning means that nothing at all may be logged, not that the log goes
        // unchecked.
        if (warning.Length == 0)
            Assert.Empty(log.Sink.Entries);
        else
            Assert.True(log.Sink.Contains(warning));
    }

    [Fact]
    public void Labels_are_read_per_language_and_a_missing_one_is_english()
    {
        var catalog = HouseAdCatalog.Parse("""
            { "labels": { "play": { "En": "Play", "Ru": "Играть" }, "rewardIn": { "En": "In {0} s", "De": "Gleich" }, "ad": "Ad" },
              "creatives": [ { "name": "A", "tagline": { "En": "Fun", "Jp": "楽しい" }, "motif": "sea", "top": "#fff", "bottom": "#000", "accent": "#123" } ] }
            """, "test.json");

        // Russian has its own text, while French is absent and gets the English one.
        Assert.Equal(("Играть", "Play"), (catalog.LabelsIn(LanguageType.Ru).Play, catalog.LabelsIn(LanguageType.Fr).Play));
        Assert.Equal("In {0} s", catalog.LabelsIn(LanguageType.De).RewardIn); // a countdown without its number keeps the English one
        // No language defines this label in the JSON, so the built-in default is used.
        Assert.Equal(HouseAdLabels.Default.ComingSoon, catalog.LabelsIn(LanguageType.Ru).ComingSoon);
        Assert.Equal(("楽しい", "Fun", "Fun"), (catalog.Creatives[0].TaglineIn(LanguageType.Jp), catalog.Creatives[0].TaglineIn(LanguageType.Ko), catalog.Creatives[0].Tagline));
    }

    [Fact]
    public void A_countdown_label_without_its_number_falls_back_to_the_default()
    {
        // Labels may also be plain strings without languages. The fallback works per label: the
        // unusable countdown is replaced while the valid "Go" is kept.
        var catalog = HouseAdCatalog.Parse("""{ "labels": { "rewardIn": "Reward soon", "play": "Go" } }""", "test.json");
        Assert.Equal(HouseAdLabels.Default.RewardIn, catalog.Labels.RewardIn);
        Assert.Equal("Go", catalog.Labels.Play);
    }

    [Fact]
    public void The_build_carries_an_sdk_key_and_unit_ids_in_the_network_s_form()
    {
        Assert.True(AdsConfig.IsValidSdkKey(AdsConfig.SdkKey));
        Assert.All([AdsConfig.interstitialAdUnitId, AdsConfig.rewardedAdUnitId, AdsConfig.bannerAdUnitId], id => Assert.True(AdsConfig.IsValidAdUnitId(id)));
        // Each format must own a separate unit id; a copied one would pass the form check above
        // but fail here.
        Assert.Equal(3, new[] { AdsConfig.interstitialAdUnitId, AdsConfig.rewardedAdUnitId, AdsConfig.bannerAdUnitId }.Distinct().Count());
        Assert.False(AdsConfig.IsValidAdUnitId("87E426498807D5F3"));
        // Keeps the first 85 characters and appends an underscore, giving a key the check must
        // refuse; a key shorter than 85 would throw here.
        Assert.False(AdsConfig.IsValidSdkKey(AdsConfig.SdkKey[..85] + "_"));
    }
}
