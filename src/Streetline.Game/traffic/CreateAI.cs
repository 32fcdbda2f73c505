using System.Numerics;
using Streetline.Engine;
using Streetline.Engine.Navigation;
using Streetline.Engine.Physics;
using Streetline.Engine.Rendering;

namespace Streetline.Game.Traffic;

/// <summary>
/// The traffic spawner, measuring from its own object (which the scene keeps at the player). On a
/// timer it makes pedestrians on the walkable mesh near random points within 200 m, and cars at road
/// nodes 200 to 250 m away that the main camera does not see, each within the population manager's
/// limits, whose counts it raises. The AI it makes removes itself again (<see cref="DestroyGameObject"/>).
/// </summary>
public sealed class CreateAI : Component
{
    /// <summary>Metres around the spawner in which road nodes are looked for.</summary>
    public const float SearchRadius = 300f;
    /// <summary>Cars are made at nodes strictly between these distances, metres.</summary>
    public const float RingInner = 200f, RingOuter = 250f;
    /// <summary>Pedestrians are made near random points within this many metres, on the mesh within as many again.</summary>
    public const float HumanRadius = 200f;
    /// <summary>No pedestrian is made within this many metres of another pedestrian or a vehicle.</summary>
    public const float HumanClearRadius = 25f;
    /// <summary>How far beyond its ring a template's removal distance is raised when the scene gave it one inside.</summary>
    public const float ClearMargin = 50f;

    /// <summary>Layers on which road-node colliders are looked for (bit per layer).</summary>
    public int nodeMask = Layers.All;
    /// <summary>Seconds between two spawn attempts of a kind.</summary>
    public float InstantiateTime = 2f;
    public float vehicleTimer;
    public float humanTimer;
    public bool createVehicles = true;
    public bool createHumans = true;
    /// <summary>The vehicle made by the latest vehicle spawn.</summary>
    public GameObject? newVehicle;
    /// <summary>The template drawn by the latest vehicle attempt.</summary>
    public GameObject? vehicleTemplate;
    /// <summary>Metres around a node that must hold no vehicle for a vehicle to be made there.</summary>
    public float vehicleClearRadius = 15f;

    // Query results, kept so a spawn attempt allocates nothing.
    [NotCloned] readonly Collider[] nodes = new Collider[4096];
    [NotCloned] readonly Collider[] nearby = new Collider[4096];

    protected override void OnFirstFrame()
    {
        var manager = AIContoller.manager;
        if (manager == null) return;
        CheckClearDistance(manager.vehiclesPrefabs, RingOuter);
        CheckClearDistance(manager.humansPrefabs, HumanRadius);
    }

    /// <summary>A template removed within its own spawn ring would go at its first frame: its removal distance is raised beyond the ring.</summary>
    void CheckClearDistance(GameObject[] templates, float ring)
    {
        foreach (var template in templates)
        {
            var removal = template?.GetComponentInChildren<DestroyGameObject>(true);
            if (removal == null || removal.clearDistance > ring) continue;
            Log.Warning($"{template!.Name}: its clearDistance of {removal.clearDistance} m lies within the {ring} m it is made at, so it would be removed at once; raised to {ring + ClearMargin} m");
            removal.clearDistance = ring + ClearMargin;
        }
    }

    protected override void OnFrame()
    {
        var manager = AIContoller.manager;
        if (manager == null) return;
        float dt = Time.DeltaTime;

        var humans = manager.humansPrefabs;
        if (createHumans && humans.Length > 0)
        {
            if (humanTimer == 0f)
            {
                InstantiateHuman(humans[Random.Range(0, humans.Length)]);
                humanTimer = InstantiateTime;
            }
            else humanTimer = Mathx.MoveTowards(humanTimer, 0f, dt);
        }

        if (createVehicles)
        {
            if (vehicleTimer == 0f) SearchNodes(manager);
            else vehicleTimer = Mathx.MoveTowards(vehicleTimer, 0f, dt);
        }
    }

