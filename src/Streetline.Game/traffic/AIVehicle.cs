using System.Globalization;
using System.Numerics;
using Streetline.Engine;
using Streetline.Engine.Audio;
using Streetline.Engine.Physics;
using Streetline.Game.Hud;

namespace Streetline.Game.Traffic;

/// <summary>
/// Sits beside every vehicle's controller. Holds who drives it, the AI's inputs for the controller,
/// the speed the controller last measured, the horn, and a mirror of the gearbox for inspection.
/// While the AI drives, every frame it follows the road network node by node, aiming beside the next
/// node so that it keeps to its side; it picks a way at each junction, stops at a way node whose
/// signal is not Go, queues behind cars held so, slows and steers away from what its six rays see,
/// honks and backs up when something stays close ahead, and brakes for the player close to its front.
/// </summary>
public sealed class AIVehicle : Component
{
    /// <summary>Lowest offset from the centre line on a two-way road, metres to the right.</summary>
    public const float TwoWayMinOffset = 3f;
    /// <summary>Highest offset on a two-way road, whatever the node's width.</summary>
    public const float TwoWayMaxOffset = 20f;
    /// <summary>Metres from <see cref="raycastPoint"/> within which the player makes the car brake.</summary>
    public const float PlayerBrakeDistance = 5f;
    /// <summary>Seconds of braking before a blocked car backs up.</summary>
    public const float ReverseAfter = 3f;
    /// <summary>Seconds a car may stand still with its throttle open and nothing braking it before it backs up: wedged on a kerb or a low post the rays pass over.</summary>
    public const float WedgedAfter = 3f;
    /// <summary>Below this <see cref="vehicleSpeed"/> (about 0.7 km/h) a car counts as standing.</summary>
    public const float StandingSpeed = 0.5f;
    /// <summary>Deceleration a car is reckoned to stop with for a signal ahead, m/s², a little below what its hand brake gives.</summary>
    public const float SignalBrakeDeceleration = 2.2f;
    /// <summary>The hardest a car is reckoned to brake, m/s²: closer than that to a stop line when its signal turns, it drives on through.</summary>
    public const float HardBrakeDeceleration = 3.5f;
    /// <summary>Metres short of the stop line a car braking for a signal aims to stand.</summary>
    public const float SignalBrakeMargin = 1.5f;
    /// <summary>Above this <see cref="vehicleSpeed"/> (1 m/s) a vehicle ahead counts as driving on, and the car behind follows it.</summary>
    public const float FollowSpeed = 2.7f;
    /// <summary>Metres short of a junction's centre within which a car is down to <see cref="TurnSpeed"/>.</summary>
    public const float JunctionSlowDistance = 22f;
    /// <summary>The <see cref="vehicleSpeed"/> (about 11 km/h) a car goes into a junction with.</summary>
    public const float TurnSpeed = 8f;
    /// <summary>Seconds without any ray hit before a blocked car drives on.</summary>
    public const float UnblockAfter = 1f;
    /// <summary>Steering limit of the aim, degrees either side.</summary>
    public const float MaxSteerAngle = 65f;
    public const int RayCount = 6;

