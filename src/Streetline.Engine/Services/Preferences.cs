using System.Text.Json;

namespace Streetline.Engine.Services;

/// <summary>
/// Per-device integer preferences. Kept in memory, or in a JSON file (an object of integers) that
/// every change rewrites whole: into a temporary file beside it, flushed to the disk, then renamed
/// over the old one, so a kill at any moment leaves either the old or the new file, never half of
/// one. A damaged file is kept aside under a new name and reported; the game goes on without it.
/// </summary>
public sealed class Preferences
{
    /// <summary>The preferences file's name in the config folder.</summary>
    public const string FileName = "preferences.json";
    const string TempMark = ".tmp-";

    readonly Dictionary<string, int> values = new(StringComparer.Ordinal);
    readonly Log? log;
    bool saveFailedReported;

    /// <summary>The file behind the preferences, or null when they live in memory only.</summary>
    public string? FilePath { get; }

    /// <summary>Preferences that live as long as the program (tests, or no config folder).</summary>
    public Preferences() { }

    Preferences(string path, Log log)
    {
        FilePath = path;
        this.log = log;
    }

    /// <summary>Opens (or starts) the preferences file. Never throws: what goes wrong is said on the log.</summary>
    public static Preferences Open(string path, Log log)
    {
        var prefs = new Preferences(Path.GetFullPath(path), log);
        prefs.Load();
        return prefs;
    }

    public int GetInt(string key, int fallback = 0) => values.TryGetValue(key, out var v) ? v : fallback;

    public bool HasKey(string key) => values.ContainsKey(key);

    /// <summary>Sets the value and, for a file, writes the file at once.</summary>
    public void SetInt(string key, int value)
    {
        if (values.TryGetValue(key, out var old) && old == value) return;
        values[key] = value;
        Save();
    }

    void Load()
    {
        var path = FilePath!;
        RemoveLeftovers(path);
        string text;
        try
        {
            if (!File.Exists(path)) return;
            text = File.ReadAllText(path);
        }
        catch (Exception e)
        {
            log!.Warning($"preferences: cannot read '{path}': {e.Message}; going on without them");
            return;
        }
        Dictionary<string, int>? read = null;
        string reason = "";
        try { read = JsonSerializer.Deserialize<Dictionary<string, int>>(text); }
        catch (JsonException e) { reason = e.Message.ReplaceLineEndings(" "); }
        if (read == null)
        {
            if (reason == "") reason = "not an object of whole numbers";
            KeepAside(path, reason);
            return;
        }
        foreach (var (k, v) in read) values[k] = v;
    }

    void KeepAside(string path, string reason)
    {
        string aside = $"{path}.damaged-{DateTime.UtcNow:yyyyMMdd-HHmmss}";
        for (int n = 2; File.Exists(aside); n++) aside = $"{path}.damaged-{DateTime.UtcNow:yyyyMMdd-HHmmss}-{n}";
        try
        {
            File.Move(path, aside);
            log!.Warning($"preferences: '{path}' is damaged ({reason}); kept as '{aside}', starting with none");
        }
        catch (Exception e)
        {
            log!.Warning($"preferences: '{path}' is damaged ({reason}) and cannot be moved aside ({e.Message}); starting with none");
        }
    }

    /// <summary>Temporary files of writes that were cut off (a kill, a power cut) never hold the only copy: drop them.</summary>
    static void RemoveLeftovers(string path)
    {
        try
        {
            var folder = Path.GetDirectoryName(path);
            if (folder == null || !Directory.Exists(folder)) return;
            foreach (var f in Directory.EnumerateFiles(folder, Path.GetFileName(path) + TempMark + "*")) File.Delete(f);
        }
        catch (IOException) { }
        catch (UnauthorizedAccessException) { }
    }

    void Save()
    {
        if (FilePath == null) return;
        string temp = FilePath + TempMark + Environment.ProcessId;
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(FilePath)!);
            using (var stream = new FileStream(temp, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                JsonSerializer.Serialize(stream, values);
                stream.Flush(flushToDisk: true);
            }
            File.Move(temp, FilePath, overwrite: true);
            saveFailedReported = false;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            try { File.Delete(temp); } catch (IOException) { } catch (UnauthorizedAccessException) { }
            // Said once per run of failures: the value is kept in memory for this run.
            if (!saveFailedReported) log!.Warning($"preferences: cannot write '{FilePath}': {e.Message}; kept for this run only");
            saveFailedReported = true;
        }
    }
}
