/*
 * Drives FileRemoteSettings through redirect answers and checks both the keys it ends up with and
 * the warnings it logs. A test calls Fetch, which builds and starts a settings object, then
 * RunUntilAnswered, which steps the engine until a key or a warning appears, and only then
 * asserts. Plain http runs against a real LoopbackServer, while https addresses are answered in
 * memory by RedirectingHandler. xUnit builds a new instance for each case, so the log sink holds
 * the warnings of that case alone.
 */
using System.Net;
using System.Net.Sockets;
using Twinspot.Engine;
using Twinspot.Engine.Assets;
using Twinspot.Engine.Logging;
using Twinspot.Desktop.Services.Platform;
using Twinspot.Desktop.Services.RemoteSettings;
using Twinspot.Desktop.Services.Tests.Platform;

namespace Twinspot.Desktop.Services.Tests.Services;

/// <summary>Fetched remote settings follow redirects only on the address's own scheme, host and port, with the time-out and size cap on every hop.</summary>
public sealed class RemoteSettingsRedirectTests : IDisposable
{
    /// <summary>
    /// The tests read LevelTime with a default of 0, so a result of 80 can only come from this
    /// body.
    /// </summary>
    private const string Settings = """{"LevelTime": 80}""";

    private readonly TemporaryFolder _folder = new();
    private readonly DataFolder _dataFolder;
    private readonly GameEngine _engine;
    private readonly MemoryLogSink _sink = new();
    private readonly List<FileRemoteSettings> _opened = new();

    public RemoteSettingsRedirectTests()
    {
        _dataFolder = new DataFolder(Path.Combine(_folder.Path, "data"));
        _engine = new GameEngine(new AssetStore(_folder.Path));
        _engine.Log.AddSink(_sink);
    }

    public void Dispose()
    {
        // The settings objects go first, because their data folder lies inside the temporary
        // folder.
        foreach (var settings in _opened)
            settings.Dispose();
        _folder.Dispose();
    }

    private FileRemoteSettings Fetch(string address, HttpMessageHandler? handler = null)
    {
        var source = RemoteSettingsSource.FromArgument(address);
        Assert.Equal(RemoteSettingsSourceKind.WebAddress, source.Kind);
        // The time-out of one second keeps the silent case short and is the "1 s" its expected
        // warning names. A null handler, as in the loopback tests, leaves the requests to the real
        // network stack.
        var settings = new FileRemoteSettings(source, _dataFolder, _engine.Log, _engine.Post,
            new RemoteSettingsOptions { Timeout = TimeSpan.FromSeconds(1) }, handler);
        // Listed before Start, so that Dispose reaches the object even if starting it throws.
        _opened.Add(settings);
        settings.Start();
        return settings;
    }

    /// <summary>
    /// A fetch that gives neither a key nor a warning fails after RunUntil's 10 seconds, well
    /// beyond the fetch's own time-out.
    /// </summary>
    private void RunUntilAnswered(FileRemoteSettings settings) =>
        EngineLoop.RunUntil(_engine, () => settings.Keys.Count > 0 || _sink.Messages(LogLevel.Warning).Any(), what: "the fetch");

    private static ServerAnswer To(string path) => new(302, Location: "/collect/" + path);

    /// <summary>
    /// Each row holds a name, the answers by request number and a part of the expected warning, or
    /// null where the fetch succeeds. In the second row a, b and c lead on to d, and d's answer is
    /// the fourth redirect, so e is never asked for.
    /// </summary>
    public static TheoryData<string, ServerAnswer[], string?> Chains => new()
    {
        { "three hops on the same server", [To("b"), To("c"), new ServerAnswer(307, Location: "/collect/d"), new ServerAnswer(200, Settings)], null },
        { "a fourth hop", [To("b"), To("c"), To("d"), To("e"), new ServerAnswer(200, Settings)], "more than 3 redirects" },
        { "a hop that does not answer", [To("b"), ServerAnswer.Silent], "no answer within 1 s" },
        { "a hop with too large a body", [To("b"), new ServerAnswer(200, new string(' ', RemoteSettingsParser.MaxBytes + 1))], "larger than" },
    };

