using System.Numerics;
using Streetline.Engine.Input;
using Streetline.Engine.UI;
using Streetline.Game.Cameras;

namespace Streetline.Game.Tests.Cameras;

public class DragOrbitTests
{
    /// <summary>The mouse, one entry per frame: where the pointer is and whether the left button is held.</summary>
    sealed class PointerScript : IInputSource
    {
        readonly (Vector2 at, bool held)[] frames;
        int next;
        Vector2 last;

        public PointerScript(params (Vector2, bool)[] frames) => this.frames = frames;

        public void Poll(InputFrame frame, float time)
        {
            var (at, held) = frames[Math.Min(next++, frames.Length - 1)];
            frame.PointerDelta = next == 1 ? Vector2.Zero : at - last;
            frame.PointerPosition = last = at;
            frame.MouseButtons[PointerEvent.Left] = held;
        }
    }

    static CameraWorld WithDragArea(PointerScript pointer, bool button)
    {
        var w = new CameraWorld(rigs: false);
        w.World.Input.Source = pointer;
        w.World.CreateObject("UI Events").AddComponent<UiEventSystem>();
        var area = w.World.CreateObject("Drag Area");
        area.AddComponent<UiElement>().Stretch();
        area.AddComponent<KVT_UIDrag>().Came = w.Follow;
        if (button)
        {
            // A 200 x 100 control at the top-left corner, made later: it lies over the drag area.
            var control = w.World.CreateObject("Button").AddComponent<UiElement>();
            control.Pivot = Vector2.Zero;
            control.Size = new Vector2(200f, 100f);
        }
        return w;
    }

    [Theory]
    // press at, a button over the top-left corner, orbit yaw and pitch after the drag
    [InlineData(640f, 360f, false, 7.5f, -2f)]
    [InlineData(640f, 360f, true, 7.5f, -2f)]
    [InlineData(50f, 50f, true, 0f, 0f)] // pressed on the button: the drag area never hears of it
    public void Dragging_over_the_area_turns_the_orbit(float x, float y, bool button, float orbitX, float orbitY)
    {
        var p = new Vector2(x, y);
        var pointer = new PointerScript(
            (p, false),
            (p, true),                          // press
            (p + new Vector2(40f, -20f), true), // 40 px right, 20 px up
            (p + new Vector2(50f, -20f), true), // 10 px further right
            (p + new Vector2(50f, -20f), false), // release
            (p + new Vector2(90f, -60f), false)); // moving without the button does nothing
        using var w = WithDragArea(pointer, button);
        w.Step(6);
        Assert.Equal(orbitX, w.Follow.orbitX, 4);
        Assert.Equal(orbitY, w.Follow.orbitY, 4);
        Assert.Null(w.World.FindFirst<UiEventSystem>()!.Pressed);
    }
}
