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

    public void Info(string message) => Write(LogLevel.Info, message);
    public void Warning(string message) => Write(LogLevel.Warning, message);
    public void Error(string message) => Write(LogLevel.Error, message);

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
