namespace Streetline.Engine.UI;

/// <summary>One visible element and where it lies on the screen this frame.</summary>
public readonly record struct UiItem(UiElement Element, UiRect Rect);

/// <summary>
/// Lays out the visible UI tree in drawing order: separate trees in the order their roots were
/// made, each parent before its children, siblings in order; later items lie over earlier ones.
/// Both the window's drawing and the pointer's hit test read this one order.
/// </summary>
public static class UiLayout
{
    [ThreadStatic] static List<UiElement>? roots;

    /// <summary>Clears <paramref name="items"/> and fills it with every visible element of the world.</summary>
    public static void Collect(World world, List<UiItem> items)
    {
        items.Clear();
        var all = world.AllOfType(typeof(UiElement));
        if (all.Count == 0) return;
        var list = roots ??= new List<UiElement>();
        list.Clear();
        for (int i = 0; i < all.Count; i++)
        {
            var e = (UiElement)all[i];
            if (!e.IsActiveAndEnabled) continue;
            var parent = e.Transform.Parent;
            if (parent != null && parent.GameObject.GetComponentInParent<UiElement>() != null) continue;
            // Insertion by creation order of the objects (a component can be added to an older object later).
            int at = list.Count;
            while (at > 0 && list[at - 1].GameObject.Id > e.GameObject.Id) at--;
            list.Insert(at, e);
        }
        var q = world.Quality;
        var screen = new UiRect(0f, 0f, q.ScreenWidth, q.ScreenHeight);
        for (int i = 0; i < list.Count; i++) Add(list[i].Transform, screen, items);
        list.Clear();
    }

    static void Add(Transform t, UiRect parentRect, List<UiItem> items)
    {
        var go = t.GameObject;
        if (!go.ActiveInHierarchy) return;
        var rect = parentRect;
        var element = go.GetComponent<UiElement>();
        if (element != null)
        {
            if (!element.Enabled) return;
            rect = element.RectIn(parentRect);
            items.Add(new UiItem(element, rect));
        }
        for (int i = 0; i < t.ChildCount; i++) Add(t.GetChild(i), rect, items);
    }
}
