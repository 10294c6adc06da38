using Microsoft.Data.Sqlite;

namespace Twinspot.Desktop.Services.Analytics;

/// <summary>Reads an analytics database without changing it: for tests and for looking at what was stored.</summary>
public sealed class AnalyticsStoreReader : IDisposable
{
    private readonly SqliteConnection _connection;

    /// <summary>Opens the database read-only; throws when it does not exist or is not a database.</summary>
    public AnalyticsStoreReader(string databasePath)
    {
        _connection = new SqliteConnection(SqliteAnalyticsRecords.ConnectionString(Path.GetFullPath(databasePath), SqliteOpenMode.ReadOnly));
        _connection.Open();
    }

    /// <summary>Every event in the order it was stored, with its parameters in the order they were given.</summary>
    public IReadOnlyList<StoredEvent> Events() => SqliteAnalyticsRecords.ReadEvents(_connection, SqliteAnalyticsRecords.AllEventsQuery);

    public IReadOnlyList<StoredAttribute> Attributes() => SqliteAnalyticsRecords.ReadAttributes(_connection);

    public IReadOnlyList<StoredRevenue> Revenues() => SqliteAnalyticsRecords.ReadRevenues(_connection);

    public void Dispose() => _connection.Dispose();
}
