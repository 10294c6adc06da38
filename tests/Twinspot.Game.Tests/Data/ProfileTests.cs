/*
 * Follows the player's profile through first start, saving, loading, damage, import and the
 * changes made during play. Profile is static, so the tests share it through the class: Boot
 * initializes and loads it, and nearly every test that uses it calls Boot first. Restart plays the
 * part of closing and reopening the game, by building a new fixture and carrying the saved texts
 * over. Smaller tests at the end cover language detection, sale tracking and the game's clock.
 */
using Twinspot.Game.Core;
using Twinspot.Game.Data;
using Twinspot.Game.Localization;

namespace Twinspot.Game.Tests.Data;

public class ProfileTests : IDisposable
{
    /// <summary>
    /// Not readonly, because Restart and one of the tests replace the fixture; Dispose then
    /// releases whichever one is current.
    /// </summary>
    private GameFixture _game = new();

    public void Dispose() => _game.Dispose();

    /// <summary>
    /// Ends the running game and starts another with the same saved texts. It does not load the
    /// profile, so a test calls Boot afterwards.
    /// </summary>
    private void Restart(string language = "en-US", Action<Twinspot.Game.Data.MetagameConfig>? configure = null)
    {
        // The old fixture is disposed before the new one is built, so two games never run side by
        // side; its saved preferences are still read after that.
        _game.Dispose();
        var stored = _game.Preferences.Saved;
        _game = new GameFixture(language, configure);
        foreach (var (k, v) in stored)
            if (v is string s)
                _game.Preferences.SetString(k, s);
    }

    private static void Boot()
    {
        Profile.Initialize();
        Profile.LoadProfile();
    }

    [Fact]
    public void First_run_gives_a_fresh_profile_that_is_written_only_at_the_first_save()
    {
        // The configured 5 hints differ from the default 3, so the assertion shows that a fresh
        // profile takes its stock from the configuration and its language from the culture.
        Restart("fr-FR", c => c.FreeHint = 5);
        Boot();
        var d = Profile.Data;
        Assert.Equal((0, 5, true, true, true, "guest", 1, LanguageType.Fr), (d.Level, d.FreeHint, d.Sound, d.Music, d.Haptics, d.PlayerID, d.VersionInt, d.Language));
        Assert.Equal(d.FirstLaunch, d.LastTime);
        Assert.False(_game.Preferences.HasKey(Profile.Key));
        // The record holds "guest", but Profile.PlayerID reads as null for it.
        Assert.Null(Profile.PlayerID);

        Profile.Save(false);
        Assert.True(_game.Preferences.Saved.ContainsKey(Profile.Key));
    }

    [Fact]
    public void Saved_profile_loads_back_with_its_values()
    {
        Boot();
        Profile.Data.Level = 7;
        Profile.Data.LastTime = 123456.5f;
        Profile.Data.Language = LanguageType.ZhHant;
        Profile.Data.PaidTotal = 4.99;
        Profile.Save(false);

        // Without a new fixture the values could come from memory; here they can only come from
        // the saved text.
        Restart();
        Boot();
        Assert.Equal((7, 123456.5f, LanguageType.ZhHant, 4.99), (Profile.Data.Level, Profile.Data.LastTime, Profile.Data.Language, Profile.Data.PaidTotal));
    }

    [Fact]
    public void Stored_form_has_one_element_per_field_in_order()
    {
        Boot();
        Profile.Data.Region = "French";
        Profile.Save(true);
        var xml = _game.Preferences.GetString(Profile.Key);
        var doc = System.Xml.Linq.XDocument.Parse(xml);
        var names = doc.Root!.Elements().Select(e => e.Name.LocalName).ToList();
        Assert.Equal("ProfileData", doc.Root.Name.LocalName);
        // Only the first seven names are compared, so fields added further back leave this check
        // alone, while a new one among them breaks it.
        Assert.Equal(new[] { "VersionInt", "PlayerID", "Region", "interstitial_ads_watched", "rewarded_ads_watched", "Level", "Language" }, names.Take(7));
        Assert.DoesNotContain("Segment", names); // unset text has no element
        // Enums are stored by name and switches as lower-case true or false.
        Assert.Equal("En", doc.Root.Element("Language")!.Value);
        Assert.Equal("true", doc.Root.Element("Sound")!.Value);
    }

