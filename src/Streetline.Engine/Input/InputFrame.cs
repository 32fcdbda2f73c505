using System.Numerics;

namespace Streetline.Engine.Input;

/// <summary>Raw device state for one frame, filled by the input source (the window, or a script).</summary>
public sealed class InputFrame
{
    /// <summary>Keys held this frame, by name ("a", "space", "left shift", "page up").</summary>
    public readonly HashSet<string> Keys = new();
    /// <summary>Buttons held directly (a script can hold "Jump" without naming its key).</summary>
    public readonly HashSet<string> Buttons = new();
    /// <summary>Analog axis values set directly by the source (a stick, a script); they replace the key axes.</summary>
    public readonly Dictionary<string, float> Axes = new();
    /// <summary>Pointer position in pixels from the top-left of the window.</summary>
    public Vector2 PointerPosition;
    /// <summary>Pointer movement this frame in pixels (x right, y down).</summary>
    public Vector2 PointerDelta;
    /// <summary>Mouse buttons held: 0 left, 1 right, 2 middle.</summary>
    public readonly bool[] MouseButtons = new bool[3];
    public float Scroll;

    public void Clear()
    {
        Keys.Clear();
        Buttons.Clear();
        Axes.Clear();
        PointerDelta = Vector2.Zero;
        Array.Clear(MouseButtons);
        Scroll = 0;
    }
}

/// <summary>Something that writes the raw state of each frame: the window's devices or a script.</summary>
public interface IInputSource
{
    /// <summary>Fills <paramref name="frame"/> (already cleared, pointer position kept) for game time <paramref name="time"/>.</summary>
    void Poll(InputFrame frame, float time);
}
