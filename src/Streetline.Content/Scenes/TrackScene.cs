using System.Numerics;
using Streetline.Content.Cameras;
using Streetline.Content.Hud;
using Streetline.Content.Vehicles;
using Streetline.Engine;
using Streetline.Game.Ads;
using Streetline.Game.Hud;
using Streetline.Game.Traffic;
using Streetline.Game.Vehicles;

namespace Streetline.Content.Scenes;

/// <summary>
/// The motorbike on the test track: the player's bike at the start facing +z, followed by the
/// follow camera with its roadside and cinematic views (C cycles them, B looks back, dragging orbits).
/// </summary>
public static class TrackScene
{
    /// <summary>Where the bike starts; the straight runs along +z from here.</summary>
    public static readonly Vector3 Start = Vector3.Zero;
    public const float StraightLength = TrackCourse.StraightLength;
    public const float RunOffBehind = TrackCourse.RunOffBehind;
    public static Vector3 WaterCentre => TrackCourse.WaterCentre;

    public static void Build(World world, SceneOptions options)
    {
        TrackCourse.Build(world);
        var template = MotorbikeBuilder.Template(world, VehicleStatus.Player, automaticGear: !options.ManualGearbox);
        var bike = world.Instantiate(template, Start, Quaternion.Identity);
        bike.Name = "Motorbike";
        FollowCameraRig.Build(world, bike.Transform);
        world.CreateObject("Dashboard").AddComponent<DriveReadout>();
        HouseAdsPanel.Build(world);
        world.CreateObject("Rewarded Ads").AddComponent<QuorvelGame>();
    }

    /// <summary>The bike of a loaded track.</summary>
    public static BikeControl? Bike(World world) => world.FindFirst<BikeControl>();
}
