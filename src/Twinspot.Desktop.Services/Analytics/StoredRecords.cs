using System.Globalization;
using Twinspot.Engine.Platform;

namespace Twinspot.Desktop.Services.Analytics;

/// <summary>One stored event; <see cref="Parameters"/> keep the order they were given in.</summary>
/// <param name="Time">When it was stored, in UTC.</param>
/// <param name="Value">A value to sum that came with the event, or null.</param>
public sealed record StoredEvent(
    long Id,
    DateTime Time,
    string Service,
    string Name,
    IReadOnlyList<KeyValuePair<string, object?>> Parameters,
    double? Value,
    bool Uploaded)
{
    /// <summary>The value of a parameter, or null when the event has none of that name.</summary>
    public object? this[string parameter] => Parameters.FirstOrDefault(p => p.Key == parameter).Value;

    public IReadOnlyList<string> ParameterNames => Parameters.Select(p => p.Key).ToList();
}

/// <summary>One stored user-profile attribute; <see cref="Type"/> is one of <see cref="AttributeTypes"/>.</summary>
public sealed record StoredAttribute(long Id, DateTime Time, string Service, string Key, string Value, string Type)
{
    /// <summary>The attribute as it was reported.</summary>
    public UserProfileAttribute ToAttribute() => Type switch
    {
        AttributeTypes.Number => UserProfileAttribute.Number(Key, double.Parse(Value, NumberStyles.Float, CultureInfo.InvariantCulture)),
        AttributeTypes.Boolean => UserProfileAttribute.Boolean(Key, Value == "true"),
        _ => UserProfileAttribute.String(Key, Value),
    };
}

public static class AttributeTypes
{
    public const string String = "string";
    public const string Number = "number";
    public const string Boolean = "boolean";

    public static string Of(UserProfileAttributeKind kind) => kind switch
    {
        UserProfileAttributeKind.Number => Number,
        UserProfileAttributeKind.Boolean => Boolean,
        _ => String,
    };

    /// <summary>The attribute's value as stored: invariant round-trip numbers, "true"/"false".</summary>
    public static string TextOf(UserProfileAttribute attribute) => attribute.Kind switch
    {
        UserProfileAttributeKind.Number => attribute.NumberValue.ToString("R", CultureInfo.InvariantCulture),
        UserProfileAttributeKind.Boolean => attribute.BoolValue ? "true" : "false",
        _ => attribute.TextValue ?? "",
    };
}

/// <summary>One stored revenue record.</summary>
public sealed record StoredRevenue(
    long Id,
    DateTime Time,
    string Service,
    string? ProductId,
    double Price,
    string Currency,
    int Quantity,
    string? ReceiptData,
    string? ReceiptSignature,
    string? ReceiptTransactionId)
{
    /// <summary>The revenue as it was reported.</summary>
    public RevenueReport ToReport() => new(Price, Currency, ProductId, Quantity,
        ReceiptData == null && ReceiptSignature == null ? null : new RevenueReceipt(ReceiptData ?? "", ReceiptSignature ?? "", ReceiptTransactionId));
}
