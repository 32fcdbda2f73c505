using System.Numerics;

namespace Streetline.Engine.UI;

/// <summary>
/// A rectangle of the on-screen interface, placed inside its parent element (or the screen) by
/// anchors, pivot, size and position, all in pixels from the top-left with y downwards. Anchors
/// are fractions of the parent: (0, 0) its top-left, (1, 1) its bottom-right; anchors 0..1 with
/// size and position zero fill the parent. Later siblings and children lie over earlier ones.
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
    public void Stretch()
    {
        AnchorMin = Vector2.Zero;
        AnchorMax = Vector2.One;
        Size = Vector2.Zero;
        Position = Vector2.Zero;
    }

    /// <summary>Where the element lies on the screen now.</summary>
    public UiRect ScreenRect
    {
        get
        {
            UiRect parent;
            var outer = Transform.Parent?.GameObject.GetComponentInParent<UiElement>();
            if (outer != null) parent = outer.ScreenRect;
            else
            {
                var q = World.Quality;
                parent = new UiRect(0f, 0f, q.ScreenWidth, q.ScreenHeight);
            }
            Vector2 lo = parent.Min + AnchorMin * parent.Size;
            Vector2 hi = parent.Min + AnchorMax * parent.Size;
            Vector2 size = hi - lo + Size;
            Vector2 pivotPoint = lo + (hi - lo) * Pivot + Position;
            Vector2 min = pivotPoint - size * Pivot;
            return new UiRect(min.X, min.Y, size.X, size.Y);
        }
    }
}
