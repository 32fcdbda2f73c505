using System.Numerics;
using Streetline.Content.Cameras;
using Streetline.Content.City;
using Streetline.Content.Traffic;
using Streetline.Content.Vehicles;
using Streetline.Engine;
using Streetline.Engine.Rendering;
using Streetline.Game.Player;
using Streetline.Game.Traffic;
using Streetline.Game.Vehicles;

namespace Streetline.Content.Scenes;

/// <summary>
/// The city: about a kilometre of streets, blocks, parks and squares with signalled junctions. The
/// player starts beside the central square on its east sidewalk; the motorbike stands at the kerb
/// beside them, ridden from the start and followed by the follow camera, and the car is parked at
/// the kerb behind it with its engine running. The bike faces south, about 30 m before a junction
/// whose light for it shows red at the start.
/// </summary>
public static class CityScene
{
    /// <summary>The junction ahead of the bike at the start (street 3, avenue 4).</summary>
    public const int StartStreet = 3, StartAvenue = 4;
    /// <summary>Metres from the bike to its stop line at the start.</summary>
    public const float StartToStopLine = 30f;

    public static readonly CityPlan Plan = new();

    static readonly StreetLine Avenue = Plan.Avenues[StartAvenue];
    static readonly float StopLine = Plan.Streets[StartStreet].Centre + Plan.Streets[StartStreet].HalfWidth + CityPlan.StopOffset;
    /// <summary>Where the bike stands: in the southbound kerb lane of the avenue, at the kerb of the square.</summary>
    public static readonly Vector3 BikeStart = new(Avenue.Centre - Avenue.HalfWidth + 1.1f, 0f, StopLine + StartToStopLine);
    /// <summary>The car, parked at the same kerb 14 m behind the bike.</summary>
    public static readonly Vector3 CarParking = BikeStart + new Vector3(0.4f, 0f, 14f);
    /// <summary>The player's spot on the sidewalk beside the bike.</summary>
    public static readonly Vector3 PlayerStart = new(Avenue.Centre - Avenue.HalfWidth - 2.5f, CityPlan.SidewalkHeight, BikeStart.Z);
    /// <summary>Southwards, with the traffic of the kerb lane.</summary>
    public static readonly Quaternion Facing = Quat.Euler(0f, 180f, 0f);

    public static void Build(World world, SceneOptions options)
    {
        SceneLook.Daylight(world, new Color(0.56f, 0.72f, 0.9f), new Color(0.42f, 0.44f, 0.48f), fogStart: 150f, fogEnd: 750f, sunYaw: -35f);
        CityBuilder.Build(world, Plan);

        var bike = world.Instantiate(MotorbikeBuilder.Template(world, VehicleStatus.Player, automaticGear: !options.ManualGearbox), BikeStart, Facing);
        bike.Name = "Motorbike";
        var car = world.Instantiate(CarBuilder.Template(world, VehicleStatus.EmptyOn, automaticGear: !options.ManualGearbox), CarParking, Facing);
        car.Name = "Car";
        // Beyond the fog the city is not worth drawing.
        var follow = FollowCameraRig.Build(world, bike.Transform, farClip: 780f);
        var mainCamera = follow.GetComponentInChildren<Camera>()!;

        // The population manager measures the traffic ring from the player's camera.
        var population = world.CreateObject("AI Controller").AddComponent<AIContoller>();
        population.playerCamera = mainCamera;
        // Traffic comes and goes in a ring round the player.
        AiTraffic.Build(world, population, bike.Transform);

        var skids = world.CreateObject("Skidmarks");
        var skidRenderer = skids.AddComponent<MeshRenderer>();
        skidRenderer.SharedMaterial = new Material("Skidmarks", Color.White) { Transparent = true, Unlit = true };
        skids.AddComponent<Skidmarks>();
        world.CreateObject("GameControl").AddComponent<GameControl>().controlMode = ControlMode.simple;
        world.CreateObject("Dashboard").AddComponent<DriveReadout>();
    }

    /// <summary>The bike of a loaded city.</summary>
    public static BikeControl? Bike(World world) => world.Find("Motorbike")?.GetComponent<BikeControl>();
}
