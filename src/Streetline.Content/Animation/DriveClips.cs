using System.Numerics;
using Streetline.Content.Vehicles;
using Streetline.Engine;
using Streetline.Engine.Animation;

using static Streetline.Engine.Animation.HumanBone;

namespace Streetline.Content.Animation;

/// <summary>
/// The clips of getting into a car and onto a motorbike and out again, and the animator states that
/// play them: "Drive Car" shows the clip of "CarStatus" 1 to 6 (open the door, climb in, pull the
/// door shut, drive, climb out, close the door), "Drive Bike" the clip of "BikeStatus" 1 to 3 (mount,
/// ride, dismount). The seated poses are solved from the vehicles' seat, pedal, peg, bar and wheel
/// points, so the rider already holds on. The clips' lengths give each step room for what the entry
/// sequence moves in it: the glide between handle point and seat at 3 m/s and the door's swing.
/// </summary>
public static class DriveClips
{
    public const float OpenDoorLength = 1.2f, ClimbInLength = 1.6f, PullDoorLength = 1f, DriveLength = 0.6f, ClimbOutLength = 1.6f,
        CloseDoorLength = 1f;
    public const float MountLength = 1.5f, RideLength = 0.6f, DismountLength = 1.4f;

    static readonly Lazy<Set> clips = new(() => new Set());
    static readonly Lazy<AnimatorController> seatedOnBike = new(() => SeatedController("Rider", All.Ride));
    static readonly Lazy<AnimatorController> seatedInCar = new(() => SeatedController("Driver", All.Drive));

    public static Set All => clips.Value;

    /// <summary>Astride the bike, leaning into the bars, feet on the pegs (the root on the seat).</summary>
    public static RiderPose RidePose() => RiderPose.Seated(
        pelvisHeight: 0f, lean: 40f, lookPitch: 4f,
        RiderPoints.BikeAnkle - RiderPoints.BikeSeat, Quaternion.Identity, Vec.Forward,
        RiderPoints.BikeBar + RiderPoints.BikeWristOnBar - RiderPoints.BikeSeat, RiderPoints.GripHand, Vec.Back);

    /// <summary>At the wheel: low in the seat, leaning back, legs out to the pedals, hands at a quarter to three.</summary>
    public static RiderPose DrivePose() => RiderPose.Seated(
        pelvisHeight: RiderPoints.CarCushion, lean: -22f, lookPitch: 0f,
        RiderPoints.CarPedal - RiderPoints.CarSeat, Quat.Euler(-15f, 0f, 0f), new Vector3(0f, 1f, 0.2f),
        RiderPoints.CarWrist - RiderPoints.CarSeat, Quat.Euler(-100f, 0f, 0f) * Quat.Euler(0f, 90f, 0f), new Vector3(0.4f, -1f, -0.4f));

    /// <summary>The built clips, shared by every animator.</summary>
    public sealed class Set
    {
        public readonly AnimationClip OpenDoor, ClimbIn, PullDoor, Drive, ClimbOut, CloseDoor;
        public readonly AnimationClip Mount, Ride, Dismount;