    public VehicleStatus vehicleStatus = VehicleStatus.Player;
    /// <summary>Cruise value: the throttle is forwardSpeed / 50.</summary>
    public float forwardSpeed = 1f;
    /// <summary>Steering smoothness: each frame the steering moves steerSpeed / 3 of the way (per frame, not per second).</summary>
    public float steerSpeed = 1f;
    /// <summary>Arrival radius around the next node, metres from <see cref="raycastPoint"/>.</summary>
    public float nextNodeDistance = 10f;
    /// <summary>Length scale of the rays.</summary>
    public float rayCastLentgh = 1f;
    /// <summary>Length factor of the rear ray.</summary>
    public float rayCastBackLentgh = 1f;
    /// <summary>Sideways spread of the side rays.</summary>
    public float rayCastAngle = 1f;
    public bool drawGozmos = true;
    /// <summary>A point at the car's front: origin and frame of the rays, and where arrival and the player's distance are measured from.</summary>
    public Transform? raycastPoint;
    /// <summary>Layers the rays hit (bit per layer).</summary>
    public int layerMask;
    /// <summary>Set in every frame the car is held by a signal; the cars behind read it.</summary>
    public bool trafficStop;
    /// <summary>The AI step runs only while set; the controller sets it every frame from the status.</summary>
    public bool AIActive = true;
    /// <summary>The node reached last.</summary>
    public Transform? currentNode;
    /// <summary>The last ordinary node reached; at a junction, the way node the car came in by.</summary>
    public Transform? lastNode;
    /// <summary>The node the car drives to.</summary>
    public Transform? nextNode;
    public WayMove wayMove = WayMove.Center;
    /// <summary><see cref="Node.PreviousPoint"/> while driving along next-node links, <see cref="Node.NextPoint"/> along previous-node links.</summary>
    public string? myStatue;
    /// <summary>Throttle the AI asks for; negative drives backwards.</summary>
    public float AIAccel;
    /// <summary>Steering the AI asks for; positive steers right.</summary>
    public float AISteer;
    public bool AIBrake;
    /// <summary>On a one-way road: the side offset is drawn over the whole width.</summary>
    public bool oneWay;
    /// <summary>Sideways offset of the aim point, metres to the car's right.</summary>
    public float widthDistance;
    public float minWidthDistance;
    /// <summary>Upper bound of the offset, from the node's width; a change of it draws a new offset.</summary>
    public float maxWidthDistance;
    /// <summary>Rigid-body speed × 2.7, written by the controller every physics step whatever the status.</summary>
    public float vehicleSpeed;
    /// <summary>The controller's horn, handed over when it starts.</summary>
    public AudioSource? horn;

    // Gearbox mirror, copied by the controller every frame while the player drives; nothing reads it.
    public bool automaticGear;
    public bool neutralGear;
    public int currentGear;
    public float motorRPM;
    public float powerShift;

    /// <summary>Seconds left before a blocked car acts again.</summary>
    public float hornTimer;
    /// <summary>Steering bias from the side rays, degrees.</summary>
    public float avoidSteer;
    /// <summary>This frame's cruise value: <see cref="forwardSpeed"/> less the side rays' slow-downs.</summary>
    public float targetSpeed;
    /// <summary>Seconds of braking before backing up; <see cref="ReverseAfter"/> means backing up.</summary>
    public float reverseTimer;
    /// <summary>Steering angle to the aim point, degrees, within ±65.</summary>
    public float targetSteerAngle;
    /// <summary>The way out of the current junction is chosen.</summary>
    public bool junctionHandled;
    /// <summary>Something came very close ahead.</summary>
    public bool blocked;
    /// <summary>The population manager's player, taken at the first frame.</summary>
    public Transform? playerTransform;
    /// <summary>The <see cref="Node"/> of <see cref="currentNode"/>.</summary>
    public Node? currentNodeInfo;
    /// <summary>Seconds without any ray hit while blocked, up to 1.</summary>
    public float unblockTimer;
    /// <summary>Seconds the car has stood with its throttle open, nothing braking it and nothing blocking it.</summary>
    public float wedgedTimer;

    // The components of currentNode, looked up again only when it changes.
    [NotCloned] Transform? lookedUp;
    [NotCloned] WaysControl? lookedUpJunction;
    [NotCloned] Node? lookedUpNode;
    /// <summary>The way node whose signal last caught the car, and the one it drives through because it could not stop.</summary>
    [NotCloned] Transform? caughtAt, passingNode;
    [NotCloned] Transform? lookedUpAhead;
    [NotCloned] Node? lookedUpAheadNode;

    protected override void OnFirstFrame()
    {
        playerTransform = AIContoller.manager?.player;
        if (vehicleStatus != VehicleStatus.AI)
        {
            AIActive = false;
            return;
        }
        AIActive = true;
        if (currentNode != null && currentNode.GameObject.GetComponent<Node>()?.mode == Node.OnWay) oneWay = true;
        if (raycastPoint == null) Log.Error(Name + ": an AI vehicle needs its raycastPoint; it does not drive");
    }

