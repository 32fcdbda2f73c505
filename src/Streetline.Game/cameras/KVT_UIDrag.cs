using Streetline.Engine;
using Streetline.Engine.UI;

namespace Streetline.Game.Cameras;

/// <summary>A UI area that hands every pointer drag over it (mouse or finger) to the follow camera's orbit.</summary>
public sealed class KVT_UIDrag : Component, IPointerReceiver
{
    /// <summary>The follow camera that receives the drags.</summary>
    public BikeCameraFallow? Came;

    public void PointerPressed(in PointerEvent e) { }

    public void PointerDragged(in PointerEvent e)
    {
        if (Came != null && Came.Exists) Came.ApplyDrag(e);
    }

    public void PointerReleased(in PointerEvent e) { }
}
