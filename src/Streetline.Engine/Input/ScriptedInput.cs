using System.Globalization;
using System.Numerics;

namespace Streetline.Engine.Input;

/// <summary>A malformed input script: the message names the line and what was wrong.</summary>
public sealed class InputScriptException : Exception
{
    public InputScriptException(string message) : base(message) { }
}

/// <summary>
/// Timed input in place of the devices. One line each: <c>START-END axis NAME VALUE</c>,
/// <c>START-END key NAME</c>, <c>START-END button NAME</c>, <c>START-END pointer X Y</c> (the left
/// button held at a pixel from the top-left), <c>START-END drag X1 Y1 X2 Y2</c> (held, moving evenly
/// from the first pixel at START to the second at END); seconds of game time, active while
/// START &lt;= t &lt; END; NAME may contain spaces; <c>#</c> starts a comment. Between pointer lines
/// the pointer stays where it was with the button up.
/// </summary>
public sealed class ScriptedInput : IInputSource
{
    public enum Kind { Axis, Key, Button, Pointer }

    /// <summary>One timed input; a pointer entry moves from <see cref="From"/> to <see cref="To"/> (pixels).</summary>
    public readonly record struct Entry(float Start, float End, Kind Kind, string Name, float Value, Vector2 From = default, Vector2 To = default);

    readonly List<Entry> entries = new();
    Vector2 lastPointer;
    bool pointerHeld;
    public IReadOnlyList<Entry> Entries => entries;

    public ScriptedInput Axis(float start, float end, string name, float value) { entries.Add(new(start, end, Kind.Axis, name, value)); return this; }
    public ScriptedInput Key(float start, float end, string name) { entries.Add(new(start, end, Kind.Key, name, 0)); return this; }
    public ScriptedInput Button(float start, float end, string name) { entries.Add(new(start, end, Kind.Button, name, 0)); return this; }
    /// <summary>The left button held at one pixel (from the top-left of the screen).</summary>
    public ScriptedInput Pointer(float start, float end, Vector2 at) => Drag(start, end, at, at);
    /// <summary>The left button held while the pointer moves evenly from one pixel to another.</summary>
    public ScriptedInput Drag(float start, float end, Vector2 from, Vector2 to) { entries.Add(new(start, end, Kind.Pointer, "pointer", 0, from, to)); return this; }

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
                case Kind.Pointer:
                    float along = e.End > e.Start ? (time - e.Start) / (e.End - e.Start) : 0f;
                    frame.PointerPosition = Vector2.Lerp(e.From, e.To, along);
                    frame.MouseButtons[PointerButton] = true;
                    break;
            }
        }
        bool held = frame.MouseButtons[PointerButton];
        // A press lands where its line says: the jump there is no movement of the pointer.
        frame.PointerDelta = held && !pointerHeld ? Vector2.Zero : frame.PointerPosition - lastPointer;
        lastPointer = frame.PointerPosition;
        pointerHeld = held;
    }

    const int PointerButton = 0;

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
            case "pointer":
            case "drag":
                int count = parts[1] == "pointer" ? 2 : 4;
                if (parts.Length != 2 + count) throw new InputScriptException($"{where}: {parts[1]} needs {count} pixel numbers ({(count == 2 ? "X Y" : "X1 Y1 X2 Y2")})");
                Span<float> px = stackalloc float[4];
                for (int k = 0; k < count; k++)
                    if (!TryNumber(parts[2 + k], out px[k]) || px[k] < 0f || px[k] > MaxPixel)
                        throw new InputScriptException($"{where}: bad pixel '{parts[2 + k]}' (expected a number from 0 to {MaxPixel})");
                var from = new Vector2(px[0], px[1]);
                var to = count == 4 ? new Vector2(px[2], px[3]) : from;
                return new Entry(start, end, Kind.Pointer, parts[1], 0, from, to);
            default:
                throw new InputScriptException($"{where}: unknown kind '{parts[1]}' (expected axis, key, button, pointer or drag)");
        }
    }

    /// <summary>Largest pixel coordinate a script may name.</summary>
    const float MaxPixel = 16384f;

    static bool TryNumber(string s, out float v) =>
        float.TryParse(s, NumberStyles.Float, CultureInfo.InvariantCulture, out v) && float.IsFinite(v);
}
