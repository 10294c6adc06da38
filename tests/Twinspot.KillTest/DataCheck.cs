using System.Text.Json;
using Microsoft.Data.Sqlite;
using Twinspot.Desktop.Services.Platform;
using Twinspot.Desktop.Services.Analytics;
using Twinspot.Desktop.Services.Notifications;
using Twinspot.Game.Data;
using Twinspot.Game.Services.Ads.House;
using Twinspot.Game.Services.Purchasing;
using Twinspot.Game.Services.Purchasing.LocalStore;

namespace Twinspot.KillTest;

/// <summary>
/// What a killed game left in its data folder: every file parses, the database passes SQLite's
/// integrity check, and progress and purchases never go back. Each hint pack the profile records as
/// granted holds its hints exactly once. Reads only; the next child repairs what a game repairs.
/// </summary>
public sealed class DataCheck(string folder)
{
    private readonly HashSet<string> _granted = new(StringComparer.Ordinal);
    private readonly HashSet<string> _paid = new(StringComparer.Ordinal);
    private readonly HashSet<string> _paidRemoveAds = new(StringComparer.Ordinal);
    private int _level = -1;
    private bool _removeAds;
    private bool _boughtPack;
    private bool _profileSeen;
    private int? _hintsBesidePacks;

    public int Level => _level;
    public int GrantedPacks => _granted.Count;
    public bool RemoveAds => _removeAds;

    /// <summary>The store took the money for this purchase: from now on it is granted or waits in the ledger.</summary>
    public void Paid(string product, string transaction)
    {
        if (product == ChildGame.HintPack)
            _paid.Add(transaction);
        else if (product == Twinspot.Game.Services.Purchasing.PurshaseManager.kProductIDNonConsumable)
            _paidRemoveAds.Add(transaction);
    }

    /// <summary>The problems found, empty when the folder is sound.</summary>
    public List<string> Check()
    {
        var problems = new List<string>();
        foreach (var set in Directory.EnumerateFileSystemEntries(folder, "*.corrupt*"))
            problems.Add($"the game set <{Path.GetFileName(set)}> aside as damaged");
        var profile = Read(problems, FilePreferences.DefaultFileName, ReadProfile);
        Read(problems, DesktopNotifications.DefaultFileName, bytes => NotificationScheduleFile.Read(bytes));
        var ledger = Read(problems, PurchaseLedger.FileName, ReadLedger);
        Read(problems, ConsentStore.FileName, bytes => JsonDocument.Parse(bytes).RootElement.Clone());
        CheckDatabase(problems);
        if (profile != null)
            CheckProgress(problems, profile.Value.Data, profile.Value.Granted, ledger ?? []);
        else if (_profileSeen)
            problems.Add("the profile is gone");
        return problems;
    }

    private T? Read<T>(List<string> problems, string name, Func<byte[], T> read)
    {
        var path = Path.Combine(folder, name);
        if (!File.Exists(path))
            return default;
        try
        {
            return read(File.ReadAllBytes(path));
        }
        catch (Exception e)
        {
            problems.Add($"<{name}> does not read: {e.Message}");
            return default;
        }
    }

    private static (ProfileData Data, List<string> Granted)? ReadProfile(byte[] bytes)
    {
        using var document = JsonDocument.Parse(bytes);
        var values = document.RootElement.GetProperty("values");
        if (!values.TryGetProperty(Profile.Key, out var stored))
            return null;
        var profile = XML.DeserializeFromString<ProfileData>(stored.GetProperty("string").GetString()!);
        var granted = values.TryGetProperty(GrantedPurchases.Key, out var list)
            ? JsonSerializer.Deserialize<List<string>>(list.GetProperty("string").GetString()!)!
            : [];
        return (profile, granted);
    }

    // The purchases the store took money for and has not yet heard were granted.
    private static List<string> ReadLedger(byte[] bytes)
    {
        using var document = JsonDocument.Parse(bytes);
        if (document.RootElement.GetProperty("Version").GetInt32() != PurchaseLedger.FormatVersion)
            throw new InvalidDataException("the ledger's format version is wrong");
        return document.RootElement.GetProperty("Purchases").EnumerateArray()
            .Where(p => !p.GetProperty("Confirmed").GetBoolean())
            .Select(p => p.GetProperty("TransactionId").GetString()!)
            .ToList();
    }

    private void CheckProgress(List<string> problems, ProfileData profile, List<string> granted, List<string> pending)
    {
        _profileSeen = true;
        _granted.UnionWith(granted);
        if (profile.Level < _level)
            problems.Add($"the level went back from {_level} to {profile.Level}");
        if (_removeAds && !profile.RemoveAds)
            problems.Add("remove-ads was bought and is no longer owned");
        if (_boughtPack && !profile.BuyedHintsPack)
            problems.Add("a hint pack was bought and the profile forgot it");
        // Every purchase paid for is granted, or still waits in the store's ledger for the next start.
        foreach (var lost in _paid.Where(t => !_granted.Contains(t) && !pending.Contains(t)).ToList())
        {
            problems.Add($"the hint pack of transaction <{lost}> was paid for and is neither granted nor waiting");
            _paid.Remove(lost);
        }
        if (!profile.RemoveAds && _paidRemoveAds.FirstOrDefault(t => !pending.Contains(t)) is { } lostRemoveAds)
        {
            problems.Add($"remove-ads of transaction <{lostRemoveAds}> was paid for and is neither owned nor waiting");
            _paidRemoveAds.Clear();
        }
        // The bot never spends a hint: the stock is what the player started with plus one pack per granted purchase.
        var besidePacks = profile.FreeHint - ChildGame.HintPackCount * _granted.Count;
        if (_hintsBesidePacks is { } expected && besidePacks != expected)
            problems.Add($"{profile.FreeHint} hints with {_granted.Count} packs granted: {besidePacks - expected:+0;-0} hints against the packs");
        _hintsBesidePacks = besidePacks;
        _level = Math.Max(_level, profile.Level);
        _removeAds |= profile.RemoveAds;
        _boughtPack |= profile.BuyedHintsPack;
    }

    private void CheckDatabase(List<string> problems)
    {
        var path = Path.Combine(folder, AnalyticsStore.DefaultFileName);
        if (!File.Exists(path))
            return;
        try
        {
            using var connection = new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = path, Pooling = false }.ToString());
            connection.Open();
            using var command = connection.CreateCommand();
            command.CommandText = "PRAGMA integrity_check;";
            var result = command.ExecuteScalar() as string;
            if (result != "ok")
                problems.Add($"<{AnalyticsStore.DefaultFileName}> fails the integrity check: {result}");
        }
        catch (SqliteException e)
        {
            problems.Add($"<{AnalyticsStore.DefaultFileName}> cannot be checked: {e.Message}");
        }
    }
}
