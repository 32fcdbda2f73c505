namespace Streetline.Engine;

public enum LogLevel { Info, Warning, Error }

public readonly record struct LogEntry(LogLevel Level, string Message);

/// <summary>The game's log: console output and a recorder that tests read.</summary>
public sealed class Log
{
    readonly List<LogEntry> entries = new();
    /// <summary>Writes to standard error as well as recording.</summary>
    public bool ToConsole = true;
    /// <summary>Recorded lines are capped so a message repeated every frame cannot eat memory.</summary>
    public int MaxRecorded = 10_000;

    public IReadOnlyList<LogEntry> Entries => entries;

    // How often each (source, kind, message) has failed; only distinct faults are kept.
    readonly Dictionary<(object source, Type kind, string message), long> faults = new();
    const int MaxFaults = 1000;

    public void Info(string message) => Write(LogLevel.Info, message);
    public void Warning(string message) => Write(LogLevel.Warning, message);
    public void Error(string message) => Write(LogLevel.Error, message);

    /// <summary>
    /// A caught exception of <paramref name="source"/>: the first time it raises this kind and message,
    /// an error with the type and the stack trace; after that a line when the count reaches 10, 100,
    /// 1000 and so on, so a fault repeated every frame cannot flood the log.
    /// </summary>
    public void Fault(object source, Exception e, string? during = null)
    {
        var key = (source, e.GetType(), e.Message);
        faults.TryGetValue(key, out long seen);
        seen++;
        if (seen == 1 && faults.Count >= MaxFaults) faults.Clear();
        faults[key] = seen;
        if (seen == 1)
        {
            Error($"{source}: {during}{e.GetType().Name}: {e.Message}{Environment.NewLine}{e.StackTrace}");
            return;
        }
        for (long p = 10; p <= seen; p *= 10)
            if (p == seen) { Error($"{source}: {during}{e.GetType().Name}: {e.Message} ({seen} times)"); return; }
    }

    public bool Contains(string message)
    {
        foreach (var e in entries)
            if (e.Message.Contains(message, StringComparison.Ordinal)) return true;
        return false;
    }

    public int Count(LogLevel level)
    {
        int n = 0;
        foreach (var e in entries) if (e.Level == level) n++;
        return n;
    }

    public void Clear() => entries.Clear();

    void Write(LogLevel level, string message)
    {
        if (entries.Count < MaxRecorded) entries.Add(new LogEntry(level, message));
        if (ToConsole) Console.Error.WriteLine(level == LogLevel.Info ? message : $"{level.ToString().ToLowerInvariant()}: {message}");
    }
}
