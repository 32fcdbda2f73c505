using Raylib_cs;
using Streetline.Engine.Input;

namespace Streetline.Desktop;

/// <summary>Keyboard and mouse of the window, under the engine's key names.</summary>
public sealed class DeviceInput : IInputSource
{
    static readonly (KeyboardKey key, string name)[] Keys = BuildKeys();
    bool cursorWasOnScreen;

    public void Poll(InputFrame frame, float time)
    {
        foreach (var (key, name) in Keys)
            if (Raylib.IsKeyDown(key)) frame.Keys.Add(name);
        frame.PointerPosition = Raylib.GetMousePosition();
        // The frame the pointer comes onto the window its delta is the jump from wherever it was
        // last seen (at first from 0, 0), not a movement of the mouse.
        bool onScreen = Raylib.IsCursorOnScreen();
        frame.PointerDelta = onScreen && cursorWasOnScreen ? Raylib.GetMouseDelta() : default;
        cursorWasOnScreen = onScreen;
        frame.MouseButtons[0] = Raylib.IsMouseButtonDown(MouseButton.Left);
        frame.MouseButtons[1] = Raylib.IsMouseButtonDown(MouseButton.Right);
        frame.MouseButtons[2] = Raylib.IsMouseButtonDown(MouseButton.Middle);
        frame.Scroll = Raylib.GetMouseWheelMove();
    }

    static (KeyboardKey, string)[] BuildKeys()
    {
        var keys = new List<(KeyboardKey, string)>
        {
            (KeyboardKey.Space, "space"), (KeyboardKey.Enter, "return"), (KeyboardKey.Escape, "escape"),
            (KeyboardKey.Tab, "tab"), (KeyboardKey.Backspace, "backspace"), (KeyboardKey.Delete, "delete"),
            (KeyboardKey.Insert, "insert"), (KeyboardKey.Home, "home"), (KeyboardKey.End, "end"),
            (KeyboardKey.PageUp, "page up"), (KeyboardKey.PageDown, "page down"),
            (KeyboardKey.Up, "up"), (KeyboardKey.Down, "down"), (KeyboardKey.Left, "left"), (KeyboardKey.Right, "right"),
            (KeyboardKey.LeftShift, "left shift"), (KeyboardKey.RightShift, "right shift"),
            (KeyboardKey.LeftControl, "left ctrl"), (KeyboardKey.RightControl, "right ctrl"),
            (KeyboardKey.LeftAlt, "left alt"), (KeyboardKey.RightAlt, "right alt"),
            (KeyboardKey.Minus, "-"), (KeyboardKey.Equal, "="), (KeyboardKey.LeftBracket, "["), (KeyboardKey.RightBracket, "]"),
            (KeyboardKey.Semicolon, ";"), (KeyboardKey.Apostrophe, "'"), (KeyboardKey.Comma, ","), (KeyboardKey.Period, "."),
            (KeyboardKey.Slash, "/"), (KeyboardKey.Backslash, "\\"), (KeyboardKey.Grave, "`"),
        };
        for (int i = 0; i < 26; i++) keys.Add((KeyboardKey.A + i, ((char)('a' + i)).ToString()));
        for (int i = 0; i < 10; i++) keys.Add((KeyboardKey.Zero + i, ((char)('0' + i)).ToString()));
        for (int i = 0; i < 12; i++) keys.Add((KeyboardKey.F1 + i, "f" + (i + 1)));
        return keys.ToArray();
    }

    /// <summary>Every engine key name this source can report (all must be known to the engine).</summary>
    public static IEnumerable<string> Names
    {
        get { foreach (var (_, name) in Keys) yield return name; }
    }
}
