using System.Collections.Concurrent;
using System.Diagnostics;
using System.Net;
using System.Net.Sockets;
using System.Text;
using Twinspot.Engine;

namespace Twinspot.Desktop.Services.Tests.Services;

/// <summary>A clock that stands still until the test moves it; local time is UTC so that tests read the same everywhere.</summary>
public sealed class ManualClock(DateTimeOffset start) : TimeProvider
{
    public DateTimeOffset Now { get; set; } = start;

    public override DateTimeOffset GetUtcNow() => Now;

    public override TimeZoneInfo LocalTimeZone => TimeZoneInfo.Utc;

    public void Advance(TimeSpan by) => Now += by;
}

public static class EngineLoop
{
    /// <summary>Steps frames until <paramref name="condition"/> holds; fails the test after <paramref name="seconds"/>.</summary>
    public static void RunUntil(GameEngine engine, Func<bool> condition, double seconds = 10, string? what = null)
    {
        var watch = Stopwatch.StartNew();
        while (!condition())
        {
            if (watch.Elapsed.TotalSeconds > seconds)
                Assert.Fail($"Timed out after {seconds} s waiting for {what ?? "the condition"}");
            engine.Step(1 / 60f);
            Thread.Sleep(5);
        }
    }

    /// <summary>Steps frames for a while, for checking that something does not happen.</summary>
    public static void RunFor(GameEngine engine, TimeSpan duration)
    {
        var watch = Stopwatch.StartNew();
        while (watch.Elapsed < duration)
        {
            engine.Step(1 / 60f);
            Thread.Sleep(5);
        }
    }
}

/// <summary>
/// How the loopback server answers one request; <see cref="NoAnswer"/> keeps the request waiting,
/// <see cref="Location"/> is sent as the address of a redirect.
/// </summary>
public sealed record ServerAnswer(int Status, string Body = "", bool NoAnswer = false, string? Location = null)
{
    public static ServerAnswer Ok { get; } = new(200);
    public static ServerAnswer Silent { get; } = new(0, NoAnswer: true);
}

/// <summary>An HTTP server on 127.0.0.1 only, on a free port, that records the requests it gets.</summary>
public sealed class LoopbackServer : IDisposable
{
    private HttpListener _listener = new();
    private readonly CancellationTokenSource _stop = new();
    private readonly ConcurrentQueue<string> _bodies = new();
    private readonly ConcurrentQueue<string> _paths = new();
    private int _requests;

    public LoopbackServer(Func<int, ServerAnswer>? answer = null)
    {
        Answer = answer ?? (_ => ServerAnswer.Ok);
        // Another test may take the same free port between the look-up and the start: try again then.
        for (var attempt = 0; ; attempt++)
        {
            var port = FreePort();
            Address = new Uri($"http://127.0.0.1:{port}/collect/");
            _listener.Prefixes.Clear();
            _listener.Prefixes.Add(Address.ToString());
            try
            {
                _listener.Start();
                break;
            }
            catch (HttpListenerException) when (attempt < 20)
            {
                // Closing a listener that never started can hit the same taken port: drop it either way.
                try
                {
                    _listener.Close();
                }
                catch (HttpListenerException)
                {
                }
                _listener = new HttpListener();
            }
        }
        _ = Task.Run(ServeAsync);
    }

    public Uri Address { get; private set; } = null!;

    /// <summary>The answer to the request of the given number, counted from 0.</summary>
    public Func<int, ServerAnswer> Answer { get; set; }

    public IReadOnlyList<string> Bodies => _bodies.ToArray();

    /// <summary>The path and query of each request, in the order they came.</summary>
    public IReadOnlyList<string> Paths => _paths.ToArray();

    public int RequestCount => Volatile.Read(ref _requests);

    public void Dispose()
    {
        _stop.Cancel();
        // Close alone: a Close after Stop looks the port up again and fails when another test has taken it.
        try
        {
            _listener.Close();
        }
        catch (Exception e) when (e is ObjectDisposedException or HttpListenerException)
        {
        }
    }

    public static int FreePort()
    {
        var probe = new TcpListener(IPAddress.Loopback, 0);
        probe.Start();
        var port = ((IPEndPoint)probe.LocalEndpoint).Port;
        probe.Stop();
        return port;
    }

    private async Task ServeAsync()
    {
        while (!_stop.IsCancellationRequested)
        {
            HttpListenerContext context;
            try
            {
                context = await _listener.GetContextAsync();
            }
            catch (Exception) when (_stop.IsCancellationRequested)
            {
                return;
            }
            catch (HttpListenerException)
            {
                return;
            }
            _ = Task.Run(() => HandleAsync(context));
        }
    }

    private async Task HandleAsync(HttpListenerContext context)
    {
        try
        {
            _paths.Enqueue(context.Request.Url?.PathAndQuery ?? "");
            using (var reader = new StreamReader(context.Request.InputStream, Encoding.UTF8))
                _bodies.Enqueue(await reader.ReadToEndAsync());
            var answer = Answer(Interlocked.Increment(ref _requests) - 1);
            if (answer.NoAnswer)
            {
                await Task.Delay(Timeout.Infinite, _stop.Token);
                return;
            }
            context.Response.StatusCode = answer.Status;
            if (answer.Location != null)
                context.Response.Headers["Location"] = answer.Location;
            var bytes = Encoding.UTF8.GetBytes(answer.Body);
            context.Response.ContentLength64 = bytes.Length;
            await context.Response.OutputStream.WriteAsync(bytes);
            context.Response.Close();
        }
        catch (Exception)
        {
            // The test is over or the client went away.
        }
    }
}
