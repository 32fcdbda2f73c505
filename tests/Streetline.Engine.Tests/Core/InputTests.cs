/*
 * Checks what the game reads from scripted input: key and button edges, ramped axes, exact axis
 * values and pointer movement. A test puts a ScriptedInput, built by chained calls or parsed from
 * text, on World.Input.Source before stepping, then advances the world by 0.02 s a frame and reads
 * w.Input after the step. The script is sampled at the time the frame ends, so index i in a
 * recorded list stands for 0.02 (i + 1) seconds. Parse errors are checked without a world.
 */
using System.Numerics;
using Streetline.Engine.Input;

namespace Streetline.Engine.Tests.Core;

public class InputTests
{
    [Fact]
    public void Key_axes_ramp_with_sensitivity_fall_with_gravity_and_snap_on_reversal()
    {
        using var w = new World();
        w.Input.Source = new ScriptedInput().Key(0, 0.2f, "w").Key(0.2f, 0.3f, "s");
        var values = new List<float>();
        // Index 8 is the ninth frame, so 9 x 0.02 x 3 = 0.54. Index 9 falls on the 0.2 s border
        // between the two keys and is left unchecked; index 10, at 0.22 s, is one ramp step down
        // from 0 rather than from what "w" had built up.
        for (int i = 0; i < 25; i++) { w.Step(0.02f); values.Add(w.Input.GetAxis("Vertical")); }
        Assert.Equal(0.06f, values[0], 3);          // 3 per second
        Assert.Equal(0.54f, values[8], 3);
        Assert.Equal(-0.06f, values[10], 3);        // snapped through 0 when reversed
        Assert.Equal(0f, values[24], 3);            // gravity brought it back
        Assert.Equal(0f, w.Input.GetAxisRaw("Horizontal"));
    }

    [Fact]
    public void Keys_and_buttons_report_down_held_and_up_edges()
    {
        using var w = new World();
        // Script times are the game clock of the frame, this frame included: frames end at 0.02, 0.04, ...
        w.Input.Source = new ScriptedInput().Key(0.03f, 0.07f, "left shift").Button(0.03f, 0.05f, "Jump");
        var log = new List<string>();
        for (int i = 0; i < 5; i++)
        {
            w.Step(0.02f);
            // The flags are key down, held and up, then button down and held. The key's span
            // covers the frames at 0.04 and 0.06, so its up edge shows at 0.08; the button's span
            // covers just the frame at 0.04.
            log.Add($"{w.Input.GetKeyDown("left shift")}{w.Input.GetKey("left shift")}{w.Input.GetKeyUp("left shift")}{w.Input.GetButtonDown("Jump")}{w.Input.GetButton("Jump")}");
        }
        Assert.Equal(new[]
        {
            "FalseFalseFalseFalseFalse",
            "TrueTrueFalseTrueTrue",
            "FalseTrueFalseFalseFalse",
            "FalseFalseTrueFalseFalse",
            "FalseFalseFalseFalseFalse",
        }, log);
    }

    [Fact]
    public void A_scripted_axis_value_is_read_as_set()
    {
        using var w = new World();
        // Key and axis names may hold spaces, with an axis value coming last; the # line is
        // skipped.
        w.Input.Source = ScriptedInput.Parse("# hold half throttle\n0-1 axis Vertical 0.5\n0-1 key page up\n0-1 axis Camera X -0.25\n");
        w.Step(0.02f);
        Assert.Equal(0.5f, w.Input.GetAxis("Vertical"));
        Assert.Equal(-0.25f, w.Input.GetAxis("Camera X")); // a touch joystick's axis, which scripts stand in for
        Assert.True(w.Input.GetKey("page up"));
    }

    /// <summary>
    /// Names match by exact case, so "vertical" is refused although "Vertical" is known.
    /// </summary>
    [Theory]
    [InlineData("0-1 axis Vertical", "line 1")]
    [InlineData("x-1 key w", "bad time range")]
    [InlineData("0-1 key nokey", "unknown key")]
    [InlineData("0-1 axis Vertical 2", "bad axis value")]
    [InlineData("2-1 key w", "ends before it starts")]
    [InlineData("0-1 wiggle w", "unknown kind")]
    [InlineData("0-1 axis Vertcal 1", "unknown axis 'Vertcal' (known: Horizontal, Vertical")]
    [InlineData("0-1 axis vertical 1", "unknown axis 'vertical'")]
    [InlineData("0-1 button Jmup", "unknown button 'Jmup' (known: Jump")]
    [InlineData("0-1 pointer 10", "pointer needs 2 pixel numbers")]
    [InlineData("0-1 drag 0 0 10", "drag needs 4 pixel numbers")]
    [InlineData("0-1 pointer -5 10", "bad pixel '-5'")]
    public void Malformed_scripts_name_what_is_wrong(string text, string expected)
    {
        var e = Assert.Throws<InputScriptException>(() => ScriptedInput.Parse(text));
        Assert.Contains(expected, e.Message);
    }

    [Fact]
    public void A_scripted_pointer_presses_where_its_line_says_and_a_drag_moves_it_evenly()
    {
        using var w = new World();
        w.Input.Source = ScriptedInput.Parse("0.1-0.2 pointer 300 200\n0.31-0.71 drag 100 100 180 60\n");
        var seen = new List<(Vector2 at, Vector2 delta, bool held)>();
        for (int i = 0; i < 40; i++)
        {
            w.Step(0.02f);
            seen.Add((w.Input.PointerPosition, w.Input.PointerDelta, w.Input.GetMouseButton(0)));
        }
        // Frame i reads the script at time 0.02 (i + 1).
        Assert.Equal((new Vector2(300f, 200f), Vector2.Zero, true), seen[5]);
        Assert.False(seen[10].held);
        Assert.Equal(new Vector2(300f, 200f), seen[10].at); // let go, the pointer stays put
        // The press of the drag lands near its start (0.01 s in) without a movement; then 4 px right and 2 up a frame.
        Assert.True(seen[15].held && seen[15].delta == Vector2.Zero);
        // 80 px in 0.4 s is 200 px a second, so 0.01 s in gives X = 102 and a frame adds 4. The
        // jump from (300, 200) to this new press must not count as movement.
        Assert.InRange(seen[15].at.X, 101.9f, 102.1f);
        Assert.InRange(seen[16].delta.X, 3.99f, 4.01f);
        Assert.InRange(seen[16].delta.Y, -2.01f, -1.99f);
        Assert.True(w.Input.GetAxis("Mouse X") == 0f && !seen[^1].held);
    }
}