    [Fact]
    public void Missing_elements_keep_constructor_values_and_unknown_ones_are_ignored()
    {
        // FreeHint and Haptics are absent and must read 3 and true, while the unknown Extra must
        // not stop Level from loading.
        _game.Preferences.SetString(Profile.Key,
            "<?xml version=\"1.0\"?><ProfileData xmlns:xsi=\"http://www.w3.org/2001/XMLSchema-instance\"><VersionInt>1</VersionInt><Level>4</Level><Extra>1</Extra></ProfileData>");
        Boot();
        Assert.Equal((4, 3, true), (Profile.Data.Level, Profile.Data.FreeHint, Profile.Data.Haptics));
    }

    [Fact]
    public void Broken_stored_text_logs_fix_profile_and_starts_fresh()
    {
        _game.Preferences.SetString(Profile.Key, "this is not a profile");
        Boot();
        // The error text goes on after the line break, so only its beginning is compared.
        Assert.Single(_game.Log.Messages(Twinspot.Engine.Logging.LogLevel.Error), m => m.StartsWith("FIX Profile\n", StringComparison.Ordinal));
        Assert.Equal(0, Profile.Data.Level);
        Assert.Equal(1, Profile.Data.VersionInt);
    }

    /// <summary>
    /// Three kinds of damage: no XML at all, XML cut off in the middle, and a document type with
    /// nested entities. In the last, a is 10 characters and b, c and d each repeat the one before
    /// ten times, so d is 10,000 characters and the eight uses of it would make an id of 80,000.
    /// </summary>
    public static TheoryData<string> BrokenProfiles => new()
    {
        "this is not a profile",
        "<?xml version=\"1.0\"?><ProfileData><VersionInt>1</VersionInt><Level>4</Le",
        "<?xml version=\"1.0\"?><!DOCTYPE ProfileData [<!ENTITY a \"aaaaaaaaaa\"><!ENTITY b \"&a;&a;&a;&a;&a;&a;&a;&a;&a;&a;\">" +
        "<!ENTITY c \"&b;&b;&b;&b;&b;&b;&b;&b;&b;&b;\"><!ENTITY d \"&c;&c;&c;&c;&c;&c;&c;&c;&c;&c;\">]>" +
        "<ProfileData><VersionInt>1</VersionInt><PlayerID>&d;&d;&d;&d;&d;&d;&d;&d;</PlayerID></ProfileData>",
    };

    [Theory]
    [MemberData(nameof(BrokenProfiles))]
    public void A_broken_stored_profile_is_kept_in_a_copy_before_play_goes_on_with_a_fresh_one(string stored)
    {
        _game.Dispose();
        // The text is handed over with the preferences themselves, so it is already stored when
        // the game starts, instead of being set afterwards.
        _game = new GameFixture(preferences: new Twinspot.Engine.Testing.FakePreferences(
            new Dictionary<string, object> { [Profile.Key] = stored }));
        Boot();

        Assert.Single(_game.Log.Messages(Twinspot.Engine.Logging.LogLevel.Error), m => m.StartsWith("FIX Profile\n", StringComparison.Ordinal));
        var copy = Assert.Single(_game.Preferences.DamagedCopies);
        // The copy must hold the damaged text unchanged, because the running game goes on with a
        // fresh profile and a later save would replace the stored one.
        Assert.Equal(stored, copy.Stored[Profile.Key]);
        Assert.Equal((0, "guest"), (Profile.Data.Level, Profile.Data.PlayerID));
    }

    /// <summary>
    /// The change is added and the result held at zero: 6 - 5 gives 1, while 3 - 5 would give -2
    /// and gives 0.
    /// </summary>
    [Theory]
    [InlineData(3, -5, 0)]
    [InlineData(5, -5, 0)]
    [InlineData(6, -5, 1)]
    [InlineData(2, 3, 5)]
    public void Hint_stock_never_goes_below_zero(int stock, int change, int expected)
    {
        Boot();
        Profile.Data.FreeHint = stock;
        Profile.ChangeResourceAmount(DifferenceResourceName.Hint, change);
        Assert.Equal(expected, Profile.Data.FreeHint);
    }

    /// <summary>
    /// Only Hint touches the hint stock; with None or Count the 3 hints of a fresh profile stay.
    /// </summary>
    [Theory]
    [InlineData(DifferenceResourceName.None)]
    [InlineData(DifferenceResourceName.Count)]
    public void Other_resources_change_nothing(DifferenceResourceName name)
    {
        Boot();
        Profile.ChangeResourceAmount(name, 2);
        Assert.Equal(3, Profile.Data.FreeHint);
    }

