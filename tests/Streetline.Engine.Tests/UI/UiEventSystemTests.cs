/*
 * Checks the order and the frame in which UiEventSystem reports a press, its drags and the
 * release. Panel builds a world with a mouse on a fixed path and a panel whose PointerLog lists
 * the events it receives; the tests step the world and compare the list. PressWatcher looks from
 * the other side and reads the event system's Pressed in its frame call. The mouse depends only on
 * how often it was polled, so the results can be counted out step by step.
 */
using System.Numerics;
using Streetline.Engine.Input;
using Streetline.Engine.UI;

namespace Streetline.Engine.Tests.UI;

public class UiEventSystemTests
{
    sealed class PointerLog : Component, IPointerReceiver
    {
        public readonly List<string> Calls = new();
        public void PointerPressed(in PointerEvent e) => Calls.Add($"press {e.Position.X},{e.Position.Y}");
        public void PointerDragged(in PointerEvent e) => Calls.Add($"drag {e.Delta.X},{e.Delta.Y}");
        public void PointerReleased(in PointerEvent e) => Calls.Add("release");
    }

    /// <summary>The left button held from frame 2 to 5; the pointer moves by (10, -5) px per frame throughout.</summary>
    sealed class MovingMouse : IInputSource
    {
        int frame;
        public void Poll(InputFrame f, float time)
        {
            // The counter rises before it is used: the first poll is frame 1 at (110, 295), and
            // the press in frame 2 lands at (120, 290).
            frame++;
            f.PointerPosition = new Vector2(100f + 10f * frame, 300f - 5f * frame);
            f.PointerDelta = new Vector2(10f, -5f);
            f.MouseButtons[0] = frame >= 2 && frame <= 5;
        }
    }

    /// <summary>Notes each frame whether an element is held, as a component reading the UI would.</summary>
    sealed class PressWatcher : Component
    {
        public readonly List<bool> Held = new();
        /// <summary>
        /// The event system is looked up in each call, so the watcher may be made before it, but it
        /// has to exist by the first step.
        /// </summary>
        protected internal override void OnFrame() => Held.Add(World.FindFirst<UiEventSystem>()!.Pressed != null);
    }

    static (World, PointerLog, UiElement) Panel(bool watcherBefore = false)
    {
        var w = new World { RethrowComponentErrors = true };
        w.Input.Source = new MovingMouse();
        if (watcherBefore) w.CreateObject("Watcher").AddComponent<PressWatcher>();
        w.CreateObject("UI Events").AddComponent<UiEventSystem>();
        var root = w.CreateObject("Screen").AddComponent<UiElement>();
        root.Stretch();
        // The root fills the screen. With this off it takes no presses itself, and the panel is
        // the only target left.
        root.ReceivesPointer = false;
        // 400 x 400 px, its top-left corner 50 px in from the screen's left edge and 100 px down.
        var panel = w.CreateObject("Panel", root.Transform).AddComponent<UiElement>();
        panel.Pivot = Vector2.Zero;
        panel.Position = new Vector2(50f, 100f);
        panel.Size = new Vector2(400f, 400f);
        return (w, panel.GameObject.AddComponent<PointerLog>(), panel);
    }

    [Fact]
    public void A_press_on_an_element_is_followed_by_its_drags_and_the_release()
    {
        var (w, log, panel) = Panel();
        using var disposeAtEnd = w;
        Assert.Equal(new UiRect(50f, 100f, 400f, 400f), panel.ScreenRect);
        for (int i = 0; i < 8; i++) w.Step(0.02f);
        // Frame 2 gives the press without a drag, frames 3 to 5 one drag each, and frame 6, the
        // first with the button up, the release.
        Assert.Equal(new[] { "press 120,290", "drag 10,-5", "drag 10,-5", "drag 10,-5", "release" }, log.Calls);
    }

    [Fact]
    public void An_element_switched_off_while_held_gets_its_release_at_once()
    {
        var (w, log, panel) = Panel();
        using var disposeAtEnd = w;
        for (int i = 0; i < 3; i++) w.Step(0.02f);
        // The mouse would hold the button for two more frames, so this release can only come from
        // switching the panel off.
        panel.GameObject.SetActive(false);
        w.Step(0.02f);
        Assert.Equal(new[] { "press 120,290", "drag 10,-5", "release" }, log.Calls);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Readers_see_a_press_in_its_own_frame_whether_made_before_or_after_the_event_system(bool readerFirst)
    {
        var (w, _, _) = Panel(watcherBefore: readerFirst);
        using var disposeAtEnd = w;
        using var _w = w;
        var watcher = readerFirst ? w.FindFirst<PressWatcher>()! : w.CreateObject("Watcher").AddComponent<PressWatcher>();
        for (int i = 0; i < 8; i++) w.Step(0.02f);
        Assert.Equal(new[] { false, true, true, true, true, false, false, false }, watcher.Held);
    }
}
