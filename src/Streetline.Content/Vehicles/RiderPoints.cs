using System.Numerics;
using Streetline.Content.Characters;
using Streetline.Engine;
using Streetline.Engine.Physics;
using Streetline.Engine.Rendering;
using Streetline.Game.Player;
using Streetline.Game.Vehicles;

using static Streetline.Content.Vehicles.ModelParts;

namespace Streetline.Content.Vehicles;

/// <summary>
/// Where a rider stands, sits and holds on: the points of getting on the motorbike and into the car,
/// their entry zones, the bike's hand and foot goals and camera views, and the AI driver models with
/// their death cries. Positions are metres in the vehicle's frame (origin on the ground under it, +z
/// ahead); the bike's seat, pegs and bar lean with its body. The riding and driving clips are solved
/// from the same numbers, so a seated figure already holds the bars and the wheel.
/// </summary>
public static class RiderPoints
{
    /// <summary>Bike: the seat's top under the rider's pelvis; the rider's root sits here, facing ahead.</summary>
    public static readonly Vector3 BikeSeat = new(0f, 0.91f, -0.05f);
    /// <summary>Bike: where the character stands to get on, on its left, facing ahead.</summary>
    public static readonly Vector3 BikeHandle = new(-0.7f, 0f, -0.1f);
    /// <summary>Bike: the middle of the handlebar at rest (the bar steers about it).</summary>
    public static readonly Vector3 BikeBar = new(0f, 1.04f, 0.5f);
    /// <summary>Bike: the right grip's middle, from the bar's middle.</summary>
    public static readonly Vector3 BikeGrip = new(0.32f, 0f, 0f);
    /// <summary>Bike: the right foot peg.</summary>
    public static readonly Vector3 BikePeg = new(0.22f, 0.36f, 0f);
    /// <summary>The wrist sits this far back from the grip (the hand lies along it), metres up and ahead.</summary>
    public static readonly Vector3 WristFromGrip = new(0f, 0.022f, -0.082f);
    /// <summary>The ankle sits above and behind the peg: the ball of the foot rests on it.</summary>
    public static readonly Vector3 AnkleFromPeg = new(0f, 0.07f, -0.06f);
    /// <summary>The hands on the bars point ahead and a little down, palms down.</summary>
    public static readonly Quaternion GripHand = Quat.Euler(-75f, 0f, 0f);

    /// <summary>Car: under the driver's hips, on the floor inside the body; the driver's root sits here, facing ahead.</summary>
    public static readonly Vector3 CarSeat = new(-0.38f, 0.47f, 0f);
    /// <summary>Car: the seat cushion's height above <see cref="CarSeat"/> (a low seat, legs stretched out ahead).</summary>
    public const float CarCushion = 0.08f;
    /// <summary>Car: where the character stands to get in, behind the open door's sweep, turned towards the door.</summary>
    public static readonly Vector3 CarHandle = new(-1.5f, 0f, -0.7f);
    public const float CarHandleYaw = 60f;
    /// <summary>Car: the middle of the steering wheel, and the tilt of its rim towards the driver (degrees).</summary>
    public static readonly Vector3 CarWheel = new(-0.38f, 1.12f, 0.42f);
    public const float CarWheelTilt = -25f;
    /// <summary>Car: the right hand's grip on the wheel, from its middle in the rim's own plane (a quarter to three).</summary>
    public static readonly Vector3 CarWheelGrip = new(0.17f, 0.02f, 0f);
    /// <summary>Car: the right ankle over the pedals.</summary>
    public static readonly Vector3 CarPedal = new(-0.26f, 0.545f, 0.78f);

    /// <summary>Bike's camera view for the driving camera: metres behind and above, degrees down.</summary>
    public const float BikeViewDistance = 4f, BikeViewHeight = 1.2f, BikeViewAngle = 10f;

    /// <summary>The layer of entry zones, which the cameras and the walking motor's rays look through.</summary>
    public const int ZoneLayer = Layers.IgnoreRaycast;

    static readonly Material PegMaterial = new("BikePeg", new Color(0.2f, 0.2f, 0.22f));

    /// <summary>The right wrist's goal in the bar's frame.</summary>
    public static Vector3 BikeWristOnBar => BikeGrip + WristFromGrip;
    /// <summary>The right ankle's goal in the bike's frame.</summary>
    public static Vector3 BikeAnkle => BikePeg + AnkleFromPeg;
    /// <summary>The right wrist on the steering wheel in the car's frame.</summary>
    public static Vector3 CarWrist => CarWheel + Vector3.Transform(CarWheelGrip + new Vector3(0f, 0f, -0.06f), Quat.Euler(CarWheelTilt, 0f, 0f));

