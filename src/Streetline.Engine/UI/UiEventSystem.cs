using System.Numerics;

namespace Streetline.Engine.UI;

/// <summary>
/// Turns the frame's pointer input into press, drag and release calls on UI elements. A press goes
/// to the top-most active element under the pointer that catches it; while that button is held,
/// every frame the pointer moves sends a drag with that frame's pixel movement to the same element,
/// wherever the pointer is; letting go (or the element going inactive) sends the release.
/// One per scene. It works right after the frame's input, before any physics-step or frame call, so
/// every reader sees what the calls changed in the same frame, whenever it was made.
/// </summary>
public sealed class UiEventSystem : Component
{
    [NotCloned] readonly List<UiElement> elements = new();
    [NotCloned] readonly List<IPointerReceiver> receivers = new();
    [NotCloned] UiElement? pressed;
    [NotCloned] int pressedButton;

    /// <summary>The element held by the pointer now, or null.</summary>
    public UiElement? Pressed => pressed;

    internal override void OnInputFrame()
    {
        var input = Input;
        Vector2 position = input.PointerPosition;
        if (pressed != null)
        {
            if (!pressed.IsActiveAndEnabled || !input.GetMouseButton(pressedButton))
            {
                Send(pressed, Phase.Up, new PointerEvent(position, Vector2.Zero, pressedButton));
                pressed = null;
                return;
            }
            Vector2 delta = input.PointerDelta;
            if (delta != Vector2.Zero) Send(pressed, Phase.Drag, new PointerEvent(position, delta, pressedButton));
            return;
        }
        for (int button = 0; button < 3; button++)
        {
            if (!input.GetMouseButtonDown(button)) continue;
            var hit = TopmostAt(position);
            if (hit == null) return;
            pressed = hit;
            pressedButton = button;
            Send(hit, Phase.Down, new PointerEvent(position, Vector2.Zero, button));
            return;
        }
    }

    /// <summary>The top-most active element that catches the pointer at a screen point, or null.</summary>
    public UiElement? TopmostAt(Vector2 position)
    {
        elements.Clear();
        World.FindAll(elements);
        UiElement? best = null;
        foreach (var e in elements)
        {
            if (!e.ReceivesPointer || !e.ScreenRect.Contains(position)) continue;
            if (best == null || DrawnOver(e.Transform, best.Transform)) best = e;
        }
        elements.Clear();
        return best;
    }

    enum Phase { Down, Drag, Up }

    void Send(UiElement element, Phase phase, in PointerEvent e)
    {
        receivers.Clear();
        element.GameObject.GetComponents(receivers);
        foreach (var r in receivers)
        {
            // A release still reaches a receiver switched off while held, so it can let go.
            if (r is Component c && (phase == Phase.Up ? !c.Exists : !c.IsActiveAndEnabled)) continue;
            try
            {
                switch (phase)
                {
                    case Phase.Down: r.PointerPressed(e); break;
                    case Phase.Drag: r.PointerDragged(e); break;
                    default: r.PointerReleased(e); break;
                }
            }
            catch (Exception ex)
            {
                // One faulty receiver must not take the others down, as with the world's own calls.
                if (World.Report(r, ex)) throw;
            }
        }
        receivers.Clear();
    }

    /// <summary>
    /// Whether a is drawn after (over) b: children over their parents, later siblings over earlier
    /// ones, and of two separate trees the one made later.
    /// </summary>
    internal static bool DrawnOver(Transform a, Transform b)
    {
        if (a == b) return false;
        if (a.IsChildOf(b)) return true;
        if (b.IsChildOf(a)) return false;
        int da = Depth(a), db = Depth(b);
        while (da > db) { a = a.Parent!; da--; }
        while (db > da) { b = b.Parent!; db--; }
        while (a.Parent != b.Parent) { a = a.Parent!; b = b.Parent!; }
        if (a.Parent == null) return a.GameObject.Id > b.GameObject.Id;
        return a.SiblingIndex > b.SiblingIndex;
    }

    static int Depth(Transform t)
    {
        int d = 0;
        for (var p = t.Parent; p != null; p = p.Parent) d++;
        return d;
    }
}
