/*
 * Checks the animator by stepping a small world in fixed frames and reading back the state, the
 * thigh's angle, the root's movement and the foot's position. Each test builds an
 * AnimatorController, often the shared Machine, and gives it to a Figure, which holds a world with
 * a one-legged skeleton. The clips from Held keep one constant thigh angle, so the measured angle
 * tells which clip is playing or how two are mixed. Parameter changes and Play calls show in the
 * state only after the next Step. Two small components stand in the callbacks for root motion and
 * inverse kinematics.
 */
using System.Numerics;
using Streetline.Engine.Animation;

namespace Streetline.Engine.Tests.Animation;

public class AnimatorTests
{
    /// <summary>
    /// Fifty of these frames make one second, which is how the frame counts in the tests turn into
    /// clip times.
    /// </summary>
    const float Frame = 0.02f;

    /// <summary>Holds the left thigh swung forward by a fixed angle; moves the root forward at a set speed.</summary>
    static AnimationClip Held(string name, float thighDegrees, float length = 1f, float speed = 0f, bool loop = true) =>
        new AnimationClip(name, length, loop)
            .SetRotation(HumanBone.LeftUpperLeg, 0f, Quat.Euler(-thighDegrees, 0f, 0f))
            .SetRootMotion(0f, Vector3.Zero)
            .SetRootMotion(length, new Vector3(0f, 0f, speed * length));

    /// <summary>
    /// One straight left leg under the hips: the thigh joint is at height 1, the knee at 0.55 and
    /// the foot at 0.15, all at x = -0.1 when the figure is not turned.
    /// </summary>
    sealed class Figure
    {
        public readonly World World = new();
        public readonly Animator Animator;
        public readonly Transform Thigh, Shin, Foot;

        public Figure(AnimatorController controller, float yaw = 0f)
        {
            World.RethrowComponentErrors = true;
            World.Log.ToConsole = false;
            var root = World.CreateObject("Figure");
            root.Transform.Rotation = Quat.Euler(0f, yaw, 0f);
            var humanoid = root.AddComponent<Humanoid>();
            var hips = World.CreateObject("Hips", root.Transform).Transform;
            hips.LocalPosition = new Vector3(0f, 1f, 0f);
            Thigh = World.CreateObject("Thigh", hips).Transform;
            Thigh.LocalPosition = new Vector3(-0.1f, 0f, 0f);
            Shin = World.CreateObject("Shin", Thigh).Transform;
            Shin.LocalPosition = new Vector3(0f, -0.45f, 0f);
            Foot = World.CreateObject("Foot", Shin).Transform;
            Foot.LocalPosition = new Vector3(0f, -0.4f, 0f);
            humanoid.SetBone(HumanBone.Hips, hips);
            humanoid.SetBone(HumanBone.LeftUpperLeg, Thigh);
            humanoid.SetBone(HumanBone.LeftLowerLeg, Shin);
            humanoid.SetBone(HumanBone.LeftFoot, Foot);
            // The rest pose is taken only after the bones are placed and registered, so it
            // describes the straight leg. Bones without keys in a clip go back to it.
            humanoid.CaptureRestPose();
            Animator = root.AddComponent<Animator>();
            Animator.Controller = controller;
        }

        public void Step(int frames = 1)
        {
            for (int i = 0; i < frames; i++) World.Step(Frame);
        }

        /// <summary>
        /// An angle between rotations has no sign, so this gives 30 for the clip that Held builds
        /// with -30 degrees.
        /// </summary>
        public float ThighDegrees => Quat.Angle(Quaternion.Identity, Thigh.LocalRotation);
        public AnimatorStateInfo State => Animator.GetCurrentStateInfo(0);
    }

