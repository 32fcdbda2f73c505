using System.Globalization;

namespace Streetline.Engine.Input;

/// <summary>A malformed input script: the message names the line and what was wrong.</summary>
public sealed class InputScriptException : Exception
{
    public InputScriptException(string message) : base(message) { }
}

/// <summary>
/// Timed input in place of the devices. One line each: <c>START-END axis NAME VALUE</c>,
/// <c>START-END key NAME</c>, <c>START-END button NAME</c>; seconds of game time, active while
/// START &lt;= t &lt; END; NAME may contain spaces; <c>#</c> starts a comment.
/// </summary>
public sealed class ScriptedInput : IInputSource
{
    public enum Kind { Axis, Key, Button }

    public readonly record struct Entry(float Start, float End, Kind Kind, string Name, float Value);

    readonly List<Entry> entries = new();
    public IReadOnlyList<Entry> Entries => entries;

    public ScriptedInput Axis(float start, float end, string name, float value) { entries.Add(new(start, end, Kind.Axis, name, value)); return this; }
    public ScriptedInput Key(float start, float end, string name) { entries.Add(new(start, end, Kind.Key, name, 0)); return this; }
    public ScriptedInput Button(float start, float end, string name) { entries.Add(new(start, end, Kind.Button, name, 0)); return this; }

    public void Poll(InputFrame frame, float time)
    {
        foreach (var e in entries)
        {
            if (time < e.Start || time >= e.End) continue;
            switch (e.Kind)
            {
                case Kind.Axis: frame.Axes[e.Name] = e.Value; break;
                case Kind.Key: frame.Keys.Add(e.Name); break;
                case Kind.Button: frame.Buttons.Add(e.Name); break;
            }
        }
    }

    public static ScriptedInput Parse(string text)
    {
        var script = new ScriptedInput();
        var lines = text.Split('\n');
        for (int i = 0; i < lines.Length; i++)
        {
            var line = lines[i];
            int hash = line.IndexOf('#');
            if (hash >= 0) line = line[..hash];
            line = line.Trim();
            if (line.Length == 0) continue;
            script.entries.Add(ParseLine(line, i + 1));
        }
        return script;
    }

    static Entry ParseLine(string line, int number)
    {
        var parts = line.Split((char[]?)null, StringSplitOptions.RemoveEmptyEntries);
        string where = $"input script line {number}";
        if (parts.Length < 3) throw new InputScriptException($"{where}: expected 'START-END axis|key|button NAME [VALUE]', got '{line}'");
        var range = parts[0].Split('-');
        if (range.Length != 2 || !TryNumber(range[0], out var start) || !TryNumber(range[1], out var end))
            throw new InputScriptException($"{where}: bad time range '{parts[0]}' (expected START-END in seconds)");
        if (end < start) throw new InputScriptException($"{where}: the range '{parts[0]}' ends before it starts");
        switch (parts[1])
        {
            case "axis":
                if (parts.Length < 4) throw new InputScriptException($"{where}: axis needs a NAME and a VALUE");
                if (!TryNumber(parts[^1], out var value) || value < -1f || value > 1f)
                    throw new InputScriptException($"{where}: bad axis value '{parts[^1]}' (expected a number from -1 to 1)");
                var axis = string.Join(' ', parts[2..^1]);
                if (!InputSystem.KnownAxes.Contains(axis))
                    throw new InputScriptException($"{where}: unknown axis '{axis}' (known: {string.Join(", ", InputSystem.KnownAxes)})");
                return new Entry(start, end, Kind.Axis, axis, value);
            case "key":
                var key = string.Join(' ', parts[2..]).ToLowerInvariant();
                if (!InputSystem.KnownKeys.Contains(key)) throw new InputScriptException($"{where}: unknown key '{key}'");
                return new Entry(start, end, Kind.Key, key, 0);
            case "button":
                var button = string.Join(' ', parts[2..]);
                if (!InputSystem.KnownButtons.Contains(button))
                    throw new InputScriptException($"{where}: unknown button '{button}' (known: {string.Join(", ", InputSystem.KnownButtons)})");
                return new Entry(start, end, Kind.Button, button, 0);
            default:
                throw new InputScriptException($"{where}: unknown kind '{parts[1]}' (expected axis, key or button)");
        }
    }

    static bool TryNumber(string s, out float v) =>
        float.TryParse(s, NumberStyles.Float, CultureInfo.InvariantCulture, out v) && float.IsFinite(v);
}
