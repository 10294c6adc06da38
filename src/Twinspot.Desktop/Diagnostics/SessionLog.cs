using System.Globalization;
using System.Text;
using Twinspot.Engine.Logging;

namespace Twinspot.Desktop.Diagnostics;

/// <summary>
/// One log file per run in the log folder. The first line is a header naming the version, the system,
/// the runtime and the graphics renderer; the renderer is known only once the window is open, so lines
/// logged before <see cref="WriteHeader"/> wait in memory. Every line is flushed as it is written, so a
/// crash loses nothing. The newest <see cref="KeptLogs"/> session logs are kept, older ones deleted.
/// The last <see cref="RecentLineCount"/> lines stay in memory for crash reports, even when no file
/// could be opened.
/// </summary>
public sealed class SessionLog : ILogSink, IDisposable
{
    public const int KeptLogs = 10;
    public const int RecentLineCount = 200;
    public const string FilePrefix = "session-";
    public const string FileExtension = ".log";

    private readonly object _lock = new();
    private readonly Queue<string> _recent = new();
    private readonly Func<DateTime> _clock;
    private List<string>? _pending = new();
    private StreamWriter? _writer;

    private SessionLog(string folder, string? filePath, StreamWriter? writer, Func<DateTime> clock)
    {
        Folder = folder;
        FilePath = filePath;
        _writer = writer;
        _clock = clock;
    }

    public string Folder { get; }

    /// <summary>The file of this run; null when it could not be created (the run goes on without it).</summary>
    public string? FilePath { get; }

    /// <summary>Why the file could not be created, for the caller to report.</summary>
    public string? OpenFault { get; private init; }

    /// <summary>Creates the folder and this run's file, and deletes the oldest logs beyond the kept number.</summary>
    public static SessionLog Open(string folder, Func<DateTime>? utcClock = null)
    {
        var clock = utcClock ?? (() => DateTime.UtcNow);
        try
        {
            Directory.CreateDirectory(folder);
            var path = Path.Combine(folder, UniqueName(folder, FilePrefix, FileExtension, clock()));
            var stream = new FileStream(path, FileMode.CreateNew, FileAccess.Write, FileShare.Read);
            var writer = new StreamWriter(stream, new UTF8Encoding(false)) { AutoFlush = true };
            Prune(folder, FilePrefix, FileExtension, KeptLogs);
            return new SessionLog(folder, path, writer, clock);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException or ArgumentException)
        {
            return new SessionLog(folder, null, null, clock) { OpenFault = e.Message };
        }
    }

    /// <summary>"prefix-20261225-003012-123" with a counter after it when a file of that name exists.</summary>
    public static string UniqueName(string folder, string prefix, string extension, DateTime utc)
    {
        var stamp = utc.ToString("yyyyMMdd-HHmmss-fff", CultureInfo.InvariantCulture);
        var name = prefix + stamp + extension;
        for (var n = 2; File.Exists(Path.Combine(folder, name)); n++)
            name = $"{prefix}{stamp}-{n}{extension}";
        return name;
    }

    /// <summary>Deletes the oldest files of the pattern so that at most <paramref name="keep"/> remain.</summary>
    public static void Prune(string folder, string prefix, string extension, int keep)
    {
        var files = Directory.GetFiles(folder, prefix + "*" + extension)
            .OrderByDescending(Path.GetFileName, StringComparer.Ordinal)
            .Skip(keep);
        foreach (var old in files)
        {
            try
            {
                File.Delete(old);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                // Another run may hold it open; it goes next time.
            }
        }
    }

    /// <summary>Writes the header line, then the lines that waited for it. Only the first call counts.</summary>
    public void WriteHeader(string header)
    {
        lock (_lock)
        {
            if (_pending == null)
                return;
            var waiting = _pending;
            _pending = null;
            WriteLine(header);
            foreach (var line in waiting)
                WriteLine(line);
        }
    }

    public void Write(LogEntry entry)
    {
        var level = entry.Level switch
        {
            LogLevel.Warning => "warning",
            LogLevel.Error => "error",
            _ => "info",
        };
        var line = $"{_clock().ToString("HH:mm:ss.fff", CultureInfo.InvariantCulture)} {level}: {entry.Message}";
        lock (_lock)
        {
            _recent.Enqueue(line);
            while (_recent.Count > RecentLineCount)
                _recent.Dequeue();
            if (_pending != null)
                _pending.Add(line);
            else
                WriteLine(line);
        }
    }

    /// <summary>The last lines logged, oldest first.</summary>
    public IReadOnlyList<string> RecentLines()
    {
        lock (_lock)
            return _recent.ToArray();
    }

    public void Dispose()
    {
        lock (_lock)
        {
            if (_pending != null)
                WriteHeader("(no header: the run ended before the window opened)");
            _writer?.Dispose();
            _writer = null;
        }
    }

    private void WriteLine(string line)
    {
        try
        {
            _writer?.WriteLine(line);
        }
        catch (Exception e) when (e is IOException or ObjectDisposedException)
        {
            // A full disk must not stop the game; standard error still gets the line.
            _writer = null;
        }
    }
}
