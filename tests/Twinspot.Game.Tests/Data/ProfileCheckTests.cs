/*
 * Each case writes one bad value into an otherwise sane stored profile, loads it through Profile
 * and reads the field back by reflection. The profile must come out mended with one warning and no
 * error, and its other values must survive. Further tests cover an element stored twice, a sane
 * profile that loads silently, and a record imported from a compressed string. The fixture's
 * twelve levels and French culture decide what a bad level or language is mended to.
 */
using System.Xml.Linq;
using Twinspot.Engine.Logging;
using Twinspot.Game.Data;
using Twinspot.Game.Localization;

namespace Twinspot.Game.Tests.Data;

/// <summary>A stored profile holding one value out of its range loads with that value mended, one warning, and the rest kept.</summary>
public class ProfileCheckTests : IDisposable
{
    private const int LevelCount = 12;
    /// <summary>
    /// Twelve configured levels set the upper limit of Level, and fr-FR is why an unreadable
    /// language falls back to Fr.
    /// </summary>
    private readonly GameFixture _game = new("fr-FR", c =>
    {
        for (var i = 0; i < LevelCount; i++)
            c.Levels.Add(new LevelConfig());
    });

    public void Dispose() => _game.Dispose();

    /// <summary>
    /// Marks the cases whose expected value is the game's current time, which is known only once
    /// the test runs.
    /// </summary>
    private const string Now = "now";

