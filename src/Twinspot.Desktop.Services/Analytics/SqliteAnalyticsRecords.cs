/*
 * Stores and reads analytics rows through one SQLite connection that the object owns from Open
 * until Dispose. Open prepares the folder, the connection settings and the tables before an
 * instance exists, so the other methods can rely on them. The Add methods insert rows;
 * PendingEvents and MarkUploaded work as a pair, one listing events whose uploaded flag is 0 and
 * the other setting it to 1. The static Read methods take a connection as an argument, so
 * AnalyticsStoreReader shares the same queries and column mapping over its read-only connection.
 */
using Microsoft.Data.Sqlite;

namespace Twinspot.Desktop.Services.Analytics;

/// <summary>
/// The analytics tables in one SQLite file. Every command is parameterised: values never become
/// part of the SQL text.
/// </summary>
internal sealed class SqliteAnalyticsRecords : IAnalyticsRecords
{
    /// <summary>
    /// Written to the file's user_version. Raising it changes no table by itself, because the
    /// schema's IF NOT EXISTS leaves existing tables as they are.
    /// </summary>
    private const int SchemaVersion = 1;

    /// <summary>
    /// Runs at every open, so each statement must be harmless when its table or index is already
    /// there. AUTOINCREMENT keeps ids from being reused, which lets ORDER BY id stand for storage
    /// order. The index on (uploaded, id) lets the pending query find rows with uploaded = 0
    /// already sorted by id.
    /// </summary>
    private const string Schema = """
        CREATE TABLE IF NOT EXISTS events (
            id INTEGER PRIMARY KEY AUTOINCREMENT,
            time TEXT NOT NULL,
            service TEXT NOT NULL,
            name TEXT NOT NULL,
            parameters TEXT NOT NULL,
            value REAL NULL,
            uploaded INTEGER NOT NULL DEFAULT 0
        );
        CREATE INDEX IF NOT EXISTS events_not_uploaded ON events (uploaded, id);
        CREATE TABLE IF NOT EXISTS profile_attributes (
            id INTEGER PRIMARY KEY AUTOINCREMENT,
            time TEXT NOT NULL,
            service TEXT NOT NULL,
            key TEXT NOT NULL,
            value TEXT NOT NULL,
            type TEXT NOT NULL
        );
        CREATE TABLE IF NOT EXISTS revenues (
            id INTEGER PRIMARY KEY AUTOINCREMENT,
            time TEXT NOT NULL,
            service TEXT NOT NULL,
            product_id TEXT NULL,
            price REAL NOT NULL,
            currency TEXT NOT NULL,
            quantity INTEGER NOT NULL,
            receipt_data TEXT NULL,
            receipt_signature TEXT NULL,
            receipt_transaction_id TEXT NULL
        );
        """;

    /// <summary>
    /// ReadEvents picks columns by position, from 0 for id to 6 for uploaded, so a change of order
    /// here needs the same change there.
    /// </summary>
    private const string EventColumns = "id, time, service, name, parameters, value, uploaded";
    internal const string AllEventsQuery = $"SELECT {EventColumns} FROM events ORDER BY id;";

    private readonly SqliteConnection _connection;

    /// <summary>
    /// Private so that Open is the one way in, and an instance starts with an open connection and
    /// existing tables.
    /// </summary>
    private SqliteAnalyticsRecords(SqliteConnection connection) => _connection = connection;

    /// <summary>Opens or creates the database and its tables; throws when it cannot.</summary>
    public static SqliteAnalyticsRecords Open(string path)
    {
        // SQLite creates a missing file but not a missing folder. The path needs a directory part,
        // since CreateDirectory rejects the empty string that a bare file name yields.
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        var connection = new SqliteConnection(ConnectionString(path, SqliteOpenMode.ReadWriteCreate));
        try
        {
            connection.Open();
            // In milliseconds, and set first so that the statements after it also wait briefly for
            // a lock. It belongs to the connection, not the file, so each open sets it again.
            Execute(connection, "PRAGMA busy_timeout = 100;");
            // With a write-ahead log, readers on other connections can go on while this one
            // writes.
            Execute(connection, "PRAGMA journal_mode = WAL;");
            // In WAL mode this skips a disk sync at each commit: a power cut may lose the latest
            // commits but does not corrupt the database.
            Execute(connection, "PRAGMA synchronous = NORMAL;");
            Execute(connection, Schema);
            Execute(connection, $"PRAGMA user_version = {SchemaVersion};");
            return new SqliteAnalyticsRecords(connection);
        }
        catch
        {
            // No instance exists yet to own the connection, so it is closed here before the error
            // goes on to the caller.
            connection.Dispose();
            throw;
        }
    }