    protected override void OnFrame()
    {
        if (!AIActive) return;
        var point = raycastPoint;
        if (point == null) return;
        float dt = Time.DeltaTime;

        AIBrake = false;
        trafficStop = false;
        targetSpeed = forwardSpeed;
        if (avoidSteer != 0f) avoidSteer = Mathx.SmoothStep(avoidSteer, 0f, 10f * dt);

        float left = 0f, right = 0f;
        bool anyHit = false;
        for (int i = 0; i < RayCount; i++)
        {
            Ray(i, out var originX, out var direction, out float reach);
            // A ray with no reach (the rear one, whose reach comes out negative) sees nothing.
            if (!(reach > 0f)) continue;
            var origin = point.TransformPoint(new Vector3(originX, 0f, 0f));
            if (!Physics.Raycast(origin, point.TransformDirection(direction), out var hit, reach, layerMask)) continue;
            var ahead = SameWay(hit.Collider);
            OnRayHit(i, hit.Distance, ahead, ref left, ref right);
            QueueBehind(ahead);
            anyHit = true;
        }

        var player = playerTransform;
        if (player != null && player.GameObject.Exists && Vector3.Distance(point.Position, player.Position) < PlayerBrakeDistance) AIBrake = true;
        // A driver comes up to a junction slowly, braking while still straight: at cruise the steering,
        // eased with speed, swings a turning car wide across the oncoming lane, into the cars waiting there.
        // The same pace holds through the junction, until the car reaches the road out.
        var towards = nextNode;
        bool atJunction = (lookedUpJunction != null && currentNode == lookedUp) ||
            (towards != null && towards.GameObject.Exists && towards.GameObject.GetComponent<WaysControl>() != null &&
             Vector3.Distance(towards.Position, point.Position) < JunctionSlowDistance);
        // A car clearing a signal it could not stop for drives on through as it is.
        bool clearing = passingNode != null && (passingNode == currentNode || passingNode == lastNode);
        if (!blocked && reverseTimer == 0f && vehicleSpeed > TurnSpeed && atJunction && !clearing) AIBrake = true;

        if (blocked)
        {
            if (hornTimer != 0f) hornTimer = Mathx.MoveTowards(hornTimer, 0f, dt);
            else if (anyHit)
            {
                if (reverseTimer != ReverseAfter)
                {
                    reverseTimer = Mathx.MoveTowards(reverseTimer, ReverseAfter, dt);
                    AIBrake = true;
                }
                unblockTimer = 0f;
            }
            else
            {
                unblockTimer = Mathx.MoveTowards(unblockTimer, UnblockAfter, dt);
                if (unblockTimer == UnblockAfter)
                {
                    // A car that had to back up tries another line past what blocked it.
                    if (reverseTimer == ReverseAfter)
                    {
                        maxWidthDistance = 0f;
                        widthDistanceRefrash(currentNodeInfo);
                    }
                    reverseTimer = 0f;
                    blocked = false;
                }
            }
        }

        // Throttle open, nothing close enough ahead to block it, nothing braking, and still the car stands
        // (on a kerb, against a post the rays pass over): it backs up as a blocked car does.
        if (!blocked && !AIBrake && AIAccel > 0f && MathF.Abs(vehicleSpeed) < StandingSpeed)
        {
            wedgedTimer = Mathx.MoveTowards(wedgedTimer, WedgedAfter, dt);
            if (wedgedTimer == WedgedAfter)
            {
                blocked = true;
                reverseTimer = ReverseAfter;
                unblockTimer = 0f;
                if (horn != null && horn.Exists) horn.Play();
            }
        }
        else wedgedTimer = 0f;

        if (AIBrake || blocked) AIAccel = reverseTimer == ReverseAfter ? targetSpeed / -100f : 0f;
        else AIAccel = targetSpeed / 50f;

        avoidSteer = Mathx.SmoothStep(avoidSteer, (left + right) * 50f, 5f * dt);
        // Backing up turns the wheels the other way; the blend is per frame, on last frame's aim.
        float divisor = reverseTimer == 0f ? 60f : -40f;
        AISteer = Mathx.SmoothStep(AISteer, targetSteerAngle / divisor, steerSpeed / 3f);

        ChooseNextNode();
        // The brake the controller takes is its hand brake on the back wheels; with the throttle still open
        // they slip, and a car held at a signal would roll far past its stop line.
        if (AIBrake && AIAccel > 0f) AIAccel = 0f;

        var next = nextNode;
        if (next != null && next.GameObject.Exists)
        {
            var local = Transform.InverseTransformPoint(next.Position);
            targetSteerAngle = Mathx.Clamp(MathF.Atan2(local.X + widthDistance, local.Z) * 57.29578f + avoidSteer, -MaxSteerAngle, MaxSteerAngle);
        }
    }

