using Twinspot.Engine.Platform;
using Twinspot.Game.Core;
using Twinspot.Game.Localization;

namespace Twinspot.Game.Data;

/// <summary>
/// The one player's profile: owns the current <see cref="ProfileData"/>, loads it from and saves it
/// to the preferences store, and raises change events.
/// </summary>
public sealed class Profile
{
    public const int CurrentVersion = 1;
    public const string Key = "ProfileData";

    private ProfileData _Data = new();

    private Profile()
    {
    }

    public static Profile? Instance { get; private set; }

    public static ProfileData Data => Instance!._Data;

    public static event Action<int>? LevelChangedEvent;
    public static event Action<bool>? MusicChangedEvent;
    public static event Action<bool>? SoundChangedEvent;
    public static event Action<bool>? HapticsChangedEvent;
    private static Action _removeAdsEvent = () => { };

    public static void SubscribeRemoveAds(Action handler) => _removeAdsEvent += handler;
    public static void UnsubscribeRemoveAds(Action handler) => _removeAdsEvent = (_removeAdsEvent - handler) ?? (() => { });

    /// <summary>Creates the facade with a fresh record, once.</summary>
    public static void Initialize()
    {
        if (Instance != null)
            return;
        Instance = new Profile();
        Instance._Data = VersionStep(null);
    }

    /// <summary>Replaces the current record with the stored one, or a fresh one.</summary>
    public static void LoadProfile() => Instance!._Data = LoadData();

    public static void Save(bool withTime)
    {
        if (Store(withTime) is { } prefs)
            prefs.Save();
    }

    /// <summary>
    /// Takes the profile as it is now and writes it on a worker, so the frame does not wait for the disk;
    /// <see cref="WaitForSave"/> (or any later save) waits for it.
    /// </summary>
    public static void SaveInBackground(bool withTime) => Store(withTime)?.SaveInBackground();

    /// <summary>Returns once a background save of the profile is on disk (or has failed, which it logs).</summary>
    public static void WaitForSave() => GamePlatform.Preferences?.WaitForBackgroundSave();

    private static IPreferences? Store(bool withTime)
    {
        if (withTime)
            Data.LastTime = Globals.GetGlobalTime();
        var prefs = GamePlatform.Preferences;
        if (prefs == null)
        {
            GameLog.Error("No preferences store: the profile is not saved");
            return null;
        }
        prefs.SetString(Key, XML.SerializeToString(Data));
        return prefs;
    }

    /// <summary>True when the preferences store has every change, the profile's included, in storage.</summary>
    public static bool IsSaved => GamePlatform.Preferences is { } prefs && !prefs.HasUnsavedChanges;

    public static void Reset(int restLevel)
    {
        Instance!._Data = Create();
        Data.Level = Math.Max(0, restLevel);
        Save(false);
    }

    public static int LanguageIndex
    {
        get => (int)Data.Language;
        set
        {
            Data.Language = (LanguageType)value;
            Localization.Localization.Initialize();
        }
    }

    public static void ChangeLevel(int level)
    {
        Data.Level = level;
        LevelChangedEvent?.Invoke(level);
    }

    public static bool Music
    {
        get => Data.Music;
        set
        {
            Data.Music = value;
            MusicChangedEvent?.Invoke(value);
        }
    }

    public static bool Sound
    {
        get => Data.Sound;
        set
        {
            Data.Sound = value;
            SoundChangedEvent?.Invoke(value);
        }
    }

    public static bool Haptics
    {
        get => Data.Haptics;
        set
        {
            Data.Haptics = value;
            HapticsChangedEvent?.Invoke(value);
        }
    }

    public static void ChangeResourceAmount(DifferenceResourceName resourceName, int amount)
    {
        if (resourceName != DifferenceResourceName.Hint)
            return;
        if (amount >= 0)
            Data.FreeHint += amount;
        else if (Data.FreeHint + amount <= 0)
            Data.FreeHint = 0;
        else
            Data.FreeHint += amount;
    }

    public static void RemoveAds()
    {
        Data.RemoveAds = true;
        _removeAdsEvent();
    }

    public static void UpdatePaidTotal(double paid, string currency)
    {
        Data.PaidTotal += paid;
        Data.Currency = currency;
    }

    /// <summary>The stored identifier when it is a GUID; otherwise null.</summary>
    public static string? PlayerID => MyUtils.IsGuid(Data.PlayerID) ? Data.PlayerID : null;

    public static bool IsInterstitialEnabled()
    {
        if (Data.RemoveAds)
            return false;
        if (DataBase.Instance == null)
            return false;
        var config = DataBase.MetagameConfig.InterstitialConfig;
        return config.Enabled && Data.Level >= config.MinPlayerLevel;
    }

    public static bool IsAllLevelCompleted => DataBase.Instance != null && Data.Level >= DataBase.MetagameConfig.Levels.Count;

    public static void UpdateFreeHintTimer(int seconds)
    {
        if (Data.NextFreeHintTimer <= 0)
            return;
        Data.NextFreeHintTimer = Math.Max(Data.NextFreeHintTimer - seconds, 0);
        if (Data.NextFreeHintTimer == 0)
            Data.FirstOpenShop = false;
    }

    public static string SaveToCompressedString(bool withTime)
    {
        if (withTime)
            Data.LastTime = Globals.GetGlobalTime();
        return GetCompressedString(Data);
    }

    public static string GetCompressedString(ProfileData data) => CompressedJson.Encode(data);

    public static ProfileData GetProfileData(int version, string str) => CompressedJson.Decode(str, CompressedJson.ExportJson.Default.ProfileData);

    public static void LoadFromCompressedString(int version, string str) =>
        Instance!._Data = VersionStep(CompressedJson.Decode(str, CompressedJson.ExportJson.Default.ProfileData));

    /// <summary>Editor-only operations; the desktop game has no editor, so they do nothing.</summary>
    public static void SaveEditor(string path, bool withTime)
    {
    }

    public static void LoadEditor(string path)
    {
    }

    /// <summary>Forgets the facade and every subscriber; for tests that start the game anew.</summary>
    internal static void Shutdown()
    {
        Instance = null;
        LevelChangedEvent = null;
        MusicChangedEvent = null;
        SoundChangedEvent = null;
        HapticsChangedEvent = null;
        _removeAdsEvent = () => { };
    }

    private static ProfileData Create()
    {
        var data = new ProfileData();
        data.Reset();
        return data;
    }

    private static ProfileData LoadData()
    {
        var text = GamePlatform.Preferences?.GetString(Key, "") ?? "";
        if (string.IsNullOrEmpty(text))
            return Create();
        try
        {
            var data = XML.DeserializeFromString<ProfileData>(text);
            if (data.VersionInt == 0)
                return Create();
            // No level lies below the first: the launcher would find none to play and the boot would wait for ever.
            if (data.Level < 0)
            {
                GameLog.Warning($"Profile: level <{data.Level}> is out of range; play goes on from the first level");
                data.Level = 0;
            }
            return data;
        }
        catch (Exception e)
        {
            GameLog.Error("FIX Profile\n" + (e.InnerException?.Message ?? e.Message));
            // The next save replaces the broken text; what the player had stays in a copy.
            GamePlatform.Preferences?.KeepDamagedCopy("the stored profile cannot be read");
            return Create();
        }
    }

    // No format conversion exists yet: a record of the current version is kept, anything else starts fresh.
    private static ProfileData VersionStep(ProfileData? data)
    {
        if (data != null && data.VersionInt == CurrentVersion)
            return data;
        var fresh = Create();
        fresh.VersionInt = CurrentVersion;
        return fresh;
    }
}
