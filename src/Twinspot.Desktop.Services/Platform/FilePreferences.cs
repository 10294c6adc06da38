using System.Diagnostics;
using System.Text.Json;
using Twinspot.Engine;
using Twinspot.Engine.Files;
using Twinspot.Engine.Logging;
using Twinspot.Engine.Platform;

namespace Twinspot.Desktop.Services.Platform;

/// <summary>
/// Preferences kept as one JSON document, replaced atomically on <see cref="Save"/> (and when the
/// application quits, once <see cref="SaveWhenQuitting"/> was called). A file that cannot be read is
/// logged and set aside as a ".corrupt" copy, and the game goes on with empty preferences. A file that
/// cannot be opened now (no right to read it, a failing disk) is not damaged: it is left where it is, the
/// game plays from memory, and no save writes over it.
/// <see cref="SaveInBackground"/> takes the document on the calling thread and leaves the writing to
/// one background writer; every other save waits for that writer first, so writes reach the disk in the
/// order they were asked for.
/// </summary>
public sealed class FilePreferences : IPreferences
{
    public const string DefaultFileName = "preferences.json";
    public const string CorruptSuffix = ".corrupt";

    /// <summary>Largest file read: the profile and the few settings beside it take a few kilobytes.</summary>
    public const int MaxBytes = 256 * 1024;

    // Unreadable entries named in the log, one line each; the rest are counted in one more line.
    private const int NamedUnreadableEntries = 5;

    private const int FormatVersion = 1;
    private const string StringKind = "string";
    private const string IntKind = "int";
    private const string FloatKind = "float";

    /// <summary>How long the process, as it exits, waits for a background write still under way.</summary>
    public static readonly TimeSpan ExitWait = TimeSpan.FromSeconds(5);

    private readonly Dictionary<string, object> _values = new(StringComparer.Ordinal);
    private readonly Log _log;
    private readonly AtomicFileWriter _writer;
    private readonly Func<string, int, byte[]?> _read;
    private bool _unreadableOnDisk;
    private string? _failingSave;

    // The file on disk could not be opened at start: it is kept as it is, so no save replaces it.
    private bool _leftAsItIs;
    private string _leftReason = "as it could not be read at start";
    private bool _refusalReported;

    // Every change moves the version on; a write records the version it holds once it is on disk.
    private long _version;
    private long _handedVersion;

    // Shared with the background writer, under the gate.
    private readonly object _gate = new();
    private long _savedVersion;
    private Snapshot? _queued;
    private bool _writing;

    private static ReadOnlySpan<byte> Utf8Bom => [0xEF, 0xBB, 0xBF];

    /// <param name="read">Reads the file whole, null when it is absent; <see cref="DataFile.ReadIfExists"/> unless a test puts another here.</param>
    /// <param name="ownedElsewhere">Why the file belongs to someone else (another copy of the game), or null: such a file is read and never written, set aside or cleaned up.</param>
    public FilePreferences(string filePath, Log log, AtomicFileWriter? writer = null, Func<string, int, byte[]?>? read = null, string? ownedElsewhere = null)
    {
        FilePath = Path.GetFullPath(filePath);
        _log = log;
        _writer = writer ?? new AtomicFileWriter();
        _read = read ?? DataFile.ReadIfExists;
        if (ownedElsewhere != null)
        {
            _leftAsItIs = true;
            _leftReason = ownedElsewhere;
        }
        Load();
    }

    /// <summary>The preferences of the data folder, in <see cref="DefaultFileName"/>.</summary>
    public static FilePreferences InFolder(DataFolder folder, Log log, AtomicFileWriter? writer = null, string? ownedElsewhere = null) =>
        new(folder.PathOf(DefaultFileName), log, writer, ownedElsewhere: ownedElsewhere);

    public string FilePath { get; }

    public bool HasUnsavedChanges
    {
        get
        {
            lock (_gate)
                return _savedVersion != _version;
        }
    }

    /// <summary>True while a background write is queued or under way.</summary>
    public bool IsWritingInBackground
    {
        get
        {
            lock (_gate)
                return _writing;
        }
    }

    /// <summary>True when the file found at start could not be opened and is left as it is: nothing is saved over it.</summary>
    public bool IsLeftAsItIs => _leftAsItIs;

    /// <summary>Where the unreadable file found at start was set aside, or null.</summary>
    public string? CorruptCopy { get; private set; }

    /// <summary>Saves once more when the engine shuts down.</summary>
    public void SaveWhenQuitting(GameEngine engine) => engine.Quitting += Save;

    /// <summary>
    /// Lets a background write still under way when the process exits (however it exits, short of
    /// being killed) finish first, for at most <see cref="ExitWait"/>.
    /// </summary>
    public void FinishWritingAtExit() => AppDomain.CurrentDomain.ProcessExit += (_, _) => WaitForBackgroundSave(ExitWait);

    public bool HasKey(string key) => _values.ContainsKey(key);

