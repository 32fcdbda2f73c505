/*
 * Checks how a Rigidbody moves, rests, sleeps and answers writes from the game. Each test drops or
 * pushes boxes made by PhysicsScenes, steps the world and compares poses and velocities with
 * hand-worked values. Two tests reach past the component to the Jitter body behind it, one to read
 * the simulated position and one to plant a bad velocity. Settings that belong to a live body are
 * written after a first step where a test needs the body to exist already.
 */
using System.Numerics;
using Streetline.Engine.Physics;
using static Streetline.Engine.Tests.Physics.PhysicsScenes;

namespace Streetline.Engine.Tests.Physics;

[Collection("Statics")]
public class RigidbodyTests
{
    [Fact]
    public void Dropped_box_comes_to_rest_on_the_ground_without_jitter_or_sinking()
    {
        Rigidbody box = null!;
        using var w = Load(w => { Ground(w); box = Box(w, "Box", new Vector3(0, 3, 0)); });
        // The 2.5 m fall takes about 0.7 s, which leaves over two seconds to settle before the
        // heights are recorded.
        Run(w, 3f);
        var heights = new List<float>();
        for (int i = 0; i < 50; i++) { w.Step(0.02f); heights.Add(box.Transform.Position.Y); }
        // The centre of a unit cube at rest lies at 0.5. It may sink up to 2 cm but rise only 5
        // mm.
        Assert.All(heights, y => Assert.InRange(y, 0.5f - 0.02f, 0.5f + 0.005f));
        // The range above would let a small bounce through, so the spread is limited on its own.
        Assert.True(heights.Max() - heights.Min() < 1e-3f, "still moving");
        Assert.True(box.Velocity.Length() < 0.01f);
    }

    [Fact]
    public void Centre_of_mass_changes_handling_not_position()
    {
        Rigidbody plain = null!, shifted = null!;
        using var w = Load(w =>
        {
            plain = Box(w, "Plain", new Vector3(-3, 5, 0), 10f, new Vector3(0.5f, 2f, 0.5f));
            shifted = Box(w, "Shifted", new Vector3(3, 5, 0), 10f, new Vector3(0.5f, 2f, 0.5f));
            plain.UseGravity = shifted.UseGravity = false;
        });
        w.Step(0.02f);
        // Changed on a body that has been stepped, so the write has to move the centre without
        // moving the object.
        shifted.CenterOfMass = new Vector3(0, 0.9f, 0);
        w.Step(0.02f);
        // Writing the centre moved nothing.
        Assert.Equal(new Vector3(3, 5, 0), shifted.Transform.Position);
        Assert.Equal(Quaternion.Identity, shifted.Transform.Rotation);
        // The same push at the object's origin: straight through the plain centre, off the shifted one.
        plain.AddForceAtPosition(new Vector3(0, 0, 10), plain.Transform.Position, ForceMode.Impulse);
        // The impulse passes 0.9 m below the shifted centre. Along z with a lever along y, it
        // turns the body about x.
        shifted.AddForceAtPosition(new Vector3(0, 0, 10), shifted.Transform.Position, ForceMode.Impulse);
        Run(w, 0.5f);
        Assert.True(plain.AngularVelocity.Length() < 1e-3f);
        Assert.True(MathF.Abs(shifted.AngularVelocity.X) > 0.5f, $"{shifted.AngularVelocity}");
        // An impulse of 10 on 10 kg gives 1 m/s. It is the same for both, since the point of
        // attack changes the spin and not the speed of the centre.
        Assert.Equal(1f, plain.Velocity.Z, 2);
        Assert.Equal(1f, shifted.Velocity.Z, 2);
        // And centre-of-mass rotation keeps that point on its straight path.
        Assert.Equal(5.9f, shifted.WorldCenterOfMass.Y, 2);
    }

