namespace Streetline.Engine.UI;

/// <summary>
/// A component on a <see cref="UiElement"/>'s object that wants the pointer: the press on the element,
/// each movement while it is held (pixel delta since the previous drag call), and the release,
/// wherever the pointer is by then. Sent by <see cref="UiEventSystem"/> right after the frame's input,
/// before the physics-step and frame calls.
/// </summary>
public interface IPointerReceiver
{
    void PointerPressed(in PointerEvent e);
    void PointerDragged(in PointerEvent e);
    void PointerReleased(in PointerEvent e);
}
