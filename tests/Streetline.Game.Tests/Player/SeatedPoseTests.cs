/*
 * Measures the seated player figure against the vehicle it sits on. Each test builds an EntryRun,
 * taps to get in, waits until the vehicle's status becomes Player, and only then samples bone
 * positions. The bike test compares world positions of hands and feet with the bike's own points,
 * first by animation alone and then with DriveBikeIK on. The car test works in the car's local
 * space instead, so the car's place and heading do not matter.
 */
using System.Numerics;
using Streetline.Content.Vehicles;
using Streetline.Engine;
using Streetline.Engine.Animation;
using Streetline.Game.Traffic;
using Streetline.Game.Vehicles;

namespace Streetline.Game.Tests.Player;

/// <summary>Seated on the bike and in the car: where hands, feet and head are, ridden and driven as a player does.</summary>
[Collection("Statics")]
public class SeatedPoseTests
{
    static (HumanBone bone, Func<BikeComponents, Transform> point)[] Limbs =>
    new (HumanBone, Func<BikeComponents, Transform>)[]
    {
        (HumanBone.RightHand, b => b.rightHand!), (HumanBone.LeftHand, b => b.leftHand!),
        (HumanBone.RightFoot, b => b.rightFoot!), (HumanBone.LeftFoot, b => b.leftFoot!),
    };

    /// <summary>
    /// The largest of the four distances rather than an average, so one stray limb cannot hide
    /// behind three good ones.
    /// </summary>
    static float WorstMiss(Humanoid figure, BikeComponents bike)
    {
        float worst = 0f;
        foreach (var (bone, point) in Limbs) worst = MathF.Max(worst, Vector3.Distance(figure.GetBone(bone)!.Position, point(bike).Position));
        return worst;
    }

    [Fact]
    public void Riding_the_bike_hands_and_feet_stay_on_the_bars_and_pegs_also_leaning_into_a_turn()
    {
        using var run = new EntryRun(car: false);
        var figure = run.Entry.GetComponent<Humanoid>()!;
        var ik = run.Entry.GetComponent<DriveBikeIK>()!;
        run.Tap();
        Assert.True(run.RunUntil(() => run.Status.vehicleStatus == VehicleStatus.Player));
        run.Run(0.5f);
        // The riding pose alone already holds on: the IK only closes the last few centimetres.
        ik.Enabled = false;
        // Time has to pass with the IK off before measuring, or the bones would still hold its
        // last correction.
        run.Run(0.02f);
        float byPose = WorstMiss(figure, run.Bike!);
        ik.Enabled = true;
        Assert.True(byPose < 0.08f, $"the pose alone leaves a limb {byPose} m off");

        // Up to speed, then a long right-hander: the bike leans, the bar turns.
        float worst = 0f, lean = 0f;
        run.Pad.SetAxis("Vertical", 1f);
        run.Run(2f, () => worst = MathF.Max(worst, WorstMiss(figure, run.Bike!)));
        run.Pad.SetAxis("Horizontal", 1f);
        run.Pad.SetAxis("Vertical", 0.6f);
        run.Run(2.5f, () =>
        {
            worst = MathF.Max(worst, WorstMiss(figure, run.Bike!));
            var body = run.Bike!.sitPoint!.Parent!;
            // DeltaAngle folds the Euler angle around zero: a lean read as 350 degrees counts as
            // 10, not 350.
            lean = MathF.Max(lean, MathF.Abs(Mathx.DeltaAngle(0f, body.EulerAngles.Z)));
        });
        Assert.True(lean > 8f, $"leaned only {lean} degrees");
        Assert.True(worst < 0.01f, $"a hand or foot came {worst} m off its point");
    }

    [Fact]
    public void In_the_car_the_driver_sits_with_hands_at_the_wheel_and_head_under_the_roof()
    {
        using var run = new EntryRun(car: true);
        run.Tap();
        Assert.True(run.RunUntil(() => run.Status.vehicleStatus == VehicleStatus.Player));
        run.Run(1f);
        var figure = run.Entry.GetComponent<Humanoid>()!;
        var car = run.Vehicle.Transform;
        foreach (var (bone, side) in new[] { (HumanBone.RightHand, 1f), (HumanBone.LeftHand, -1f) })
        {
            var wrist = car.InverseTransformPoint(figure.GetBone(bone)!.Position);
            var grip = RiderPoints.CarWrist;
            // The left hand's target mirrors the right grip about the wheel's centre, not the
            // car's: with the wheel at X 0.4 and the grip at 0.6, the right wrist belongs at 0.6
            // and the left at 0.2.
            var wanted = new Vector3(RiderPoints.CarWheel.X + side * (grip.X - RiderPoints.CarWheel.X), grip.Y, grip.Z);
            Assert.True(Vector3.Distance(wanted, wrist) < 0.08f, $"{bone} {Vector3.Distance(wanted, wrist)} m from the wheel");
        }
        // The top of the head (its bone plus the skull) stays under the roof's underside.
        float headTop = car.InverseTransformPoint(figure.GetBone(HumanBone.Head)!.Position).Y + 0.28f;
        var roof = car.Find("Roof")!;
        // The roof's position is its centre, so half its height comes off: centred at 1.4 and 0.1
        // thick, its underside is at 1.35.
        Assert.True(headTop < roof.LocalPosition.Y - roof.LocalScale.Y / 2f, $"the head reaches {headTop} m");
    }
}