    /// <summary>
    /// Idle is added first and is the state a new figure starts in. The Wave transition has null as
    /// its source, so it can also fire from Walk. Nothing leads out of Wave, so a test that enters
    /// it stays there unless it adds a transition or calls Play.
    /// </summary>
    static AnimatorController Machine()
    {
        var c = new AnimatorController("test");
        c.AddParameter("Moving", AnimatorParameterType.Bool);
        c.AddParameter("Wave", AnimatorParameterType.Trigger);
        c.AddParameter("Forward", AnimatorParameterType.Float);
        var idle = c.AddState("Idle", Held("idle", 0f));
        var walk = c.AddState("Walk", Held("walk", 30f, length: 2f));
        var wave = c.AddState("Wave", Held("wave", 10f, loop: false));
        c.AddTransition(idle, walk, AnimatorCondition.If("Moving"));
        c.AddTransition(walk, idle, AnimatorCondition.IfNot("Moving"));
        c.AddTransition(null, wave, AnimatorCondition.If("Wave"));
        return c;
    }

    [Fact]
    public void Transitions_follow_their_conditions_at_once_and_a_trigger_is_used_up()
    {
        var f = new Figure(Machine());
        using var _ = f.World;
        f.Step();
        Assert.True(f.State.IsName("Idle"));
        f.Animator.SetBool("Moving", true);
        f.Step();
        Assert.True(f.State.IsName("Walk"));
        // Walk's clip is two seconds long, so one frame is 0.02 / 2 = 0.01 of it.
        Assert.Equal(Frame / 2f, f.State.NormalizedTime, 5); // no cross-fade: from its start, one frame in
        Assert.Equal(30f, f.ThighDegrees, 1);
        f.Animator.SetTrigger("Wave");
        f.Step();
        Assert.True(f.State.IsName("Wave"));
        Assert.False(f.Animator.GetBool("Wave"));
        f.Step(3);
        Assert.True(f.State.IsName("Wave")); // the used trigger does not fire again
    }

    [Fact]
    public void A_transition_with_an_exit_time_waits_for_the_state_it_leaves_to_play_that_far()
    {
        var c = Machine();
        var idle = c.FindState("Idle")!;
        var wave = c.FindState("Wave")!;
        // The condition holds from the start because Moving is never set, so only the exit time
        // keeps the figure in Wave. It counts in lengths of the clip: after 40 frames 0.8 has
        // played, after 52 it is 1.04.
        c.AddTransition(wave, idle, AnimatorCondition.IfNot("Moving")).ExitTime = 1f;
        var f = new Figure(c);
        using var _ = f.World;
        f.Step();
        f.Animator.Play("Wave"); // a one-second clip; "Moving" is off all along
        f.Step(40);
        Assert.True(f.State.IsName("Wave"));
        f.Step(12); // past one second in
        Assert.True(f.State.IsName("Idle"));
    }

    [Fact]
    public void Play_starts_a_state_by_name_from_its_start_and_the_time_keeps_growing_past_one()
    {
        var f = new Figure(Machine());
        using var _ = f.World;
        // Without this the transition from Walk back to Idle would fire, both here and after the
        // later Play of Walk.
        f.Animator.SetBool("Moving", true); // stays walking
        f.Step(10);
        f.Animator.Play("Wave");
        Assert.True(f.State.IsName("Walk")); // the read shows the switch from the next frame on
        f.Step();
        Assert.True(f.State.IsName("Wave"));
        Assert.Equal(0.02f, f.State.NormalizedTime, 5);
        // With the frame before, this makes 100 frames or 2 seconds, so the normalised time is 2
        // while the pose stays at the clip's end.
        f.Step(99); // two seconds of a one-second clip that does not loop: it holds its end, the time goes on
        Assert.Equal(2f, f.State.NormalizedTime, 3);
        Assert.Equal(10f, f.ThighDegrees, 1);
        f.Animator.Speed = 2f;
        // One second at double speed adds two lengths of the one-second clip, from 2 to 4.
        // Disabling the animator then has to freeze that number.
        f.Step(50);
        Assert.Equal(4f, f.State.NormalizedTime, 3);
        f.Animator.Enabled = false;
        f.Step(50);
        Assert.Equal(4f, f.State.NormalizedTime, 3);
        f.Animator.Enabled = true;
        // The last argument is a normalised start time. Speed is still 2 and the clip lasts two
        // seconds, so the next frame adds 0.02 * 2 / 2 = 0.02 and gives 0.27.
        f.Animator.Play("Walk", 0, 0.25f);
        f.Step();
        Assert.True(f.State.IsName("Walk"));
        Assert.Equal(0.27f, f.State.NormalizedTime, 4); // from a quarter, one frame at double speed in
    }

