using System.Numerics;
using Streetline.Engine;
using Streetline.Engine.Animation;
using Streetline.Engine.Audio;
using Streetline.Engine.Physics;
using Streetline.Game.Player;

namespace Streetline.Game.Tests.Player;

/// <summary>The walking motor driven directly, as a pedestrian's control drives it.</summary>
[Collection("Statics")]
public class ThirdPersonCharacterTests
{
    static (OnFoot scene, MotorDriver driver) Standing(Action<Engine.World>? scenery = null)
    {
        var scene = new OnFoot(userControl: false, scenery: scenery);
        var driver = scene.Motor.GameObject.AddComponent<MotorDriver>();
        scene.Step(5); // settled on the ground
        return (scene, driver);
    }

    [Theory]
    [InlineData(0f, 2f, 1f, 0f)]        // too long: counts as length 1
    [InlineData(0f, 0.5f, 0.5f, 0f)]
    [InlineData(0f, -1f, -1f, 180f)]    // backwards: the blend gets nothing forward, the body turns at the standing rate
    [InlineData(1f, 0f, 0f, 90f)]
    [InlineData(0.6f, 0.8f, 0.8f, 36.87f)]
    public void A_move_becomes_a_forward_part_and_a_turn(float x, float z, float forward, float turnDegrees)
    {
        var (scene, driver) = Standing();
        using var _ = scene;
        float yawBefore = scene.Motor.Transform.EulerAngles.Y;
        driver.Move = new Vector3(x, 0f, z);
        scene.Step();
        Assert.Equal(forward, scene.Motor.forwardValue, 3);
        Assert.Equal(turnDegrees, scene.Motor.turnAngle * Mathx.Rad2Deg, 1);
        // Turned by the turn (radians) times the rate for this much forward motion, over one physics step.
        float rate = 180f + 180f * Mathx.Clamp01(forward);
        float turned = Mathx.DeltaAngle(yawBefore, scene.Motor.Transform.EulerAngles.Y);
        Assert.Equal(scene.Motor.turnAngle * rate * OnFoot.Frame, turned, 2);
    }

    [Fact]
    public void A_zero_move_brings_the_blend_to_rest_and_stops_the_footsteps()
    {
        var (scene, driver) = Standing();
        using var _ = scene;
        var animator = scene.Motor.GetComponent<Animator>()!;
        driver.Move = Vec.Forward;
        scene.Run(1f);
        Assert.InRange(animator.GetFloat("Forward"), 0.95f, 1f);
        Assert.InRange(scene.Body.Velocity.Z, 4f, 5.5f); // root motion: a run
        float progress = scene.Motor.stepProgress;
        driver.Move = Vector3.Zero;
        scene.Run(1f);
        Assert.InRange(animator.GetFloat("Forward"), 0f, 0.01f);
        Assert.Equal(1f, animator.Speed);
        Assert.Equal(progress, scene.Motor.stepProgress);
        Assert.InRange(scene.Body.Velocity.Length(), 0f, 0.05f);
    }

    public enum JumpCase { Standing, Crouching, TwiceInTheAir, NotInGroundedState }

    [Theory]
    [InlineData(JumpCase.Standing, 0.3f, 0.6f)]
    [InlineData(JumpCase.Crouching, -0.01f, 0.01f)]
    [InlineData(JumpCase.TwiceInTheAir, 0.3f, 0.6f)] // the second request, in the air, adds nothing
    [InlineData(JumpCase.NotInGroundedState, -0.01f, 0.01f)]
    public void A_jump_leaves_only_the_ground_state_standing(JumpCase how, float lowest, float highest)
    {
        var (scene, driver) = Standing();
        using var _ = scene;
        var animator = scene.Motor.GetComponent<Animator>()!;
        if (how == JumpCase.Crouching) { driver.Crouch = true; scene.Step(3); }
        if (how == JumpCase.NotInGroundedState) { animator.Play("Crouching"); scene.Step(); }
        driver.Jump = true;
        float peak = float.MinValue;
        for (int i = 0; i < 60; i++)
        {
            scene.Step();
            if (how == JumpCase.TwiceInTheAir && i == 5) driver.Jump = true;
            peak = MathF.Max(peak, scene.Position.Y);
            // "Jump" took the vertical speed at the step's start; the step's gravity came after.
            if (!scene.Motor.grounded) Assert.InRange(animator.GetFloat("Jump") - scene.Body.Velocity.Y, 0f, 0.45f);
        }
        Assert.InRange(peak, lowest, highest);
        Assert.True(scene.Motor.grounded);
    }

