/*
 * Checks the suspension, tyres, motor and brakes of WheelCollider on the four-wheeled TestChassis.
 * Parked hands out a settled car with its brakes on, and Rolling one that already moves at a given
 * speed. The tests then set torque, steering or friction, step the world and compare the motion
 * with plain mechanics: weight, grip, stopping distance. Cases that could go wrong for a single
 * step, such as landings and kerbs, are watched after each step and judged by their worst value.
 */
using System.Numerics;
using Streetline.Engine.Physics;
using static Streetline.Engine.Tests.Physics.PhysicsScenes;

namespace Streetline.Engine.Tests.Physics;

[Collection("Statics")]
public class WheelColliderTests
{
    /// <summary>
    /// The car drops from 0.9 m onto a rest height of about 0.63 m. The brakes stay at 1000 on
    /// return, so a test that wants to drive has to release them first.
    /// </summary>
    static (World w, TestChassis car) Parked(float seconds = 3f)
    {
        TestChassis car = null!;
        var w = Load(w => { Ground(w); car = TestChassis.Build(w, new Vector3(0, 0.9f, 0)); });
        car.Brake(1000f);
        Run(w, seconds);
        return (w, car);
    }

    [Fact]
    public void Chassis_settles_at_the_springs_rest_height_and_does_not_creep()
    {
        var (w, car) = Parked();
        using var disposeAtEnd = w;
        using var scope = w;
        // The third number is a tolerance of 1 cm.
        Assert.Equal(TestChassis.RestHeight(), car.Body.Transform.Position.Y, 0.01f);
        Assert.All(car.Wheels, wc => Assert.True(wc.IsGrounded));
        float load = 0f;
        // At rest the four springs together carry the weight, 9810 N, checked here to within 1
        // percent.
        foreach (var wc in car.Wheels) { Assert.True(wc.GetGroundHit(out var hit)); load += hit.Force; }
        Assert.Equal(TestChassis.Mass * 9.81f, load, TestChassis.Mass * 9.81f * 0.01f);
        var start = car.Body.Transform.Position;
        Run(w, 10f);
        // Ten seconds is long enough for a slow creep to add up to more than 5 mm.
        Assert.True(Vector3.Distance(start, car.Body.Transform.Position) < 0.005f, $"crept {start} -> {car.Body.Transform.Position} v {car.Body.Velocity} sleeping {car.Body.IsSleeping}");
    }

    /// <summary>
    /// Each row is one way to ask for movement, and each has to end the sleep within a single step.
    /// </summary>
    [Theory]
    [InlineData("motor")]
    [InlineData("brake off")]
    [InlineData("steer")]
    [InlineData("force")]
    [InlineData("velocity")]
    public void A_sleeping_chassis_wakes_the_moment_it_is_asked_to_move(string ask)
    {
        // Longer than the default, so the chassis has time to fall asleep. The next check makes
        // sure that it did.
        var (w, car) = Parked(5f);
        using var scope = w;
        Assert.True(car.Body.IsSleeping);
        switch (ask)
        {
            case "motor": car.Motor(50f); break;
            // The brake was at 1000 from Parked, so this is a real change even though nothing
            // pushes the car.
            case "brake off": car.Brake(0f); break;
            case "steer": car.Steer(5f); break;
            case "force": car.Body.AddForce(new Vector3(0f, 0f, 2000f)); break;
            case "velocity": car.Body.Velocity = new Vector3(0f, 0f, 1f); break;
        }
        w.Step(0.02f);
        Assert.False(car.Body.IsSleeping);
    }

    [Fact]
    public void Motor_accelerates_brake_stops_and_rpm_matches_ground_speed_when_rolling()
    {
        var (w, car) = Parked(1f);
        using var disposeAtEnd = w;
        using var scope = w;
        car.Brake(0f);
        car.Motor(300f);
        // Four wheels at 300 N m and 0.35 m radius push with about 3400 N, or 3.4 m/s² for 1000
        // kg. The 5 m/s asked for leaves a wide margin.
        Run(w, 3f);
        float v = car.ForwardSpeed;
        Assert.True(v > 5f, $"speed {v}");
        car.Motor(0f);
        // Gives the slip left from driving time to fade before speeds are compared.
        Run(w, 0.5f);
        // Free rolling: wheel speed equals ground speed.
        float groundRpm = car.ForwardSpeed / (2f * MathF.PI * TestChassis.Radius) * 60f;
        // The tolerance is relative, 2 percent. At 10 m/s the wheel should turn at about 273 rpm.
        Assert.All(car.Wheels, wc => Assert.Equal(groundRpm, wc.Rpm, groundRpm * 0.02f));
        car.Brake(3000f);
        Run(w, 4f);
        Assert.True(MathF.Abs(car.ForwardSpeed) < 0.05f, $"still {car.ForwardSpeed}");
        Assert.True(MathF.Abs(car.Body.Transform.Position.X) < 0.2f, "braking pulled it sideways");
    }

