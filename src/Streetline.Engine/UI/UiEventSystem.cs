using System.Numerics;

namespace Streetline.Engine.UI;

/// <summary>
/// Turns the frame's pointer input into press, drag and release calls on UI elements. A press goes
/// to the top-most visible element under the pointer that catches it, and from there to the pointer
/// receivers on its object or, when it has none, on its nearest ancestor that has some (a text on a
/// button lets the press through to the button). While that button is held, every frame the pointer
/// moves sends a drag with that frame's pixel movement to the same receivers, wherever the pointer
/// is; letting go (or the element going inactive) sends the release.
/// One per scene. It works right after the frame's input, before any physics-step or frame call, so
/// every reader sees this frame's presses whatever the creation order.
/// </summary>
public sealed class UiEventSystem : Component
{
    [NotCloned] readonly List<UiItem> items = new();
    [NotCloned] readonly List<IPointerReceiver> receivers = new();
    [NotCloned] UiElement? pressed;
    [NotCloned] GameObject? target;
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
                var from = target!;
                int button = pressedButton;
                pressed = null;
                target = null;
                Send(from, Phase.Up, new PointerEvent(position, Vector2.Zero, button));
                return;
            }
            Vector2 delta = input.PointerDelta;
            if (delta != Vector2.Zero) Send(target!, Phase.Drag, new PointerEvent(position, delta, pressedButton));
            return;
        }
        for (int button = 0; button < 3; button++)
        {
            if (!input.GetMouseButtonDown(button)) continue;
            var hit = TopmostAt(position);
            if (hit == null) return;
            pressed = hit;
            target = ReceiverObject(hit.GameObject);
            pressedButton = button;
            Send(target, Phase.Down, new PointerEvent(position, Vector2.Zero, button));
            return;
        }
    }

    /// <summary>The top-most visible element that catches the pointer at a screen point, or null.</summary>
    public UiElement? TopmostAt(Vector2 position)
    {
        UiLayout.Collect(World, items);
        UiElement? best = null;
        for (int i = items.Count - 1; i >= 0; i--)
        {
            var item = items[i];
            if (item.Element.ReceivesPointer && item.Rect.Contains(position)) { best = item.Element; break; }
        }
        items.Clear();
        return best;
    }

    /// <summary>The hit object itself when it has receivers, else its nearest ancestor that has some, else the hit object.</summary>
    GameObject ReceiverObject(GameObject hit)
    {
        for (var t = hit.Transform; t != null; t = t.Parent)
        {
            receivers.Clear();
            t.GameObject.GetComponents(receivers);
            bool any = false;
            foreach (var r in receivers)
                if (r is not Component c || c.IsActiveAndEnabled) { any = true; break; }
            receivers.Clear();
            if (any) return t.GameObject;
        }
        return hit;
    }

    enum Phase { Down, Drag, Up }

    void Send(GameObject to, Phase phase, in PointerEvent e)
    {
        receivers.Clear();
        to.GetComponents(receivers);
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
}
