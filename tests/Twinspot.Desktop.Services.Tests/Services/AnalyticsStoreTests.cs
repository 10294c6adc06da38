/*
 * Tests AnalyticsStore, the SQLite-backed record of events, profile attributes and revenue,
 * together with the desktop services that write into it. Tests of stored data write through a
 * store, dispose or flush it, and then read the file with a separate AnalyticsStoreReader, since
 * the store writes in the background. Other tests make the database unusable, before opening or
 * midway, and expect one logged error with records kept in memory from then on. A manual clock
 * fixes the timestamps.
 */
using Microsoft.Data.Sqlite;
using Twinspot.Engine.Logging;
using Twinspot.Engine.Platform;
using Twinspot.Desktop.Services.Analytics;
using Twinspot.Desktop.Services.Tests.Platform;

namespace Twinspot.Desktop.Services.Tests.Services;

public sealed class AnalyticsStoreTests : IDisposable
{
    /// <summary>
    /// The 890 milliseconds are deliberate test data: a store that kept whole seconds would fail
    /// the time comparison.
    /// </summary>
    private static readonly DateTimeOffset Start = new(2031, 3, 4, 5, 6, 7, 890, TimeSpan.Zero);

    private readonly TemporaryFolder _folder = new();
    private readonly Log _log = new();
    private readonly MemoryLogSink _sink = new();
    private readonly ManualClock _clock = new(Start);

    public AnalyticsStoreTests() => _log.AddSink(_sink);

    /// <summary>
    /// xUnit calls this after the test method has returned, when the stores and readers in using
    /// blocks are already closed, so no open database file stands in the way of deleting the
    /// folder.
    /// </summary>
    public void Dispose() => _folder.Dispose();

    private string DatabasePath => _folder.File(AnalyticsStore.DefaultFileName);

    private AnalyticsStore Open(string? path = null) => new(path ?? DatabasePath, _log, _clock);

    /// <summary>
    /// A repeated name overwrites the earlier value. The order tests rely on Dictionary listing
    /// entries as they were added, which it does as long as nothing is removed.
    /// </summary>
    private static Dictionary<string, object?> Parameters(params (string Name, object? Value)[] entries)
    {
        var result = new Dictionary<string, object?>();
        foreach (var (name, value) in entries)
            result[name] = value;
        return result;
    }

    [Fact]
    public void Every_service_stores_under_its_own_name_and_the_reader_gives_it_back_in_order()
    {
        // The block closes the store before the reader opens, which makes sure the queued records
        // are in the file.
        using (var store = Open())
        {
            var social = new DesktopSocialNetwork(store, _log);
            // The social service drops events logged before it is initialised, so without this
            // call the fourth event would not be stored.
            social.Initialize(() => { });
            new DesktopEngineAnalytics(store).CustomEvent("level", Parameters(("level", "4")));
            _clock.Advance(TimeSpan.FromSeconds(1));
            new DesktopAppAnalytics(store).ReportEvent("hint_used", Parameters(
                ("level_time", "75"), ("clue_number", "3"), ("source", "paid"), ("level", "4"), ("all_levels_completed", "False")));
            new DesktopInstallAttribution(store).SendEvent("af_purchase", new Dictionary<string, string>
            {
                ["af_content_id"] = "com.brenvik.hint_pack_1", ["af_currency"] = "EUR", ["af_revenue"] = "1.99", ["af_quantity"] = "1",
            });
            social.LogAppEvent("fb_mobile_level_achieved", 2.5f, Parameters(("fb_level", "4")));
        }

        using var reader = new AnalyticsStoreReader(DatabasePath);
        var events = reader.Events();

        Assert.Equal(["engine", "app", "attribution", "social"], events.Select(e => e.Service));
        Assert.Equal(["level", "hint_used", "af_purchase", "fb_mobile_level_achieved"], events.Select(e => e.Name));
        // The names are not in alphabetical order, so a store that sorted its parameters would be
        // caught.
        Assert.Equal(["level_time", "clue_number", "source", "level", "all_levels_completed"], events[1].ParameterNames);
        Assert.Equal("paid", events[1]["source"]);
        Assert.Equal(["af_content_id", "af_currency", "af_revenue", "af_quantity"], events[2].ParameterNames);
        Assert.Equal("1.99", events[2]["af_revenue"]);
        Assert.Equal(2.5, events[3].Value);
        // Only the social event was given a number. An event without one must read back as null
        // and not as 0.
        Assert.Null(events[0].Value);
        Assert.Equal(Start.UtcDateTime, events[0].Time);
        Assert.Equal(DateTimeKind.Utc, events[0].Time.Kind);
        // The clock moved one second after the first event, so this shows that the time is taken
        // when an event is added and not when it is written or read.
        Assert.Equal(Start.UtcDateTime.AddSeconds(1), events[1].Time);
        Assert.All(events, e => Assert.False(e.Uploaded));
    }

