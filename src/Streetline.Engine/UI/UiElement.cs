using System.Numerics;

namespace Streetline.Engine.UI;

/// <summary>
/// A rectangle of the on-screen interface, placed inside its parent element (or the screen) by
/// anchors, pivot, size and position, all in pixels from the top-left with y downwards. Anchors
/// are fractions of the parent: (0, 0) its top-left, (1, 1) its bottom-right; anchors 0..1 with
/// size and position zero fill the parent. Later siblings and children lie over earlier ones.
/// An element switched off (or on an inactive object) hides its whole subtree.
/// </summary>
public sealed class UiElement : Component
{
    public Vector2 AnchorMin = Vector2.Zero;
    public Vector2 AnchorMax = Vector2.Zero;
    /// <summary>The element's own reference point as a fraction of its size.</summary>
    public Vector2 Pivot = new(0.5f, 0.5f);
    /// <summary>Pixels added to the span between the anchors (the whole size when both anchors meet).</summary>
    public Vector2 Size;
    /// <summary>Pixels from the anchors' reference point to the pivot.</summary>
    public Vector2 Position;
    /// <summary>The element catches the pointer (and hides what lies under it from the pointer).</summary>
    public bool ReceivesPointer = true;

    /// <summary>An element that fills its parent.</summary>
    public UiElement Stretch()
    {
        AnchorMin = Vector2.Zero;
        AnchorMax = Vector2.One;
        Size = Vector2.Zero;
        Position = Vector2.Zero;
        return this;
    }

    /// <summary>
    /// An element of a fixed size whose pivot sits on one point of its parent: anchor and pivot
    /// both at <paramref name="corner"/> (fractions of the parent, e.g. (1, 1) the bottom-right),
    /// moved by <paramref name="offset"/> pixels.
    /// </summary>
    public UiElement Place(Vector2 corner, Vector2 size, Vector2 offset = default)
    {
        AnchorMin = corner;
        AnchorMax = corner;
        Pivot = corner;
        Size = size;
        Position = offset;
        return this;
    }

    /// <summary>Where the element lies inside a parent rectangle.</summary>
    public UiRect RectIn(in UiRect parent)
    {
        Vector2 lo = parent.Min + AnchorMin * parent.Size;
        Vector2 hi = parent.Min + AnchorMax * parent.Size;
        Vector2 size = hi - lo + Size;
        Vector2 pivotPoint = lo + (hi - lo) * Pivot + Position;
        Vector2 min = pivotPoint - size * Pivot;
        return new UiRect(min.X, min.Y, size.X, size.Y);
    }

    /// <summary>Where the element lies on the screen now.</summary>
    public UiRect ScreenRect
    {
        get
        {
            var outer = Transform.Parent?.GameObject.GetComponentInParent<UiElement>();
            if (outer != null) return RectIn(outer.ScreenRect);
            var q = World.Quality;
            return RectIn(new UiRect(0f, 0f, q.ScreenWidth, q.ScreenHeight));
        }
    }
}
