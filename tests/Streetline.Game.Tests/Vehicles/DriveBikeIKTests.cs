/*
 * Checks that DriveBikeIK pulls a rider's hands and feet onto four target points while sitting,
 * and leaves them to the animation otherwise. Rider builds a figure with its animator and the IK
 * component in an otherwise empty world, and measures how far each limb is from its point. Limbs
 * fixes the index order that the points, the empty point and the measurements share. A test moves
 * the points first and then steps the world, so a limb has to reach its point within the same
 * frame.
 */
using System.Numerics;
using Streetline.Content.Characters;
using Streetline.Engine;
using Streetline.Engine.Animation;
using Streetline.Game.Vehicles;

namespace Streetline.Game.Tests.Vehicles;

/// <summary>The rider's hands and feet on four points through the animator's IK goals.</summary>
public class DriveBikeIKTests
{
    /// <summary>
    /// Index 0 is the right hand, 1 the left hand, 2 the right foot and 3 the left foot. Positions
    /// are in world space, around a figure standing at the origin.
    /// </summary>
    static readonly (IKGoal goal, HumanBone bone, Vector3 at)[] Limbs =
    {
        (IKGoal.RightHand, HumanBone.RightHand, new(0.3f, 1.05f, 0.35f)),
        (IKGoal.LeftHand, HumanBone.LeftHand, new(-0.3f, 1.05f, 0.35f)),
        (IKGoal.RightFoot, HumanBone.RightFoot, new(0.2f, 0.15f, 0.25f)),
        (IKGoal.LeftFoot, HumanBone.LeftFoot, new(-0.2f, 0.12f, 0.2f)),
    };

    sealed class Rider : IDisposable
    {
        public readonly World World = new();
        public readonly DriveBikeIK IK;
        public readonly Animator Animator;
        public readonly Humanoid Figure;
        public readonly Transform[] Points = new Transform[4];

        /// <summary>
        /// Leaves the point with this index unassigned; -1 matches no index, so all four are set.
        /// </summary>
        public Rider(int emptyPoint)
        {
            World.RethrowComponentErrors = true;
            World.Log.ToConsole = false;
            var template = CharacterBuilder.Template(World, "Rider", HumanLook.Player, HumanBuild.Average);
            var figure = World.Instantiate(template, Vector3.Zero, Quaternion.Identity);
            Figure = figure.GetComponent<Humanoid>()!;
            Animator = figure.GetComponent<Animator>()!;
            IK = figure.AddComponent<DriveBikeIK>();
            for (int i = 0; i < 4; i++)
            {
                // A point is created even for the empty index, so tests can move and measure all
                // four without a null check; Pick only withholds it from the component.
                Points[i] = World.CreateObject("Goal " + Limbs[i].goal).Transform;
                Points[i].SetPositionAndRotation(Limbs[i].at, Quat.Euler(-60f, 0f, 0f));
            }
            var p = IK.IKPoints;
            (p.rightHand, p.leftHand, p.rightFoot, p.leftFoot) = (Pick(0, emptyPoint), Pick(1, emptyPoint), Pick(2, emptyPoint), Pick(3, emptyPoint));
        }

        Transform? Pick(int i, int empty) => i == empty ? null : Points[i];

        public float Miss(int i) => Vector3.Distance(Figure.GetBone(Limbs[i].bone)!.Position, Points[i].Position);

        public void Dispose() => World.Dispose();
    }

    [Fact]
    public void Not_sitting_it_sets_no_goal_and_the_animation_alone_poses_the_limbs()
    {
        using var r = new Rider(emptyPoint: -1);
        r.World.Step(0.02f);
        for (int i = 0; i < 4; i++)
        {
            Assert.Equal(0f, r.Animator.GetIKPositionWeight(Limbs[i].goal));
            // The animation alone leaves each limb over 10 cm off, so the 5 mm demanded while
            // sitting cannot be met by chance.
            Assert.True(r.Miss(i) > 0.1f);
        }
    }

    [Theory]
    [InlineData(-1)]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void Sitting_it_holds_each_hand_and_foot_on_its_point_as_the_points_move_and_an_empty_point_leaves_its_limb_alone(int emptyPoint)
    {
        using var r = new Rider(emptyPoint);
        r.IK.IsSitting = true;
        for (int frame = 0; frame < 20; frame++)
        {
            // The bike leans and steers: the points swing together about the seat.
            var turn = Quat.Euler(0f, frame * 0.5f, frame * 0.75f);
            // The pivot of the swing. Each position is worked out from the starting offset in
            // Limbs, so no error adds up over the frames; the last frame reaches 9.5 degrees of
            // yaw and 14.25 of roll.
            var seat = new Vector3(0f, 0.9f, 0f);
            for (int i = 0; i < 4; i++) r.Points[i].Position = seat + Vector3.Transform(Limbs[i].at - seat, turn);
            r.World.Step(0.02f);
            for (int i = 0; i < 4; i++)
            {
                bool held = i != emptyPoint;
                // The weight is either full or zero: a limb without a point must not be pulled
                // even partly.
                Assert.Equal(held ? 1f : 0f, r.Animator.GetIKPositionWeight(Limbs[i].goal));
                Assert.Equal(held ? 1f : 0f, r.Animator.GetIKRotationWeight(Limbs[i].goal));
                if (held) Assert.True(r.Miss(i) < 0.005f, $"{Limbs[i].goal} {r.Miss(i)} m off its point");
            }
        }
        // Turned as the point is turned.
        var hand = r.Figure.GetBone(HumanBone.LeftHand)!;
        // Skipped when the left hand, index 1, is the limb without a point.
        if (emptyPoint != 1) Assert.True(Quat.Angle(hand.Rotation, r.Points[1].Rotation) < 0.5f);
    }
}