    [Fact]
    public void Parameter_values_keep_their_kind()
    {
        using (var store = Open())
            store.AddEvent("engine", "kinds", Parameters(
                ("z", "text"), ("a", 42), ("m", -7L), ("f", 1.5f), ("d", 0.1), ("yes", true), ("none", null),
                ("nan", double.NaN), ("day", new DateTime(2030, 1, 2, 3, 4, 5, DateTimeKind.Utc))));

        using var reader = new AnalyticsStoreReader(DatabasePath);
        var stored = Assert.Single(reader.Events());

        Assert.Equal(["z", "a", "m", "f", "d", "yes", "none", "nan", "day"], stored.ParameterNames);
        Assert.Equal("text", stored["z"]);
        // Values come back in the widest type of their kind: the int 42 as a long, the float 1.5
        // as a double. Kinds without a match become text, so NaN reads as "NaN" and the date in
        // invariant, month-first form.
        Assert.Equal(42L, stored["a"]);
        Assert.Equal(-7L, stored["m"]);
        Assert.Equal(1.5, stored["f"]);
        Assert.Equal(0.1, stored["d"]);
        Assert.Equal(true, stored["yes"]);
        Assert.Null(stored["none"]);
        Assert.Equal("NaN", stored["nan"]);
        Assert.Equal("01/02/2030 03:04:05", stored["day"]);
    }

    [Fact]
    public void Profile_attributes_and_revenue_read_back_as_reported()
    {
        UserProfileAttribute[] first = [UserProfileAttribute.String("region", "English"), UserProfileAttribute.Number("level", 12)];
        // One third has no short decimal form, so it compares equal only if the number is stored
        // at full precision. The null segment checks that an attribute without a value is kept and
        // not skipped.
        UserProfileAttribute[] second =
            [UserProfileAttribute.Number("ratio", 1.0 / 3), UserProfileAttribute.Boolean("consent", true), UserProfileAttribute.String("segment", null)];
        RevenueReport[] revenues =
        [
            new(4.99, "USD", "com.brenvik.hint_pack_2", 1, new RevenueReceipt("{\"orderId\":\"GPA.1\"}", "c2lnbmF0dXJl")),
            new(0.99, "EUR"),
            new(2, "JPY", "remove_ads", 3, new RevenueReceipt("data", "signature", "transaction-9")),
        ];
        using (var store = Open())
        {
            var app = new DesktopAppAnalytics(store);
            app.ReportUserProfile(first);
            app.ReportUserProfile(second);
            foreach (var revenue in revenues)
                app.ReportRevenue(revenue);
            app.SendEventsBuffer();
        }

        using var reader = new AnalyticsStoreReader(DatabasePath);

        // The two reports come back as a single list in the order they were made, with the later
        // batch after the earlier.
        Assert.Equal([.. first, .. second], reader.Attributes().Select(a => a.ToAttribute()));
        Assert.Equal(["string", "number", "number", "boolean", "string"], reader.Attributes().Select(a => a.Type));
        Assert.All(reader.Attributes(), a => Assert.Equal("app", a.Service));
        Assert.Equal(revenues, reader.Revenues().Select(r => r.ToReport()));
        // An absent product or receipt must stay null, so that it can be told apart from an empty
        // text.
        Assert.Null(reader.Revenues()[1].ProductId);
        Assert.Null(reader.Revenues()[1].ReceiptData);
    }

    /// <summary>
    /// The texts cover quotes, statement separators, the parameter markers SQLite recognises ($, ?,
    /// : and @), a NUL character that would cut a C-style string short, and the empty string.
    /// </summary>
    public static TheoryData<string> SqlLikeTexts => new()
    {
        "it's",
        "\"double\" 'single'",
        "a; b; c;",
        "'); DROP TABLE events; --",
        "x' OR '1'='1",
        "$name ?1 :value @p",
        "\\ backslash \0 nul",
        "Привет 日本語 \U0001F600",
        "",
    };

