/*
 * Checks the pose a body shows when frames and physics steps don't line up. With Interpolate on,
 * the Transform is drawn from past steps, so it lags behind the simulation but moves evenly. The
 * tests measure that evenness on a body and its child, compare an interpolated box with a plain
 * one, and move a body by hand in mid-flight. Transforms are read after each World.Step, since
 * that call leaves the drawn pose behind.
 */
using System.Numerics;
using Streetline.Engine.Physics;
using static Streetline.Engine.Tests.Physics.PhysicsScenes;

namespace Streetline.Engine.Tests.Physics;

/// <summary>Bodies drawn between their 50 Hz physics steps in 60 Hz frames.</summary>
[Collection("Statics")]
public class InterpolationTests
{
    /// <summary>
    /// Shorter than a 0.02 s physics step, so some frames contain no step at all. Six frames span
    /// 0.1 s, which is exactly five steps.
    /// </summary>
    const float Frame = 1f / 60f;

    /// <summary>
    /// Without gravity or angular drag the body should glide at 6 m/s. The child has no collider,
    /// so its world position comes from its parent alone.
    /// </summary>
    static (World world, Rigidbody body, Transform child) Glider(bool interpolate)
    {
        Rigidbody body = null!;
        var w = Load(w =>
        {
            body = Box(w, "Glider", new Vector3(0, 5, 0));
            body.UseGravity = false;
            body.AngularDrag = 0f;
            body.Interpolate = interpolate;
            w.CreateObject("Wheel model", new Vector3(1, 4, 0), body.Transform);
        });
        body.Velocity = new Vector3(6f, 0f, 0f);
        return (w, body, body.Transform.GetChild(0));
    }

    [Fact]
    public void An_interpolated_body_and_its_children_move_evenly_from_frame_to_frame()
    {
        var (w, body, child) = Glider(interpolate: true);
        using var _ = w;
        // Runs in before measuring, so the first frames, with little history to draw between,
        // don't count.
        for (int i = 0; i < 10; i++) w.Step(Frame);
        float last = body.Transform.Position.X, lastChild = child.Position.X;
        for (int i = 0; i < 60; i++)
        {
            w.Step(Frame);
            float x = body.Transform.Position.X, cx = child.Position.X;
            // 6 m/s at 60 frames a second: 0.1 m every frame, never a repeated pose.
            Assert.InRange(x - last, 0.095f, 0.105f);
            Assert.InRange(cx - lastChild, 0.095f, 0.105f);
            last = x;
            lastChild = cx;
        }
    }

    [Fact]
    public void Drawing_between_steps_leaves_the_simulation_as_it_is()
    {
        Rigidbody plain = null!, smooth = null!;
        using var w = Load(w =>
        {
            Ground(w);
            plain = Box(w, "Plain", new Vector3(-3, 2, 0));
            smooth = Box(w, "Smooth", new Vector3(3, 2, 0));
            smooth.Interpolate = true;
        });
        // Both boxes start with the same motion and height. They differ only in x and in
        // Interpolate.
        plain.Velocity = smooth.Velocity = new Vector3(0f, 0f, 4f);
        plain.AngularVelocity = smooth.AngularVelocity = new Vector3(0f, 2f, 0f);
        var offset = new Vector3(6, 0, 0);
        var plainBefore = plain.Transform.Position;
        var turnBefore = plain.Transform.Rotation;
        for (int i = 1; i <= 120; i++)
        {
            w.Step(Frame);
            // Velocity comes from the simulation and not from the drawn pose, so it has to match
            // in each frame.
            Assert.True(Vector3.Distance(plain.Velocity, smooth.Velocity) < 1e-4f, $"frame {i}: {plain.Velocity} / {smooth.Velocity}");
            // Every sixth frame ends right on a physics step (0.1 s): the drawn pose is then the step before it.
            if (i % 6 == 0)
            {
                // Example for frame 6: five steps are done and the smooth box shows step 4. Frame
                // 5 ended at 0.083 s with four steps done, so the plain box's pose saved from that
                // frame is also step 4.
                Assert.True(Vector3.Distance(plainBefore + offset, smooth.Transform.Position) < 1e-4f, $"frame {i}");
                // The dot product of two unit quaternions is 1 when the rotations are equal.
                Assert.True(Quaternion.Dot(turnBefore, smooth.Transform.Rotation) > 1f - 1e-6f, $"frame {i}");
            }
            plainBefore = plain.Transform.Position;
            turnBefore = plain.Transform.Rotation;
        }
    }

    [Fact]
    public void A_body_placed_by_the_game_stays_where_it_was_put_and_goes_on_from_there()
    {
        var (w, body, _) = Glider(interpolate: true);
        using var __ = w;
        for (int i = 0; i < 10; i++) w.Step(Frame);
        // Written between frames, when the drawn pose and the simulated one differ.
        body.Transform.Position = new Vector3(100f, 5f, 0f);
        w.Step(Frame);
        // Drawing between the old pose near x = 1 and the new one would give a value far below
        // 100.
        Assert.InRange(body.Transform.Position.X, 100f, 100.13f);
        float last = body.Transform.Position.X;
        for (int i = 0; i < 12; i++)
        {
            w.Step(Frame);
            // A step moves the body 0.12 m and a frame 0.1 m, so 0.13 leaves a little room. The
            // lower bound of 0 forbids a slip back.
            Assert.InRange(body.Transform.Position.X - last, 0f, 0.13f);
            last = body.Transform.Position.X;
        }
    }
}
