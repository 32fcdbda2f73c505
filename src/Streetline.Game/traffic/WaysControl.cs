using System.Numerics;
using Streetline.Engine;
using Streetline.Engine.Rendering;

namespace Streetline.Game.Traffic;

/// <summary>
/// One junction: up to four ways, the end nodes of the roads that meet here, each one-way (mode 0)
/// or two-way (1). Ways beyond <see cref="ways"/> are not driven out by but still take part in the
/// signal cycle, which gives one phase of ways green at a time with 3 s of yellow between phases
/// and writes the result into the way nodes' <see cref="Node.trafficMode"/>. The cycle advances only
/// while the player is within 300 m.
/// </summary>
public sealed class WaysControl : Component
{
    /// <summary>Seconds of yellow between two phases.</summary>
    public const float YellowSeconds = 3f;
    /// <summary>Metres from the player beyond which the cycle is frozen.</summary>
    public const float ActiveDistance = 300f;

    // ---- network ----
    /// <summary>Ways in use, 1 to 4: way k is driven out by only when ways ≥ k.</summary>
    public int ways = 1;
    public Transform? way1, way2, way3, way4;
    /// <summary>0 one-way, 1 two-way.</summary>
    public int way1Mode, way2Mode, way3Mode, way4Mode = 1;
    /// <summary>The <see cref="Node"/> of way1 … way4, filled at the first frame.</summary>
    public Node?[] wayNodes = new Node?[4];

    // ---- signal cycle ----
    public bool TCActive;
    /// <summary>The phase that has green, counted from 1.</summary>
    public int TrafficNumber = 1;
    /// <summary>Per phase, a bit mask of its ways: 1 way1, 2 way2, 4 way3, 8 way4.</summary>
    public int[] trafficNumbers = new int[3];
    /// <summary>Green seconds of each phase.</summary>
    public float TrafficTime;
    /// <summary>Phases in the cycle.</summary>
    public int TrafficWays = 2;
    /// <summary>Names of the ways; as many mask bits are examined as there are names (at most the way slots).</summary>
    public string[] trafficMode = { "Way1", "Way2", "Way3", "Way4" };
    /// <summary>Green seconds left in the current phase.</summary>
    public float TrafficTimer;
    /// <summary>Yellow seconds left; exactly 3 outside the yellow interval.</summary>
    public float TrafficWaitTimer = YellowSeconds;
    /// <summary>Radius drawn around a selected junction in the editor.</summary>
    public float stopDistance = 4f;

    /// <summary>Way k's transform, 1 to 4.</summary>
    public Transform? Way(int k) => k switch { 1 => way1, 2 => way2, 3 => way3, 4 => way4, _ => null };

    /// <summary>Way k's mode, 1 to 4.</summary>
    public int WayMode(int k) => k switch { 1 => way1Mode, 2 => way2Mode, 3 => way3Mode, 4 => way4Mode, _ => 0 };

    protected override void OnCreated()
    {
        for (int k = 1; k <= 4; k++)
        {
            var way = Way(k);
            if (way == null) continue;
            var node = way.GameObject.GetComponent<Node>();
            if (node == null)
            {
                Log.Error("junction " + Name + ": way " + k + " (" + way.GameObject.Name + ") has no Node; it is skipped");
                continue;
            }
            if (ways >= k) node.mode = WayMode(k) == 1 ? Node.TwoWay : Node.OnWay;
        }
    }

    protected override void OnFirstFrame()
    {
        var slots = wayNodes ?? Array.Empty<Node?>();
        for (int k = 1; k <= 4 && k <= slots.Length; k++)
        {
            var way = Way(k);
            if (way == null) continue;
            var node = way.GameObject.GetComponent<Node>();
            if (node != null) slots[k - 1] = node;
        }
        TrafficWaitTimer = YellowSeconds;
        if (TCActive)
        {
            TrafficTimer = TrafficTime;
            SwitchTrafficWay();
        }
    }

    protected override void OnFrame()
    {
        if (!TCActive) return;
        var player = AIContoller.manager?.player;
        if (player == null || Vector3.Distance(player.Position, Transform.Position) > ActiveDistance) return;
        float dt = Time.DeltaTime;
        TrafficTimer = Mathx.MoveTowards(TrafficTimer, 0f, dt);
        if (TrafficTimer == 0f)
        {
            TrafficWaitTimer = Mathx.MoveTowards(TrafficWaitTimer, 0f, dt);
            if (TrafficWaitTimer == 0f)
            {
                TrafficNumber = TrafficNumber >= TrafficWays ? 1 : TrafficNumber + 1;
                TrafficTimer = TrafficTime;
                TrafficWaitTimer = YellowSeconds;
            }
        }
        SwitchTrafficWay();
    }

    /// <summary>Writes the current phase into the way nodes: green ways Go, the other phases' ways Stop, all of them Wait during yellow.</summary>
    public void SwitchTrafficWay()
    {
        var masks = trafficNumbers;
        var slots = wayNodes;
        if (masks == null || slots == null) return;
        // A longer list of names or a shorter slot array must not read past the slots.
        int bits = Math.Min(Math.Min(trafficMode?.Length ?? 0, slots.Length), 32);
        bool green = TrafficWaitTimer == YellowSeconds;
        for (int i = 0; i < masks.Length; i++)
        {
            for (int j = 0; j < bits; j++)
            {
                var node = slots[j];
                if ((masks[i] & (1 << j)) == 0 || node == null || !node.Exists) continue;
                node.trafficMode = !green ? TrafficMode.Wait : i == TrafficNumber - 1 ? TrafficMode.Go : TrafficMode.Stop;
                node.trafficNode = true;
            }
        }
    }

    static readonly Color Blue = new(0f, 0f, 1f, 1f);

    protected override void OnEditorMarkers()
    {
        var markers = EditorMarkers.For(World);
        markers.Color = Blue;
        markers.DrawSphere(Transform.Position, 2f);
    }

    /// <summary>Markers of a selected junction: its stop radius and, per way in use, a cube and the way's mode icon.</summary>
    public void DrawSelectedMarkers(EditorMarkers markers)
    {
        markers.Color = Blue;
        markers.DrawWireSphere(Transform.Position, stopDistance);
        for (int k = 1; k <= 4 && k <= ways; k++)
        {
            var way = Way(k);
            if (way == null) continue;
            markers.DrawCube(way.Position, new Vector3(2f));
            markers.DrawIcon(way.Position + Vec.Up, WayMode(k) == 0 ? "OneWay" : "TwoWay");
        }
    }
}
