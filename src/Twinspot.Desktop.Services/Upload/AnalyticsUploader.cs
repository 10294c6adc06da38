using System.Net.Http.Headers;
using Twinspot.Engine;
using Twinspot.Engine.Logging;
using Twinspot.Desktop.Services.Analytics;
using Twinspot.Desktop.Services.Web;

namespace Twinspot.Desktop.Services.Upload;

/// <summary>
/// Posts the stored analytics events that were not uploaded yet to one configured address, in
/// batches, and marks the ones the server accepted. The request runs on a background task with its
/// own client and a short time-out; the store is read and marked on the main thread only, and the
/// outcome comes back through the main-thread queue. A failed batch stays stored for the next try.
/// </summary>
public sealed class AnalyticsUploader : IDisposable
{
    private readonly AnalyticsStore _store;
    private readonly Log _log;
    private readonly Action<Action> _postToMainThread;
    private readonly AnalyticsUploadOptions _options;
    private readonly HttpClient _http;
    private readonly CancellationTokenSource _stopping = new();
    private readonly string _addressForLog;
    private Timer? _timer;
    private bool _failing;
    private bool _disposed;

    private AnalyticsUploader(Uri address, AnalyticsStore store, Log log, Action<Action> postToMainThread, AnalyticsUploadOptions options,
        HttpMessageHandler? handler)
    {
        Address = address;
        _addressForLog = WebAddressPolicy.ForLog(address);
        _store = store;
        _log = log;
        _postToMainThread = postToMainThread;
        _options = options;
        _http = new HttpClient(handler ?? new SocketsHttpHandler { AllowAutoRedirect = false }, disposeHandler: true)
        {
            Timeout = options.Timeout,
        };
    }

    /// <summary>
    /// The uploader for <paramref name="address"/>, or null when there is none (nothing is uploaded) or it is
    /// refused (logged). <paramref name="postToMainThread"/> is the engine's <see cref="GameEngine.Post"/>.
    /// </summary>
    public static AnalyticsUploader? Create(string? address, AnalyticsStore store, Log log, Action<Action> postToMainThread,
        AnalyticsUploadOptions? options = null, HttpMessageHandler? handler = null)
    {
        if (string.IsNullOrWhiteSpace(address))
            return null;
        if (!WebAddressPolicy.TryAccept(address, out var accepted, out var reason))
        {
            log.Warning($"Analytics upload address <{WebAddressPolicy.ForLog(address)}> is refused: {reason}; nothing is uploaded");
            return null;
        }
        options ??= new AnalyticsUploadOptions();
        if (options.BatchSize < 1)
            options = options with { BatchSize = 1 };
        return new AnalyticsUploader(accepted!, store, log, postToMainThread, options, handler);
    }

    public static AnalyticsUploader? Create(string? address, AnalyticsStore store, GameEngine engine, AnalyticsUploadOptions? options = null) =>
        Create(address, store, engine.Log, engine.Post, options);

    public Uri Address { get; }

    /// <summary>True while a batch is on its way.</summary>
    public bool IsBusy { get; private set; }

    /// <summary>Raised on the main thread after each batch.</summary>
    public event Action<AnalyticsUploadResult>? BatchFinished;

    /// <summary>Tries an upload every <see cref="AnalyticsUploadOptions.Interval"/>, the first one interval from now.</summary>
    public void Start()
    {
        if (_disposed || _timer != null)
            return;
        _timer = new Timer(_ => _postToMainThread(UploadNow), null, _options.Interval, _options.Interval);
    }

    /// <summary>
    /// Sends the oldest batch of events not uploaded yet, and the next one after it while full batches
    /// succeed. Does nothing while a batch is on its way. Main thread.
    /// </summary>
    public void UploadNow()
    {
        if (_disposed || IsBusy)
            return;
        var batch = _store.PendingEvents(_options.BatchSize);
        if (batch.Count == 0)
            return;
        byte[] body;
        try
        {
            body = UploadPayload.Build(batch);
        }
        catch (Exception e)
        {
            _log.Warning($"Analytics events could not be prepared for upload: {e.Message}");
            return;
        }
        IsBusy = true;
        var ids = batch.Select(e => e.Id).ToArray();
        var token = _stopping.Token;
        _ = Task.Run(async () =>
        {
            var result = await SendAsync(body, ids.Length, token).ConfigureAwait(false);
            _postToMainThread(() => Finish(ids, result));
        });
    }

    public void Dispose()
    {
        if (_disposed)
            return;
        _disposed = true;
        _timer?.Dispose();
        _stopping.Cancel();
        _http.Dispose();
        _stopping.Dispose();
    }

    private async Task<AnalyticsUploadResult> SendAsync(byte[] body, int count, CancellationToken token)
    {
        try
        {
            using var content = new ByteArrayContent(body);
            content.Headers.ContentType = new MediaTypeHeaderValue("application/json") { CharSet = "utf-8" };
            using var response = await _http.PostAsync(Address, content, token).ConfigureAwait(false);
            var status = (int)response.StatusCode;
            return status is >= 200 and < 300
                ? new AnalyticsUploadResult(true, count, null)
                : new AnalyticsUploadResult(false, count, $"the server answered {status} {response.ReasonPhrase}");
        }
        catch (OperationCanceledException) when (!token.IsCancellationRequested)
        {
            return new AnalyticsUploadResult(false, count, $"no answer within {_options.Timeout.TotalSeconds:0.#} s");
        }
        catch (Exception e)
        {
            return new AnalyticsUploadResult(false, count, e.Message);
        }
    }

    private void Finish(long[] ids, AnalyticsUploadResult result)
    {
        if (_disposed)
            return;
        IsBusy = false;
        if (result.Succeeded)
        {
            _store.MarkUploaded(ids);
            if (_failing)
                _log.Info($"Analytics upload to <{_addressForLog}> works again");
            _failing = false;
        }
        else if (!_failing)
        {
            _failing = true;
            _log.Warning($"Analytics upload to <{_addressForLog}> failed ({result.Error}); the events stay stored for the next try");
        }
        BatchFinished?.Invoke(result);
        if (result.Succeeded && ids.Length >= _options.BatchSize)
            UploadNow();
    }
}
