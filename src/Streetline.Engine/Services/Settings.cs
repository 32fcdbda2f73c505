using System.Text.Json;

namespace Streetline.Engine.Services;

/// <summary>
/// Deployment settings by name ("houseAdsEndpoint", the ad service's ids, "openLinks"): read from a
/// JSON object of plain values in the config folder, then changed by the command line.
/// </summary>
public sealed class Settings
{
    /// <summary>The settings file's name in the config folder.</summary>
    public const string FileName = "settings.json";

    readonly Dictionary<string, string> values = new(StringComparer.Ordinal);

    public IEnumerable<string> Names => values.Keys;

    /// <summary>The value, or <paramref name="fallback"/> when the setting is not given.</summary>
    public string Get(string name, string fallback = "") => values.TryGetValue(name, out var v) ? v : fallback;

    public bool TryGet(string name, out string value) => values.TryGetValue(name, out value!);

    /// <summary>"true"/"false" (any case) or "1"/"0"; anything else, or no value, gives the fallback.</summary>
    public bool GetBool(string name, bool fallback)
    {
        if (!values.TryGetValue(name, out var v)) return fallback;
        if (v == "1" || v.Equals("true", StringComparison.OrdinalIgnoreCase)) return true;
        if (v == "0" || v.Equals("false", StringComparison.OrdinalIgnoreCase)) return false;
        return fallback;
    }

    public void Set(string name, string value) => values[name] = value;

    /// <summary>
    /// Reads a settings file: a JSON object whose values are strings, numbers or booleans. A missing
    /// file gives no settings; a damaged one, or a value of another kind, is reported on the log and
    /// left out, never fatal.
    /// </summary>
    public static Settings Load(string path, Log log)
    {
        var settings = new Settings();
        string text;
        try
        {
            if (!File.Exists(path)) return settings;
            text = File.ReadAllText(path);
        }
        catch (Exception e)
        {
            log.Warning($"settings: cannot read '{path}': {e.Message}");
            return settings;
        }
        try
        {
            using var doc = JsonDocument.Parse(text);
            if (doc.RootElement.ValueKind != JsonValueKind.Object)
            {
                log.Warning($"settings: '{path}' is not a JSON object; no settings taken from it");
                return settings;
            }
            foreach (var p in doc.RootElement.EnumerateObject())
            {
                switch (p.Value.ValueKind)
                {
                    case JsonValueKind.String: settings.Set(p.Name, p.Value.GetString() ?? ""); break;
                    case JsonValueKind.Number: settings.Set(p.Name, p.Value.GetRawText()); break;
                    case JsonValueKind.True: settings.Set(p.Name, "true"); break;
                    case JsonValueKind.False: settings.Set(p.Name, "false"); break;
                    default: log.Warning($"settings: '{p.Name}' in '{path}' is not a string, number or boolean; left out"); break;
                }
            }
        }
        catch (JsonException e)
        {
            log.Warning($"settings: '{path}' is not valid JSON ({e.Message}); no settings taken from it");
        }
        return settings;
    }
}