    [Fact]
    public void Frozen_rotation_about_a_body_axis_holds_while_the_others_turn()
    {
        Rigidbody rb = null!;
        using var w = Load(w => { rb = Box(w, "Spinner", new Vector3(0, 10, 0)); rb.UseGravity = false; });
        // Turned so that its own z is not a world axis.
        rb.Transform.Rotation = Quaternion.CreateFromYawPitchRoll(0.7f, 0.3f, 0f);
        // The frozen axis is the body's own z, which the rotation above has tilted away from world
        // z.
        rb.Constraints = RigidbodyConstraints.FreezeRotationZ;
        w.Step(0.02f);
        var fwd0 = rb.Transform.Forward;
        // Velocity and torque are both given in world axes and have a part along the frozen axis,
        // so the constraint has something to remove.
        rb.AngularVelocity = new Vector3(2f, 3f, 1f);
        rb.AddTorque(new Vector3(5, -4, 7), ForceMode.Impulse);
        Run(w, 1f);
        // The inverse rotation brings the world angular velocity into the body's axes, where the
        // frozen part is simply Z.
        var local = Vector3.Transform(rb.AngularVelocity, Quaternion.Inverse(rb.Transform.Rotation));
        Assert.Equal(0f, local.Z, 4);
        // Guards against passing because the body stopped turning altogether.
        Assert.True(new Vector2(local.X, local.Y).Length() > 0.1f);
        Assert.True(Vector3.Dot(fwd0, rb.Transform.Forward) < 0.999f, "it should still turn about the free axes");
    }

    [Fact]
    public void Kinematic_child_follows_its_moving_parent()
    {
        Rigidbody parent = null!, rider = null!;
        using var w = Load(w =>
        {
            parent = Box(w, "Cart", new Vector3(0, 0.5f, 0), 100f);
            parent.UseGravity = false;
            var seat = w.CreateObject("Seat", new Vector3(0, 1.5f, 0), parent.Transform);
            seat.AddComponent<CapsuleCollider>().Height = 1.6f;
            rider = seat.AddComponent<Rigidbody>();
            // The rider is a body of its own below another body, moved by its parent and not by
            // forces.
            rider.IsKinematic = true;
        });
        Run(w, 0.5f);
        parent.Velocity = new Vector3(4, 0, 0);
        Run(w, 1f);
        // Makes sure the cart really travelled, or the check on the rider would prove nothing.
        Assert.True(parent.Transform.Position.X > 1.5f);
        // Within one step of the parent's pose.
        var expected = parent.Transform.TransformPoint(new Vector3(0, 1.5f, 0));
        // Reads the simulated body, not the Transform, which follows the parent anyway. At 4 m/s
        // one step is 0.08 m, the lag allowed here.
        Assert.True(Vector3.Distance(expected, rider.body!.Position) < 4f * 0.02f + 1e-3f, $"{expected} vs {rider.body.Position}");
        // The physics must not write its own pose back over the rider's local offset.
        Assert.Equal(1.5f, rider.Transform.LocalPosition.Y, 4);
    }

    [Fact]
    public void Writing_the_transform_teleports_and_a_non_finite_body_is_reset_with_a_warning()
    {
        Rigidbody rb = null!;
        using var w = Load(w => { Ground(w); rb = Box(w, "Box", new Vector3(0, 2, 0)); });
        Run(w, 0.2f);
        rb.Transform.Position = new Vector3(10, 5, 0);
        w.Step(0.02f);
        Assert.Equal(10f, rb.Transform.Position.X, 3);
        // One step of falling from y = 5 costs about 4 mm, so the old fall speed and place have no
        // part in this.
        Assert.InRange(rb.Transform.Position.Y, 4.9f, 5f);

        // Written straight into the Jitter body, so the bad value is first met during the step.
        rb.body!.Velocity = new Jitter2.LinearMath.JVector(float.NaN, 0, 0);
        w.Step(0.02f);
        Assert.True(float.IsFinite(rb.Transform.Position.X));
        // The body comes back at the place it had before the bad step, not at the world origin.
        Assert.Equal(10f, rb.Transform.Position.X, 3);
        Assert.Contains(w.Log.Entries, e => e.Level == LogLevel.Warning && e.Message.Contains("non-finite"));
        // Stepping on shows that no NaN is left behind in the simulation.
        Run(w, 0.2f);
        Assert.True(float.IsFinite(rb.Velocity.Y));
    }

    [Fact]
    public void Resting_body_falls_asleep_and_wakes_when_pushed()
    {
        Rigidbody rb = null!;
        using var w = Load(w => { Ground(w); rb = Box(w, "Box", new Vector3(0, 0.6f, 0)); });
        Run(w, 4f);
        // Needed first: without sleep, the wake-up below would pass for any body.
        Assert.True(rb.IsSleeping);
        // 50 N on 1 kg for one step of 0.02 s adds up to 1 m/s before friction, enough to see a
        // movement at once.
        rb.AddForce(new Vector3(50, 0, 0));
        w.Step(0.02f);
        Assert.False(rb.IsSleeping);
        Assert.True(rb.Velocity.X > 0f);
    }
}