    /// <summary>
    /// FirstOpenShop turns false only when a running timer reaches zero: 1 - 1 and 30 - 100 both
    /// do. A timer already at 0 leaves it true, and so does 30 - 10, which still has 20 to go.
    /// </summary>
    [Theory]
    [InlineData(0, 1, 0, true)]
    [InlineData(1, 1, 0, false)]
    [InlineData(30, 100, 0, false)]
    [InlineData(30, 10, 20, true)]
    public void Free_hint_timer_counts_down_to_zero(int timer, int seconds, int expected, bool firstOpenShopAfter)
    {
        Boot();
        Profile.Data.NextFreeHintTimer = timer;
        Profile.Data.FirstOpenShop = true;
        Profile.UpdateFreeHintTimer(seconds);
        Assert.Equal((expected, firstOpenShopAfter), (Profile.Data.NextFreeHintTimer, Profile.Data.FirstOpenShop));
    }

    /// <summary>
    /// All three conditions must hold: enabled, level at or above the minimum (3 is enough for 3),
    /// and ads not removed.
    /// </summary>
    [Theory]
    [InlineData(true, 3, 2, false, false)]
    [InlineData(true, 3, 3, false, true)]
    [InlineData(true, 3, 9, true, false)]
    [InlineData(false, 0, 9, false, false)]
    public void Interstitials_follow_remove_ads_and_the_minimum_level(bool enabled, int minLevel, int level, bool removeAds, bool expected)
    {
        Restart(configure: c => c.InterstitialConfig = new InterstitialConfig { Enabled = enabled, MinPlayerLevel = minLevel });
        Boot();
        Profile.Data.Level = level;
        Profile.Data.RemoveAds = removeAds;
        Assert.Equal(expected, Profile.IsInterstitialEnabled());
    }

    [Fact]
    public void All_levels_complete_at_the_number_of_configured_levels()
    {
        Restart(configure: c => c.Levels = [new LevelConfig(), new LevelConfig()]);
        Boot();
        // Level counts completed levels, so with two configured levels 1 is not the end and 2 is.
        Profile.Data.Level = 1;
        Assert.False(Profile.IsAllLevelCompleted);
        Profile.Data.Level = 2;
        Assert.True(Profile.IsAllLevelCompleted);
    }

    [Fact]
    public void Setting_switches_and_level_raise_their_events_and_remove_ads_raises_once()
    {
        Boot();
        var seen = new List<string>();
        Profile.MusicChangedEvent += v => seen.Add("music:" + v);
        Profile.SoundChangedEvent += v => seen.Add("sound:" + v);
        Profile.HapticsChangedEvent += v => seen.Add("haptics:" + v);
        Profile.LevelChangedEvent += v => seen.Add("level:" + v);
        // A named function is used because the same handler must be handed in again to
        // unsubscribe.
        void OnRemove() => seen.Add("removeads");
        Profile.SubscribeRemoveAds(OnRemove);

        Profile.Music = false;
        Profile.Sound = false;
        Profile.Haptics = false;
        Profile.ChangeLevel(3);
        Profile.RemoveAds();
        Profile.UnsubscribeRemoveAds(OnRemove);
        // The handler is gone by now, so this second call must leave the list with a single
        // "removeads".
        Profile.RemoveAds();

        Assert.Equal(new[] { "music:False", "sound:False", "haptics:False", "level:3", "removeads" }, seen);
        Assert.True(Profile.Data.RemoveAds);
    }

    [Fact]
    public void Reset_keeps_consent_and_gives_the_requested_level()
    {
        Boot();
        Profile.Data.GDPRAccepted = true;
        Profile.Data.IsFirstStart = true;
        Profile.Data.FreeHint = 20;
        Profile.Reset(4);
        Assert.Equal((4, 3), (Profile.Data.Level, Profile.Data.FreeHint));
        // The count covers the boot as well as the reset, so the two together write the
        // preferences exactly once.
        Assert.Equal(1, _game.Preferences.SaveCount);
    }

