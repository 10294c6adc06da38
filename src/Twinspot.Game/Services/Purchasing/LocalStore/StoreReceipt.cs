using System.Globalization;
using System.Security.Cryptography;
using System.Text;
using System.Text.Json;
using System.Text.Json.Serialization;

namespace Twinspot.Game.Services.Purchasing.LocalStore;

/// <summary>
/// The receipt text of a local purchase: the store's name, the transaction and a payload holding the
/// purchase data as JSON with a SHA-256 checksum of it in place of a store signature.
/// </summary>
public static partial class StoreReceipt
{
    public static string Create(string transactionId, string productId, decimal price, string currency, DateTime purchasedUtc)
    {
        var data = JsonSerializer.Serialize(new PurchaseData(
            transactionId,
            productId,
            new DateTimeOffset(DateTime.SpecifyKind(purchasedUtc, DateTimeKind.Utc)).ToUnixTimeMilliseconds(),
            0,
            price.ToString(CultureInfo.InvariantCulture),
            currency), StoreReceiptJson.Default.PurchaseData);
        var checksum = Convert.ToBase64String(SHA256.HashData(Encoding.UTF8.GetBytes(data)));
        var payload = JsonSerializer.Serialize(new Payload(data, checksum), StoreReceiptJson.Default.Payload);
        return JsonSerializer.Serialize(new Envelope(LocalTestStore.StoreName, transactionId, payload), StoreReceiptJson.Default.Envelope);
    }

    // The member names are the receipt's keys.
    private sealed record PurchaseData(string orderId, string productId, long purchaseTime, int purchaseState, string price, string currency);

    private sealed record Payload(string json, string signature);

    private sealed record Envelope(string Store, string TransactionID, string Payload);

    [JsonSerializable(typeof(PurchaseData))]
    [JsonSerializable(typeof(Payload))]
    [JsonSerializable(typeof(Envelope))]
    private sealed partial class StoreReceiptJson : JsonSerializerContext;
}
