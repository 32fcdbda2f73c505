using Streetline.Engine;
using Streetline.Engine.Rendering;

namespace Streetline.Game.Traffic;

/// <summary>
/// One point of a road: links to the points before and after it, the road's half-width here, its
/// one-way or two-way mode and, at the ends of roads, the signal of the junction ahead. The links
/// are made by the road's editor pass; node "1" and node "n" point at their junctions by hand.
/// </summary>
public sealed class Node : Component
{
    /// <summary>A two-way road; written by a junction whose way mode is 1.</summary>
    public const string TwoWay = "TwoWay";
    /// <summary>A one-way road; written by a junction whose way mode is anything else.</summary>
    public const string OnWay = "OnWay";
    /// <summary>A node no junction touched: neither of the other two for its readers.</summary>
    public const string OneWay = "OneWay";
    /// <summary>The node's next node is a junction: the last node before it going forward.</summary>
    public const string NextPoint = "NextPoint";
    public const string PreviousPoint = "PreviousPoint";

    public Transform? previousNode;
    public Transform? nextNode;
    /// <summary>Half-width of the road at this node, metres: bounds the traffic's sideways offset.</summary>
    public float widthDistance = 5f;
    public Color nodeColor = new(0f, 1f, 0f, 1f);
    /// <summary>Signal for cars entering the junction past this node; written by the junction's cycle.</summary>
    public TrafficMode trafficMode = TrafficMode.Go;
    /// <summary><see cref="NextPoint"/> or <see cref="PreviousPoint"/>, set when the node is created; unset without a next node.</summary>
    public string? nodeState;
    /// <summary><see cref="TwoWay"/>, <see cref="OnWay"/> or <see cref="OneWay"/>.</summary>
    public string mode = OneWay;
    /// <summary>Name of the road; set by the editor pass, used in log lines.</summary>
    public string? parentPath;
    public bool firistNode;
    public bool lastNode;
    /// <summary>Set by the junction when the node belongs to one of its signal phases.</summary>
    public bool trafficNode;

    static readonly Color GoColor = new(0f, 1f, 0f, 1f);
    static readonly Color WaitColor = new(1f, 0.9215686f, 0.01568628f, 1f);
    static readonly Color StopColor = new(1f, 0f, 0f, 1f);

    protected override void OnCreated()
    {
        if (previousNode == null) Log.Error("previousNode is missing on : " + parentPath + " Node " + Name);
        if (nextNode != null)
            nodeState = nextNode.GameObject.GetComponent<WaysControl>() != null ? NextPoint : PreviousPoint;
        else
            Log.Error("NextNode is missing on : " + parentPath + " Node " + Name);
    }

    protected override void OnEditorMarkers()
    {
        var markers = EditorMarkers.For(World);
        if (nextNode != null)
        {
            // Face away from the next node, turning about the vertical only.
            var away = Transform.Position - nextNode.Position;
            away.Y = 0f;
            if (away.LengthSquared() > 1e-10f) Transform.Rotation = Quat.LookRotation(away);
        }
        var at = Transform.Position;
        markers.Color = nodeColor;
        markers.DrawSphere(at, 1f);
        markers.DrawRay(at, Transform.Right * widthDistance);
        markers.DrawRay(at, -Transform.Right * widthDistance);
        if (trafficNode)
        {
            markers.Color = trafficMode switch { TrafficMode.Go => GoColor, TrafficMode.Wait => WaitColor, TrafficMode.Stop => StopColor, _ => markers.Color };
            markers.DrawWireSphere(at, 2f);
        }
    }
}