    [Theory]
    [InlineData(1, 20f)]
    [InlineData(2, 40f)]
    [InlineData(3, 60f)]
    [InlineData(7, 0f)] // no clip for that value: the rest pose
    public void A_selector_state_plays_the_clip_its_integer_parameter_picks(int status, float thigh)
    {
        var c = new AnimatorController("entry");
        c.AddParameter("CarStatus", AnimatorParameterType.Int);
        var selector = new MotionSelector("steps", "CarStatus")
            .Set(1, Held("open", 20f)).Set(2, Held("in", 40f)).Set(3, Held("close", 60f));
        c.AddState("Grounded", Held("stand", 5f));
        c.AddState("Drive Car", selector);
        var f = new Figure(c);
        using var _ = f.World;
        // Entering Grounded first poses the thigh at 5 degrees. In the case without a clip the
        // expected 0 therefore shows that the rest pose was restored, not that the old pose was
        // left in place.
        f.Step();
        f.Animator.SetInteger("CarStatus", status);
        f.Animator.Play("Drive Car");
        f.Step();
        Assert.True(f.State.IsName("Drive Car"));
        Assert.Equal(thigh, f.ThighDegrees, 1);
    }

    [Fact]
    public void A_blend_tree_mixes_its_two_nearest_children_and_their_lengths()
    {
        var c = new AnimatorController("blend");
        c.AddParameter("Forward", AnimatorParameterType.Float);
        c.AddState("Grounded", new BlendTree("move", "Forward").Add(0f, Held("stand", 0f, length: 2f)).Add(1f, Held("run", 60f, length: 1f, speed: 5f)));
        var f = new Figure(c);
        using var _ = f.World;
        // Halfway between the children at 0 and 1, each counts for half: the angle is (0 + 60) / 2
        // = 30 and the length (2 + 1) / 2 = 1.5 seconds.
        f.Animator.SetFloat("Forward", 0.5f);
        f.Step();
        Assert.Equal(30f, f.ThighDegrees, 1);
        Assert.Equal(1.5f, f.State.Length, 4);
        // Blended children share one normalised time: half the run's 5 m a cycle over the mean 1.5 s cycle.
        Assert.Equal(2.5f / 1.5f * Frame, f.Animator.DeltaPosition.Z, 4);
        f.Animator.SetFloat("Forward", 3f); // beyond the last child: that child alone
        f.Step();
        Assert.Equal(60f, f.ThighDegrees, 1);
    }

    /// <summary>
    /// Adds up the movement it is offered without moving the object, so a test can tell motion
    /// handed to the callback from motion applied to the transform.
    /// </summary>
    sealed class RootMotionTaker : Component
    {
        public int Calls;
        public Vector3 Moved;

        protected internal override void OnAnimatorRootMotion()
        {
            Calls++;
            Moved += GetComponent<Animator>()!.DeltaPosition;
        }
    }

