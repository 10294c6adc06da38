/*
 * Static front to the app-analytics service: callers need no live component, as each report looks
 * the service up in GamePlatform and is dropped when there is none. The ReportUserProfileUpdate
 * overloads wrap their values as typed attributes and meet in Report. ReportRevenue builds its
 * report in two stages, price and currency first, then product id and receipt when the store's
 * JSON can be read.
 */
using System.Globalization;
using System.Text.Json;
using System.Text.Json.Serialization;
using Twinspot.Engine.Core;
using Twinspot.Engine.Platform;
using Twinspot.Game.Core;

namespace Twinspot.Game.Services.Analytics;

/// <summary>The app-analytics service: user-profile attributes and purchase revenue.</summary>
public partial class AppMetricaManager : Component
{
    [JsonSourceGenerationOptions(IncludeFields = true, PropertyNameCaseInsensitive = true)]
    [JsonSerializable(typeof(Receipt))]
    [JsonSerializable(typeof(PayloadAndroid))]
    private sealed partial class RevenueReceiptJson : JsonSerializerContext;

    private static readonly InstanceSlot<AppMetricaManager> _instance = new();
    public static AppMetricaManager? Instance => _instance.Current;

    protected override void OnCreated() => _instance.Register(this);

    protected override void OnDestroyed() => _instance.Unregister(this);

    public static void ReportUserProfileUpdate(string key, string value) => Report([UserProfileAttribute.String(key, value)]);

    public static void ReportUserProfileUpdate(string key, double value) => Report([UserProfileAttribute.Number(key, value)]);

    public static void ReportUserProfileUpdate(string key, bool value) => Report([UserProfileAttribute.Boolean(key, value)]);

    public static void ReportUserProfileUpdate(IReadOnlyDictionary<string, object?> attributes) =>
        Report(attributes.Select(MapCustomAttributes).ToList());

    /// <summary>
    /// The runtime type picks the attribute kind, and only the listed numeric types become numbers:
    /// an int 7 is sent as a number, but a long 7 falls to the last arm and is sent as the text 7.
    /// A null becomes empty text rather than being left out.
    /// </summary>
    public static UserProfileAttribute MapCustomAttributes(KeyValuePair<string, object?> entry) => entry.Value switch
    {
        bool b => UserProfileAttribute.Boolean(entry.Key, b),
        int i => UserProfileAttribute.Number(entry.Key, i),
        float f => UserProfileAttribute.Number(entry.Key, f),
        double d => UserProfileAttribute.Number(entry.Key, d),
        decimal m => UserProfileAttribute.Number(entry.Key, (double)m),
        null => UserProfileAttribute.String(entry.Key, ""),
        var other => UserProfileAttribute.String(entry.Key, Convert.ToString(other, CultureInfo.InvariantCulture)),
    };

    /// <summary>Reports a purchase's price and currency, with its store receipt when it has one.</summary>
    public static void ReportRevenue(StorePurchase purchase)
    {
        var analytics = GamePlatform.Get<IAppAnalytics>();
        if (analytics == null)
            return;
        var meta = purchase.Product.Metadata;
        var report = new RevenueReport((double)meta.LocalizedPrice, meta.IsoCurrencyCode);
        if (!string.IsNullOrEmpty(purchase.Receipt))
        {
            try
            {
                var receipt = JsonSerializer.Deserialize(purchase.Receipt, RevenueReceiptJson.Default.Receipt);
                // Payload is itself JSON held as text inside the receipt, hence the second parse.
                // When it is empty the report still gets the product id, with an empty receipt
                // text and signature.
                var payload = string.IsNullOrEmpty(receipt?.Payload) ? null : JsonSerializer.Deserialize(receipt.Payload, RevenueReceiptJson.Default.PayloadAndroid);
                // Reached only after both parses succeed, so a JsonException leaves the report
                // with price and currency alone, and it is still sent below.
                report = report with
                {
                    ProductId = purchase.Product.Id,
                    Receipt = new RevenueReceipt(payload?.json ?? "", payload?.signature ?? ""),
                };
            }
            catch (JsonException e)
            {
                GameLog.Warning("Unreadable purchase receipt <" + purchase.Product.Id + ">: " + e.Message);
            }
        }
        analytics.ReportRevenue(report);
    }

    private static void Report(IReadOnlyList<UserProfileAttribute> attributes) =>
        GamePlatform.Get<IAppAnalytics>()?.ReportUserProfile(attributes);

    /// <summary>
    /// Filled by the JSON reader through its public fields, which the context's IncludeFields
    /// option allows; names match without regard to case.
    /// </summary>
    public sealed class Receipt
    {
        public string Store = "";
        public string TransactionID = "";
        public string Payload = "";
    }

    /// <summary>
    /// The shape of the text in Receipt.Payload; a key missing there leaves its field empty.
    /// </summary>
    public sealed class PayloadAndroid
    {
        public string json = "";
        public string signature = "";
    }

    public static class ProfileAttribute
    {
        public const string Level = "level";
        public const string ProfileId = "profile_id";
        public const string Region = "region";
        public const string Segment = "segment";
        public const string interstitial_ads_watched = "interstitial_ads_watched";
        public const string rewarded_ads_watched = "rewarded_ads_watched";
    }
}
