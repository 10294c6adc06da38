/*
 * Holds events, attributes and revenues in three lists of bounded length that last only as long as
 * the object. Each Add turns a row into its stored form, with the time in UTC, and hands it to
 * Append, which makes room first. One id counter serves the three lists, so ids rise in storage
 * order but can skip numbers within one kind.
 */
namespace Twinspot.Desktop.Services.Analytics;

/// <summary>The analytics records of this session kept in memory, the newest <see cref="Limit"/> of each kind.</summary>
internal sealed class MemoryAnalyticsRecords : IAnalyticsRecords
{
    public const int Limit = 10_000;

    private readonly List<StoredEvent> _events = new();
    private readonly List<StoredAttribute> _attributes = new();
    private readonly List<StoredRevenue> _revenues = new();
    private long _nextId = 1;

    public void Add(NewEvent row) =>
        Append(_events, new StoredEvent(_nextId++, row.Time.ToUniversalTime(), row.Service, row.Name, ParameterJson.Read(row.ParametersJson), row.Value, false));

    public void Add(IReadOnlyList<NewAttribute> rows)
    {
        foreach (var row in rows)
            Append(_attributes, new StoredAttribute(_nextId++, row.Time.ToUniversalTime(), row.Service, row.Key, row.Value, row.Type));
    }

    public void Add(NewRevenue row) =>
        Append(_revenues, new StoredRevenue(_nextId++, row.Time.ToUniversalTime(), row.Service, row.ProductId, row.Price, row.Currency,
            row.Quantity, row.ReceiptData, row.ReceiptSignature, row.ReceiptTransactionId));

    /// <summary>
    /// A copy, so later adds and upload marks leave a list already handed out unchanged.
    /// </summary>
    public IReadOnlyList<StoredEvent> Events() => _events.ToList();
    public IReadOnlyList<StoredAttribute> Attributes() => _attributes.ToList();
    public IReadOnlyList<StoredRevenue> Revenues() => _revenues.ToList();

    public IReadOnlyList<StoredEvent> PendingEvents(int limit) => _events.Where(e => !e.Uploaded).Take(limit).ToList();

    public void MarkUploaded(IReadOnlyCollection<long> ids)
    {
        // Ids whose events have already been pushed out by the limit match nothing and are passed
        // over.
        var marked = ids.ToHashSet();
        for (var i = 0; i < _events.Count; i++)
            if (marked.Contains(_events[i].Id))
                _events[i] = _events[i] with { Uploaded = true };
    }

    public void Dispose()
    {
    }

    private static void Append<T>(List<T> list, T item)
    {
        // With 10,000 items held, the oldest, at index 0, goes before the new one is added.
        if (list.Count >= Limit)
            list.RemoveAt(0);
        list.Add(item);
    }
}
