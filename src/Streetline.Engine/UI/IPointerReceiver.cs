namespace Streetline.Engine.UI;

/// <summary>
/// A component on a <see cref="UiElement"/>'s object that wants the pointer: the press on the element,
/// each movement while it is held (pixel delta since the previous drag call), and the release,
/// wherever the pointer is by then. Sent by <see cref="UiEventSystem"/> during the frame calls.
/// </summary>
public interface IPointerReceiver
{
    void OnPointerDown(in PointerEvent e);
    void OnDrag(in PointerEvent e);
    void OnPointerUp(in PointerEvent e);
}
