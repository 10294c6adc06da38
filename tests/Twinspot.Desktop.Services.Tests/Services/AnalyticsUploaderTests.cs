using System.Text.Json;
using Twinspot.Engine;
using Twinspot.Engine.Assets;
using Twinspot.Engine.Logging;
using Twinspot.Desktop.Services.Analytics;
using Twinspot.Desktop.Services.Upload;
using Twinspot.Desktop.Services.Web;
using Twinspot.Desktop.Services.Tests.Platform;

namespace Twinspot.Desktop.Services.Tests.Services;

public sealed class AnalyticsUploaderTests : IDisposable
{
    private readonly TemporaryFolder _folder = new();
    private readonly GameEngine _engine;
    private readonly MemoryLogSink _sink = new();
    private readonly AnalyticsStore _store;
    private readonly List<AnalyticsUploadResult> _results = new();

    public AnalyticsUploaderTests()
    {
        _engine = new GameEngine(new AssetStore(_folder.Path));
        _engine.Log.AddSink(_sink);
        _store = new AnalyticsStore(_folder.File(AnalyticsStore.DefaultFileName), _engine.Log);
    }

    public void Dispose()
    {
        _store.Dispose();
        _folder.Dispose();
    }

    private AnalyticsUploader Uploader(Uri address, int batchSize = 100, double timeoutSeconds = 5)
    {
        var uploader = AnalyticsUploader.Create(address.ToString(), _store, _engine,
            new AnalyticsUploadOptions { BatchSize = batchSize, Timeout = TimeSpan.FromSeconds(timeoutSeconds), Interval = TimeSpan.FromHours(1) });
        Assert.NotNull(uploader);
        uploader.BatchFinished += _results.Add;
        return uploader;
    }

    private void AddEvents(int count)
    {
        for (var i = 0; i < count; i++)
            _store.AddEvent("app", $"event_{i}", new Dictionary<string, object?> { ["z"] = $"{i}", ["a"] = i });
    }

    private static IReadOnlyList<JsonElement> EventsIn(string body)
    {
        using var document = JsonDocument.Parse(body);
        return document.RootElement.GetProperty("events").EnumerateArray().Select(e => e.Clone()).ToList();
    }

    [Fact]
    public void Stored_events_go_out_in_full_batches_oldest_first_and_are_marked_uploaded()
    {
        using var server = new LoopbackServer();
        AddEvents(5);
        using var uploader = Uploader(server.Address, batchSize: 2);

        uploader.UploadNow();
        EngineLoop.RunUntil(_engine, () => _results.Count == 3, what: "three batches");

        Assert.All(_results, r => Assert.True(r.Succeeded));
        var batches = server.Bodies.Select(EventsIn).ToList();
        Assert.Equal([2, 2, 1], batches.Select(b => b.Count));
        var sent = batches.SelectMany(b => b).ToList();
        Assert.Equal(Enumerable.Range(0, 5).Select(i => $"event_{i}"), sent.Select(e => e.GetProperty("name").GetString()));
        Assert.Equal(["z", "a"], sent[3].GetProperty("parameters").EnumerateObject().Select(p => p.Name));
        Assert.Equal(3, sent[3].GetProperty("parameters").GetProperty("a").GetInt32());
        Assert.Equal("app", sent[0].GetProperty("service").GetString());
        Assert.All(_store.Events(), e => Assert.True(e.Uploaded));
        Assert.False(uploader.IsBusy);
    }

    public static TheoryData<string, ServerAnswer> FailedAnswers => new()
    {
        { "server error", new ServerAnswer(500) },
        { "not found", new ServerAnswer(404) },
        { "no answer in time", ServerAnswer.Silent },
        { "a redirect, which is not followed", new ServerAnswer(307, Location: "/collect/elsewhere") },
    };

    [Theory]
    [MemberData(nameof(FailedAnswers))]
    public void A_failed_batch_stays_stored_and_goes_out_at_the_next_try(string failure, ServerAnswer firstAnswer)
    {
        using var server = new LoopbackServer(n => n == 0 ? firstAnswer : ServerAnswer.Ok);
        AddEvents(3);
        using var uploader = Uploader(server.Address, timeoutSeconds: 0.5);

        uploader.UploadNow();
        EngineLoop.RunUntil(_engine, () => _results.Count == 1, what: failure);

        Assert.False(_results[0].Succeeded);
        Assert.All(_store.Events(), e => Assert.False(e.Uploaded));
        var warning = Assert.Single(_sink.Messages(LogLevel.Warning));
        Assert.Contains("stay stored", warning);

        uploader.UploadNow();
        EngineLoop.RunUntil(_engine, () => _results.Count == 2, what: "the retry");

        Assert.True(_results[1].Succeeded);
        Assert.All(_store.Events(), e => Assert.True(e.Uploaded));
        Assert.Equal(3, EventsIn(server.Bodies[^1]).Count);
        Assert.DoesNotContain(server.Paths, p => p.Contains("elsewhere"));
        Assert.Contains(_sink.Messages(LogLevel.Information), m => m.Contains("works again"));
    }