    [Fact]
    public void A_wheelspinning_launch_goes_straight()
    {
        // The wheels must not favour the one that happens to be stepped first.
        var (w, car) = Parked(1f);
        using var disposeAtEnd = w;
        using var scope = w;
        car.Brake(0f);
        // This asks for about 8600 N at each tyre, which carries only about 2450 N, so the wheels
        // must spin.
        car.Motor(3000f);
        Run(w, 4f);
        Assert.True(car.ForwardSpeed > 5f);
        float yaw = car.Body.Transform.EulerAngles.Y;
        // The angle is read as 0 to 360, so a small turn to the left shows up near 360. The
        // smaller of the two distances is the true yaw.
        Assert.True(MathF.Min(yaw, 360f - yaw) < 0.1f, $"yawed {yaw}");
        Assert.True(MathF.Abs(car.Body.Transform.Position.X) < 0.05f, $"drifted {car.Body.Transform.Position.X}");
    }

    [Fact]
    public void Steering_turns_and_a_locked_rear_axle_in_a_turn_slides()
    {
        var (w, car) = Parked(1f);
        using var disposeAtEnd = w;
        using var scope = w;
        car.Brake(0f);
        car.Motor(300f);
        Run(w, 2.5f);
        car.Motor(0f);
        car.Steer(20f);
        // The cross product of the two headings points up for a turn from +z towards +x, and on
        // level ground its Y is the sine of the angle. The limit of 0.1 is about 6 degrees.
        var heading0 = car.Body.Transform.Forward;
        Run(w, 1f);
        var heading1 = car.Body.Transform.Forward;
        // Positive steer turns right (towards +x).
        Assert.True(Vector3.Cross(heading0, heading1).Y > 0.1f, $"{heading0} -> {heading1}");

        // Only the rear axle is braked, with a torque far above what the road can turn against.
        car.Wheels[2].BrakeTorque = car.Wheels[3].BrakeTorque = 1e6f;
        float maxSlip = 0f;
        for (int i = 0; i < 50; i++)
        {
            w.Step(0.02f);
            // A wheel in the air has no slip to read. The sign depends on the side, so the size is
            // compared.
            if (car.Wheels[2].GetGroundHit(out var hit)) maxSlip = MathF.Max(maxSlip, MathF.Abs(hit.SidewaysSlip));
        }
        Assert.True(maxSlip > 0.4f, $"rear slip {maxSlip}");
        // Exactly zero: a locked wheel must stand still, not tremble around zero.
        Assert.Equal(0f, car.Wheels[2].Rpm);
    }

    [Theory]
    [InlineData(5000f, 7500f)]
    [InlineData(7500f, 7500f)]
    public void Huge_asymptote_values_stay_stable(float forward, float sideways)
    {
        var (w, car) = Parked(1f);
        using var disposeAtEnd = w;
        using var scope = w;
        foreach (var wc in car.Wheels)
        {
            // The curve is read, edited and assigned back, so the change goes through the
            // property.
            var f = wc.ForwardFriction; f.AsymptoteValue = forward; f.ExtremumSlip = 2f; f.AsymptoteSlip = 20f; wc.ForwardFriction = f;
            var s = wc.SidewaysFriction; s.AsymptoteValue = sideways; s.AsymptoteSlip = 2f; s.ExtremumSlip = 0.3f; wc.SidewaysFriction = s;
        }
        car.Brake(0f);
        car.Motor(600f);
        for (int i = 0; i < 300; i++)
        {
            // Three seconds of driving, two of coasting in a turn and one of hard braking, so the
            // curves are tried along and across the tyre.
            if (i == 150) { car.Steer(8f); car.Motor(0f); }
            if (i == 250) car.Brake(5000f);
            w.Step(0.02f);
            var p = car.Body.Transform.Position;
            Assert.True(float.IsFinite(p.X) && float.IsFinite(car.Wheels[0].Rpm), $"step {i}");
            // The rest height is about 0.63 m. The band leaves room for suspension travel but not
            // for sinking in or being thrown up.
            Assert.True(p.Y > 0.3f && p.Y < 1.2f, $"step {i}: {p} up {car.Body.Transform.Up} w {car.Body.AngularVelocity}");
            // A value of 0.9 allows a tilt of about 26 degrees.
            Assert.True(Vector3.Dot(car.Body.Transform.Up, Vector3.UnitY) > 0.9f, $"step {i}: tipped {car.Body.Transform.Up}");
        }
        // A non-finite body is reset with a warning, which could hide an explosion from the checks
        // above. An empty list of warnings rules that out.
        Assert.DoesNotContain(w.Log.Entries, e => e.Level == LogLevel.Warning);
    }

