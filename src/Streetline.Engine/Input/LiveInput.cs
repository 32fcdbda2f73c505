using System.Numerics;

namespace Streetline.Engine.Input;

/// <summary>
/// Input that code sets between frames, in place of the devices: a driver program that reacts to
/// what it sees (hold a speed, brake at a mark). What is set stays held until it is changed.
/// </summary>
public sealed class LiveInput : IInputSource
{
    readonly Dictionary<string, float> axes = new();
    readonly HashSet<string> buttons = new();
    readonly HashSet<string> keys = new();
    Vector2 pointer, lastPointer;
    bool pointerHeld;

    /// <summary>Sets a named axis (-1 to 1); 0 lets it go.</summary>
    public void SetAxis(string name, float value)
    {
        if (value == 0f) axes.Remove(name);
        else axes[name] = Math.Clamp(value, -1f, 1f);
    }

    public void SetButton(string name, bool held)
    {
        if (held) buttons.Add(name);
        else buttons.Remove(name);
    }

    /// <summary>Holds or releases a key by name ("left shift", "page up", ...).</summary>
    public void SetKey(string name, bool held)
    {
        if (held) keys.Add(name);
        else keys.Remove(name);
    }

    /// <summary>Puts the pointer on a pixel (from the top-left) with the left button held or not; it stays there until moved.</summary>
    public void SetPointer(Vector2 position, bool held)
    {
        pointer = position;
        pointerHeld = held;
    }

    /// <summary>Lets go of everything (the pointer stays where it is).</summary>
    public void Release()
    {
        axes.Clear();
        buttons.Clear();
        keys.Clear();
        pointerHeld = false;
    }

    public void Poll(InputFrame frame, float time)
    {
        frame.PointerPosition = pointer;
        frame.PointerDelta = pointer - lastPointer;
        lastPointer = pointer;
        frame.MouseButtons[0] = pointerHeld;
        foreach (var (name, value) in axes) frame.Axes[name] = value;
        foreach (var b in buttons) frame.Buttons.Add(b);
        foreach (var k in keys) frame.Keys.Add(k);
    }
}
