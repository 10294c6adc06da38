using System.Text.Json;
using Twinspot.Engine.Platform;

namespace Twinspot.Game.Services.Purchasing;

/// <summary>
/// The store transactions whose grant the profile holds. They live in the preferences beside the
/// profile, so one save writes both: a purchase the store reports again after a crash between that
/// save and its confirmation is recognised and not granted a second time. Only the latest
/// <see cref="Kept"/> are remembered; a store reports a purchase again only until it is confirmed.
/// </summary>
public static class GrantedPurchases
{
    public const string Key = "GrantedPurchases";
    public const int Kept = 64;

    public static bool Contains(IPreferences preferences, string transactionId) =>
        !string.IsNullOrEmpty(transactionId) && Read(preferences).Contains(transactionId, StringComparer.Ordinal);

    /// <summary>Records the transaction in memory; the next save of the preferences writes it.</summary>
    public static void Add(IPreferences preferences, string transactionId)
    {
        if (string.IsNullOrEmpty(transactionId))
            return;
        var list = Read(preferences);
        if (list.Contains(transactionId, StringComparer.Ordinal))
            return;
        list.Add(transactionId);
        if (list.Count > Kept)
            list.RemoveRange(0, list.Count - Kept);
        preferences.SetString(Key, JsonSerializer.Serialize(list));
    }

    private static List<string> Read(IPreferences preferences)
    {
        var text = preferences.GetString(Key, "");
        if (text.Length == 0)
            return new List<string>();
        try
        {
            return JsonSerializer.Deserialize<List<string>>(text)?.Where(t => !string.IsNullOrEmpty(t)).ToList() ?? new List<string>();
        }
        catch (JsonException)
        {
            return new List<string>();
        }
    }
}
