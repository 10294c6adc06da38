using Twinspot.Engine;
using Twinspot.Engine.Files;
using Twinspot.Engine.Logging;
using Twinspot.Engine.Platform;
using Twinspot.Desktop.Services.Platform;
using Twinspot.Desktop.Services.Web;

namespace Twinspot.Desktop.Services.RemoteSettings;

/// <summary>How remote settings are watched and fetched.</summary>
public sealed record RemoteSettingsOptions
{
    /// <summary>Quiet time after the last change of the file before it is read again.</summary>
    public TimeSpan Debounce { get; init; } = TimeSpan.FromMilliseconds(300);

    /// <summary>How long fetching a web address may take.</summary>
    public TimeSpan Timeout { get; init; } = TimeSpan.FromSeconds(10);
}

/// <summary>
/// Remote settings on the desktop, from a JSON file (the data folder's or one the program names) or
/// fetched once from a web address. They are reported once at start and again whenever the file
/// changes to other values; <see cref="Updated"/> is always raised on the main thread. A handler
/// that subscribes after the first report hears of the current values once, at the next frame. A file
/// that cannot be read as settings is logged and ignored: the previous values stay.
/// </summary>
public sealed class FileRemoteSettings : IRemoteSettings, IDisposable
{
    private readonly RemoteSettingsSource _source;
    private readonly Log _log;
    private readonly Action<Action> _postToMainThread;
    private readonly RemoteSettingsOptions _options;
    private readonly HttpMessageHandler? _handler;
    private readonly object _reloadGate = new();
    /// <summary>Redirects followed for one fetch.</summary>
    public const int MaxRedirects = 3;

    // Left-out keys named in the log, one line each; the rest are counted in one more line.
    private const int NamedSkippedKeys = 5;

    private RemoteSettingValues _values = new();
    private string? _lastFileError;
    private Action? _updated;
    private FileSystemWatcher? _watcher;
    private Timer? _debounce;
    private HttpClient? _http;
    private bool _started;
    private bool _reported;
    private volatile bool _disposed;

    /// <param name="postToMainThread">The engine's <see cref="GameEngine.Post"/>.</param>
    /// <param name="handler">Carries the web request; the system's by default.</param>
    public FileRemoteSettings(RemoteSettingsSource source, DataFolder dataFolder, Log log, Action<Action> postToMainThread,
        RemoteSettingsOptions? options = null, HttpMessageHandler? handler = null)
    {
        _source = source;
        _log = log;
        _postToMainThread = postToMainThread;
        _options = options ?? new RemoteSettingsOptions();
        _handler = handler;
        FilePath = source.FileIn(dataFolder);
        if (FilePath == null && source.Address == null)
            throw new ArgumentException("The remote settings source names neither a file nor an address", nameof(source));
        Origin = FilePath ?? WebAddressPolicy.ForLog(source.Address!);
    }

    public FileRemoteSettings(RemoteSettingsSource source, DataFolder dataFolder, GameEngine engine, RemoteSettingsOptions? options = null)
        : this(source, dataFolder, engine.Log, engine.Post, options)
    {
    }

    /// <summary>The file read, or null when the settings come from a web address.</summary>
    public string? FilePath { get; }

    /// <summary>The file or the address (without its query), as named in log messages.</summary>
    public string Origin { get; }

    public event Action? Updated
    {
        add
        {
            _updated += value;
            if (_reported && value != null)
                _postToMainThread(() =>
                {
                    if (!_disposed && _updated?.GetInvocationList().Contains(value) == true)
                        value();
                });
        }
        remove => _updated -= value;
    }

    public IReadOnlyCollection<string> Keys => _values.Keys;
    public bool HasKey(string key) => _values.HasKey(key);
    public int GetInt(string key, int defaultValue) => _values.GetInt(key, defaultValue);
    public float GetFloat(string key, float defaultValue) => _values.GetFloat(key, defaultValue);
    public string GetString(string key, string defaultValue) => _values.GetString(key, defaultValue);
    public bool GetBool(string key, bool defaultValue) => _values.GetBool(key, defaultValue);

    /// <summary>
    /// Reads the file now (its values are readable at once, <see cref="Updated"/> follows at the next frame)
    /// and watches it for changes; or starts fetching the web address. Main thread; only the first call counts.
    /// </summary>
    public void Start()
    {
        if (_started || _disposed)
            return;
        _started = true;
        if (FilePath == null)
        {
            StartFetch(_source.Address!);
            return;
        }
        if (ReadFile() is { } values)
            _values = values;
        _postToMainThread(Report);
        Watch(FilePath);
    }