    [Theory]
    [MemberData(nameof(SqlLikeTexts))]
    public void Texts_that_look_like_sql_are_stored_literally(string text)
    {
        using (var store = Open())
        {
            // The same text serves as event name, parameter name and value, so each place it can
            // enter a statement is covered. The second parameter shows that reading carries on
            // past the odd one.
            new DesktopAppAnalytics(store).ReportEvent(text, Parameters((text, text), ("after", "kept")));
            new DesktopAppAnalytics(store).ReportUserProfile([UserProfileAttribute.String(text, text)]);
            new DesktopAppAnalytics(store).ReportRevenue(new RevenueReport(1, text, text, 1, new RevenueReceipt(text, text, text)));
        }

        using var reader = new AnalyticsStoreReader(DatabasePath);
        var stored = Assert.Single(reader.Events());
        Assert.Equal(text, stored.Name);
        Assert.Equal([text, "after"], stored.ParameterNames);
        Assert.Equal(text, stored[text]);
        var attribute = Assert.Single(reader.Attributes());
        Assert.Equal((text, text), (attribute.Key, attribute.Value));
        var revenue = Assert.Single(reader.Revenues());
        Assert.Equal(new RevenueReport(1, text, text, 1, new RevenueReceipt(text, text, text)), revenue.ToReport());
    }

    [Fact]
    public void The_store_adds_to_what_an_earlier_run_left()
    {
        using (var store = Open())
            store.AddEvent("app", "first", null);
        using (var store = Open())
        {
            store.AddEvent("app", "second", null);
            // Reads through the store straight after adding, with no Flush, so Events has to take
            // in records that may still be waiting to be written.
            Assert.Equal(["first", "second"], store.Events().Select(e => e.Name));
        }
    }

    /// <summary>
    /// The second value is an action because the temporary folder is not known when the data is
    /// built; the test runs it on its own folder. The name "blocked" also decides which path the
    /// test opens.
    /// </summary>
    public static TheoryData<string, Action<string>> UnusableDatabases => new()
    {
        // A file where the folder should be: the database cannot even be created.
        { "blocked", folder => File.WriteAllText(Path.Combine(folder, "blocked"), "a file, not a folder") },
        // Something that is not a database under the database's name.
        { "analytics.db", folder => File.WriteAllBytes(Path.Combine(folder, "analytics.db"), Enumerable.Repeat((byte)0x5A, 4096).ToArray()) },
    };

    [Theory]
    [MemberData(nameof(UnusableDatabases))]
    public void An_unusable_database_is_logged_once_and_the_services_go_on_in_memory(string name, Action<string> spoil)
    {
        spoil(_folder.Path);
        // In the blocked case the path runs through a plain file, so its folder cannot be made. In
        // the other case the path is the spoiled file itself.
        var path = name == "blocked" ? Path.Combine(_folder.Path, "blocked", "analytics.db") : _folder.File(name);

        using var store = Open(path);
        var app = new DesktopAppAnalytics(store);
        var social = new DesktopSocialNetwork(store, _log);
        var initialised = false;
        social.Initialize(() => initialised = true);
        app.ReportEvent("level_started", Parameters(("lvl", "1")));
        app.ReportUserProfile([UserProfileAttribute.Number("level", 1)]);
        app.ReportRevenue(new RevenueReport(1.99, "USD"));
        new DesktopEngineAnalytics(store).CustomEvent("level", Parameters(("level", "1")));
        new DesktopInstallAttribution(store).SendEvent("af_level_achieved", new Dictionary<string, string> { ["af_level"] = "4" });
        social.LogAppEvent("like", null, Parameters(("fake_like", "12")));

        Assert.False(store.IsPersistent);
        // Many records follow the failure, yet only the opening is reported, so a broken database
        // does not fill the log.
        var error = Assert.Single(_sink.Messages(LogLevel.Error));
        Assert.Contains($"<{path}>", error);
        Assert.True(initialised && social.IsInitialized);
        // Both the order and the content survive in memory, so callers can use the store the same
        // way whether or not it is persistent.
        Assert.Equal(["level_started", "level", "af_level_achieved", "like"], store.Events().Select(e => e.Name));
        Assert.Equal("1", store.Events()[0]["lvl"]);
        Assert.Equal(UserProfileAttribute.Number("level", 1), Assert.Single(store.Attributes()).ToAttribute());
        Assert.Equal(new RevenueReport(1.99, "USD"), Assert.Single(store.Revenues()).ToReport());
    }

    [Fact]
    public void A_new_database_that_cannot_be_made_leaves_no_files_and_an_old_one_is_kept()
    {
        // As on a full disk: the database and its journals are made, then the schema cannot be written.
        IAnalyticsRecords FailLikeAFullDisk(string path)
        {
            // SQLite keeps its write-ahead log and shared-memory index beside the database under
            // these suffixes. Creating all three before throwing gives the store leftovers to
            // remove.
            foreach (var suffix in new[] { "", "-wal", "-shm" })
                File.WriteAllBytes(path + suffix, new byte[4096]);
            throw new IOException("disk I/O error");
        }

        using (var store = new AnalyticsStore(DatabasePath, _log, _clock, FailLikeAFullDisk))
            Assert.False(store.IsPersistent);
        Assert.Empty(Directory.GetFileSystemEntries(_folder.Path));

        File.WriteAllBytes(DatabasePath, Enumerable.Repeat((byte)0x5A, 4096).ToArray());
        using (var store = new AnalyticsStore(DatabasePath, _log, _clock, FailLikeAFullDisk))
            Assert.False(store.IsPersistent);
        Assert.True(File.Exists(DatabasePath), "a database the player had is never removed");
    }