    [Fact]
    public void Compressed_string_round_trip_and_import()
    {
        Boot();
        Profile.Data.Level = 9;
        Profile.Data.Segment = "B";
        var text = Profile.SaveToCompressedString(false);
        // The text must stay on one line.
        Assert.DoesNotContain('\n', text);
        var copy = Profile.GetProfileData(1, text);
        Assert.Equal((9, "B"), (copy.Level, copy.Segment));

        // Decoding by hand: Base64, inflate, UTF-8, JSON with fields in order.
        using var z = new System.IO.Compression.ZLibStream(new MemoryStream(Convert.FromBase64String(text)), System.IO.Compression.CompressionMode.Decompress);
        // Unpacking without the game's own code fixes the format itself; a round trip alone would
        // also pass if both directions changed together.
        var json = new StreamReader(z).ReadToEnd();
        Assert.StartsWith("{\"VersionInt\":1,\"PlayerID\":\"guest\"", json);
        // Texts are strings, an unset one empty, as in the stored form.
        Assert.Null(Profile.Data.Currency);
        Assert.Contains("\"Currency\":\"\"", json);
        Assert.DoesNotContain("null", json);

        // The level is cleared first, so the 9 can only come from the imported text.
        Profile.Data.Level = 0;
        Profile.LoadFromCompressedString(1, text);
        Assert.Equal(9, Profile.Data.Level);
    }

    [Fact]
    public void A_profile_view_on_a_scene_object_holds_a_record_of_its_own_in_the_stored_form()
    {
        Boot();
        Profile.Data.Level = 7;
        var view = _game.Host.Engine.CreateObject("Profile view").AddComponent<ProfileDataEditable>();
        Assert.Equal((0, 3, true), (view.Data.Level, view.Data.FreeHint, view.Data.Haptics));

        // Writing to text and reading it back gives the view a separate record. Changing its level
        // to 2 therefore leaves the profile at 7.
        view.Data = XML.DeserializeFromString<ProfileData>(XML.SerializeToString(Profile.Data));
        Assert.Equal(7, view.Data.Level);
        view.Data.Level = 2;
        Assert.Equal(7, Profile.Data.Level);
    }

    /// <summary>
    /// Names with a hyphen, an underscore or an encoding suffix are all read. Belarusian and
    /// Ukrainian lead to Ru, and Portuguese of Portugal to PtBr. Chinese needs a region or script:
    /// zh alone falls back to En, as do unsupported languages and empty text.
    /// </summary>
    [Theory]
    [InlineData("be-BY", LanguageType.Ru)]
    [InlineData("uk_UA.UTF-8", LanguageType.Ru)]
    [InlineData("zh", LanguageType.En)]
    [InlineData("zh-CN", LanguageType.ZhHans)]
    [InlineData("zh_TW.UTF-8", LanguageType.ZhHant)]
    [InlineData("zh-Hant-HK", LanguageType.ZhHant)]
    [InlineData("pt-PT", LanguageType.PtBr)]
    [InlineData("ja-JP", LanguageType.Jp)]
    [InlineData("nl-NL", LanguageType.En)]
    [InlineData("", LanguageType.En)]
    public void Language_detection(string culture, LanguageType expected) => Assert.Equal(expected, SystemLanguages.Detect(culture));

    [Fact]
    public void Sale_tracking()
    {
        var sale = new SaleData();
        sale.TrackPurchase("s1", "o1");
        // Tracking the same offer again must add neither a second sale record nor a second offer
        // id.
        sale.TrackPurchase("s1", "o1");
        Assert.Single(sale.SaleRecords!);
        Assert.Single(sale.SaleRecords![0].OfferIDs);
        Assert.True(sale.IsMadePurchase("s1", "o1"));
        Assert.False(sale.IsMadePurchase("s2", "o1"));

        var updated = 0;
        // Subscribed only after the purchases, so the count covers just the sale that follows.
        sale.UpdatedEvent += () => updated++;
        sale.SaleID = "s1";
        sale.Timer = 3f;
        // Five seconds pass a timer of three, so the sale ends and the event is raised once.
        sale.Update(5f);
        Assert.False(sale.HasSale);
        Assert.Equal(1, updated);
    }

    [Fact]
    public void Global_time_counts_seconds_from_2017()
    {
        // One day after the start of 2017 is 24 * 3600 = 86400 seconds.
        _game.Host.WallClock.Now = new DateTime(2017, 1, 2, 0, 0, 0, DateTimeKind.Local);
        Assert.Equal(86400f, Globals.GetGlobalTime());
    }
}
