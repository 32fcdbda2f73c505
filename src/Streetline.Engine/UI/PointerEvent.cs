using System.Numerics;

namespace Streetline.Engine.UI;

/// <summary>
/// One pointer event on a UI element. Pixels from the top-left of the screen, y downwards, like the
/// rest of the engine's pointer input. A finger on a touch screen comes through the same pointer.
/// </summary>
public readonly record struct PointerEvent(Vector2 Position, Vector2 Delta, int Button)
{
    /// <summary>Mouse button of the press: 0 left (or a finger), 1 right, 2 middle.</summary>
    public const int Left = 0;
}