    [Fact]
    public void The_ground_ray_is_short_while_rising_and_long_again_when_falling()
    {
        var (scene, driver) = Standing();
        using var _ = scene;
        var animator = scene.Motor.GetComponent<Animator>()!;
        driver.Move = Vec.Forward;
        scene.Run(0.5f);
        float leg = animator.GetFloat("JumpLeg");
        driver.Jump = true;
        scene.Step();
        Assert.False(scene.Motor.grounded);
        Assert.Equal(0.1f, scene.Motor.m_GroundCheckDistance);
        // The ray of each step follows the vertical speed the body had when that step began.
        var seen = new List<(float vy, float ray)>();
        float vyBefore = scene.Body.Velocity.Y;
        scene.Run(1f, () =>
        {
            if (!scene.Motor.grounded) seen.Add((vyBefore, scene.Motor.m_GroundCheckDistance));
            vyBefore = scene.Body.Velocity.Y;
        });
        Assert.True(seen.Count > 10);
        foreach (var (vy, ray) in seen) Assert.Equal(vy > 0.05f ? 0.01f : scene.Motor.startGroundCheckDistance, ray);
        Assert.Contains(seen, s => s.ray == 0.01f);
        Assert.Contains(seen, s => s.ray == scene.Motor.startGroundCheckDistance);
        Assert.True(scene.Motor.grounded);
        Assert.NotEqual(0f, leg);
    }

    [Fact]
    public void Resting_on_the_ground_with_no_vertical_speed_counts_as_grounded_again()
    {
        var (scene, _) = Standing();
        using var __ = scene;
        // As after a landing that left the body level: airborne, the short ray, not moving.
        scene.Motor.grounded = false;
        scene.Motor.m_GroundCheckDistance = 0.01f;
        scene.Body.Velocity = Vector3.Zero;
        scene.Step(3);
        Assert.True(scene.Motor.grounded);
    }

    [Fact]
    public void Crouching_under_a_low_ceiling_holds_until_there_is_head_room()
    {
        // A slab whose underside is 1.3 m up, beside the start.
        var (scene, driver) = Standing(w =>
        {
            var slab = w.CreateObject("Ceiling", new Vector3(5f, 1.5f, 0f));
            slab.AddComponent<BoxCollider>().Size = new Vector3(4f, 0.4f, 4f);
        });
        using var _ = scene;
        var capsule = scene.Motor.GetComponent<CapsuleCollider>()!;
        driver.Crouch = true;
        scene.Step(3);
        Assert.True(scene.Motor.crouched);
        Assert.Equal(scene.Motor.standingHeight / 2f, capsule.Height, 4);
        Assert.Equal(scene.Motor.standingCenter / 2f, capsule.Center);
        scene.Motor.Transform.Position = new Vector3(5f, 0f, 0f); // crept under it
        scene.Step(2);
        driver.Crouch = false;
        scene.Step(10);
        Assert.True(scene.Motor.crouched);
        Assert.Equal(scene.Motor.standingHeight / 2f, capsule.Height, 4);
        scene.Motor.Transform.Position = new Vector3(9f, 0f, 0f); // out from under it
        scene.Step(2);
        Assert.False(scene.Motor.crouched);
        Assert.Equal(scene.Motor.standingHeight, capsule.Height);
        Assert.Equal(scene.Motor.standingCenter, capsule.Center);
    }

    [Theory]
    [InlineData(5)]
    [InlineData(2)]
    [InlineData(1)] // one clip: it plays every step
    [InlineData(0)] // none: silent, and nothing fails
    public void Footsteps_never_play_one_clip_twice_running_and_only_on_foot_and_upright(int clips)
    {
        var (scene, driver) = Standing();
        using var _ = scene;
        var source = scene.Motor.GetComponent<AudioSource>()!;
        scene.Motor.m_FootstepSounds = scene.Motor.m_FootstepSounds[..clips];
        float last = scene.Motor.nextStepAt;
        var played = new List<AudioClip>();
        int steps = 0;
        void Listen()
        {
            if (scene.Motor.nextStepAt == last) return;
            last = scene.Motor.nextStepAt;
            steps++;
            // The step's one-shot began in this frame's physics step and has played one frame since.
            var shots = source.OneShots;
            if (shots.Length > 0 && shots[^1].PlaybackTime <= OnFoot.Frame * 1.01f) played.Add(shots[^1].Clip);
        }

        driver.Move = Vec.Forward;
        scene.Run(3f, Listen);
        Assert.InRange(steps, 8, 11); // about three steps a second at a run
        Assert.Equal(clips == 0 ? 0 : steps, played.Count);
        for (int i = 1; i < played.Count; i++)
            if (clips > 1) Assert.NotSame(played[i - 1], played[i]);
            else Assert.Same(played[0], played[i]);

        int before = played.Count;
        driver.Jump = true;
        scene.Run(0.4f, () => { if (!scene.Motor.grounded) Listen(); });
        Assert.Equal(before, played.Count); // nothing in the air

        driver.Crouch = true;
        scene.Run(0.3f);
        float progress = scene.Motor.stepProgress;
        steps = 0;
        scene.Run(1f, Listen);
        Assert.Equal(0, steps); // crouching walks are silent and do not count steps
        Assert.Equal(progress, scene.Motor.stepProgress);
    }
}