    /// <summary>Ray <paramref name="index"/> in <see cref="raycastPoint"/>'s frame: its origin's x, its direction and its reach.</summary>
    public void Ray(int index, out float originX, out Vector3 direction, out float reach)
    {
        float len = rayCastLentgh, angle = rayCastAngle;
        switch (index)
        {
            case 0: originX = -1f; direction = new Vector3(-angle, 0f, 7f * len); reach = 7f * len; break;
            case 1: originX = 0f; direction = new Vector3(0f, 0f, 10f * len); reach = 10f * len; break;
            case 2: originX = 1f; direction = new Vector3(angle, 0f, 7f * len); reach = 7f * len; break;
            case 3: originX = -1f; direction = new Vector3(-3f * angle, 0f, 6f * len); reach = 6f * len; break;
            case 4: originX = 0f; direction = new Vector3(0f, 0f, -rayCastBackLentgh * len); reach = -rayCastBackLentgh * len; break;
            default: originX = 1f; direction = new Vector3(3f * angle, 0f, 6f * len); reach = 6f * len; break;
        }
    }

    void OnRayHit(int ray, float h, AIVehicle? ahead, ref float left, ref float right)
    {
        // A vehicle going the same way is followed, not dodged: pushed sideways by it, a follower would
        // run up the kerb beside it. Seen ahead by a front ray, it counts as close within 5 m. While it
        // waits at a signal or drives on, the follower only brakes to keep its distance: honking and
        // backing up are for what stays in the way.
        bool vehicleAhead = ahead != null;
        bool following = ahead != null && (ahead.trafficStop || ahead.vehicleSpeed > FollowSpeed);
        bool close = ray switch
        {
            0 or 3 => h < 0.5f || (vehicleAhead && ray == 0 && h < 5f),
            1 => h < 5f,
            4 => false,
            _ => h < 0.5f || (vehicleAhead && ray == 2 && h < 5f),
        };
        if (close && following)
        {
            AIBrake = true;
            close = false;
        }
        switch (ray)
        {
            case 0:
            case 3:
                if (vehicleSpeed > 10f) targetSpeed -= 1f;
                if (!vehicleAhead) left = 10f - h;
                if (close) CloseCall(2f, 5f);
                break;
            case 1:
                if (close) CloseCall(5f, 10f);
                if (!vehicleAhead) left = 5f;
                break;
            case 4:
                if (vehicleSpeed > 0f) AIBrake = true;
                break;
            default:
                if (vehicleSpeed > 10f) targetSpeed -= 1f;
                if (!vehicleAhead) right = h - 10f;
                if (close) CloseCall(2.5f, 5f);
                break;
        }
    }

    /// <summary>Something very close: the first time, wait a drawn while and honk; from then on the car is blocked.</summary>
    void CloseCall(float minDelay, float maxDelay)
    {
        if (hornTimer == 0f && !blocked)
        {
            hornTimer = Random.Range(minDelay, maxDelay);
            if (horn != null && horn.Exists) horn.Play();
        }
        blocked = true;
    }

