using System.Globalization;

namespace Twinspot.Desktop.Services.Analytics;

internal sealed record NewEvent(DateTime Time, string Service, string Name, string ParametersJson, double? Value);

internal sealed record NewAttribute(DateTime Time, string Service, string Key, string Value, string Type);

internal sealed record NewRevenue(DateTime Time, string Service, string? ProductId, double Price, string Currency, int Quantity,
    string? ReceiptData, string? ReceiptSignature, string? ReceiptTransactionId);

/// <summary>Time stamps as stored: UTC, ISO 8601 with seven fraction digits and a "Z".</summary>
internal static class StoredTime
{
    private const string Format = "yyyy-MM-dd'T'HH:mm:ss.fffffff'Z'";

    public static string Write(DateTime time) => time.ToUniversalTime().ToString(Format, CultureInfo.InvariantCulture);

    public static DateTime Read(string text) =>
        DateTime.ParseExact(text, Format, CultureInfo.InvariantCulture, DateTimeStyles.AdjustToUniversal | DateTimeStyles.AssumeUniversal);
}

/// <summary>Where the analytics records live: the database file, or memory when it cannot be used.</summary>
internal interface IAnalyticsRecords : IDisposable
{
    void Add(NewEvent row);
    void Add(IReadOnlyList<NewAttribute> rows);
    void Add(NewRevenue row);
    IReadOnlyList<StoredEvent> Events();
    IReadOnlyList<StoredAttribute> Attributes();
    IReadOnlyList<StoredRevenue> Revenues();

    /// <summary>The oldest events not uploaded yet, at most <paramref name="limit"/>, oldest first.</summary>
    IReadOnlyList<StoredEvent> PendingEvents(int limit);

    void MarkUploaded(IReadOnlyCollection<long> ids);
}
