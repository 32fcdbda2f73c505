using System.Numerics;
using Streetline.Engine.Rendering;

namespace Streetline.Engine.UI;

/// <summary>
/// A picture for the UI: a rectangle of a texture in pixels (from its top-left row 0) and a pivot
/// as a fraction of that rectangle.
/// </summary>
public sealed class Sprite
{
    public readonly Texture Texture;
    public readonly UiRect Rect;
    public readonly Vector2 Pivot;

    public Sprite(Texture texture, UiRect rect, Vector2 pivot)
    {
        Texture = texture;
        Rect = rect;
        Pivot = pivot;
    }

    /// <summary>The whole texture, pivot at its centre.</summary>
    public Sprite(Texture texture) : this(texture, new UiRect(0f, 0f, texture.Width, texture.Height), new Vector2(0.5f, 0.5f)) { }
}