    [Theory]
    [MemberData(nameof(Chains))]
    public void Redirects_on_the_same_server_are_followed_up_to_three_times(string chain, ServerAnswer[] answers, string? warning)
    {
        // Requests past the end get the last answer again. An index out of range would throw
        // inside the server's handler, which swallows it and leaves the request hanging.
        using var server = new LoopbackServer(n => answers[Math.Min(n, answers.Length - 1)]);

        var settings = Fetch(server.Address + "a");
        RunUntilAnswered(settings);

        if (warning == null)
        {
            Assert.Equal(80, settings.GetInt("LevelTime", 0));
            Assert.Equal(["/collect/a", "/collect/b", "/collect/c", "/collect/d"], server.Paths);
        }
        else
        {
            Assert.Empty(settings.Keys);
            Assert.Contains(warning, Assert.Single(_sink.Messages(LogLevel.Warning)));
            // The first address plus three redirects makes four requests at most; the row's name
            // is only the failure message.
            Assert.True(server.RequestCount <= 4, chain);
        }
    }

    [Theory]
    [InlineData("localhost")] // another name for the same machine is another host
    [InlineData("127.0.0.1")] // the same host on another port
    public void A_redirect_to_another_host_or_port_is_not_followed(string host)
    {
        var other = new TcpListener(IPAddress.Loopback, 0);
        other.Start();
        try
        {
            var port = ((IPEndPoint)other.LocalEndpoint).Port;
            using var server = new LoopbackServer(_ => new ServerAnswer(302, Location: $"http://{host}:{port}/x"));

            var settings = Fetch(server.Address.ToString());
            RunUntilAnswered(settings);

            Assert.Empty(settings.Keys);
            Assert.Contains($"a redirect to <http://{host}:{port}/x> leaves <http://{server.Address.Authority}> and is not followed",
                Assert.Single(_sink.Messages(LogLevel.Warning)));
            // Nothing accepts connections on this listener, so one that had been made would still
            // be waiting here.
            Assert.False(other.Pending());
        }
        finally
        {
            other.Stop();
        }
    }

    /// <summary>
    /// The last three rows each change one thing from the fetched address: the scheme, the host,
    /// then the port.
    /// </summary>
    [Theory]
    [InlineData("http://10.255.255.1/x")]
    [InlineData("http://config.example.com/x")]
    [InlineData("https://other.example.com/x")]
    [InlineData("https://config.example.com:8443/x")]
    public void An_https_address_is_never_left_for_plain_http_or_another_host(string location)
    {
        var handler = new RedirectingHandler(location);

        var settings = Fetch("https://config.example.com/settings.json", handler);
        RunUntilAnswered(settings);

        Assert.Empty(settings.Keys);
        // The handler would have answered a second request with the settings, so a followed
        // redirect would show both here and in the keys.
        Assert.Equal(["https://config.example.com/settings.json"], handler.Requests);
        Assert.Contains("leaves <https://config.example.com> and is not followed", Assert.Single(_sink.Messages(LogLevel.Warning)));
    }

    [Fact]
    public void An_https_redirect_on_the_same_host_is_followed()
    {
        var handler = new RedirectingHandler("/v2/settings.json");

        var settings = Fetch("https://config.example.com/settings.json", handler);
        RunUntilAnswered(settings);

        Assert.Equal(80, settings.GetInt("LevelTime", 0));
        Assert.Equal(["https://config.example.com/settings.json", "https://config.example.com/v2/settings.json"], handler.Requests);
    }

    /// <summary>Answers the first request with a redirect to <paramref name="location"/> and every later one with the settings.</summary>
    private sealed class RedirectingHandler(string location) : HttpMessageHandler
    {
        /// <summary>
        /// Locked on each use, since requests may be sent on another thread than the test's;
        /// readers get a copy that later requests cannot change.
        /// </summary>
        private readonly List<string> _requests = new();

        public IReadOnlyList<string> Requests
        {
            get
            {
                lock (_requests)
                    return _requests.ToList();
            }
        }

        protected override Task<HttpResponseMessage> SendAsync(HttpRequestMessage request, CancellationToken cancellationToken)
        {
            int count;
            lock (_requests)
            {
                _requests.Add(request.RequestUri!.ToString());
                // Counted inside the lock, so that exactly one request sees 1 and gets the
                // redirect.
                count = _requests.Count;
            }
            var response = count == 1
                ? new HttpResponseMessage(HttpStatusCode.Found) { Headers = { Location = new Uri(location, UriKind.RelativeOrAbsolute) } }
                : new HttpResponseMessage(HttpStatusCode.OK) { Content = new StringContent(Settings) };
            return Task.FromResult(response);
        }
    }
}
