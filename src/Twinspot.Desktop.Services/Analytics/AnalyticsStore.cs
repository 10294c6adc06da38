using Twinspot.Engine.Files;
using Twinspot.Engine.Logging;
using Twinspot.Engine.Platform;
using Twinspot.Desktop.Services.Platform;

namespace Twinspot.Desktop.Services.Analytics;

/// <summary>
/// The local record of everything the desktop analytics services receive: events, user-profile
/// attributes and revenue, in one SQLite database. Nothing here throws into the game: when the
/// database cannot be opened or written, that is logged once and the records of the rest of the
/// session are kept in memory. Called from the main thread only; records are written in order by
/// one background writer, and every read, <see cref="Flush"/> and <see cref="Dispose"/> waits for
/// the writes queued before it.
/// </summary>
public sealed class AnalyticsStore : IDisposable
{
    public const string DefaultFileName = "analytics.db";

    private readonly Log _log;
    private readonly TimeProvider _clock;
    private IAnalyticsRecords _records;

    // The writes not done yet, in order; _writing is true while the writer works through them.
    private readonly Queue<Action<IAnalyticsRecords>> _queued = new();
    private readonly object _recordsGate = new();
    private bool _writing;

    /// <param name="clock">Gives the time stamps; the system clock by default.</param>
    public AnalyticsStore(string databasePath, Log log, TimeProvider? clock = null)
        : this(databasePath, log, clock, SqliteAnalyticsRecords.Open)
    {
    }

    /// <param name="open">Opens the database at a path; tests make it fail as a full disk does.</param>
    internal AnalyticsStore(string databasePath, Log log, TimeProvider? clock, Func<string, IAnalyticsRecords> open)
    {
        DatabasePath = Path.GetFullPath(databasePath);
        _log = log;
        _clock = clock ?? TimeProvider.System;
        var existed = File.Exists(DatabasePath);
        try
        {
            if (!SetAsideWhatIsNotAFile())
                throw new IOException("something that is not a file is in its place");
            _records = open(DatabasePath);
            _persistent = true;
        }
        catch (Exception e)
        {
            _records = new MemoryAnalyticsRecords();
            _log.Error($"Analytics store <{DatabasePath}> cannot be opened ({e.Message}); analytics records are kept in memory for this session");
            if (!existed)
                RemoveWhatTheFailedOpenCreated();
        }
    }

    /// <summary>
    /// A database that could not be made leaves no files behind: on a full disk they would take the room
    /// the player's profile needs.
    /// </summary>
    private void RemoveWhatTheFailedOpenCreated()
    {
        foreach (var suffix in new[] { "", "-wal", "-shm", "-journal" })
        {
            try
            {
                var file = DatabasePath + suffix;
                if (File.Exists(file) && !File.GetAttributes(file).HasFlag(FileAttributes.ReparsePoint))
                    File.Delete(file);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
            }
        }
    }

    /// <summary>The store of the data folder, in <see cref="DefaultFileName"/>.</summary>
    public static AnalyticsStore InFolder(DataFolder folder, Log log, TimeProvider? clock = null) =>
        new(folder.PathOf(DefaultFileName), log, clock);

    public string DatabasePath { get; }

    /// <summary>False once the database could not be used and the records went to memory.</summary>
    public bool IsPersistent
    {
        get
        {
            Flush();
            return _persistent;
        }
    }

    private bool _persistent;

    public void AddEvent(string service, string name, IEnumerable<KeyValuePair<string, object?>>? parameters, double? value = null)
    {
        string json;
        try
        {
            json = ParameterJson.Write(parameters ?? []);
        }
        catch (Exception e)
        {
            _log.Warning($"Analytics event <{name}> has parameters that cannot be stored ({e.Message}); it is stored without them");
            json = "{}";
        }
        var row = new NewEvent(Now, service, name ?? "", json, value is { } v && double.IsFinite(v) ? v : null);
        Write(records => records.Add(row));
    }

    public void AddAttributes(string service, IReadOnlyList<UserProfileAttribute>? attributes)
    {
        if (attributes == null || attributes.Count == 0)
            return;
        var time = Now;
        var rows = attributes
            .Where(a => a != null)
            .Select(a => new NewAttribute(time, service, a.Key ?? "", AttributeTypes.TextOf(a), AttributeTypes.Of(a.Kind)))
            .ToList();
        Write(records => records.Add(rows));
    }