    /// <summary>The vehicle that was hit when it heads the same way as this one (within 120°), else null.</summary>
    AIVehicle? SameWay(Collider? hit)
    {
        if (hit == null) return null;
        var other = hit.Transform.Root.GameObject.GetComponent<AIVehicle>();
        if (other == null || other == this) return null;
        return MathF.Abs(Quaternion.Dot(Transform.Rotation, other.Transform.Rotation)) > 0.5f ? other : null;
    }

    /// <summary>Behind a car held by a signal and heading the same way, brake as it brakes.</summary>
    void QueueBehind(AIVehicle? ahead)
    {
        if (ahead == null || !ahead.trafficStop) return;
        AIBrake = ahead.AIBrake;
        // Braking behind a held car holds this one too, so the next car back queues behind it in turn.
        if (AIBrake) trafficStop = true;
    }

    /// <summary>Advances along the network: arrival at the next node, the way out of a junction, the signal and the next link.</summary>
    public void ChooseNextNode()
    {
        var next = nextNode;
        if (next != null && raycastPoint != null && next != currentNode &&
            Vector3.Distance(next.Position, raycastPoint.Position) < nextNodeDistance)
            currentNode = next;
        var current = currentNode;
        if (current == null) return;
        if (current != lookedUp)
        {
            lookedUp = current;
            lookedUpJunction = current.GameObject.GetComponent<WaysControl>();
            lookedUpNode = current.GameObject.GetComponent<Node>();
        }

        var junction = lookedUpJunction;
        if (junction != null)
        {
            if (!junctionHandled)
            {
                nextNode = ChangeWay(current, junction.ways);
                junctionHandled = true;
            }
            return;
        }

        var node = currentNodeInfo = lookedUpNode;
        widthDistanceRefrash(node);
        if (node != null)
        {
            // At the way node from which the car would enter the junction: the node looks one way, the car the other.
            if (Holds(node) && !GoesOnThrough(current))
            {
                trafficStop = true;
                AIBrake = true;
            }
            if (wayMove == WayMove.Left)
            {
                lastNode = current;
                nextNode = node.previousNode;
            }
            else if (wayMove == WayMove.Right)
            {
                lastNode = current;
                nextNode = node.nextNode;
            }
            BrakeForSignalAhead(current);
        }
        junctionHandled = false;
    }

    /// <summary>
    /// At the way node from which the car would enter the junction (the node looks one way, the car the
    /// other), a signal that is not Go holds the car, as long as the junction's cycle runs.
    /// </summary>
    bool Holds(Node node)
    {
        bool entering = (node.nodeState == Node.NextPoint && myStatue == Node.PreviousPoint) ||
                        (node.nodeState == Node.PreviousPoint && myStatue == Node.NextPoint);
        return entering && node.trafficMode != TrafficMode.Go && SignalRuns(node);
    }

    /// <summary>
    /// A signal that turns at a car already on its stop line, or too close to it to stop before it, is
    /// driven through, as a driver does at yellow; a car that has come to a stand there waits.
    /// </summary>
    bool GoesOnThrough(Transform wayNode)
    {
        var point = raycastPoint;
        float v = vehicleSpeed / 2.7f;
        if (v < 1f || point == null)
        {
            passingNode = null;
            return false;
        }
        if (wayNode == caughtAt) return passingNode == wayNode;
        caughtAt = wayNode;
        float ahead = point.InverseTransformPoint(wayNode.Position).Z;
        passingNode = ahead < v * v / (2f * HardBrakeDeceleration) ? wayNode : null;
        return passingNode == wayNode;
    }

    /// <summary>
    /// A signal that will hold the car at the next node is braked for from as far as the car needs to stop
    /// on its hand brake: waiting for the arrival radius, a car at cruise would stop metres past the line.
    /// </summary>
    void BrakeForSignalAhead(Transform current)
    {
        var ahead = nextNode;
        var point = raycastPoint;
        if (ahead == null || ahead == current || point == null) return;
        if (ahead != lookedUpAhead)
        {
            lookedUpAhead = ahead;
            lookedUpAheadNode = ahead.GameObject.GetComponent<Node>();
        }
        var node = lookedUpAheadNode;
        if (node == null || !Holds(node)) return;
        float v = vehicleSpeed / 2.7f;
        if (Vector3.Distance(ahead.Position, point.Position) < v * v / (2f * SignalBrakeDeceleration) + SignalBrakeMargin)
        {
            trafficStop = true;
            AIBrake = true;
        }
    }