    /// <summary>
    /// Gives a motorbike template its <see cref="BikeComponents"/>: seat, handle point and entry zone,
    /// hand goals on the bar and foot goals on new pegs, camera views, and AI riders.
    /// </summary>
    public static BikeComponents Bike(World world, BikeControl bike)
    {
        var root = bike.Transform;
        var bar = bike.bikeSetting.bikeSteer!;
        var body = bar.Parent!;
        var parts = bike.GameObject.AddComponent<BikeComponents>();
        parts.sitPoint = Point(world, body, "SitPoint", BikeSeat, Quaternion.Identity);
        parts.handleTrigger = Point(world, root, "HandlePoint", BikeHandle, Quaternion.Identity);
        Zone(world, root, BikeHandle + new Vector3(-0.1f, 1f, 0.2f), new Vector3(1.6f, 2f, 2.4f));

        var mirror = new Vector3(-1f, 1f, 1f);
        parts.rightHand = Point(world, bar, "RightHandGoal", BikeWristOnBar, GripHand);
        parts.leftHand = Point(world, bar, "LeftHandGoal", BikeWristOnBar * mirror, GripHand);
        parts.rightFoot = Point(world, body, "RightFootGoal", BikeAnkle, Quaternion.Identity);
        parts.leftFoot = Point(world, body, "LeftFootGoal", BikeAnkle * mirror, Quaternion.Identity);
        foreach (var peg in new[] { BikePeg, BikePeg * mirror })
            Part(world, "Peg", body, Primitives.Cylinder, PegMaterial, peg, new Vector3(0.03f, 0.1f, 0.03f), Quat.Euler(0f, 0f, 90f));

        var view = parts.cameraViewSetting;
        view.distance = BikeViewDistance;
        view.height = BikeViewHeight;
        view.Angle = BikeViewAngle;
        view.cameraViews.Add(Point(world, body, "ViewRider", new Vector3(0f, 1.5f, 0.35f), Quat.Euler(6f, 0f, 0f)));
        view.cameraViews.Add(Point(world, body, "ViewLow", new Vector3(0.3f, 0.45f, -2.4f), Quat.Euler(4f, -6f, 0f)));
        view.cameraViews.Add(Point(world, root, "ViewFront", new Vector3(1.4f, 1.2f, 4f), Quat.Euler(10f, 200f, 0f)));

        DriverModelBuilder.AddTo(world, parts);
        return parts;
    }

    /// <summary>
    /// Gives a car template's <see cref="CarComponents"/> its seat, handle point and entry zone by the
    /// driver's door, see-through windows, and AI drivers.
    /// </summary>
    public static void Car(World world, CarComponents parts)
    {
        var root = parts.Transform;
        parts.sitPoint = Point(world, root, "SitPoint", CarSeat, Quaternion.Identity);
        parts.handleTrigger = Point(world, root, "HandlePoint", CarHandle, Quat.Euler(0f, CarHandleYaw, 0f));
        Zone(world, root, new Vector3(-1.5f, 1f, -0.2f), new Vector3(1.8f, 2f, 2.6f));
        // The driver shows through the windows.
        var cabin = root.Find("Cabin")?.GameObject.GetComponent<MeshRenderer>();
        if (cabin?.SharedMaterial is { } glass)
        {
            var tinted = glass.Copy();
            var c = tinted.Color;
            tinted.Color = new Color(c.R, c.G, c.B, 0.45f);
            tinted.Transparent = true;
            cabin.SharedMaterial = tinted;
        }
        DriverModelBuilder.AddTo(world, parts);
    }

    /// <summary>A vehicle's entry zone: a trigger box tagged "HandleTrigger" that the cameras' rays look through.</summary>
    static void Zone(World world, Transform root, Vector3 centre, Vector3 size)
    {
        var zone = world.CreateObject("EntryZone", root);
        zone.Tag = DriveVehicle.HandleTriggerTag;
        zone.Layer = ZoneLayer;
        zone.Transform.LocalPosition = centre;
        var box = zone.AddComponent<BoxCollider>();
        box.IsTrigger = true;
        box.Size = size;
    }
}
