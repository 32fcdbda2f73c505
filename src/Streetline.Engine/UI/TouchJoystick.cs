using System.Numerics;

namespace Streetline.Engine.UI;

/// <summary>
/// An on-screen stick: while the pointer holds its element, the pointer's offset from the
/// element's centre, over <see cref="Radius"/> pixels and kept inside the unit circle, is the value
/// of its two axes (x right, y up, each -1..1). Readers ask <see cref="GetAxis"/> by axis name; with
/// no stick held under that name the input axis of the same name answers.
/// </summary>
public sealed class TouchJoystick : Component, IPointerReceiver
{
    public string HorizontalAxis = "HorizontalJoystick";
    public string VerticalAxis = "VerticalJoystick";
    /// <summary>Pixels from the centre that give a full deflection; 0 takes half the element's smaller side.</summary>
    public float Radius;
    /// <summary>The knob, moved with the pointer inside the radius (optional; a child element centred in the stick).</summary>
    public UiElement? Handle;
    [NotCloned] Vector2 value;
    [NotCloned] bool held;

    /// <summary>x right, y up, inside the unit circle; zero while not held.</summary>
    public Vector2 Value => value;
    public bool IsHeld => held;

    public void PointerPressed(in PointerEvent e)
    {
        if (e.Button != PointerEvent.Left) return;
        held = true;
        Follow(e.Position);
    }

    public void PointerDragged(in PointerEvent e)
    {
        if (held) Follow(e.Position);
    }

    public void PointerReleased(in PointerEvent e) => LetGo();

    protected internal override void OnDisabled() => LetGo();

    void LetGo()
    {
        held = false;
        value = Vector2.Zero;
        if (Handle != null) Handle.Position = Vector2.Zero;
    }

    void Follow(Vector2 pointer)
    {
        var element = GetComponent<UiElement>();
        if (element == null) return;
        var rect = element.ScreenRect;
        float radius = Radius > 0f ? Radius : 0.5f * MathF.Min(rect.Width, rect.Height);
        if (radius <= 0f) return;
        Vector2 offset = pointer - (rect.Min + rect.Size * 0.5f);
        float length = offset.Length();
        if (length > radius) offset *= radius / length;
        value = new Vector2(offset.X / radius, -offset.Y / radius);
        if (Handle != null) Handle.Position = offset;
    }

    /// <summary>
    /// The named axis: the value of the first held, active stick that drives it, otherwise the input
    /// axis of that name (keys, a pad or a script; 0 when unknown).
    /// </summary>
    public static float GetAxis(World world, string name)
    {
        var sticks = world.AllOfType(typeof(TouchJoystick));
        for (int i = 0; i < sticks.Count; i++)
        {
            var s = (TouchJoystick)sticks[i];
            if (!s.held || !s.IsActiveAndEnabled) continue;
            if (s.HorizontalAxis == name) return s.value.X;
            if (s.VerticalAxis == name) return s.value.Y;
        }
        return world.Input.GetAxis(name);
    }
}
