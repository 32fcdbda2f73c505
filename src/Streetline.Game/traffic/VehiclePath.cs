using System.Globalization;
using Streetline.Engine;
using Streetline.Engine.Rendering;

namespace Streetline.Game.Traffic;

/// <summary>
/// One road: its child objects, in order, are its nodes "1" … "n". At its first frame the mode that
/// the junction wrote on node "1" spreads along the whole road. Its editor pass numbers the
/// children and links each node to its neighbours.
/// </summary>
public sealed class VehiclePath : Component
{
    public Color pathColor = new(1f, 0.5f, 0f, 1f);
    /// <summary>The first child, found at the first frame.</summary>
    public Transform? firstChild;

    protected override void OnFirstFrame()
    {
        var children = Transform.Children;
        if (children.Count == 0)
        {
            Log.Error("road " + Name + " has no nodes; it is left out");
            return;
        }
        firstChild = children[0];
        var first = firstChild.GameObject.GetComponent<Node>();
        if (first == null)
        {
            Log.Error("road " + Name + ": its first child " + firstChild.GameObject.Name + " has no Node; the road keeps its modes");
            return;
        }
        for (int i = 0; i < children.Count; i++)
        {
            var node = children[i].GameObject.GetComponent<Node>();
            if (node == null)
            {
                Log.Error("road " + Name + ": child " + children[i].GameObject.Name + " has no Node; it is skipped");
                continue;
            }
            node.mode = first.mode;
        }
    }

    /// <summary>The editor pass without drawing: numbers the children "1" … "n" and links neighbours (run twice when names were wrong).</summary>
    public void LinkNodes() => LinkNodes(null);

    protected override void OnEditorMarkers() => LinkNodes(EditorMarkers.For(World));

    void LinkNodes(EditorMarkers? markers)
    {
        var tr = Transform;
        int count = tr.ChildCount;
        if (markers != null) markers.Color = pathColor;
        int i = 1;
        for (int c = 0; c < count; c++)
        {
            var child = tr.GetChild(c);
            var node = child.GameObject.GetComponent<Node>() ?? child.GameObject.AddComponent<Node>();
            node.firistNode = i == 1;
            node.lastNode = i == count && i != 1;
            node.nodeColor = pathColor;
            node.parentPath = Name;
            string own = i.ToString(CultureInfo.InvariantCulture);
            if (child.GameObject.Name != own) child.GameObject.Name = own;
            i++;
            var previous = tr.Find((i - 2).ToString(CultureInfo.InvariantCulture));
            if (previous != null) node.previousNode = previous;
            var next = tr.Find(i.ToString(CultureInfo.InvariantCulture));
            if (next != null)
            {
                markers?.DrawLine(child.Position, next.Position);
                node.nextNode = next;
            }
        }
    }
}
