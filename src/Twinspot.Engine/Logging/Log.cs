/*
 * Fans each log message out to a list of sinks, synchronously on the calling thread and in the
 * order they were added. The level shortcuts funnel into one write method, which builds a single
 * entry and hands it to each sink. Nothing is replayed, so a sink receives only what is written
 * while it is registered.
 */
namespace Twinspot.Engine.Logging;

/// <summary>
/// Order matters: ConsoleLogSink compares levels by number, so they must stay in rising severity.
/// </summary>
public enum LogLevel
{
    Information,
    Warning,
    Error,
}

public readonly record struct LogEntry(LogLevel Level, string Message);

public interface ILogSink
{
    void Write(LogEntry entry);
}

/// <summary>The engine's log: information, warnings and errors go to every sink.</summary>
public sealed class Log
{
    private readonly List<ILogSink> _sinks = new();

    public void AddSink(ILogSink sink) => _sinks.Add(sink);
    public void RemoveSink(ILogSink sink) => _sinks.Remove(sink);

    public void Info(string message) => Write(LogLevel.Information, message);
    public void Warning(string message) => Write(LogLevel.Warning, message);
    public void Error(string message) => Write(LogLevel.Error, message);

    public void Write(LogLevel level, string message)
    {
        var entry = new LogEntry(level, message);
        foreach (var sink in _sinks)
        {
            // The try sits inside the loop, so sinks after a throwing one still receive the entry.
            try
            {
                sink.Write(entry);
            }
            catch
            {
                // A failing sink must not take the game down with it.
            }
        }
    }
}

/// <summary>Keeps every entry in memory; tests assert on the texts.</summary>
public sealed class MemoryLogSink : ILogSink
{
    private readonly List<LogEntry> _entries = new();

    public IReadOnlyList<LogEntry> Entries => _entries;

    public void Write(LogEntry entry)
    {
        lock (_entries)
            _entries.Add(entry);
    }

    /// <summary>
    /// Matching is case-sensitive, so "disk" does not find "Disk full"; a null level accepts
    /// entries of any level.
    /// </summary>
    public bool Contains(string text, LogLevel? level = null) =>
        _entries.Any(e => e.Message.Contains(text, StringComparison.Ordinal) && (level == null || e.Level == level));

    /// <summary>
    /// The query is lazy: it runs when enumerated and includes entries added since the call.
    /// </summary>
    public IEnumerable<string> Messages(LogLevel level) => _entries.Where(e => e.Level == level).Select(e => e.Message);

    public void Clear()
    {
        lock (_entries)
            _entries.Clear();
    }
}

/// <summary>Writes to standard error with a level prefix.</summary>
public sealed class ConsoleLogSink(LogLevel minimum = LogLevel.Information) : ILogSink
{
    public void Write(LogEntry entry)
    {
        // With a minimum of Warning (1), Information (0) is dropped and Error (2) is printed.
        if (entry.Level < minimum)
            return;
        var prefix = entry.Level switch
        {
            LogLevel.Warning => "warning: ",
            LogLevel.Error => "error: ",
            _ => "",
        };
#pragma warning disable RS0030 // The console sink is where the log reaches the terminal.
        Console.Error.WriteLine(prefix + entry.Message);
#pragma warning restore RS0030
    }
}
