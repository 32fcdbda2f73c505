namespace Streetline.Engine.UI;

/// <summary>
/// An on-screen area that hands pointer presses and drags over it to bound handlers: a map dragged by
/// the finger, a view turned by hand. The drag handlers get the event with its pixel delta since the
/// previous drag call. On an object with a <see cref="UiElement"/>.
/// </summary>
public sealed class UiDragArea : Component, IPointerReceiver
{
    /// <summary>Called in order when the pointer goes down on the area. Bindings are copied to clones as they stand.</summary>
    public List<UiCall> PressCalls = new();
    /// <summary>Called in order with each drag event while the press lasts.</summary>
    public List<Action<PointerEvent>> DragCalls = new();

    public UiDragArea OnPress(Action handler) { PressCalls.Add(UiCall.Of(handler)); return this; }
    public UiDragArea OnDrag(Action<PointerEvent> handler) { DragCalls.Add(handler); return this; }

    public void PointerPressed(in PointerEvent e)
    {
        if (e.Button != PointerEvent.Left) return;
        for (int i = 0; i < PressCalls.Count; i++) PressCalls[i].Invoke();
    }

    public void PointerDragged(in PointerEvent e)
    {
        if (e.Button != PointerEvent.Left) return;
        for (int i = 0; i < DragCalls.Count; i++) DragCalls[i](e);
    }

    public void PointerReleased(in PointerEvent e) { }
}
