/*
 * Holds the player's saved state as plain public fields, along with small records for levels and
 * timed sales. A ProfileData gets bare defaults from its constructor, and Reset then turns it into
 * a new guest profile using the current version, language, clock and configuration. SaleData runs
 * a countdown through Update, which needs the elapsed seconds passed in, and keeps one
 * SaleRecordData per sale to remember which offers were bought. A sale counts as running exactly
 * while its SaleID is not empty.
 */
using Twinspot.Game.Core;
using Twinspot.Game.Localization;

namespace Twinspot.Game.Data;

/// <summary>The whole persistent state of the player. Field order is the stored element order.</summary>
[Serializable]
public class ProfileData
{
    public int VersionInt;
    public string? PlayerID;
    public string? Segment;
    public string? Region;
    public string? LastUpdated;
    public int interstitial_ads_watched;
    public int rewarded_ads_watched;
    public int Level;
    public LanguageType Language;
    public bool Sound;
    public bool Music;
    public bool Haptics;
    public float FirstLaunch;
    public bool GDPRAccepted;
    public bool FirstOpenShop;
    public int InviteCount;
    public float LastTime;
    public float TimestampLocal;
    public bool Rated;
    public bool RemoveAds;
    public bool BuyedHintsPack;
    public int FreeHint;
    public bool HasInviteHint;
    public int NextFreeHintTimer;
    public SocialNetworkType SocialNetworkType;
    public bool IsFirstStart;
    public double PaidTotal;
    public string? Currency;

    /// <summary>
    /// XmlSerializer runs this before it fills in the elements it finds, so a text lacking FreeHint
    /// or Haptics yields 3 and true, while other absent fields keep their type's default, such as
    /// false for Sound.
    /// </summary>
    public ProfileData()
    {
        FreeHint = 3;
        Haptics = true;
    }

    /// <summary>Makes this a fresh profile; consent, counters, segment and purchases totals are left alone.</summary>
    public void Reset()
    {
        VersionInt = Profile.CurrentVersion;
        DetectLanguage();
        Level = 0;
        PlayerID = Globals.Guest;
        HasInviteHint = false;
        FreeHint = 3;
        Rated = false;
        RemoveAds = false;
        BuyedHintsPack = false;
        FirstLaunch = LastTime = Globals.GetGlobalTime();
        NextFreeHintTimer = 0;
        SocialNetworkType = SocialNetworkType.None;
        Haptics = Sound = Music = true;
        InviteCount = 0;
        TimestampLocal = 0f;
        FirstOpenShop = false;
        // The 3 set above stays only when no DataBase exists yet; otherwise the configured number
        // replaces it.
        if (DataBase.Instance != null)
            FreeHint = DataBase.MetagameConfig.FreeHint;
    }

    public void Initialize()
    {
    }

    private void DetectLanguage() => Language = SystemLanguages.Detect(GamePlatform.SystemLanguage);
}

/// <summary>A per-level record; not part of the profile.</summary>
[Serializable]
public class LevelData
{
    public bool Unlocked;
    public int Stars;
}

[Serializable]
public class SaleRecordData
{
    public string SaleID = "";
    public List<string> OfferIDs = new();

    public SaleRecordData()
    {
    }

    /// <summary>
    /// Starts a record with its first offer, so a record made by TrackPurchase never has an empty
    /// list.
    /// </summary>
    public SaleRecordData(string saleID, string offerID)
    {
        SaleID = saleID;
        OfferIDs.Add(offerID);
    }
}

/// <summary>A timed sale and the offers bought during it.</summary>
[Serializable]
public class SaleData
{
    public string SaleID = "";
    public float Timer;
    public bool MadeAnyPurchase;
    public bool MadeCoinOrGemsPurchase;
    public List<SaleRecordData>? SaleRecords;

    public event Action? UpdatedEvent;
    public event Action<bool>? ShowHideEvent;

    public bool HasSale => !string.IsNullOrEmpty(SaleID);

    public bool IsMadePurchase(string saleID, string offerID)
    {
        if (SaleRecords == null)
            return false;
        var record = SaleRecords.FirstOrDefault(r => r.SaleID == saleID);
        return record != null && record.OfferIDs.Contains(offerID);
    }

    /// <summary>
    /// Keeps one record per sale and each offer once in it: tracking S1/A, S1/B and S1/A again
    /// leaves one S1 record with A and B.
    /// </summary>
    public void TrackPurchase(string saleID, string offerID)
    {
        SaleRecords ??= new List<SaleRecordData>();
        var record = SaleRecords.FirstOrDefault(r => r.SaleID == saleID);
        if (record == null)
            SaleRecords.Add(new SaleRecordData(saleID, offerID));
        else if (!record.OfferIDs.Contains(offerID))
            record.OfferIDs.Add(offerID);
    }

    public void Reset()
    {
        MadeAnyPurchase = MadeCoinOrGemsPurchase = false;
        SaleID = "";
        Timer = 0f;
        SaleRecords = new List<SaleRecordData>();
    }

    /// <summary>
    /// Ends the sale but keeps SaleRecords and the purchase flags, so IsMadePurchase still answers
    /// for it; Reset is what clears them.
    /// </summary>
    public void End()
    {
        SaleID = "";
        Timer = 0f;
        ShowHideEvent?.Invoke(false);
    }

    public void Update(float seconds)
    {
        if (!HasSale)
            return;
        // Clamping gives exactly 0 on expiry, which makes the equality test below reliable: 0.5
        // left minus 1 second becomes 0. UpdatedEvent is still raised on that last tick, when
        // HasSale is already false.
        Timer = Math.Max(Timer - seconds, 0f);
        if (Timer == 0f)
            SaleID = "";
        UpdatedEvent?.Invoke();
    }
}
