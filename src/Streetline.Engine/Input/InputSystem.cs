using System.Numerics;

namespace Streetline.Engine.Input;

/// <summary>
/// The world's input: a snapshot per frame of keys (down, held, up), named axes with smoothing,
/// buttons, the pointer and mouse buttons. The source is the window's devices or a script.
/// </summary>
public sealed class InputSystem
{
    readonly Dictionary<string, AxisDefinition> axes = new();
    readonly Dictionary<string, float> axisValues = new();
    readonly Dictionary<string, string[]> buttons = new();
    readonly InputFrame frame = new();
    readonly HashSet<string> heldKeys = new();
    readonly HashSet<string> previousKeys = new();
    readonly HashSet<string> heldButtons = new();
    readonly HashSet<string> previousButtons = new();
    readonly bool[] mouse = new bool[3];
    readonly bool[] previousMouse = new bool[3];
    readonly List<string> scratch = new();

    public IInputSource? Source;

    /// <summary>Every key name the engine knows (the window maps its keys to these; scripts are checked against them).</summary>
    public static readonly HashSet<string> KnownKeys = BuildKnownKeys();

    /// <summary>
    /// Axis names a source may set: the standard axes, and those the touch joysticks answer ("Camera X",
    /// "Camera Y", "HorizontalJoystick", "VerticalJoystick"), which a script stands in for.
    /// </summary>
    public static readonly IReadOnlySet<string> KnownAxes = new HashSet<string>
    {
        "Horizontal", "Vertical", "Mouse X", "Mouse Y", "Camera X", "Camera Y", "HorizontalJoystick", "VerticalJoystick",
    };

    /// <summary>Button names of the standard configuration.</summary>
    public static readonly IReadOnlySet<string> KnownButtons = new HashSet<string> { "Jump", "Submit", "Cancel" };

    public InputSystem()
    {
        DefineAxis(new AxisDefinition { Name = "Horizontal", Positive = new[] { "d", "right" }, Negative = new[] { "a", "left" } });
        DefineAxis(new AxisDefinition { Name = "Vertical", Positive = new[] { "w", "up" }, Negative = new[] { "s", "down" } });
        DefineAxis(new AxisDefinition { Name = "Mouse X", PointerAxis = 1 });
        DefineAxis(new AxisDefinition { Name = "Mouse Y", PointerAxis = 2 });
        DefineButton("Jump", "space");
        DefineButton("Submit", "return");
        DefineButton("Cancel", "escape");
    }

    public void DefineAxis(AxisDefinition axis)
    {
        axes[axis.Name] = axis;
        axisValues[axis.Name] = 0f;
    }

    public void DefineButton(string name, params string[] keys) => buttons[name] = keys;

    public bool HasAxis(string name) => axes.ContainsKey(name);
    public bool HasButton(string name) => buttons.ContainsKey(name);

    public Vector2 PointerPosition => frame.PointerPosition;
    public Vector2 PointerDelta => frame.PointerDelta;
    public float Scroll => frame.Scroll;

    /// <summary>Takes this frame's snapshot from the source and advances the axis smoothing.</summary>
    public void BeginFrame(float dt, float time)
    {
        previousKeys.Clear();
        foreach (var k in heldKeys) previousKeys.Add(k);
        previousButtons.Clear();
        foreach (var b in heldButtons) previousButtons.Add(b);
        Array.Copy(mouse, previousMouse, 3);

        frame.Clear();
        Source?.Poll(frame, time);

        heldKeys.Clear();
        foreach (var k in frame.Keys) heldKeys.Add(k);
        heldButtons.Clear();
        foreach (var (name, keys) in buttons)
        {
            if (frame.Buttons.Contains(name)) { heldButtons.Add(name); continue; }
            foreach (var k in keys)
                if (heldKeys.Contains(k)) { heldButtons.Add(name); break; }
        }
        Array.Copy(frame.MouseButtons, mouse, 3);

        scratch.Clear();
        foreach (var name in axisValues.Keys) scratch.Add(name);
        foreach (var name in scratch)
        {
            var def = axes[name];
            if (def.PointerAxis != 0)
            {
                axisValues[name] = def.PointerAxis == 1 ? frame.PointerDelta.X * def.PointerScale : -frame.PointerDelta.Y * def.PointerScale;
                continue;
            }
            float target = RawKeys(def);
            float v = axisValues[name];
            if (target != 0f)
            {
                if (def.Snap && v != 0f && MathF.Sign(v) != MathF.Sign(target)) v = 0f;
                v = Mathx.MoveTowards(v, target, def.Sensitivity * dt);
            }
            else v = Mathx.MoveTowards(v, 0f, def.Gravity * dt);
            axisValues[name] = v;
        }
    }

    float RawKeys(AxisDefinition def)
    {
        float r = 0f;
        foreach (var k in def.Positive) if (heldKeys.Contains(k)) { r += 1f; break; }
        foreach (var k in def.Negative) if (heldKeys.Contains(k)) { r -= 1f; break; }
        return r;
    }

    /// <summary>Smoothed axis value in -1..1 (a value set directly by the source wins); 0 for an unknown axis.</summary>
    public float GetAxis(string name)
    {
        if (frame.Axes.TryGetValue(name, out var direct)) return direct;
        return axisValues.TryGetValue(name, out var v) ? v : 0f;
    }

    /// <summary>Axis without smoothing: -1, 0 or 1 from the keys, or the source's direct value.</summary>
    public float GetAxisRaw(string name)
    {
        if (frame.Axes.TryGetValue(name, out var direct)) return direct;
        if (!axes.TryGetValue(name, out var def)) return 0f;
        if (def.PointerAxis != 0) return axisValues[name];
        return RawKeys(def);
    }

    /// <summary>True when the source set this axis directly this frame (a stick or a script).</summary>
    public bool HasDirectAxis(string name) => frame.Axes.ContainsKey(name);

    public bool GetButton(string name) => heldButtons.Contains(name);
    public bool GetButtonDown(string name) => heldButtons.Contains(name) && !previousButtons.Contains(name);
    public bool GetButtonUp(string name) => !heldButtons.Contains(name) && previousButtons.Contains(name);

    public bool GetKey(string name) => heldKeys.Contains(name);
    public bool GetKeyDown(string name) => heldKeys.Contains(name) && !previousKeys.Contains(name);
    public bool GetKeyUp(string name) => !heldKeys.Contains(name) && previousKeys.Contains(name);

    public bool GetMouseButton(int button) => (uint)button < 3 && mouse[button];
    public bool GetMouseButtonDown(int button) => (uint)button < 3 && mouse[button] && !previousMouse[button];
    public bool GetMouseButtonUp(int button) => (uint)button < 3 && !mouse[button] && previousMouse[button];

    static HashSet<string> BuildKnownKeys()
    {
        var set = new HashSet<string>
        {
            "space", "return", "escape", "tab", "backspace", "delete", "insert", "home", "end",
            "page up", "page down", "up", "down", "left", "right",
            "left shift", "right shift", "left ctrl", "right ctrl", "left alt", "right alt",
            "-", "=", "[", "]", ";", "'", ",", ".", "/", "\\", "`",
        };
        for (char c = 'a'; c <= 'z'; c++) set.Add(c.ToString());
        for (char c = '0'; c <= '9'; c++) set.Add(c.ToString());
        for (int i = 1; i <= 12; i++) set.Add("f" + i);
        return set;
    }
}