    [Fact]
    public void Root_motion_goes_to_the_callback_only_while_the_flag_is_set()
    {
        var c = new AnimatorController("walk");
        c.AddState("Walk", Held("walk", 0f, speed: 1.5f));
        var f = new Figure(c, yaw: 90f); // facing +x
        using var _ = f.World;
        var taker = f.Animator.GameObject.AddComponent<RootMotionTaker>();
        f.Step(50);
        Assert.Equal(0, taker.Calls);
        // Each frame covers 1.5 * 0.02 = 0.03 m. The clip moves along z, and the turn of 90
        // degrees makes that x in the world.
        Assert.Equal(1.5f * Frame, f.Animator.DeltaPosition.X, 4); // measured all the same, in world axes
        f.Animator.ApplyRootMotion = true;
        f.Step(50);
        Assert.Equal(50, taker.Calls);
        Assert.Equal(1.5f, taker.Moved.X, 3);
        Assert.Equal(Vector3.Zero, f.Animator.Transform.Position); // the callback took it over

        // The same controller drives a second figure, this one without the callback component and
        // not turned, so its motion must reach the transform, along z.
        var free = new Figure(c);
        // The first world is held by a real variable named _, so this one needs another name.
        using var __ = free.World;
        free.Animator.ApplyRootMotion = true;
        free.Step(50);
        Assert.Equal(1.5f, free.Animator.Transform.Position.Z, 3); // nobody took it: the root moves
    }

    [Fact]
    public void A_damped_float_eases_towards_its_value()
    {
        var f = new Figure(Machine());
        using var _ = f.World;
        // The world is never stepped here: the call itself moves the value, using the damping time
        // of 0.1 and the frame time passed in.
        f.Animator.SetFloat("Forward", 1f, 0.1f, Frame);
        float first = f.Animator.GetFloat("Forward");
        Assert.InRange(first, 0.01f, 0.5f);
        // Fifty more calls cover one second, ten times the damping time, so the value must have
        // nearly arrived. The upper bound of 1 also rules out overshooting.
        for (int i = 0; i < 50; i++) f.Animator.SetFloat("Forward", 1f, 0.1f, Frame);
        Assert.InRange(f.Animator.GetFloat("Forward"), 0.99f, 1f);
    }

    sealed class FootPlanter : Component
    {
        public bool Active;
        public Vector3 Goal;

        /// <summary>
        /// Goals are set afresh on each call. When inactive it returns without clearing anything,
        /// which lets the test see whether the animator resets the weights by itself.
        /// </summary>
        protected internal override void OnAnimatorIK(int layer)
        {
            if (!Active) return;
            var a = GetComponent<Animator>()!;
            a.SetIKPositionWeight(IKGoal.LeftFoot, 1f);
            a.SetIKRotationWeight(IKGoal.LeftFoot, 1f);
            a.SetIKPosition(IKGoal.LeftFoot, Goal);
            a.SetIKRotation(IKGoal.LeftFoot, Quat.Euler(0f, 90f, 0f));
        }
    }

    [Fact]
    public void IK_goals_act_in_the_frame_they_are_set_and_are_reset_every_frame()
    {
        var f = new Figure(Machine());
        using var _ = f.World;
        var planter = f.Animator.GameObject.AddComponent<FootPlanter>();
        // The goal is sqrt(0.6² + 0.3²) = 0.67 m from the thigh joint and the leg is 0.45 + 0.4 =
        // 0.85 m long, so the foot can reach it only with a bent knee.
        planter.Goal = new Vector3(-0.1f, 0.4f, 0.3f); // a raised footrest ahead
        planter.Active = true;
        f.Step();
        Assert.True(Vector3.Distance(f.Foot.Position, planter.Goal) < 1e-3f);
        Assert.True(Quat.Angle(f.Foot.Rotation, Quat.Euler(0f, 90f, 0f)) < 0.1f);
        Assert.True(f.Shin.Position.Z > 0f); // the knee bends forward

        planter.Active = false;
        f.Step();
        // A weight left over from the frame before would still pull the foot to the goal. Here the
        // foot hangs at 1 - 0.45 - 0.4 = 0.15 again.
        Assert.Equal(0f, f.Animator.GetIKPositionWeight(IKGoal.LeftFoot));
        Assert.Equal(new Vector3(-0.1f, 0.15f, 0f).Y, f.Foot.Position.Y, 4); // back to the animated leg, straight down
    }
}