    public void Dispose()
    {
        if (_disposed)
            return;
        _disposed = true;
        _watcher?.Dispose();
        _debounce?.Dispose();
        _http?.Dispose();
    }

    /// <summary>Reads and parses the file; logs what went wrong and returns null when it gives no settings.</summary>
    private RemoteSettingValues? ReadFile() => Interpret(ReadFileOffThread(FilePath!));

    private static FileReading ReadFileOffThread(string path)
    {
        try
        {
            if (DataFile.ReadIfExists(path, RemoteSettingsParser.MaxBytes) is not { } bytes)
                return new FileReading(null, null, Missing: true);
            var skipped = new List<string>();
            var values = RemoteSettingsParser.Parse(bytes, skipped);
            return new FileReading(values, null, Missing: false, skipped);
        }
        catch (FormatException e)
        {
            return new FileReading(null, e.Message, Missing: false);
        }
        catch (DataFileRefusedException e)
        {
            return new FileReading(null, e.Reason, Missing: false);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return new FileReading(null, $"it cannot be read: {e.Message}", Missing: false);
        }
    }

    private RemoteSettingValues? Interpret(FileReading reading)
    {
        if (reading.Missing)
        {
            _log.Info($"Remote settings file <{FilePath}> does not exist; no remote settings are set");
            return null;
        }
        if (reading.Values == null)
        {
            // A file that keeps failing the same way while it is watched is reported once.
            if (reading.Error != _lastFileError)
                _log.Error($"Remote settings file <{FilePath}> is malformed: {reading.Error}; it is ignored and the previous values stay");
            _lastFileError = reading.Error;
            return null;
        }
        _lastFileError = null;
        LogSkipped($"Remote settings file <{FilePath}>", reading.Skipped ?? []);
        return reading.Values;
    }

    private void LogSkipped(string origin, List<string> skipped)
    {
        foreach (var key in skipped.Take(NamedSkippedKeys))
            _log.Warning($"{origin}: the value of <{key}> is not a number, a text or true/false and is left out");
        if (skipped.Count > NamedSkippedKeys)
            _log.Warning($"{origin}: {skipped.Count - NamedSkippedKeys} more values are left out");
    }

    private void Report()
    {
        if (_disposed)
            return;
        _reported = true;
        _updated?.Invoke();
    }

    private void Apply(RemoteSettingValues values)
    {
        if (_disposed)
            return;
        if (_reported && RemoteSettingsParser.SameValues(_values, values))
            return;
        _values = values;
        Report();
    }

    private void Watch(string path)
    {
        var folder = Path.GetDirectoryName(path)!;
        try
        {
            // The data folder is the game's own; a folder the program named is only watched where it exists.
            if (_source.Kind == RemoteSettingsSourceKind.DataFolderFile)
                Directory.CreateDirectory(folder);
            else if (!Directory.Exists(folder))
                throw new DirectoryNotFoundException($"the folder <{folder}> does not exist");
            _debounce = new Timer(_ => ReloadAfterChange(), null, Timeout.Infinite, Timeout.Infinite);
            var name = Path.GetFileName(path);
            _watcher = new FileSystemWatcher(folder)
            {
                NotifyFilter = NotifyFilters.FileName | NotifyFilters.LastWrite | NotifyFilters.Size | NotifyFilters.CreationTime,
                IncludeSubdirectories = false,
            };
            FileSystemEventHandler changed = (_, e) =>
            {
                if (string.Equals(e.Name, name, StringComparison.Ordinal))
                    ScheduleReload();
            };
            _watcher.Changed += changed;
            _watcher.Created += changed;
            _watcher.Deleted += changed;
            _watcher.Renamed += (_, e) =>
            {
                if (string.Equals(e.Name, name, StringComparison.Ordinal) || string.Equals(e.OldName, name, StringComparison.Ordinal))
                    ScheduleReload();
            };
            _watcher.Error += (_, _) => ScheduleReload();
            _watcher.EnableRaisingEvents = true;
        }
        catch (Exception e)
        {
            _watcher?.Dispose();
            _watcher = null;
            _log.Warning($"Remote settings file <{path}> cannot be watched ({e.Message}); changes are picked up at the next start only");
        }
    }

    private void ScheduleReload()
    {
        if (_disposed)
            return;
        try
        {
            _debounce?.Change(_options.Debounce, Timeout.InfiniteTimeSpan);
        }
        catch (ObjectDisposedException)
        {
        }
    }

