/*
 * Holds the meta-game's settings, products and levels as plain mutable data, with field
 * initialisers serving as the built-in defaults. Two methods of MetagameConfig guard the numbers:
 * KeepWithinLimits checks the loaded values against those defaults, and RemoteSettings_Updated
 * then lays remote values over them, falling back to whatever the instance holds at that moment.
 * The order matters, because the remote path does not check a value that is already held. Profile
 * reads the interstitial settings and the number of levels to decide whether ads may show and
 * whether play is complete.
 */
using System.Globalization;
using Twinspot.Engine.Platform;
using Twinspot.Game.Core;

namespace Twinspot.Game.Data;

/// <summary>Constants shared by configuration records.</summary>
[Serializable]
public class HogConfig
{
    public const int WordCount = 4;
    public const int IconCount = 6;
}

/// <summary>Every tunable number of the meta-game, the level list and the store products.</summary>
[Serializable]
public class MetagameConfig : HogConfig
{
    /// <summary>
    /// The initialisers here and below do double duty: KeepWithinLimits builds a fresh instance and
    /// falls back to them, so changing one also changes what an out-of-range setting becomes.
    /// </summary>
    public float LevelTime = 120f;
    public float LevelTime10 = 240f;
    public float AddExtraTime = 60f;
    public int MissclickCount = 1;
    public float SubMissclickTime = 30f;
    public int MinBannerLevel = 1;
    public int LosesForAds = 3;
    public int FreeHint = 3;
    public int TutorialLevels = 3;
    public float TutorialLevelTime = 600f;
    public int MaxInvite = 5;
    public int HintForInvite = 5;
    public float DurationBetweenAds = 60f;
    public string _StableVersionAppStore = "";
    public string _StableVersionGooglePlay = "";
    public string _LastContentVersionAppStore = "";
    public string _LastContentVersionGooglePlay = "";
    public InterstitialConfig InterstitialConfig = new();
    public List<ProductConfig> Products = new();
    /// <summary>
    /// Profile compares the player's level, counted from 0, with this list's Count: with 10 levels,
    /// 0 to 9 are playable and 10 means all are complete. An empty list therefore counts as
    /// complete at level 0.
    /// </summary>
    public List<LevelConfig> Levels = new();
    public int RateFirstLevel = 5;
    public int RateEachLevel = 10;

    /// <summary>
    /// Reads the Google Play text only; the App Store counterpart is stored and updated but does
    /// not affect this property.
    /// </summary>
    public string StableVersion => _StableVersionGooglePlay;
    public string LastContentVersion => _LastContentVersionGooglePlay;

    /// <summary>Replaces the tunable numbers and version texts that the remote settings carry; a number out of its range is refused.</summary>
    public void RemoteSettings_Updated(IRemoteSettings remote)
    {
        GameLog.Info("Received remote settings");
        // The current value goes in both as the default for the lookup and as the fallback for a
        // refused number, so each setting stands alone: refusing one leaves the others free to
        // change.
        RateFirstLevel = RemoteInt(remote, "RateFirstLevel", RateFirstLevel);
        RateEachLevel = RemoteInt(remote, "RateEachLevel", RateEachLevel);
        AddExtraTime = RemoteFloat(remote, "AddExtraTime", AddExtraTime);
        MissclickCount = RemoteInt(remote, "MissclickCount", MissclickCount);
        SubMissclickTime = RemoteFloat(remote, "SubMissclickTime", SubMissclickTime);
        MinBannerLevel = RemoteInt(remote, "MinBannerLevel", MinBannerLevel);
        LevelTime = RemoteFloat(remote, "LevelTime", LevelTime);
        LosesForAds = RemoteInt(remote, "LosesForAds", LosesForAds);
        FreeHint = RemoteInt(remote, "FreeHint", FreeHint);
        TutorialLevels = RemoteInt(remote, "TutorialLevels", TutorialLevels);
        // The key ends in a double "e", and KeepWithinLimits passes the same spelling to
        // SettingLimits; the text is matched as data, so it must not be altered in one place only.
        TutorialLevelTime = RemoteFloat(remote, "TutorialLevelTimee", TutorialLevelTime);
        // The remote key is flat although the value sits in a nested object, which must not be
        // null here. Enabled is not taken from the remote settings.
        InterstitialConfig.MinPlayerLevel = RemoteInt(remote, "MinPlayerLevel", InterstitialConfig.MinPlayerLevel);
        DurationBetweenAds = RemoteFloat(remote, "DurationBetweenAds", DurationBetweenAds);
        // Version texts skip SettingLimits, so whatever GetString returns is stored as it is.
        _StableVersionAppStore = remote.GetString("StableVersionAppStore", _StableVersionAppStore);
        _StableVersionGooglePlay = remote.GetString("StableVersionGooglePlay", _StableVersionGooglePlay);
        _LastContentVersionAppStore = remote.GetString("LastContentVersionAppStore", _LastContentVersionAppStore);
        _LastContentVersionGooglePlay = remote.GetString("LastContentVersionGooglePlay", _LastContentVersionGooglePlay);
    }

