/*
 * Tests the path from wheel physics to skid marks: a cart slides sideways on one wheel, its
 * WheelSkidmarks reads the ground contact during a world step, and marks appear in the scene's
 * Skidmarks ring. SlidingWheel builds that world, and the tests then change the emitter between
 * single steps and compare markCount, lastMarkIndex and the newest record. A lastMarkIndex of -1
 * means that no trail is open.
 */
using System.Numerics;
using Streetline.Engine;
using Streetline.Engine.Physics;
using Streetline.Engine.Rendering;
using Streetline.Game.Vehicles;

namespace Streetline.Game.Tests.Vehicles;

/// <summary>A real wheel sliding sideways over the ground leaves marks through its emitter.</summary>
public class WheelSkidmarksTests
{
    const float Dt = 0.02f;

    /// <summary>A body on one wheel (held upright) sliding sideways at 6 m/s over a plane, with the scene's skid marks.</summary>
    static (World world, Skidmarks marks, WheelCollider wheel) SlidingWheel()
    {
        var world = World.Load("skid", w =>
        {
            // Centred at -0.5 with a height of 1, the box has its top face at y = 0.
            var ground = w.CreateObject("Ground", new Vector3(0f, -0.5f, 0f));
            ground.Transform.LocalScale = new Vector3(200f, 1f, 200f);
            ground.AddComponent<BoxCollider>();
            var marks = w.CreateObject("Skidmarks");
            marks.AddComponent<MeshRenderer>();
            marks.AddComponent<Skidmarks>();

            var cart = w.CreateObject("Cart", new Vector3(0f, 0.5f, 0f));
            var body = cart.AddComponent<Rigidbody>();
            body.Mass = 200f;
            // A body on a single wheel would otherwise tip over and lose the sideways contact.
            body.Constraints = RigidbodyConstraints.FreezeRotation;
            var wheelObject = w.CreateObject("Wheel", cart.Transform);
            var wheel = wheelObject.AddComponent<WheelCollider>();
            // Radius plus suspension travel reach 0.6 below the wheel's origin, more than the
            // cart's starting height of 0.5, so the wheel can touch the ground from the start.
            wheel.Radius = 0.3f;
            wheel.SuspensionDistance = 0.3f;
            wheel.SuspensionSpring.Spring = 20000f;
            wheel.SuspensionSpring.Damper = 2000f;
            // Little sideways grip, so the slide lasts.
            wheel.SidewaysFriction.Stiffness = 0.05f;
        });
        world.RethrowComponentErrors = true;
        world.Log.ToConsole = false;
        // The push is along x, across the wheel's forward z axis, so the motion shows up as
        // sideways slip.
        world.FindFirst<Rigidbody>()!.Velocity = new Vector3(6f, 0f, 0f);
        return (world, world.FindFirst<Skidmarks>()!, world.FindFirst<WheelCollider>()!);
    }

    [Fact]
    public void Slip_exactly_at_the_threshold_leaves_no_mark_and_ends_the_trail_and_just_above_it_marks_half_the_slip()
    {
        var (world, marks, wheel) = SlidingWheel();
        using var disposeAtEnd = world;
        for (int i = 0; i < 10; i++) world.Step(Dt);
        var emitter = wheel.GameObject.GetComponent<WheelSkidmarks>()!;
        // An open trail is needed first, or the later check for -1 would pass without anything
        // having ended.
        Assert.True(marks.markCount > 1, "the slide left no trail");
        Assert.NotEqual(-1, emitter.lastMarkIndex);

        // The emitter reads the ground contact of the last simulation, the one read here.
        Assert.True(wheel.GetGroundHit(out var hit));
        float slip = MathF.Abs(hit.SidewaysSlip);
        Assert.True(slip > 0.4f, $"slip {slip}");
        int count = marks.markCount;
        // The threshold is set to the very slip the next step will read. The comparison is strict,
        // so an equal value must add no mark and must close the trail.
        emitter.startSlipValue = slip;
        world.Step(Dt);
        Assert.Equal(count, marks.markCount);
        Assert.Equal(-1, emitter.lastMarkIndex);

        // The step changed the contact, so the slip is read afresh before the second half.
        Assert.True(wheel.GetGroundHit(out hit));
        slip = MathF.Abs(hit.SidewaysSlip);
        // BitDecrement gives the next lower float, the smallest margin by which the slip can
        // exceed the threshold.
        emitter.startSlipValue = MathF.BitDecrement(slip);
        world.Step(Dt);
        Assert.Equal(count + 1, marks.markCount);
        // The count taken before the step is the running index of the new mark, and the modulo
        // turns it into a slot.
        var mark = marks.marks[count % marks.maxMarks];
        // Intensity is half the slip, capped at 1: a slip of 0.8 gives 0.4, and from 2 upwards it
        // stays at 1.
        Assert.Equal(MathF.Min(slip * 0.5f, 1f), mark.intensity);
        Assert.Equal(-1, mark.previousIndex); // a new trail
    }

    [Fact]
    public void A_wheel_switched_off_in_the_air_ends_its_trail()
    {
        var (world, marks, wheel) = SlidingWheel();
        using var disposeAtEnd = world;
        for (int i = 0; i < 10; i++) world.Step(Dt);
        var emitter = wheel.GameObject.GetComponent<WheelSkidmarks>()!;
        Assert.NotEqual(-1, emitter.lastMarkIndex);
        // No step runs between the two switches, so the trail has to be ended by the switching
        // itself and not by an update that finds no contact.
        emitter.Enabled = false;
        emitter.Enabled = true;
        Assert.Equal(-1, emitter.lastMarkIndex);
        int count = marks.markCount;
        world.Step(Dt);
        // The next mark must not link back to the old trail, or a quad would bridge the gap.
        Assert.Equal(-1, marks.marks[count % marks.maxMarks].previousIndex);
    }
}