    private void ReloadAfterChange()
    {
        // One reading at a time, so that results reach the main thread in the order the file was read.
        lock (_reloadGate)
        {
            if (_disposed)
                return;
            var reading = ReadFileOffThread(FilePath!);
            _postToMainThread(() =>
            {
                if (_disposed)
                    return;
                if (reading.Missing)
                    _log.Info($"Remote settings file <{FilePath}> was removed; the settings stay as they are");
                else if (Interpret(reading) is { } values)
                    Apply(values);
            });
        }
    }

    private void StartFetch(Uri address)
    {
        // Redirects are followed here, one hop at a time, so that each hop is checked and timed.
        _http = new HttpClient(_handler ?? new SocketsHttpHandler { AllowAutoRedirect = false }, disposeHandler: _handler == null)
        {
            Timeout = Timeout.InfiniteTimeSpan,
        };
        var http = _http;
        _ = Task.Run(async () =>
        {
            RemoteSettingValues? values = null;
            string? error = null;
            var skipped = new List<string>();
            try
            {
                var content = await FetchAsync(http, address).ConfigureAwait(false);
                values = RemoteSettingsParser.Parse(content, skipped);
            }
            catch (FormatException e)
            {
                error = $"the answer is malformed: {e.Message}";
            }
            catch (Exception e)
            {
                error = e.Message;
            }
            _postToMainThread(() =>
            {
                if (_disposed)
                    return;
                if (values == null)
                {
                    _log.Warning($"Remote settings from <{Origin}> could not be fetched ({error}); the settings stay as they are");
                    return;
                }
                LogSkipped($"Remote settings from <{Origin}>", skipped);
                Apply(values);
            });
        });
    }

    // The body of the answer, through at most MaxRedirects redirects that stay on the address's scheme,
    // host and port; each hop has the whole time-out and the body the size cap.
    private async Task<byte[]> FetchAsync(HttpClient http, Uri address)
    {
        var current = address;
        for (var hop = 0; ; hop++)
        {
            using var time = new CancellationTokenSource(_options.Timeout);
            try
            {
                using var response = await http.GetAsync(current, HttpCompletionOption.ResponseHeadersRead, time.Token).ConfigureAwait(false);
                var status = (int)response.StatusCode;
                if (status is >= 300 and < 400 && response.Headers.Location is { } location)
                {
                    var next = location.IsAbsoluteUri ? location : new Uri(current, location);
                    if (!SameOrigin(address, next))
                        throw new HttpRequestException($"a redirect to <{WebAddressPolicy.ForLog(next)}> leaves <{address.Scheme}://{address.Authority}> and is not followed");
                    if (hop == MaxRedirects)
                        throw new HttpRequestException($"more than {MaxRedirects} redirects");
                    current = next;
                    continue;
                }
                if (status is < 200 or >= 300)
                    throw new HttpRequestException($"the server answered {status} {response.ReasonPhrase}");
                if (response.Content.Headers.ContentLength > RemoteSettingsParser.MaxBytes)
                    throw new FormatException($"it is larger than {RemoteSettingsParser.MaxBytes} bytes");
                await using var body = await response.Content.ReadAsStreamAsync(time.Token).ConfigureAwait(false);
                return await ReadCappedAsync(body, time.Token).ConfigureAwait(false);
            }
            catch (OperationCanceledException) when (time.IsCancellationRequested)
            {
                throw new TimeoutException($"no answer within {_options.Timeout.TotalSeconds:0.#} s");
            }
        }
    }

    private static bool SameOrigin(Uri address, Uri next) =>
        next.IsAbsoluteUri && string.Equals(next.Scheme, address.Scheme, StringComparison.OrdinalIgnoreCase) &&
        string.Equals(next.IdnHost, address.IdnHost, StringComparison.OrdinalIgnoreCase) && next.Port == address.Port &&
        next.UserInfo.Length == 0;

    private static async Task<byte[]> ReadCappedAsync(Stream body, CancellationToken token)
    {
        var buffer = new MemoryStream();
        var chunk = new byte[16 * 1024];
        int read;
        while ((read = await body.ReadAsync(chunk, token).ConfigureAwait(false)) > 0)
        {
            buffer.Write(chunk, 0, read);
            if (buffer.Length > RemoteSettingsParser.MaxBytes)
                throw new FormatException($"it is larger than {RemoteSettingsParser.MaxBytes} bytes");
        }
        return buffer.ToArray();
    }

    private sealed record FileReading(RemoteSettingValues? Values, string? Error, bool Missing, List<string>? Skipped = null);
}