    /// <summary>
    /// A connection string for the file. Pooling is off so that closing really releases the file, and a
    /// database locked by another program is given up after a second rather than stalling the game.
    /// </summary>
    public static string ConnectionString(string path, SqliteOpenMode mode) => new SqliteConnectionStringBuilder
    {
        DataSource = path,
        Mode = mode,
        Pooling = false,
        DefaultTimeout = 1,
    }.ToString();

    /// <summary>
    /// The insert names neither id nor uploaded: SQLite assigns the id, and the column default of 0
    /// makes the event pending.
    /// </summary>
    public void Add(NewEvent row)
    {
        using var command = _connection.CreateCommand();
        command.CommandText = "INSERT INTO events (time, service, name, parameters, value) VALUES ($time, $service, $name, $parameters, $value);";
        command.Parameters.AddWithValue("$time", StoredTime.Write(row.Time));
        command.Parameters.AddWithValue("$service", row.Service);
        command.Parameters.AddWithValue("$name", row.Name);
        command.Parameters.AddWithValue("$parameters", row.ParametersJson);
        // A missing value must be sent as DBNull, because the provider refuses a parameter whose
        // value is a plain null.
        command.Parameters.AddWithValue("$value", (object?)row.Value ?? DBNull.Value);
        command.ExecuteNonQuery();
    }

    public void Add(IReadOnlyList<NewAttribute> rows)
    {
        // One transaction makes the batch all or nothing and costs one commit instead of one per
        // row. If a row fails, leaving the method disposes the uncommitted transaction, which
        // rolls back the earlier rows.
        using var transaction = _connection.BeginTransaction();
        using var command = _connection.CreateCommand();
        command.Transaction = transaction;
        command.CommandText = "INSERT INTO profile_attributes (time, service, key, value, type) VALUES ($time, $service, $key, $value, $type);";
        // The parameters are created once and only their values change in the loop, so the same
        // command serves each row.
        var time = command.Parameters.Add("$time", SqliteType.Text);
        var service = command.Parameters.Add("$service", SqliteType.Text);
        var key = command.Parameters.Add("$key", SqliteType.Text);
        var value = command.Parameters.Add("$value", SqliteType.Text);
        var type = command.Parameters.Add("$type", SqliteType.Text);
        foreach (var row in rows)
        {
            time.Value = StoredTime.Write(row.Time);
            service.Value = row.Service;
            key.Value = row.Key;
            value.Value = row.Value;
            type.Value = row.Type;
            command.ExecuteNonQuery();
        }
        transaction.Commit();
    }

    /// <summary>
    /// The product id and the three receipt fields may be null and are stored as NULL; the other
    /// columns are NOT NULL, so a null there makes the insert throw.
    /// </summary>
    public void Add(NewRevenue row)
    {
        using var command = _connection.CreateCommand();
        command.CommandText = """
            INSERT INTO revenues (time, service, product_id, price, currency, quantity, receipt_data, receipt_signature, receipt_transaction_id)
            VALUES ($time, $service, $product, $price, $currency, $quantity, $data, $signature, $transaction);
            """;
        command.Parameters.AddWithValue("$time", StoredTime.Write(row.Time));
        command.Parameters.AddWithValue("$service", row.Service);
        command.Parameters.AddWithValue("$product", (object?)row.ProductId ?? DBNull.Value);
        command.Parameters.AddWithValue("$price", row.Price);
        command.Parameters.AddWithValue("$currency", row.Currency);
        command.Parameters.AddWithValue("$quantity", row.Quantity);
        command.Parameters.AddWithValue("$data", (object?)row.ReceiptData ?? DBNull.Value);
        command.Parameters.AddWithValue("$signature", (object?)row.ReceiptSignature ?? DBNull.Value);
        command.Parameters.AddWithValue("$transaction", (object?)row.ReceiptTransactionId ?? DBNull.Value);
        command.ExecuteNonQuery();
    }

    public IReadOnlyList<StoredEvent> Events() => ReadEvents(_connection, AllEventsQuery);

    public IReadOnlyList<StoredAttribute> Attributes() => ReadAttributes(_connection);

    public IReadOnlyList<StoredRevenue> Revenues() => ReadRevenues(_connection);

    /// <summary>
    /// Gives the oldest pending events first and changes nothing, so the same rows return until
    /// they are marked. With ids 1 to 5 pending and a limit of 2 it gives 1 and 2, and once those
    /// are marked, 3 and 4.
    /// </summary>
    public IReadOnlyList<StoredEvent> PendingEvents(int limit) =>
        ReadEvents(_connection, $"SELECT {EventColumns} FROM events WHERE uploaded = 0 ORDER BY id LIMIT $limit;", ("$limit", limit));