    /// <summary>Every node in the ring that the main camera does not see gets a vehicle if it is free, up to the limit.</summary>
    void SearchNodes(AIContoller manager)
    {
        var centre = Transform.Position;
        int count = Physics.OverlapSphere(centre, SearchRadius, nodes, nodeMask);
        var camera = World.MainCamera;
        Span<Plane> view = stackalloc Plane[6];
        camera?.GetFrustumPlanes(view);
        for (int i = 0; i < count; i++)
        {
            var collider = nodes[i];
            if (!collider.Exists) continue;
            float d = Vector3.Distance(centre, collider.Transform.Position);
            if (!(d > RingInner && d < RingOuter)) continue;
            var node = collider.GameObject.GetComponent<Node>();
            if (node == null || manager.vehiclesPrefabs.Length == 0) continue;
            // Without a main camera nothing is in view.
            if (camera != null && Camera.TestPlanes(view, collider.Bounds)) continue;
            InstantiateVehicle(node);
            vehicleTimer = InstantiateTime;
        }
        Array.Clear(nodes, 0, count);
    }

    /// <summary>Makes one vehicle at a road node when no vehicle stands within <see cref="vehicleClearRadius"/> and the limit allows, turned along the road and set beside the node.</summary>
    public void InstantiateVehicle(Node node)
    {
        var manager = AIContoller.manager;
        if (manager == null || node == null || !node.Exists) return;
        var at = node.Transform.Position;
        bool free = !AnyTagged(at, vehicleClearRadius, "Vehicle", null);
        var templates = manager.vehiclesPrefabs;
        vehicleTemplate = templates.Length > 0 ? templates[Random.Range(0, templates.Length)] : null;
        if (!free || vehicleTemplate == null || manager.currentVehicles >= manager.maxVehicles) return;

        // On a two-way road the car goes either way; a node without the neighbour it would face gets none.
        bool twoWay = node.mode == Node.TwoWay;
        bool backwards = twoWay && Random.Range(1, 3) == 1;
        var face = backwards ? node.previousNode : node.nextNode;
        if (face == null || !face.GameObject.Exists) return;
        if (!Physics.Raycast(at, -Vector3.UnitY, out var ground)) return;

        manager.currentVehicles++;
        var car = newVehicle = Instantiate(vehicleTemplate, ground.Point + Vector3.UnitY * 0.5f, Quaternion.Identity);
        car.Name = "AIVehicle";
        var removal = car.GetComponentInChildren<DestroyGameObject>(true);
        if (removal != null) removal.countedVehicle = true;

        var ai = car.GetComponent<AIVehicle>();
        if (ai == null) return;
        ai.wayMove = backwards ? WayMove.Left : WayMove.Right;
        ai.myStatue = backwards ? Node.NextPoint : Node.PreviousPoint;
        car.Transform.LookAt(face.Position);
        ai.currentNode = node.Transform;
        ai.nextNode = backwards ? node.nextNode : twoWay ? node.previousNode : node.nextNode;
        float x = twoWay ? node.widthDistance : Random.Range(-node.widthDistance, node.widthDistance) * 0.5f;
        car.Transform.Position = car.Transform.TransformPoint(new Vector3(x, 0f, 0f));
    }

    /// <summary>Makes one pedestrian from <paramref name="template"/> on the walkable mesh near a random point around the spawner, away from other people and vehicles, within the limit.</summary>
    public void InstantiateHuman(GameObject template)
    {
        var manager = AIContoller.manager;
        if (manager == null || template == null) return;
        var p = Transform.Position + Random.InsideUnitSphere * HumanRadius;
        if (!World.NavMesh.SamplePosition(p, HumanRadius, out var hit)) return;
        if (AnyTagged(hit.Position, HumanClearRadius, "Human", "Vehicle")) return;
        if (manager.currentHumans >= manager.maxHumans) return;
        manager.currentHumans++;
        var human = Instantiate(template, hit.Position, Quaternion.Identity);
        var removal = human.GetComponentInChildren<DestroyGameObject>(true);
        if (removal != null) removal.countedHuman = true;
    }

    /// <summary>Whether a collider on any layer tagged <paramref name="tag"/> (or <paramref name="otherTag"/>) touches the sphere.</summary>
    bool AnyTagged(Vector3 centre, float radius, string tag, string? otherTag)
    {
        int count = Physics.OverlapSphere(centre, radius, nearby, Layers.All);
        bool found = false;
        for (int i = 0; i < count && !found; i++)
        {
            var c = nearby[i];
            found = c.CompareTag(tag) || (otherTag != null && c.CompareTag(otherTag));
        }
        Array.Clear(nearby, 0, count);
        return found;
    }
}