        internal Set()
        {
            var stand = RiderPose.Standing;
            var drive = DrivePose();
            var ride = RidePose();

            // Car: standing at the door, climbing in ducked under the roof, seated at the wheel.
            var reachDoor = stand.With(RightUpperArm, -60f, 0f, 8f).With(RightLowerArm, -30f).With(Spine, 8f);
            var grab = stand.With(RightUpperArm, -55f, 0f, 8f).With(RightLowerArm, -45f).With(Spine, 6f);
            var pulledOpen = stand.With(RightUpperArm, -30f, 0f, 25f).With(RightLowerArm, -75f).With(Spine, 3f);
            var duck = stand.With(Spine, 28f).With(Head, -20f)
                .With(LeftUpperLeg, -18f).With(RightUpperLeg, -18f).With(LeftLowerLeg, 30f).With(RightLowerLeg, 30f)
                .With(LeftFoot, -12f).With(RightFoot, -12f).WithHips(new Vector3(0f, -0.06f, 0f));
            var driveDucked = drive.With(Spine, 15f).With(Head, -10f);
            var halfIn = RiderPose.Lerp(duck, driveDucked, 0.5f);
            var reachOut = drive.With(LeftUpperArm, -45f, 0f, -50f).With(LeftLowerArm, -15f);
            var pullIn = drive.With(LeftUpperArm, -35f, 0f, -25f).With(LeftLowerArm, -60f);
            var pushOut = drive.With(LeftUpperArm, -40f, 0f, -60f).With(LeftLowerArm, -10f);
            var pushDoor = stand.With(RightUpperArm, -75f, 0f, 5f).With(RightLowerArm, -12f).With(Spine, 10f);

            OpenDoor = Clip("Open Door", OpenDoorLength, (0f, stand), (0.35f, reachDoor), (0.7f, grab), (1.2f, pulledOpen));
            // The glide onto the seat runs from 30 % (0.48 s) for about half a second: the hips sink as the root rises.
            ClimbIn = Clip("Climb In", ClimbInLength, (0f, pulledOpen), (0.45f, duck), (0.7f, halfIn), (0.95f, driveDucked), (1.3f, drive), (1.6f, drive));
            PullDoor = Clip("Pull Door", PullDoorLength, (0f, drive), (0.35f, reachOut), (0.6f, pullIn), (1f, drive));
            Drive = Clip("Drive", DriveLength, (0f, drive));
            ClimbOut = Clip("Climb Out", ClimbOutLength, (0f, drive), (0.2f, pushOut), (0.45f, driveDucked), (0.7f, halfIn), (0.95f, duck),
                (1.3f, stand), (1.6f, stand));
            CloseDoor = Clip("Close Door", CloseDoorLength, (0f, stand), (0.25f, pushDoor), (0.45f, pushDoor), (0.8f, stand), (1f, stand));

            // Bike: the right leg swings back and over the seat while the root glides up onto it.
            var reachBar = stand.With(LeftUpperArm, -55f, 0f, -5f).With(LeftLowerArm, -25f)
                .With(RightUpperArm, -40f, 0f, 5f).With(RightLowerArm, -30f).With(Spine, 12f);
            var legBack = reachBar.With(RightUpperLeg, 30f, 0f, 35f).With(RightLowerLeg, 60f).With(RightFoot, -20f);
            var legOver = RiderPose.Lerp(reachBar, ride, 0.5f).With(RightUpperLeg, -25f, 0f, 50f).With(RightLowerLeg, 75f);
            // From 40 % the root glides the 1.1 m between handle point and seat in about 0.37 s.
            Mount = Clip("Mount", MountLength, (0f, stand), (0.3f, reachBar), (0.6f, legBack), (0.8f, legOver.WithHips(new Vector3(0f, -0.45f, 0f))),
                (0.97f, ride), (1.5f, ride));
            Ride = Clip("Ride", RideLength, (0f, ride));
            Dismount = Clip("Dismount", DismountLength, (0f, ride), (0.35f, ride.With(RightUpperLeg, -15f, 0f, 40f)), (0.56f, legOver.WithHips(ride.HipsOffset)),
                (0.75f, legBack.WithHips(new Vector3(0f, -0.4f, 0f))), (0.93f, reachBar), (1.12f, stand), (1.4f, stand));
        }

        static AnimationClip Clip(string name, float length, params (float time, RiderPose pose)[] keys)
        {
            var clip = new AnimationClip(name, length, loop: false);
            foreach (var (time, pose) in keys) pose.Key(clip, time);
            return clip;
        }
    }

    /// <summary>
    /// Adds the vehicle states and their parameters (floats "CarStatus", "BikeStatus", bools "DriveCar",
    /// "DriveBike") to a person's controller. The entry sequence plays the states by name; once its
    /// flag is cleared and the clip has run through, the figure goes back to <paramref name="grounded"/>.
    /// </summary>
    public static void AddStates(AnimatorController controller, AnimatorState grounded)
    {
        var set = All;
        controller.AddParameter("CarStatus", AnimatorParameterType.Float);
        controller.AddParameter("BikeStatus", AnimatorParameterType.Float);
        controller.AddParameter("DriveCar", AnimatorParameterType.Bool);
        controller.AddParameter("DriveBike", AnimatorParameterType.Bool);
        var car = new MotionSelector("Drive Car", "CarStatus")
            .Set(1, set.OpenDoor).Set(2, set.ClimbIn).Set(3, set.PullDoor).Set(4, set.Drive).Set(5, set.ClimbOut).Set(6, set.CloseDoor);
        var bike = new MotionSelector("Drive Bike", "BikeStatus").Set(1, set.Mount).Set(2, set.Ride).Set(3, set.Dismount);
        var carState = controller.AddState("Drive Car", car);
        var bikeState = controller.AddState("Drive Bike", bike);
        controller.AddTransition(carState, grounded, AnimatorCondition.IfNot("DriveCar")).ExitTime = 1f;
        controller.AddTransition(bikeState, grounded, AnimatorCondition.IfNot("DriveBike")).ExitTime = 1f;
    }

    /// <summary>The controller of an AI driver model: seated on the bike or in the car, and nothing else.</summary>
    public static AnimatorController SeatedOn(bool bike) => bike ? seatedOnBike.Value : seatedInCar.Value;

    static AnimatorController SeatedController(string name, AnimationClip clip)
    {
        var c = new AnimatorController(name);
        c.AddState("Seated", clip);
        return c;
    }
}