    /// <summary>
    /// Marks the ids together or, on an error, not at all. An id with no row updates nothing and
    /// raises no error, and marking one twice has no further effect.
    /// </summary>
    public void MarkUploaded(IReadOnlyCollection<long> ids)
    {
        using var transaction = _connection.BeginTransaction();
        using var command = _connection.CreateCommand();
        command.Transaction = transaction;
        command.CommandText = "UPDATE events SET uploaded = 1 WHERE id = $id;";
        var id = command.Parameters.Add("$id", SqliteType.Integer);
        foreach (var value in ids)
        {
            id.Value = value;
            command.ExecuteNonQuery();
        }
        transaction.Commit();
    }

    public void Dispose() => _connection.Dispose();

    /// <summary>
    /// The query has to select EventColumns in their order. Rows are gathered into a list before
    /// returning, because the reader and command are closed on the way out.
    /// </summary>
    internal static IReadOnlyList<StoredEvent> ReadEvents(SqliteConnection connection, string query, params (string Name, object Value)[] parameters)
    {
        using var command = connection.CreateCommand();
        command.CommandText = query;
        foreach (var (name, value) in parameters)
            command.Parameters.AddWithValue(name, value);
        using var reader = command.ExecuteReader();
        var result = new List<StoredEvent>();
        while (reader.Read())
            result.Add(new StoredEvent(
                reader.GetInt64(0),
                StoredTime.Read(reader.GetString(1)),
                reader.GetString(2),
                reader.GetString(3),
                ReadParameters(reader.GetString(4)),
                reader.IsDBNull(5) ? null : reader.GetDouble(5),
                reader.GetInt64(6) != 0));
        return result;
    }

    /// <summary>
    /// Positions 0 to 5 follow the SELECT list below, so the two must change together.
    /// </summary>
    internal static IReadOnlyList<StoredAttribute> ReadAttributes(SqliteConnection connection)
    {
        using var command = connection.CreateCommand();
        command.CommandText = "SELECT id, time, service, key, value, type FROM profile_attributes ORDER BY id;";
        using var reader = command.ExecuteReader();
        var result = new List<StoredAttribute>();
        while (reader.Read())
            result.Add(new StoredAttribute(reader.GetInt64(0), StoredTime.Read(reader.GetString(1)), reader.GetString(2),
                reader.GetString(3), reader.GetString(4), reader.GetString(5)));
        return result;
    }

    /// <summary>
    /// Columns 3, 7, 8 and 9 are the nullable ones and go through NullableText; the rest are read
    /// directly.
    /// </summary>
    internal static IReadOnlyList<StoredRevenue> ReadRevenues(SqliteConnection connection)
    {
        using var command = connection.CreateCommand();
        command.CommandText = """
            SELECT id, time, service, product_id, price, currency, quantity, receipt_data, receipt_signature, receipt_transaction_id
            FROM revenues ORDER BY id;
            """;
        using var reader = command.ExecuteReader();
        var result = new List<StoredRevenue>();
        while (reader.Read())
            result.Add(new StoredRevenue(reader.GetInt64(0), StoredTime.Read(reader.GetString(1)), reader.GetString(2),
                NullableText(reader, 3), reader.GetDouble(4), reader.GetString(5), reader.GetInt32(6),
                NullableText(reader, 7), NullableText(reader, 8), NullableText(reader, 9)));
        return result;
    }

    /// <summary>
    /// GetString throws on NULL, so the check has to come first.
    /// </summary>
    private static string? NullableText(SqliteDataReader reader, int column) => reader.IsDBNull(column) ? null : reader.GetString(column);

    /// <summary>
    /// Parameters that cannot be parsed become an empty list, so one damaged row still yields its
    /// event and does not stop the whole read. Other exceptions pass through.
    /// </summary>
    private static IReadOnlyList<KeyValuePair<string, object?>> ReadParameters(string json)
    {
        try
        {
            return ParameterJson.Read(json);
        }
        catch (Exception e) when (e is FormatException or System.Text.Json.JsonException)
        {
            return [];
        }
    }

    /// <summary>
    /// For fixed SQL without parameters, as used while opening; one call may hold several
    /// statements, as Schema does.
    /// </summary>
    private static void Execute(SqliteConnection connection, string sql)
    {
        using var command = connection.CreateCommand();
        command.CommandText = sql;
        command.ExecuteNonQuery();
    }
}