    public void AddRevenue(string service, RevenueReport? revenue)
    {
        if (revenue == null)
            return;
        var row = new NewRevenue(Now, service, revenue.ProductId, revenue.Price, revenue.Currency ?? "", revenue.Quantity,
            revenue.Receipt?.Data, revenue.Receipt?.Signature, revenue.Receipt?.TransactionId);
        Write(records => records.Add(row));
    }

    /// <summary>Every event of the store, oldest first.</summary>
    public IReadOnlyList<StoredEvent> Events() => Read(records => records.Events());

    public IReadOnlyList<StoredAttribute> Attributes() => Read(records => records.Attributes());

    public IReadOnlyList<StoredRevenue> Revenues() => Read(records => records.Revenues());

    /// <summary>The oldest events not uploaded yet, at most <paramref name="limit"/>.</summary>
    public IReadOnlyList<StoredEvent> PendingEvents(int limit) => Read(records => records.PendingEvents(Math.Max(1, limit)));

    public void MarkUploaded(IReadOnlyCollection<long> ids)
    {
        if (ids.Count > 0)
            Write(records => records.MarkUploaded(ids));
    }

    /// <summary>Waits until every record added before is written.</summary>
    public void Flush()
    {
        lock (_queued)
            while (_writing)
                Monitor.Wait(_queued);
    }

    public void Dispose()
    {
        Flush();
        lock (_recordsGate)
            _records.Dispose();
    }

    private DateTime Now => _clock.GetUtcNow().UtcDateTime;

    // SQLite opens the database and its side files itself and would wait on a pipe; anything but a
    // regular file in their place is moved aside first. False when something could not be moved.
    private bool SetAsideWhatIsNotAFile()
    {
        var usable = true;
        foreach (var path in new[] { DatabasePath, DatabasePath + "-wal", DatabasePath + "-shm", DatabasePath + "-journal" })
        {
            try
            {
                DataFile.RequireRegularOrAbsent(path);
            }
            catch (DataFileRefusedException e)
            {
                var aside = DataFile.MoveAside(path);
                usable &= aside != null;
                _log.Error(aside != null
                    ? $"Analytics store file <{path}> is refused ({e.Reason}); it is kept as <{aside}> and the store goes on without it"
                    : $"Analytics store file <{path}> is refused ({e.Reason}) and cannot be moved aside");
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                // Unreadable now: SQLite says what it makes of it.
            }
        }
        return usable;
    }

    private void Write(Action<IAnalyticsRecords> write)
    {
        lock (_queued)
        {
            _queued.Enqueue(write);
            if (_writing)
                return;
            _writing = true;
        }
        ThreadPool.UnsafeQueueUserWorkItem(_ => WriteQueued(), null);
    }

    private void WriteQueued()
    {
        while (true)
        {
            Action<IAnalyticsRecords> write;
            lock (_queued)
            {
                if (_queued.Count == 0)
                {
                    _writing = false;
                    Monitor.PulseAll(_queued);
                    return;
                }
                write = _queued.Dequeue();
            }
            lock (_recordsGate)
                WriteNow(write);
        }
    }

    private void WriteNow(Action<IAnalyticsRecords> write)
    {
        try
        {
            write(_records);
            return;
        }
        catch (Exception e) when (_persistent)
        {
            FallBackToMemory("written", e);
        }
        catch (Exception e)
        {
            _log.Warning($"An analytics record could not be kept in memory: {e.Message}");
            return;
        }
        try
        {
            write(_records);
        }
        catch (Exception)
        {
            // Memory records only fail on malformed input, already reported by the first attempt's log line.
        }
    }

    private IReadOnlyList<T> Read<T>(Func<IAnalyticsRecords, IReadOnlyList<T>> read)
    {
        Flush();
        lock (_recordsGate)
            return ReadNow(read);
    }

    private IReadOnlyList<T> ReadNow<T>(Func<IAnalyticsRecords, IReadOnlyList<T>> read)
    {
        try
        {
            return read(_records);
        }
        catch (Exception e) when (_persistent)
        {
            FallBackToMemory("read", e);
            return read(_records);
        }
    }

    private void FallBackToMemory(string failedAction, Exception e)
    {
        _persistent = false;
        try
        {
            _records.Dispose();
        }
        catch (Exception)
        {
            // The connection is already broken; there is nothing more to release.
        }
        _records = new MemoryAnalyticsRecords();
        _log.Error($"Analytics store <{DatabasePath}> cannot be {failedAction} ({e.Message}); analytics records are kept in memory for this session");
    }
}
