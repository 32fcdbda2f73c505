namespace Streetline.Engine.Input;

/// <summary>
/// A named axis of the input configuration: keys drive it from -1 to 1 with a standard manager's
/// smoothing (sensitivity towards the pressed direction, gravity back to 0, snap through 0 on reversal).
/// Pointer axes read the pointer movement instead.
/// </summary>
public sealed class AxisDefinition
{
    public string Name = "";
    public string[] Positive = Array.Empty<string>();
    public string[] Negative = Array.Empty<string>();
    /// <summary>Units per second back to 0 when no key is held.</summary>
    public float Gravity = 3f;
    /// <summary>Units per second towards the target while a key is held.</summary>
    public float Sensitivity = 3f;
    /// <summary>Jump to 0 when the opposite direction is pressed.</summary>
    public bool Snap = true;
    /// <summary>0 keys, 1 pointer x, 2 pointer y.</summary>
    public int PointerAxis;
    /// <summary>Pointer axes: units per pixel of movement.</summary>
    public float PointerScale = 0.1f;
}