    private const string RemoteOrigin = "the remote settings";
    private const string FileOrigin = "the configuration";

    /// <summary>
    /// Returns early when the lookup gives back the current value, so only a changed number is
    /// range-checked and reported as coming from the remote settings. Equals is used because NaN
    /// equals itself that way, while == would treat an unchanged NaN as a change.
    /// </summary>
    private static float RemoteFloat(IRemoteSettings remote, string key, float current)
    {
        var value = remote.GetFloat(key, current);
        return value.Equals(current) ? current : SettingLimits.Keep(key, value, current, RemoteOrigin);
    }

    private static int RemoteInt(IRemoteSettings remote, string key, int current)
    {
        var value = remote.GetInt(key, current);
        return value == current ? current : SettingLimits.Keep(key, value, current, RemoteOrigin);
    }

    /// <summary>Puts every number of the configuration that lies out of its range back to the game's default, one warning each.</summary>
    public void KeepWithinLimits()
    {
        // A throwaway instance supplies the defaults, which saves keeping a second list of them in
        // step with the field initialisers.
        var d = new MetagameConfig();
        LevelTime = SettingLimits.Keep("LevelTime", LevelTime, d.LevelTime, FileOrigin);
        LevelTime10 = SettingLimits.Keep("LevelTime10", LevelTime10, d.LevelTime10, FileOrigin);
        TutorialLevelTime = SettingLimits.Keep("TutorialLevelTimee", TutorialLevelTime, d.TutorialLevelTime, FileOrigin);
        AddExtraTime = SettingLimits.Keep("AddExtraTime", AddExtraTime, d.AddExtraTime, FileOrigin);
        SubMissclickTime = SettingLimits.Keep("SubMissclickTime", SubMissclickTime, d.SubMissclickTime, FileOrigin);
        MissclickCount = SettingLimits.Keep("MissclickCount", MissclickCount, d.MissclickCount, FileOrigin);
        MinBannerLevel = SettingLimits.Keep("MinBannerLevel", MinBannerLevel, d.MinBannerLevel, FileOrigin);
        LosesForAds = SettingLimits.Keep("LosesForAds", LosesForAds, d.LosesForAds, FileOrigin);
        FreeHint = SettingLimits.Keep("FreeHint", FreeHint, d.FreeHint, FileOrigin);
        TutorialLevels = SettingLimits.Keep("TutorialLevels", TutorialLevels, d.TutorialLevels, FileOrigin);
        MaxInvite = SettingLimits.Keep("MaxInvite", MaxInvite, d.MaxInvite, FileOrigin);
        HintForInvite = SettingLimits.Keep("HintForInvite", HintForInvite, d.HintForInvite, FileOrigin);
        DurationBetweenAds = SettingLimits.Keep("DurationBetweenAds", DurationBetweenAds, d.DurationBetweenAds, FileOrigin);
        RateFirstLevel = SettingLimits.Keep("RateFirstLevel", RateFirstLevel, d.RateFirstLevel, FileOrigin);
        RateEachLevel = SettingLimits.Keep("RateEachLevel", RateEachLevel, d.RateEachLevel, FileOrigin);
        InterstitialConfig.MinPlayerLevel = SettingLimits.Keep("MinPlayerLevel", InterstitialConfig.MinPlayerLevel, d.InterstitialConfig.MinPlayerLevel, FileOrigin);
        foreach (var product in Products)
        {
            // The product's ID goes into the origin text so that a warning about Price, Sale or
            // Count can be traced to one entry among many.
            var origin = "product <" + product.ID + "> of " + FileOrigin;
            // A fresh configuration has no products to copy a default from, so the fallback for
            // these numbers is a literal zero.
            product.Price = SettingLimits.Keep("Price", product.Price, 0f, origin);
            product.Sale = SettingLimits.Keep("Sale", product.Sale, 0, origin);
            foreach (var resource in product.Resources)
                resource.Count = SettingLimits.Keep("Count", resource.Count, 0, origin);
        }
        foreach (var level in Levels)
            level.Config.RequiredPairsItems = SettingLimits.Keep("RequiredPairsItems", level.Config.RequiredPairsItems, 0,
                "level <" + level.LocationID + "> of " + FileOrigin);
    }

