/*
 * Checks that a UiButton calls its bound handlers once for a press, a release and a click, even
 * when the button is lost while held. Scene builds a centred button whose handlers write into the
 * Calls list of a Pedal; the tests move the pointer script, step the world and compare that list
 * with the expected calls in order. They step once with the mouse button up before pressing it.
 * The last test builds its own world, because there the reading component has to exist before the
 * event system.
 */
using System.Numerics;
using Streetline.Engine.UI;

namespace Streetline.Engine.Tests.UI;

public class UiButtonTests
{
    /// <summary>What the bound handlers were called with, in order.</summary>
    sealed class Pedal
    {
        public readonly List<string> Calls = new();
        /// <summary>
        /// A whole float prints without decimals, so 1f is listed as "throttle 1".
        /// </summary>
        public void Throttle(float value) => Calls.Add($"throttle {value}");
        public void Brake(bool held) => Calls.Add($"brake {held}");
        public void Open() => Calls.Add("open");
    }

    /// <summary>A 200 x 100 px panel in the screen's centre holding a 100 x 50 px button with a caption over it.</summary>
    static (World, PointerScript, UiButton, Pedal) Scene()
    {
        var (w, pointer) = PointerScript.World();
        var panel = w.CreateObject("Panel");
        panel.AddComponent<UiElement>().Place(new Vector2(.5f, .5f), new Vector2(200f, 100f));
        var go = w.CreateObject("Throttle", panel.Transform);
        go.AddComponent<UiElement>().Place(new Vector2(.5f, .5f), new Vector2(100f, 50f));
        var caption = w.CreateObject("Caption", go.Transform);
        // The caption covers the whole button and is drawn over it, yet a press at this place has
        // to reach the button.
        caption.AddComponent<UiElement>().Stretch();
        caption.AddComponent<UiText>().Text = "GO";
        var pedal = new Pedal();
        var button = go.AddComponent<UiButton>()
            .OnPress(pedal.Throttle, 1f).OnRelease(pedal.Throttle, 0f).OnClick(pedal.Open);
        // The middle of the 1280 x 720 screen is also the middle of the button, which spans 590 to
        // 690 across and 335 to 385 down.
        pointer.Position = new Vector2(640f, 360f);
        return (w, pointer, button, pedal);
    }

    [Fact]
    public void A_press_and_a_release_call_the_bound_handlers_with_their_fixed_arguments()
    {
        var (w, pointer, button, pedal) = Scene();
        using var _ = w;
        w.Step(0.02f);
        pointer.Held = true;
        w.Step(0.02f);
        Assert.True(button.IsHeld);
        // Thirty more held frames must add no calls: the press handler answers the change, not the
        // held state.
        for (int i = 0; i < 30; i++) w.Step(0.02f);
        pointer.Held = false;
        w.Step(0.02f);
        Assert.Equal(new[] { "throttle 1", "throttle 0", "open" }, pedal.Calls);
    }

    [Fact]
    public void A_press_dragged_off_the_button_releases_without_a_click()
    {
        var (w, pointer, _, pedal) = Scene();
        using var _w = w;
        w.Step(0.02f);
        pointer.Held = true;
        w.Step(0.02f);
        // This point is outside the button. The release handler still has to run, or the throttle
        // would stay at 1, but the click is lost.
        pointer.Position = new Vector2(100f, 100f);
        w.Step(0.02f);
        pointer.Held = false;
        w.Step(0.02f);
        Assert.Equal(new[] { "throttle 1", "throttle 0" }, pedal.Calls);
    }

    public static TheoryData<string> WaysToLoseAHeldButton => ["button object inactive", "panel inactive", "button disabled", "button destroyed"];

    [Theory]
    [MemberData(nameof(WaysToLoseAHeldButton))]
    public void A_held_button_that_goes_away_releases_at_once_and_only_once(string how)
    {
        var (w, pointer, button, pedal) = Scene();
        using var _ = w;
        w.Step(0.02f);
        pointer.Held = true;
        w.Step(0.02f);
        // In the first three cases no step follows before the check, so the release has to happen
        // within the assignment or call itself. The destroyed object gets one step first.
        switch (how)
        {
            case "button object inactive": button.GameObject.SetActive(false); break;
            case "panel inactive": button.Transform.Parent!.GameObject.SetActive(false); break;
            case "button disabled": button.Enabled = false; break;
            default: w.Destroy(button.GameObject); w.Step(0.02f); break;
        }
        Assert.Equal(new[] { "throttle 1", "throttle 0" }, pedal.Calls);
        // Letting go of the mouse later must add neither a second release nor a click.
        for (int i = 0; i < 5; i++) w.Step(0.02f);
        pointer.Held = false;
        w.Step(0.02f);
        Assert.Equal(new[] { "throttle 1", "throttle 0" }, pedal.Calls);
        Assert.False(button.IsHeld);
    }

    /// <summary>Records in its frame call whether the button was held then; made before the event system's world sees any press.</summary>
    sealed class EarlyReader : Engine.Component
    {
        public UiButton? Button;
        public readonly List<bool> Seen = new();
        protected internal override void OnFrame() => Seen.Add(Button!.IsHeld);
    }

    [Fact]
    public void A_component_made_before_the_event_system_sees_a_press_in_the_same_frame()
    {
        var w = new World { RethrowComponentErrors = true };
        using var _ = w;
        // The reader is made first, so if frame calls simply ran in making order it would note the
        // press one frame late. The press must therefore be handled before the frame calls.
        var reader = w.CreateObject("Reader").AddComponent<EarlyReader>();
        var pointer = new PointerScript { Position = new Vector2(640f, 360f) };
        w.Input.Source = pointer;
        var go = w.CreateObject("Button");
        go.AddComponent<UiElement>().Stretch();
        reader.Button = go.AddComponent<UiButton>();
        w.CreateObject("UI Events").AddComponent<UiEventSystem>();
        w.Step(0.02f);
        pointer.Held = true;
        w.Step(0.02f);
        pointer.Held = false;
        w.Step(0.02f);
        Assert.Equal(new[] { false, true, false }, reader.Seen);
    }
}
