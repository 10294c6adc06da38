namespace Twinspot.Engine.Platform;

public enum UserProfileAttributeKind
{
    String,
    Number,
    Boolean,
}

/// <summary>One attribute of a user-profile update; build it with the factory of its kind.</summary>
public sealed record UserProfileAttribute(string Key, UserProfileAttributeKind Kind, string? TextValue, double NumberValue, bool BoolValue)
{
    public static UserProfileAttribute String(string key, string? value) => new(key, UserProfileAttributeKind.String, value ?? "", 0, false);
    public static UserProfileAttribute Number(string key, double value) => new(key, UserProfileAttributeKind.Number, null, value, false);
    public static UserProfileAttribute Boolean(string key, bool value) => new(key, UserProfileAttributeKind.Boolean, null, 0, value);
}

/// <param name="ProductId">The store product, or null when unknown.</param>
/// <param name="Receipt">The store's proof of purchase, or null without one.</param>
public sealed record RevenueReport(double Price, string Currency, string? ProductId = null, int Quantity = 1, RevenueReceipt? Receipt = null);

public sealed record RevenueReceipt(string Data, string Signature, string? TransactionId = null);
