/*
 * Checks how a TouchJoystick turns a held pointer into two named axis values, moves its knob, and
 * gives way to the input axes when nobody drags it. Stick builds the world, the knob and the
 * pointer script; the tests then change the script and step the world in turn, because a change
 * reaches the stick only when a step polls the script. The button goes down while the pointer is
 * still at the centre, so the later moves are measured from there.
 */
using System.Numerics;
using Streetline.Engine.UI;

namespace Streetline.Engine.Tests.UI;

public class TouchJoystickTests
{
    /// <summary>A 200 x 200 px stick centred at (200, 500) driving "HorizontalJoystick" and "VerticalJoystick", 100 px radius.</summary>
    static (World, PointerScript, TouchJoystick) Stick()
    {
        var (w, pointer) = PointerScript.World();
        var go = w.CreateObject("Stick");
        // The position is the top-left corner here, so the centre lies at (100 + 100, 400 + 100) =
        // (200, 500), where the pointer starts.
        go.AddComponent<UiElement>().Place(Vector2.Zero, new Vector2(200f, 200f), new Vector2(100f, 400f));
        var knob = w.CreateObject("Knob", go.Transform).AddComponent<UiElement>();
        knob.Size = new Vector2(60f, 60f);
        knob.AnchorMin = knob.AnchorMax = new Vector2(.5f, .5f);
        var stick = go.AddComponent<TouchJoystick>();
        stick.Handle = knob;
        pointer.Position = new Vector2(200f, 500f);
        return (w, pointer, stick);
    }

    /// <summary>
    /// In the last row the drag is 500 px long and is cut to the 100 px radius in its own
    /// direction: (300, 400) becomes (60, 80), hence 0.6 and, with up as positive, -0.8.
    /// </summary>
    public static TheoryData<float, float, float, float> Drags => new()
    {
        // pointer moved from the centre (pixels, y down) -> horizontal, vertical
        { 50f, 0f, 0.5f, 0f },
        { 0f, -100f, 0f, 1f },
        { -30f, 40f, -0.3f, -0.4f },
        { 300f, 0f, 1f, 0f },          // past the rim: held at full deflection
        { 300f, 400f, 0.6f, -0.8f },   // and kept inside the circle
    };

    [Theory]
    [MemberData(nameof(Drags))]
    public void A_drag_from_the_centre_gives_the_axes_and_moves_the_knob(float dx, float dy, float h, float v)
    {
        var (w, pointer, stick) = Stick();
        using var _ = w;
        w.Step(0.02f);
        pointer.Held = true;
        w.Step(0.02f);
        // Dragged in steps, as a finger moves.
        for (int i = 1; i <= 4; i++)
        {
            pointer.Position = new Vector2(200f + dx * i / 4f, 500f + dy * i / 4f);
            w.Step(0.02f);
        }
        Assert.Equal(h, TouchJoystick.GetAxis(w, "HorizontalJoystick"), 3);
        Assert.Equal(v, TouchJoystick.GetAxis(w, "VerticalJoystick"), 3);
        // The knob is placed in pixels with y down, so the vertical axis is negated again: -0.4
        // puts the knob 40 px below the centre.
        Assert.Equal(new Vector2(h * 100f, -v * 100f).X, stick.Handle!.Position.X, 2);
        Assert.Equal(new Vector2(h * 100f, -v * 100f).Y, stick.Handle!.Position.Y, 2);
    }

    [Fact]
    public void Without_a_drag_the_input_axis_of_the_same_name_answers()
    {
        var (w, pointer, stick) = Stick();
        using var _ = w;
        // The script writes this value into the frame at each poll, also during the drag, so it is
        // there to return to afterwards.
        pointer.Axes["HorizontalJoystick"] = -0.7f;
        w.Step(0.02f);
        Assert.Equal(-0.7f, TouchJoystick.GetAxis(w, "HorizontalJoystick"));
        Assert.Equal(0f, TouchJoystick.GetAxis(w, "VerticalJoystick"));

        pointer.Held = true;
        w.Step(0.02f);
        pointer.Position += new Vector2(40f, 0f);
        w.Step(0.02f);
        Assert.Equal(0.4f, TouchJoystick.GetAxis(w, "HorizontalJoystick"), 3);

        // Let go, or switched off while held: back to the input axis, the knob centred.
        stick.GameObject.SetActive(false);
        // The mouse button is still held in this step, so it is the deactivation that ends the
        // drag.
        w.Step(0.02f);
        Assert.Equal(-0.7f, TouchJoystick.GetAxis(w, "HorizontalJoystick"));
        Assert.Equal(Vector2.Zero, stick.Handle!.Position);
    }

    [Fact]
    public void A_camera_stick_answers_its_own_axis_names()
    {
        var (w, pointer, stick) = Stick();
        using var _ = w;
        stick.HorizontalAxis = "Camera X";
        stick.VerticalAxis = "Camera Y";
        w.Step(0.02f);
        pointer.Held = true;
        w.Step(0.02f);
        pointer.Position += new Vector2(0f, 50f);
        w.Step(0.02f);
        Assert.Equal(-0.5f, TouchJoystick.GetAxis(w, "Camera Y"), 3);
        // The stick has been renamed, so its drag must not show under the former name.
        Assert.Equal(0f, TouchJoystick.GetAxis(w, "VerticalJoystick"));
    }
}