    /// <summary>The chassis on a ground of the given tyre friction, driven up to a speed and let go.</summary>
    static (World w, TestChassis car) Rolling(float friction, float speed)
    {
        TestChassis car = null!;
        // Friction is set on the ground's collider, so both theories can vary the road while the
        // tyres stay the same.
        var w = Load(w => { Ground(w).TyreFriction = friction; car = TestChassis.Build(w, new Vector3(0, 0.9f, 0)); });
        Run(w, 1f);
        // Only the body gets the speed. The wheels still stand and need the half second below to
        // catch up.
        car.Body.Velocity = car.Body.Transform.Forward * speed;
        Run(w, 0.5f); // the wheels pick up their spin from the road
        return (w, car);
    }

    [Theory]
    [InlineData(1.1f)]
    [InlineData(0.7f)]
    public void Cornering_never_takes_more_than_the_grounds_grip(float friction)
    {
        var (w, car) = Rolling(friction, 20f);
        using var scope = w;
        car.Steer(25f);
        // Holds the largest sideways acceleration, in multiples of g, so it can be compared
        // directly with the friction value.
        float most = 0f;
        var before = car.Body.Velocity;
        for (int i = 0; i < 100; i++)
        {
            w.Step(0.02f);
            var v = car.Body.Velocity;
            // Acceleration is taken from the change in velocity over one step, so it includes
            // whatever forces acted on the body.
            var a = (v - before) / 0.02f;
            before = v;
            var along = Vector3.Normalize(new Vector3(v.X, 0f, v.Z));
            var level = new Vector3(a.X, 0f, a.Z);
            // Taking away the part along the direction of travel leaves cornering alone, without
            // the slowing caused by the turned wheels.
            most = MathF.Max(most, (level - along * Vector3.Dot(level, along)).Length() / 9.81f);
        }
        // For friction 1.1 the peak must lie between 0.55 and 1.155 g. The lower bound shows that
        // the car really cornered hard.
        Assert.InRange(most, 0.5f * friction, 1.05f * friction);
    }

    [Theory]
    [InlineData(1.1f)]
    [InlineData(0.7f)]
    public void Locked_wheels_slide_to_a_stop_in_the_distance_their_sliding_grip_allows(float friction)
    {
        var (w, car) = Rolling(friction, 20f);
        using var scope = w;
        var from = car.Body.Transform.Position;
        car.Brake(1e5f);
        // At friction 0.7 the slide slows by about 3.4 m/s² and takes 5.8 s, so both cases stand
        // still by now.
        Run(w, 10f);
        // Past its peak the chassis' tyre keeps half its grip.
        float expected = 20f * 20f / (2f * 0.5f * friction * 9.81f);
        // The distance is v² / (2a): about 37 m for friction 1.1 and 58 m for 0.7. The 15 percent
        // covers the short time before the wheels are locked.
        Assert.Equal(expected, Vector3.Distance(from, car.Body.Transform.Position), expected * 0.15f);
        Assert.All(car.Wheels, wc => Assert.Equal(0f, wc.Rpm));
    }