    public string GetString(string key, string defaultValue = "") =>
        _values.TryGetValue(key, out var v) && v is string s ? s : defaultValue;

    public int GetInt(string key, int defaultValue = 0) =>
        _values.TryGetValue(key, out var v) && v is int i ? i : defaultValue;

    public float GetFloat(string key, float defaultValue = 0f) =>
        _values.TryGetValue(key, out var v) && v is float f ? f : defaultValue;

    public void SetString(string key, string value) => Set(key, value ?? "");
    public void SetInt(string key, int value) => Set(key, value);
    public void SetFloat(string key, float value) => Set(key, value);

    public void DeleteKey(string key)
    {
        if (_values.Remove(key))
            _version++;
    }

    public void DeleteAll()
    {
        if (_values.Count == 0)
            return;
        _values.Clear();
        _version++;
    }

    /// <summary>Writes every change now, after any background write still under way.</summary>
    public void Save()
    {
        WaitForBackgroundSave();
        if (TakeSnapshot() is { } snapshot)
            Write(snapshot);
    }

    /// <summary>
    /// Takes the document now and writes it on a worker; returns at once. A write already
    /// waiting there is replaced by this newer one. Failures are logged as <see cref="Save"/> logs them,
    /// and the changes stay unsaved, so the next save writes them again.
    /// </summary>
    public void SaveInBackground()
    {
        lock (_gate)
        {
            // What the writer holds already is not taken twice.
            if (_writing && _handedVersion == _version)
                return;
        }
        if (TakeSnapshot() is not { } snapshot)
            return;
        lock (_gate)
        {
            _queued = snapshot;
            if (_writing)
                return;
            _writing = true;
        }
        ThreadPool.UnsafeQueueUserWorkItem(_ => WriteQueued(), null);
    }

    public void WaitForBackgroundSave() => WaitForBackgroundSave(Timeout.InfiniteTimeSpan);

    /// <summary>Waits for the background writer for at most <paramref name="timeout"/>; false when it was still writing.</summary>
    public bool WaitForBackgroundSave(TimeSpan timeout)
    {
        var endless = timeout == Timeout.InfiniteTimeSpan;
        var start = Stopwatch.GetTimestamp();
        lock (_gate)
        {
            while (_writing)
            {
                if (endless)
                {
                    Monitor.Wait(_gate);
                    continue;
                }
                var left = timeout - Stopwatch.GetElapsedTime(start);
                if (left <= TimeSpan.Zero)
                    return false;
                Monitor.Wait(_gate, left);
            }
            return true;
        }
    }

    public void KeepDamagedCopy(string reason)
    {
        WaitForBackgroundSave();
        if (!File.Exists(FilePath))
            return;
        var copy = DataFile.FreeAsidePath(FilePath, CorruptSuffix) ?? FilePath + CorruptSuffix;
        try
        {
            File.Copy(FilePath, copy, overwrite: false);
            _log.Error($"Preferences file <{FilePath}> holds a damaged value ({reason}); the file as it was is kept as <{copy}>");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _log.Error($"Preferences file <{FilePath}> holds a damaged value ({reason}) and cannot be copied aside: {e.Message}");
        }
    }

    private void Set(string key, object value)
    {
        ArgumentNullException.ThrowIfNull(key);
        if (_values.TryGetValue(key, out var old) && old.Equals(value))
            return;
        _values[key] = value;
        _version++;
    }

    /// <summary>The document to write, or null when the file already holds it.</summary>
    private Snapshot? TakeSnapshot()
    {
        if (_leftAsItIs)
        {
            if (!_refusalReported)
                _log.Error($"Preferences file <{FilePath}> is left as it is, {_leftReason}; changes are kept until the program ends");
            _refusalReported = true;
            return null;
        }
        if (!HasUnsavedChanges && File.Exists(FilePath) && !_unreadableOnDisk)
            return null;
        if (_unreadableOnDisk && File.Exists(FilePath))
            SetAside("it could not be read at start");
        _handedVersion = _version;
        return new Snapshot(Serialize(), _version);
    }

    /// <summary>Writes one document; runs on one thread at a time (the caller's, once the background writer has stopped, or the writer's).</summary>
    private void Write(Snapshot snapshot)
    {
        try
        {
            _writer.Write(FilePath, snapshot.Content);
            lock (_gate)
                _savedVersion = snapshot.Version;
            _failingSave = null;
        }
        catch (Exception e)
        {
            // A folder that stays unwritable is reported once, not at every save.
            if (e.Message != _failingSave)
                _log.Error($"Cannot save preferences <{FilePath}>: {e.Message}");
            _failingSave = e.Message;
        }
    }

    private void WriteQueued()
    {
        while (true)
        {
            Snapshot snapshot;
            lock (_gate)
            {
                if (_queued == null)
                {
                    _writing = false;
                    Monitor.PulseAll(_gate);
                    return;
                }
                snapshot = _queued;
                _queued = null;
            }
            Write(snapshot);
        }
    }

