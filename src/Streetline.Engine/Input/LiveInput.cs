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

    /// <summary>Lets go of everything.</summary>
    public void Release()
    {
        axes.Clear();
        buttons.Clear();
        keys.Clear();
    }

    public void Poll(InputFrame frame, float time)
    {
        foreach (var (name, value) in axes) frame.Axes[name] = value;
        foreach (var b in buttons) frame.Buttons.Add(b);
        foreach (var k in keys) frame.Keys.Add(k);
    }
}
