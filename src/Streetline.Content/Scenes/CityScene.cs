using System.Numerics;
using Streetline.Content.Characters;
using Streetline.Content.City;
using Streetline.Content.Traffic;
using Streetline.Content.Hud;
using Streetline.Content.Vehicles;
using Streetline.Engine;
using Streetline.Engine.Physics;
using Streetline.Engine.Rendering;
using Streetline.Game.Hud;
using Streetline.Game.Player;
using Streetline.Game.Traffic;
using Streetline.Game.Vehicles;

namespace Streetline.Content.Scenes;

/// <summary>
/// The city: about a kilometre of streets, blocks, parks and squares with signalled junctions. The
/// player starts on foot beside the central square on its east sidewalk; the motorbike stands at the
/// kerb beside them and the car at the kerb behind it, both with their engines running and an AI
/// driver on the seat; the HUD with its maps (and, in touch play, the on-screen controls) and the
/// house-ads panel lie over it. The bike faces south, about 30 m before a junction whose light for it shows
/// red at the start.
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

        // Parked at the kerb with their engines running, an AI driver on each.
        var bike = world.Instantiate(MotorbikeBuilder.Template(world, VehicleStatus.EmptyOn, automaticGear: !options.ManualGearbox), BikeStart, Facing);
        bike.Name = "Motorbike";
        var car = world.Instantiate(CarBuilder.Template(world, VehicleStatus.EmptyOn, automaticGear: !options.ManualGearbox), CarParking, Facing);
        car.Name = "Car";
        TagAsVehicle(bike);
        TagAsVehicle(car);

        // The player on foot; beyond the fog the city is not worth drawing. The population manager
        // measures the traffic ring from the player's camera.
        var population = PlayerRig.Build(world, PlayerStart, Facing, farClip: 780f, options.Control);
        population.humansPrefabs = PedestrianBuilder.Templates(world);
        // Traffic comes and goes in a ring round the player, measured from the main camera that follows them on foot and driving.
        AiTraffic.Build(world, population, population.playerCamera!.Transform);

        var skids = world.CreateObject("Skidmarks");
        var skidRenderer = skids.AddComponent<MeshRenderer>();
        skidRenderer.SharedMaterial = new Material("Skidmarks", Color.White) { Transparent = true, Unlit = true };
        skids.AddComponent<Skidmarks>();
        CityHud.Build(world, Plan, world.FindFirst<GameControl>()!, population);
        HouseAdsPanel.Build(world);
    }

    /// <summary>
    /// Tagged as the traffic is: a pedestrian the player runs down falls as under an AI car, and nothing
    /// is spawned on top of the player's vehicles.
    /// </summary>
    static void TagAsVehicle(GameObject root)
    {
        root.Tag = "Vehicle";
        foreach (var collider in root.GetComponentsInChildren<Collider>(true))
            if (collider.GameObject.Tag == "Untagged") collider.GameObject.Tag = "Vehicle";
    }

    /// <summary>The HUD of a loaded city.</summary>
    public static GameUI? Hud(World world) => world.FindFirst<GameUI>();

    /// <summary>The bike of a loaded city.</summary>
    public static BikeControl? Bike(World world) => world.Find("Motorbike")?.GetComponent<BikeControl>();
}