    /// <summary>
    /// Both torques act on the same wheel. 500 against 1000 must not move the car at all, while
    /// 1500 leaves 500 N m to drive it.
    /// </summary>
    [Theory]
    [InlineData(500f, 1000f, false)]
    [InlineData(1500f, 1000f, true)]
    public void A_brake_holds_its_wheel_against_a_weaker_motor(float motor, float brake, bool moves)
    {
        var (w, car) = Parked(1f);
        using var scope = w;
        car.Brake(brake);
        car.Motor(motor);
        var start = car.Body.Transform.Position;
        Run(w, 2f);
        float moved = Vector3.Distance(start, car.Body.Transform.Position);
        // The two limits lie far apart, so creeping can't pass for driving, nor the other way
        // round.
        if (moves) Assert.True(moved > 1f, $"moved {moved} m");
        else Assert.True(moved < 0.01f, $"crept {moved} m");
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(-12f)] // nose up, fast: the look-ahead across its tilted suspension also rises
    public void A_hard_landing_meets_the_ground_at_full_compression_without_burying_a_tyre(float pitch)
    {
        TestChassis car = null!;
        using var w = Load(w => { Ground(w); car = TestChassis.Build(w, new Vector3(0, 6f, 0)); });
        car.Body.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, pitch * (MathF.PI / 180f));
        // Falls at 15 m/s from the start, on top of the 6 m drop. The tilted case also goes
        // forward at 45 m/s, so more ground passes under the wheels in a step.
        car.Body.Velocity = new Vector3(0f, -15f, pitch == 0f ? 20f : 45f);
        float lowest = float.MaxValue, deepest = 0f;
        for (int i = 0; i < 100; i++)
        {
            w.Step(0.02f);
            // Followed in each step, because a tyre pushed into the ground could be lifted out
            // again before the end.
            lowest = MathF.Min(lowest, car.Body.Transform.Position.Y);
            // A tyre fully compressed under its mount reaches no lower than the ground.
            foreach (var wc in car.Wheels)
                deepest = MathF.Max(deepest, PhysicsScenes.GroundTop + TestChassis.Radius - wc.Transform.Position.Y);
        }
        // With the tyre pressed up to its mount, the origin is 0.35 + 0.2 = 0.55 m above the
        // ground. This is lower than the 0.63 m at rest and is the lowest it should go, with 5 cm
        // allowed.
        float bottomedOut = PhysicsScenes.GroundTop + TestChassis.Radius - TestChassis.MountY;
        Assert.True(lowest > bottomedOut - 0.05f, $"sank to {lowest}, bottomed out at {bottomedOut}");
        Assert.True(deepest < 0.05f, $"a tyre {deepest} m into the ground");
        Assert.All(car.Wheels, wc => Assert.True(wc.IsGrounded));
        // The ground may stop the fall but must not take away the forward speed, as a tyre caught
        // in it would.
        Assert.True(car.ForwardSpeed > 15f, $"stopped to {car.ForwardSpeed} m/s");
    }

    [Fact]
    public void Fields_read_back_exactly_and_a_disabled_wheel_applies_nothing()
    {
        var (w, car) = Parked(1f);
        using var disposeAtEnd = w;
        using var scope = w;
        var wc = car.Wheels[0];
        // Values chosen to be uneven, so rounding or limiting on the way in would show when they
        // are read back.
        var curve = new WheelFrictionCurve { ExtremumSlip = 0.123f, ExtremumValue = 1.7f, AsymptoteSlip = 0.9f, AsymptoteValue = 7500f, Stiffness = 0.333f };
        wc.SidewaysFriction = curve;
        wc.SteerAngle = 12.345f;
        wc.MotorTorque = 0.1f;
        // Steps lie between writing and reading, so the simulation must not alter the settings
        // either.
        Run(w, 0.1f);
        Assert.Equal(curve, wc.SidewaysFriction);
        Assert.Equal(12.345f, wc.SteerAngle);
        Assert.Equal(0.1f, wc.MotorTorque);

        foreach (var x in car.Wheels) x.Enabled = false;
        Run(w, 1f);
        // Contact state from before must be cleared, not kept from the last step in which the
        // wheel worked. The box is 0.5 m high, so without wheels the origin comes down to about
        // 0.25 m.
        Assert.False(car.Wheels[1].IsGrounded);
        Assert.False(car.Wheels[1].GetGroundHit(out _));
        // Without its wheels the body sinks onto its box.
        Assert.InRange(car.Body.Transform.Position.Y, 0.2f, 0.3f);
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(30f)]
    public void Crossing_a_long_kerb_every_tyre_finds_its_contact_under_itself(float slant)
    {
        // A kerb as long as a street: the contact comes from the tyre, not from the far ends of the kerb.
        TestChassis car = null!;
        using var w = Load(w =>
        {
            Ground(w);
            var kerb = w.CreateObject("Kerb", new Vector3(0f, 0.075f, 0f));
            // The box is long in its own z. A turn of 90 degrees lays it along x, straight across
            // the car's path, and a slant of 30 turns it by 60 instead.
            kerb.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, (90f - slant) * (MathF.PI / 180f));
            // With its centre at 0.075 m the kerb's top is 0.15 m above the ground.
            kerb.AddComponent<BoxCollider>().Size = new Vector3(4f, 0.15f, 300f);
            car = TestChassis.Build(w, new Vector3(0, 0.9f, -8f));
        });
        car.Body.Velocity = new Vector3(0f, 0f, 12f);
        car.Motor(200f);
        float worst = 0f;
        for (int i = 0; i < 100; i++)
        {
            w.Step(0.02f);
            foreach (var wc in car.Wheels)
            {
                // A wheel thrown up by the kerb has no contact to measure in that step.
                if (!wc.GetGroundHit(out var hit)) continue;
                // Measured from the tyre's own centre, which moves with the suspension, and not
                // from the mount.
                wc.GetWorldPose(out var centre, out _);
                // Across the ground, that is: pressed into the kerb it may lie below the tyre's round.
                worst = MathF.Max(worst, new Vector2(hit.Point.X - centre.X, hit.Point.Z - centre.Z).Length());
            }
        }
        // The car starts at z = -8, so reaching 8 shows it crossed the kerb and the loop saw
        // wheels on it.
        Assert.True(car.Body.Transform.Position.Z > 8f, $"at z {car.Body.Transform.Position.Z}");
        // Within the tyre's round, give or take what the body moves in a substep.
        Assert.True(worst < TestChassis.Radius + 0.15f, $"a contact {worst} m from its tyre's centre");
    }
}