    /// <summary>
    /// A number outside its range goes to the nearest limit, even when it is too large for its
    /// type: Level -99999999999 gives 0 and FreeHint 1e30 gives 99999. A fraction in a whole number
    /// is cut, so 2.5 gives 2. Times that are not finite or lie too far ahead mostly become the
    /// current time, negative ones 0. Text that is too long, blank or unknown goes back to the
    /// field's default.
    /// </summary>
    public static TheoryData<string, string, string> Cases => new()
    {
        // field, stored text, what it reads as
        { "Level", "-3", "0" },
        { "Level", "99", "12" },
        { "Level", "-99999999999", "0" },
        { "Level", "lots", "0" },
        { "FreeHint", "-4", "0" },
        { "FreeHint", "2147483647", "99999" },
        { "FreeHint", "1e30", "99999" },
        { "FreeHint", "2.5", "2" },
        { "InviteCount", "-1", "0" },
        { "interstitial_ads_watched", "-7", "0" },
        { "rewarded_ads_watched", "99999999999999", "1000000" },
        { "NextFreeHintTimer", "-60", "0" },
        { "NextFreeHintTimer", "999999999", "86400" },
        { "VersionInt", "-2", "1" },
        { "Language", "Klingon", "Fr" },
        { "Language", "7", "Fr" },
        { "SocialNetworkType", "MySpace", "None" },
        { "Sound", "maybe", "False" }, // as when it is not stored
        { "Haptics", "", "True" },
        { "RemoveAds", "yes", "False" },
        { "LastTime", "NaN", Now },
        { "LastTime", "INF", Now },
        { "LastTime", "3E+30", Now },
        { "LastTime", "-5", "0" },
        { "FirstLaunch", "-INF", "0" },
        { "FirstLaunch", "9E+12", Now },
        { "TimestampLocal", "NaN", "0" },
        { "PaidTotal", "NaN", "0" },
        { "PaidTotal", "-3.5", "0" },
        { "PaidTotal", "INF", "1000000000000" },
        { "PlayerID", new string('x', 5000), "guest" },
        { "PlayerID", "   ", "guest" },
        { "Segment", "Z", "" },
        { "Region", new string('r', 300), "" },
        { "Currency", new string('E', 300), "" },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void A_value_out_of_range_is_mended_with_one_warning_and_the_rest_is_kept(string field, string stored, string expected)
    {
        var doc = StoredProfile();
        var element = doc.Root!.Element(field);
        // Unset text has no element in the stored form, so the element is added when the profile
        // does not carry it.
        if (element == null)
            doc.Root.Add(element = new XElement(field));
        element.Value = stored;
        // The text must be in the preferences before Boot, because LoadProfile reads it from
        // there.
        _game.Preferences.SetString(Profile.Key, doc.ToString());

        Boot();

        // The field is looked up by name, so the names in Cases must match public fields of
        // ProfileData; a renamed field makes GetField return null and the case fail.
        var value = typeof(ProfileData).GetField(field)!.GetValue(Profile.Data);
        if (expected == Now)
            expected = Twinspot.Game.Core.Globals.GetGlobalTime().ToString("R", System.Globalization.CultureInfo.InvariantCulture);
        // Numbers are written in round-trip form with the invariant culture, as the fixture runs
        // under fr-FR, and null counts as empty text.
        Assert.Equal(expected, value switch
        {
            float f => f.ToString("R", System.Globalization.CultureInfo.InvariantCulture),
            double x => x.ToString("R", System.Globalization.CultureInfo.InvariantCulture),
            null => "",
            _ => value.ToString(),
        });
        // Exactly one warning shows that only the bad field was touched, and no error that the
        // profile was not taken for a broken one.
        Assert.Single(_game.Log.Messages(LogLevel.Warning), m => m.StartsWith("Profile: ", StringComparison.Ordinal));
        Assert.Empty(_game.Log.Messages(LogLevel.Error));
        var d = Profile.Data;
        // The field under test is left out of the comparison by putting in the expected value,
        // since it was changed on purpose.
        Assert.Equal((true, "B", "EUR"), (d.GDPRAccepted, field == "Segment" ? "B" : d.Segment, field == "Currency" ? "EUR" : d.Currency));
        if (field != "Level")
            Assert.Equal(5, d.Level);
        if (field != "FreeHint")
            Assert.Equal(9, d.FreeHint);
    }

    [Fact]
    public void A_field_stored_twice_keeps_the_first_and_a_sane_profile_loads_without_a_word()
    {
        var doc = StoredProfile();
        _game.Preferences.SetString(Profile.Key, doc.ToString());
        Boot();
        Assert.Empty(_game.Log.Messages(LogLevel.Warning));
        // The upper limit is inclusive: with twelve levels, 12 means all are complete, while 99 in
        // the cases above is cut to 12.
        Assert.Equal(12, ReloadWith(d => d.Root!.Element("Level")!.Value = "12").Level); // every level complete is in range

        // The second Level is put right behind the first, so the result of 5 rather than 2 shows
        // which one counts.
        var twice = ReloadWith(d => d.Root!.Element("Level")!.AddAfterSelf(new XElement("Level", "2")));
        Assert.Equal((5, 9), (twice.Level, twice.FreeHint));
        Assert.Contains(_game.Log.Messages(LogLevel.Warning), m => m == "Profile: Level is stored more than once; the first is kept");
    }

    [Fact]
    public void An_imported_record_is_mended_too()
    {
        Boot();
        // An enum accepts any number by a cast, so 77 stands for a language that does not exist.
        // Level 500 must come down to 12, and the negative hint count and time up to 0.
        var record = new ProfileData { VersionInt = Profile.CurrentVersion, Level = 500, Language = (LanguageType)77, FreeHint = -1, LastTime = -1f };
        Profile.LoadFromCompressedString(1, Profile.GetCompressedString(record));
        Assert.Equal((LevelCount, LanguageType.Fr, 0), (Profile.Data.Level, Profile.Data.Language, Profile.Data.FreeHint));
        Assert.Equal(0f, Profile.Data.LastTime);
    }

    /// <summary>
    /// Starts from a new sane profile on every call, so changes do not add up between calls. It
    /// only loads, so the test calls Boot before using it.
    /// </summary>
    private ProfileData ReloadWith(Action<XDocument> change)
    {
        var doc = StoredProfile();
        change(doc);
        _game.Preferences.SetString(Profile.Key, doc.ToString());
        Profile.LoadProfile();
        return Profile.Data;
    }

    private static void Boot()
    {
        Profile.Initialize();
        Profile.LoadProfile();
    }

    // A sane profile somewhere along the levels, as this game writes it.
    private static XDocument StoredProfile()
    {
        var data = new ProfileData();
        data.Reset();
        // Level 5 and 9 hints differ from the fresh values 0 and 3, so a profile that was replaced
        // instead of mended cannot pass for a kept one.
        data.Level = 5;
        data.FreeHint = 9;
        data.GDPRAccepted = true;
        data.Segment = "B";
        data.Currency = "EUR";
        data.Region = "French";
        return XDocument.Parse(XML.SerializeToString(data));
    }
}