    [Fact]
    public void Repeated_failures_log_one_warning_and_no_server_keeps_everything()
    {
        var address = new Uri($"http://127.0.0.1:{LoopbackServer.FreePort()}/collect");
        AddEvents(2);
        using var uploader = Uploader(address);

        for (var attempt = 1; attempt <= 3; attempt++)
        {
            uploader.UploadNow();
            EngineLoop.RunUntil(_engine, () => _results.Count == attempt, what: $"attempt {attempt}");
        }

        Assert.All(_results, r => Assert.False(r.Succeeded));
        Assert.Single(_sink.Messages(LogLevel.Warning));
        Assert.Equal(2, _store.PendingEvents(10).Count);
    }

    [Fact]
    public void Nothing_is_sent_while_a_batch_is_on_its_way_or_when_nothing_is_pending()
    {
        using var server = new LoopbackServer();
        using var uploader = Uploader(server.Address);

        uploader.UploadNow();
        Assert.False(uploader.IsBusy);

        AddEvents(1);
        uploader.UploadNow();
        uploader.UploadNow();
        EngineLoop.RunUntil(_engine, () => _results.Count == 1, what: "the batch");
        EngineLoop.RunFor(_engine, TimeSpan.FromMilliseconds(200));

        Assert.Equal(1, server.RequestCount);
    }

    [Fact]
    public void Once_started_it_tries_at_every_interval_by_itself()
    {
        using var server = new LoopbackServer();
        AddEvents(1);
        using var uploader = AnalyticsUploader.Create(server.Address.ToString(), _store, _engine,
            new AnalyticsUploadOptions { Interval = TimeSpan.FromMilliseconds(50) })!;

        uploader.Start();
        EngineLoop.RunUntil(_engine, () => _store.PendingEvents(10).Count == 0, what: "the first interval");
        AddEvents(1);
        EngineLoop.RunUntil(_engine, () => _store.PendingEvents(10).Count == 0, what: "the next interval");

        Assert.Equal(2, server.RequestCount);
    }

    [Theory]
    [InlineData(null)]
    [InlineData("")]
    [InlineData("   ")]
    public void Without_an_address_there_is_no_uploader_and_nothing_to_report(string? address)
    {
        Assert.Null(AnalyticsUploader.Create(address, _store, _engine));
        Assert.Empty(_sink.Entries);
    }

    [Theory]
    [InlineData("http://example.com/collect", "plain http")]
    [InlineData("ftp://example.com/collect", "<ftp>")]
    [InlineData("https://user:secret@example.com/collect", "user name or password")]
    [InlineData("collect/events", "not an absolute web address")]
    [InlineData("file:///tmp/events", "not an absolute web address")]
    public void A_refused_address_is_logged_and_nothing_is_uploaded(string address, string reason)
    {
        Assert.Null(AnalyticsUploader.Create(address, _store, _engine));

        var warning = Assert.Single(_sink.Messages(LogLevel.Warning));
        Assert.Contains(reason, warning);
        Assert.DoesNotContain("secret", warning);
    }

    [Theory]
    [InlineData("https://collect.example.com/v1?key=abc", true)]
    [InlineData("http://localhost:8080/collect", true)]
    [InlineData("http://127.0.0.1:9/collect", true)]
    [InlineData("http://127.10.0.1/collect", true)]
    [InlineData("http://[::1]:9/collect", true)]
    [InlineData("http://localhost.example.com/collect", false)]
    [InlineData("http://10.0.0.1/collect", false)]
    [InlineData("https://", false)]
    [InlineData("https://example.com/a\nb", false)]
    public void Only_https_or_plain_http_to_this_computer_is_accepted(string address, bool accepted)
    {
        Assert.Equal(accepted, WebAddressPolicy.TryAccept(address, out _, out _));
    }

    [Fact]
    public void Addresses_in_the_log_carry_no_query_or_credentials()
    {
        Assert.Equal("https://example.com:8443/v1/events", WebAddressPolicy.ForLog(new Uri("https://me:pw@example.com:8443/v1/events?key=abc")));
    }
}
