/*
 * Checks where a UiElement's rectangle lands, in which order UiLayout.Collect lists the elements,
 * and which element the event system finds under a point. The placement cases hand a parent
 * rectangle straight to RectIn, without a tree. The other tests build small trees with Element and
 * compare the listed names or the element hit. The two orders belong together: a child is listed
 * after its parent, and it wins the hit where both cover the point.
 */
using System.Numerics;
using Streetline.Engine.UI;

namespace Streetline.Engine.Tests.UI;

public class UiLayoutTests
{
    static readonly UiRect Parent = new(0f, 0f, 1000f, 500f);

    /// <summary>
    /// Size is added to the span between the anchors, and the pivot point is put at the anchor
    /// point plus the position. For the bottom-right corner that is (1000 - 10, 500 - 10) less the
    /// size of 100 x 50, so (890, 440). With margins the width is 1000 - 40 = 960, centred on 500,
    /// so the left edge is at 20.
    /// </summary>
    public static TheoryData<string, float[], UiRect> Placements => new()
    {
        // anchor min x, y, anchor max x, y, pivot x, y, size x, y, position x, y
        { "stretched over the parent", [0, 0, 1, 1, .5f, .5f, 0, 0, 0, 0], new UiRect(0, 0, 1000, 500) },
        { "fixed size in the centre", [.5f, .5f, .5f, .5f, .5f, .5f, 200, 100, 0, 0], new UiRect(400, 200, 200, 100) },
        { "bottom-right corner, 10 px in", [1, 1, 1, 1, 1, 1, 100, 50, -10, -10], new UiRect(890, 440, 100, 50) },
        { "stretched with margins", [0, 0, 1, 1, .5f, .5f, -40, -20, 0, 0], new UiRect(20, 10, 960, 480) },
        { "a strip along the top", [0, 0, 1, 0, .5f, 0, 0, 60, 0, 0], new UiRect(0, 0, 1000, 60) },
        { "top-left pivot moved in", [0, 0, 0, 0, 0, 0, 400, 400, 50, 100], new UiRect(50, 100, 400, 400) },
        { "right half", [.5f, 0, 1, 1, .5f, .5f, 0, 0, 0, 0], new UiRect(500, 0, 500, 500) },
    };

    [Theory]
    [MemberData(nameof(Placements))]
    public void Anchors_pivot_size_and_position_place_the_rectangle(string what, float[] v, UiRect expected)
    {
        using var w = new World();
        var e = w.CreateObject(what).AddComponent<UiElement>();
        e.AnchorMin = new Vector2(v[0], v[1]);
        e.AnchorMax = new Vector2(v[2], v[3]);
        e.Pivot = new Vector2(v[4], v[5]);
        e.Size = new Vector2(v[6], v[7]);
        e.Position = new Vector2(v[8], v[9]);
        Assert.Equal(expected, e.RectIn(Parent));
    }

    static UiElement Element(World w, string name, Transform? parent = null)
    {
        var e = w.CreateObject(name, parent).AddComponent<UiElement>();
        e.Stretch();
        return e;
    }

    static string Order(World w)
    {
        var items = new List<UiItem>();
        UiLayout.Collect(w, items);
        return string.Join(" ", items.Select(i => i.Element.Name));
    }

    [Fact]
    public void Trees_are_drawn_in_making_order_parents_first_and_hidden_subtrees_left_out()
    {
        using var w = new World();
        var a = Element(w, "A");
        var a1 = Element(w, "A1", a.Transform);
        var a2 = Element(w, "A2", a.Transform);
        Element(w, "A2a", a2.Transform);
        // A plain object in between passes its parent's rectangle on.
        var holder = w.CreateObject("holder", a.Transform);
        var inner = Element(w, "A3", holder.Transform).Place(new Vector2(0f, 0f), new Vector2(10f, 10f));
        Element(w, "B");
        Assert.Equal("A A1 A2 A2a A3 B", Order(w));
        Assert.Equal(new UiRect(0, 0, 10, 10), inner.ScreenRect);

        a1.GameObject.SetActive(false);
        // Here only the component is disabled and the object stays active, yet the child A2a has
        // to vanish along with A2.
        a2.Enabled = false;
        Assert.Equal("A A3 B", Order(w));
    }

    [Fact]
    public void The_pointer_hits_what_is_drawn_on_top_and_passes_through_elements_that_let_it()
    {
        var (w, _) = PointerScript.World();
        using var _w = w;
        var back = Element(w, "back");
        var front = Element(w, "front", back.Transform).Place(new Vector2(.5f, .5f), new Vector2(100f, 100f));
        var events = w.FindFirst<UiEventSystem>()!;
        // No step has run before this, so the hit is worked out from the tree as it stands. The
        // front element spans 590 to 690 across and 310 to 410 down.
        Assert.Equal(front, events.TopmostAt(new Vector2(640f, 360f)));
        Assert.Equal(back, events.TopmostAt(new Vector2(10f, 10f)));
        // The front element is still drawn; only the pointer now goes through it to the one
        // behind.
        front.ReceivesPointer = false;
        Assert.Equal(back, events.TopmostAt(new Vector2(640f, 360f)));
    }
}