    private sealed record Snapshot(byte[] Content, long Version);

    private void Load()
    {
        try
        {
            if (!_leftAsItIs && AtomicFileWriter.DiscardLeftover(FilePath))
                _log.Info($"Discarded an unfinished preferences write beside <{FilePath}>");
        }
        catch (Exception e)
        {
            _log.Warning($"Cannot look for an unfinished preferences write beside <{FilePath}>: {e.Message}");
        }
        try
        {
            if (_read(FilePath, MaxBytes) is { } bytes)
                Parse(bytes);
        }
        catch (Exception e) when (e is UnauthorizedAccessException or IOException and not DataFileRefusedException)
        {
            // Unreadable now is not damaged: once the rights are mended, the next start reads it.
            _values.Clear();
            _leftAsItIs = true;
            _log.Error($"Preferences file <{FilePath}> cannot be read ({e.Message}); it is left as it is, and play goes on from memory without saving over it");
        }
        catch (Exception e)
        {
            _values.Clear();
            _unreadableOnDisk = true;
            if (_leftAsItIs)
                _log.Error($"Preferences file <{FilePath}> cannot be read ({e.Message}); it is left as it is, {_leftReason}");
            else
                SetAside(e.Message);
        }
    }

    private void Parse(byte[] bytes)
    {
        ReadOnlyMemory<byte> content = bytes;
        if (content.Span.StartsWith(Utf8Bom))
            content = content[Utf8Bom.Length..];
        using var document = JsonDocument.Parse(content);
        var root = document.RootElement;
        if (root.ValueKind != JsonValueKind.Object || !root.TryGetProperty("values", out var values) ||
            values.ValueKind != JsonValueKind.Object)
            throw new FormatException("the document has no \"values\" object");
        var unreadable = 0;
        foreach (var entry in values.EnumerateObject())
        {
            if (TryReadValue(entry.Value, out var value))
                _values[entry.Name] = value;
            else if (++unreadable <= NamedUnreadableEntries)
                _log.Warning($"Preferences entry <{entry.Name}> cannot be read and is left out");
        }
        if (unreadable > NamedUnreadableEntries)
            _log.Warning($"{unreadable - NamedUnreadableEntries} more preferences entries cannot be read and are left out");
    }

    private static bool TryReadValue(JsonElement element, out object value)
    {
        value = "";
        if (element.ValueKind != JsonValueKind.Object)
            return false;
        using var properties = element.EnumerateObject();
        if (!properties.MoveNext())
            return false;
        var p = properties.Current;
        if (properties.MoveNext())
            return false;
        switch (p.Name)
        {
            case StringKind when p.Value.ValueKind == JsonValueKind.String:
                value = p.Value.GetString()!;
                return true;
            case IntKind when p.Value.ValueKind == JsonValueKind.Number && p.Value.TryGetInt32(out var i):
                value = i;
                return true;
            case FloatKind when p.Value.ValueKind == JsonValueKind.Number && p.Value.TryGetSingle(out var f):
                value = f;
                return true;
            case FloatKind when p.Value.ValueKind == JsonValueKind.String:
                switch (p.Value.GetString())
                {
                    case "NaN": value = float.NaN; return true;
                    case "Infinity": value = float.PositiveInfinity; return true;
                    case "-Infinity": value = float.NegativeInfinity; return true;
                }
                return false;
            default:
                return false;
        }
    }

    private byte[] Serialize()
    {
        using var buffer = new MemoryStream();
        using (var json = new Utf8JsonWriter(buffer, new JsonWriterOptions { Indented = true }))
        {
            json.WriteStartObject();
            json.WriteNumber("format", FormatVersion);
            json.WriteStartObject("values");
            foreach (var (key, value) in _values.OrderBy(kv => kv.Key, StringComparer.Ordinal))
            {
                json.WriteStartObject(key);
                switch (value)
                {
                    case string s:
                        json.WriteString(StringKind, s);
                        break;
                    case int i:
                        json.WriteNumber(IntKind, i);
                        break;
                    case float f when float.IsFinite(f):
                        json.WriteNumber(FloatKind, f);
                        break;
                    case float f:
                        json.WriteString(FloatKind, float.IsNaN(f) ? "NaN" : f > 0 ? "Infinity" : "-Infinity");
                        break;
                }
                json.WriteEndObject();
            }
            json.WriteEndObject();
            json.WriteEndObject();
        }
        return buffer.ToArray();
    }

    private void SetAside(string reason)
    {
        if (DataFile.MoveAside(FilePath, CorruptSuffix) is { } copy)
        {
            CorruptCopy = copy;
            _unreadableOnDisk = false;
            _log.Error($"Preferences file <{FilePath}> cannot be read ({reason}); it is kept as <{copy}> and play goes on with empty preferences");
        }
        else
        {
            _log.Error($"Preferences file <{FilePath}> cannot be read ({reason}) nor set aside (it cannot be renamed); play goes on with empty preferences");
        }
    }
}
