using System.Numerics;
using Streetline.Engine;
using Streetline.Engine.Physics;
using Streetline.Engine.Rendering;
using Streetline.Game.Traffic;

using static Streetline.Content.Vehicles.ModelParts;

namespace Streetline.Content.Traffic;

/// <summary>
/// The city's traffic: the AI vehicle templates with their driving tuning, and the spawner that keeps
/// them in a ring round the player within the population manager's limits.
/// </summary>
public static class AiTraffic
{
    /// <summary>Metres from the player beyond which an unseen traffic vehicle is removed: outside the 250 m it is made at.</summary>
    public const float ClearDistance = 275f;
    /// <summary>
    /// Cruise values: the throttle of forwardSpeed / 50 holds the wheels at about 14 km/h per unit
    /// (car) and 12.4 km/h (bike), so both cruise near 35 km/h: slow enough to take a junction's
    /// corners within the tyres' grip and to pull up on the signal's brake within the arrival radius.
    /// </summary>
    public const float CarSpeed = 2.15f, BikeSpeed = 2.4f;
    /// <summary>Arrival radius at a node, metres from the front: a car told to stop at a stop line brakes from this far before it.</summary>
    public const float NodeArrival = 8f;
    /// <summary>Steering response: each frame the steering moves this / 3 of the way to the aim.</summary>
    public const float SteerSpeed = 1f;
    /// <summary>Ray lengths: the front ray reaches 10 × this, metres.</summary>
    public const float RayLength = 1f;
    /// <summary>Sideways spread of the side rays: they cover a lane's width and not the next one.</summary>
    public const float RayAngle = 0.4f;
    /// <summary>
    /// Width scale of the ray point: the side rays start half a metre either side of the middle instead
    /// of a metre (the ray point's frame is scaled), so between them the rays see the whole front of a car.
    /// </summary>
    public const float RayOriginSpread = 0.5f;
    /// <summary>Height of the ray point over the ground: above kerbs, below a car's roof, clear of the road when the car dips under braking.</summary>
    public const float RayHeight = 0.8f;
    /// <summary>What the rays see: everything but the road-node markers under the asphalt.</summary>
    public static readonly int RayLayers = Layers.DefaultQueryMask & ~Layers.Mask(TrafficLayers.RoadNode);

    /// <summary>The vehicles the spawner draws from, uniformly: saloons and hatchbacks most, then vans and motorbikes.</summary>
    public static GameObject[] Templates(World world)
    {
        var sedan = AiCarBuilder.Template(world, AiCarBuilder.Sedan);
        var hatchback = AiCarBuilder.Template(world, AiCarBuilder.Hatchback);
        var van = AiCarBuilder.Template(world, AiCarBuilder.Van);
        var bike = AiBikeBuilder.Template(world);
        return new[] { sedan, hatchback, sedan, van, hatchback, bike };
    }

    /// <summary>
    /// Fills the manager's vehicle templates and puts the spawner in the scene, on an anchor that follows
    /// <paramref name="player"/>. The limits stay the manager's.
    /// </summary>
    public static CreateAI Build(World world, AIContoller population, Transform player)
    {
        population.vehiclesPrefabs = Templates(world);
        var spawner = world.CreateObject("AI Spawner", player.Position);
        spawner.AddComponent<AiSpawner>().Player = player;
        var create = spawner.AddComponent<CreateAI>();
        create.nodeMask = Layers.Mask(TrafficLayers.RoadNode);
        return create;
    }

    /// <summary>What every traffic vehicle carries: its tag, the AI's tuning and front ray point, and its removal far from the player.</summary>
    public static void FitOut(World world, GameObject root, MeshRenderer body, float front, float forwardSpeed)
    {
        root.Tag = "Vehicle";
        foreach (var collider in root.GetComponentsInChildren<Collider>(true))
            if (collider.GameObject.Tag == "Untagged") collider.GameObject.Tag = "Vehicle";

        var ai = root.GetComponent<AIVehicle>()!;
        ai.forwardSpeed = forwardSpeed;
        ai.steerSpeed = SteerSpeed;
        ai.nextNodeDistance = NodeArrival;
        ai.rayCastLentgh = RayLength;
        ai.rayCastAngle = RayAngle;
        ai.layerMask = RayLayers;
        // Just ahead of the front, so no ray starts inside the vehicle's own body.
        ai.raycastPoint = Point(world, root.Transform, "RaycastPoint", new Vector3(0f, RayHeight, front + 0.15f), Quaternion.Identity);
        ai.raycastPoint.LocalScale = new Vector3(RayOriginSpread, 1f, 1f);

        var removal = root.AddComponent<DestroyGameObject>();
        removal.clearDistance = ClearDistance;
        removal.myRoot = root;
        removal.myBody = body;
        removal.vehicle = true;
    }
}