    [Fact]
    public void Records_written_in_the_background_keep_their_order_and_are_on_disk_after_a_flush_and_after_closing()
    {
        // The first 150 names test Flush and the other 150 test closing; numbering them makes a
        // lost, repeated or swapped record visible.
        var names = Enumerable.Range(0, 300).Select(i => $"e{i}").ToList();
        using (var store = Open())
        {
            foreach (var name in names.Take(150))
                store.AddEvent("app", name, Parameters(("n", name)));
            store.Flush();
            // The store is still open here, so flushed records must be visible to a separate
            // connection and not just to the store's own.
            using (var reader = new AnalyticsStoreReader(DatabasePath))
                Assert.Equal(names.Take(150), reader.Events().Select(e => e.Name));
            foreach (var name in names.Skip(150))
                store.AddEvent("app", name, null);
        }

        using var after = new AnalyticsStoreReader(DatabasePath);
        Assert.Equal(names, after.Events().Select(e => e.Name));
    }

    [Fact]
    public void A_database_that_stops_taking_writes_is_logged_once_and_later_records_stay_in_memory()
    {
        using var store = Open();
        store.AddEvent("app", "stored", null);
        // Puts "stored" in the database before the lock is taken, so the store is known to work
        // first and the later failure is a change of state.
        store.Flush();
        // Without pooling, disposing the connection really closes it, which ends the uncommitted
        // transaction and releases the file.
        using (var other = new SqliteConnection($"Data Source={DatabasePath};Pooling=False"))
        {
            other.Open();
            using var lockAll = other.CreateCommand();
            lockAll.CommandText = "BEGIN EXCLUSIVE;";
            lockAll.ExecuteNonQuery();

            store.AddEvent("app", "while_locked", null);
            store.AddEvent("app", "later", null);
            // Flushing while the lock is held forces the write attempt to happen now. After the
            // block the lock is gone and the same write could succeed.
            store.Flush();
        }

        Assert.False(store.IsPersistent);
        Assert.Contains($"<{DatabasePath}> cannot be written", Assert.Single(_sink.Messages(LogLevel.Error)));
        // The record whose write failed is carried over to memory ahead of the later one. "stored"
        // is not listed, because the store now answers from memory and that event is in the file.
        Assert.Equal(["while_locked", "later"], store.Events().Select(e => e.Name));
    }

    [Fact]
    public void Pending_events_are_the_oldest_not_uploaded_ones()
    {
        using var store = Open();
        for (var i = 0; i < 5; i++)
            store.AddEvent("app", $"e{i}", null);

        var firstTwo = store.PendingEvents(2);
        // Marking goes by record id, so the events fetched earlier still identify their rows.
        // PendingEvents does not mark anything itself: whoever sends the events has to call this
        // afterwards.
        store.MarkUploaded(firstTwo.Select(e => e.Id).ToList());

        Assert.Equal(["e0", "e1"], firstTwo.Select(e => e.Name));
        // The limit is an upper bound: asking for 10 gives the 3 that are left.
        Assert.Equal(["e2", "e3", "e4"], store.PendingEvents(10).Select(e => e.Name));
        Assert.Equal([true, true, false, false, false], store.Events().Select(e => e.Uploaded));
    }

    [Fact]
    public void The_social_network_answers_honestly_without_an_account()
    {
        using var store = Open();
        var social = new DesktopSocialNetwork(store, _log);
        social.LogAppEvent("before_start", null, Parameters());
        var completed = 0;

        social.Initialize(() => { });
        // The callback runs on both attempts even though nobody is logged in, so a caller waiting
        // for the login to finish is not left hanging. The log entry is written only once.
        social.LogIn(["public_profile"], () => completed++);
        social.LogIn(["public_profile"], () => completed++);
        social.LogAppEvent("after_start", null, Parameters());

        Assert.Equal(2, completed);
        Assert.False(social.IsLoggedIn);
        Assert.Null(social.AccessToken);
        Assert.Single(_sink.Messages(LogLevel.Information), m => m.Contains("login", StringComparison.OrdinalIgnoreCase));
        Assert.Equal(["after_start"], store.Events().Select(e => e.Name));
    }
}