    /// <summary>The product whose short id, or store identifier, is <paramref name="id"/>.</summary>
    public ProductConfig? GetProductConfig(string id)
    {
        // The list is scanned in order and the first match wins, so a duplicate ID hides the later
        // product. For an ID of "hint5", both "hint5" and the Android prefix followed by "hint5"
        // match, case-sensitively. A miss is logged and gives null, which callers must handle.
        foreach (var p in Products)
            if (p.ID == id || ProductConfig.AndroidInAppPrefix + p.ID == id)
                return p;
        GameLog.Error("Product not found <" + id + ">");
        return null;
    }
}

/// <summary>
/// Profile allows interstitials only when Enabled is true, the player's level is at least
/// MinPlayerLevel and ads have not been removed. Enabled starts false, so they stay off until the
/// configuration turns them on.
/// </summary>
[Serializable]
public class InterstitialConfig
{
    public bool Enabled;
    public int MinPlayerLevel;
    public string PlacementId = "";
}

/// <summary>One store product.</summary>
[Serializable]
public class ProductConfig
{
    public const string AndroidInAppPrefix = "com.brenvik.";
    public const string iOSInAppPrefix = "com.brenvik.";
    public const string Zero1 = ".00";
    public const string Zero2 = ",00";

    public string ID = "";

    /// <summary>0 consumable, 1 non-consumable.</summary>
    public int IAPProductType;

    public float Price;
    public int Sale;
    public string LocalizedPrice = "";
    public string IsoCurrencyCode = "";
    public string FullPriceProductID = "";
    public string Title = "";
    public List<DifferenceResourceNameConfig> Resources = new();

    public string GetPlatformID() => AndroidInAppPrefix + ID;

    /// <summary>The store's price text, else "$" and the price without a zero fraction.</summary>
    public string GetPrice()
    {
        // The store's own text is returned untouched, with no zero cents removed.
        if (!string.IsNullOrEmpty(LocalizedPrice))
            return LocalizedPrice;
        // The decimal separator follows the current culture, which is why both zero endings are
        // handled: 5 becomes "$5.00" or "$5,00" and then "$5", while 4.99 keeps its cents. The
        // dollar sign is fixed and IsoCurrencyCode is not consulted.
        return StripZeroCents("$" + Price.ToString("f2", CultureInfo.CurrentCulture));
    }

    /// <summary>Drops ".00" or, failing that, ",00" from a price text.</summary>
    public static string StripZeroCents(string price)
    {
        if (price.Contains(Zero1))
            return price.Replace(Zero1, "");
        if (price.Contains(Zero2))
            return price.Replace(Zero2, "");
        return price;
    }
}

[Serializable]
public class DifferenceResourceNameConfig
{
    /// <summary>
    /// Left unset, this is Hint, because Hint has the value 0 and None is -1.
    /// </summary>
    public DifferenceResourceName Name;
    public int Count;
}

[Serializable]
public class LevelConfig
{
    public string LocationID = "";
    public LevelBaseConfig Config = new();
}

[Serializable]
public class LevelBaseConfig
{
    /// <summary>
    /// The initialiser is needed because LocationGameType has no member with the value 0, which the
    /// field would otherwise hold.
    /// </summary>
    public LocationGameType GameType = LocationGameType.Differences;
    public List<int> RequiredItems = new();
    public int RequiredPairsItems;
}

public enum LocationGameType
{
    Differences = 3,
    Count = 4,
}

public enum LocalizationType
{
    Metagame = 0,
    Tutorial = 1,
}

/// <summary>The resources a player can own; only hints are stocked.</summary>
public enum DifferenceResourceName
{
    None = -1,
    Hint = 0,
    Count = 1,
}

/// <summary>
/// ProfileCheck turns a stored value that is not defined here into None, so removing a member
/// resets the profiles that hold it.
/// </summary>
public enum SocialNetworkType
{
    None = 0,
    Facebook = 1,
    Google = 2,
}