    /// <summary>
    /// Whether the junction ahead of an entering way node cycles its signal: far from the player the cycle
    /// stands still, and a car held by it would wait there (with every car behind it) until the player came near.
    /// </summary>
    bool SignalRuns(Node node)
    {
        var junction = node.nodeState == Node.NextPoint ? node.nextNode : node.previousNode;
        var player = playerTransform;
        if (junction == null || player == null || !player.GameObject.Exists) return true;
        return Vector3.Distance(player.Position, junction.Position) <= WaysControl.ActiveDistance;
    }

    /// <summary>
    /// Draws the way out of a junction, never the way the car came in by, and returns the new next
    /// node; a junction of one way returns itself. Only ways that exist, carry a node and are named by
    /// a number can be taken; when none is left but the way the car came in by, it turns back; when
    /// not even that, it keeps the junction as its next node.
    /// </summary>
    public Transform? ChangeWay(Transform? junction, int ways)
    {
        Transform? result = junction;
        var control = junction?.GameObject.GetComponent<WaysControl>();
        if (ways > 1 && control != null)
        {
            Span<int> candidates = stackalloc int[4];
            int count = 0, back = 0;
            for (int k = 1; k <= Math.Min(ways, 4); k++)
            {
                var way = control.Way(k);
                if (!Takeable(way, out _)) continue;
                if (way == lastNode) back = k;
                else candidates[count++] = k;
            }
            if (count == 0 && back != 0) candidates[count++] = back;
            if (count > 0)
            {
                int r = candidates[Random.Range(0, count)];
                var way = control.Way(r)!;
                Takeable(way, out int number);
                oneWay = control.WayMode(r) == 0;
                wayMove = number >= 2 ? WayMove.Left : WayMove.Right;
                myStatue = way.GameObject.GetComponent<Node>()!.nodeState;
                result = way;
            }
        }
        // A changed bound makes the refresh draw a new offset for the road ahead.
        maxWidthDistance -= 0.1f;
        if (lastNode != null) widthDistanceRefrash(lastNode.GameObject.GetComponent<Node>());
        return result;
    }

    /// <summary>A way can be driven out by: it exists, carries a node and its name is a number (its place on its road).</summary>
    static bool Takeable(Transform? way, out int number)
    {
        number = 0;
        return way != null && way.GameObject.Exists && way.GameObject.GetComponent<Node>() != null &&
               int.TryParse(way.GameObject.Name, NumberStyles.Integer, CultureInfo.InvariantCulture, out number);
    }

    /// <summary>Re-picks the sideways offset for a node when its width differs from the bound the last pick used.</summary>
    public void widthDistanceRefrash(Node? node)
    {
        if (node == null) return;
        float w = node.widthDistance;
        if (oneWay)
        {
            if (maxWidthDistance != w)
            {
                maxWidthDistance = w;
                widthDistance = Random.Range(-w, w);
            }
            return;
        }
        minWidthDistance = TwoWayMinOffset;
        if (maxWidthDistance != w)
        {
            maxWidthDistance = Mathx.Clamp(w, TwoWayMinOffset, TwoWayMaxOffset);
            widthDistance = Random.Range(TwoWayMinOffset, maxWidthDistance);
        }
    }

    protected override void OnEditorMarkers()
    {
        var point = raycastPoint;
        if (!drawGozmos || point == null) return;
        var markers = EditorMarkers.For(World);
        var gizmo = point.GameObject.GetComponent<GizmoObject>();
        if (gizmo != null) markers.Color = gizmo.gizmoColor;
        for (int i = 0; i < RayCount; i++)
        {
            Ray(i, out var originX, out var direction, out _);
            markers.DrawRay(point.TransformPoint(new Vector3(originX, 0f, 0f)), point.TransformDirection(direction));
        }
    }
}
