using System.Globalization;
using System.Security.Cryptography;
using System.Text;
using System.Text.Json;

namespace Twinspot.Game.Services.Purchasing.LocalStore;

/// <summary>
/// The receipt text of a local purchase: the store's name, the transaction and a payload holding the
/// purchase data as JSON with a SHA-256 checksum of it in place of a store signature.
/// </summary>
public static class StoreReceipt
{
    public static string Create(string transactionId, string productId, decimal price, string currency, DateTime purchasedUtc)
    {
        var data = JsonSerializer.Serialize(new
        {
            orderId = transactionId,
            productId,
            purchaseTime = new DateTimeOffset(DateTime.SpecifyKind(purchasedUtc, DateTimeKind.Utc)).ToUnixTimeMilliseconds(),
            purchaseState = 0,
            price = price.ToString(CultureInfo.InvariantCulture),
            currency,
        });
        var checksum = Convert.ToBase64String(SHA256.HashData(Encoding.UTF8.GetBytes(data)));
        var payload = JsonSerializer.Serialize(new { json = data, signature = checksum });
        return JsonSerializer.Serialize(new { Store = LocalTestStore.StoreName, TransactionID = transactionId, Payload = payload });
    }
}
