using System.Numerics;
using Streetline.Engine;
using Streetline.Engine.Input;
using Streetline.Game.Cameras;
using static Streetline.Game.Cameras.BikeCameraFallow;

namespace Streetline.Game.Tests.Cameras;

public class ChaseViewTests
{
    [Theory]
    // km/h, metres behind, metres above, extra pitch (degrees)
    [InlineData(0f, 6f, 2f, 7f)]
    [InlineData(50f, 5.25f, 1.75f, 6.125f)]
    [InlineData(100f, 4.5f, 1.5f, 5.25f)]
    [InlineData(180f, 4.5f, 1.5f, 5.25f)]
    public void The_chase_view_closes_in_and_flattens_with_speed(float kmh, float behind, float above, float pitch)
    {
        using var w = new CameraWorld(bikeYaw: 30f);
        w.Body.Velocity = w.Bike.Transform.Forward * (kmh / 3.6f);
        w.Step(10); // within the first second the view turns with the bike undamped

        var bike = w.Bike.Transform;
        var expected = bike.Position - bike.Forward * behind + Vector3.UnitY * above;
        Assert.True(Vector3.Distance(expected, w.Rig.Position) < 1e-3f, $"rig at {w.Rig.Position}, expected {expected}");
        var euler = w.Rig.EulerAngles;
        Assert.Equal(pitch, euler.X, 3);
        Assert.Equal(0f, Mathx.DeltaAngle(0f, euler.Z), 3);
        if (kmh == 0f) Assert.Equal(55f, w.Follow.targetFieldOfView, 4);
    }

    [Fact]
    public void Looking_back_swings_round_to_the_front_and_back_again_without_NaN()
    {
        var input = new ScriptedInput().Key(1.5f, 4f, "b");
        using var w = new CameraWorld(input: input);
        w.Step(75); // 1.5 s: damping is on
        Assert.Equal(-6f, w.Rig.Position.Z, 3);

        for (int i = 0; i < 125; i++)
        {
            w.Step();
            Assert.True(float.IsFinite(w.Rig.Position.Z) && float.IsFinite(w.Follow.currentRotation.W));
        }
        Assert.Equal(6f, w.Rig.Position.Z, 1); // in front of the bike, looking back at it

        w.Step(150);
        Assert.Equal(-6f, w.Rig.Position.Z, 1);
    }

    [Theory]
    // relative velocity along z, contact normal, mode, shown, reacts
    [InlineData(5f, 0f, 0f, 1f, CameraMode.TPS, true, true)]
    [InlineData(4.99f, 0f, 0f, 1f, CameraMode.TPS, true, false)]
    [InlineData(20f, 0f, 1f, 0f, CameraMode.TPS, true, false)] // a hit from below is all along the rig's up axis
    [InlineData(20f, 0f, 0f, 1f, CameraMode.FIXED, true, false)]
    [InlineData(20f, 0f, 0f, 1f, CameraMode.TPS, false, false)]
    public void An_impact_kicks_the_view_from_an_impulse_of_five(float speed, float nx, float ny, float nz, CameraMode mode,
        bool shown, bool reacts)
    {
        using var w = new CameraWorld(rigs: false);
        w.Follow.cameraMode = mode;
        w.Follow.isRendering = shown;
        w.Follow.ReactToImpact(new Vector3(0f, 0f, speed), new Vector3(nx, ny, nz));
        if (!reacts)
        {
            Assert.Equal(Vector3.Zero, w.Follow.collisionPosition);
            Assert.Equal(0f, w.Follow.impactShake);
            return;
        }
        // k = v / 30 in the rig's axes: the pivot is pushed back along z and pitched by -10 k.z.
        Assert.Equal(-5f * speed / 30f, w.Follow.collisionPosition.Z, 5);
        Assert.Equal(0f, w.Follow.collisionPosition.X + w.Follow.collisionPosition.Y);
        Assert.Equal(360f - 10f * speed / 30f, Quat.ToEuler(w.Follow.collisionRotation).X, 3);
        Assert.Equal(10f, w.Follow.impactShake);
        Assert.Equal(60f - speed, w.Follow.targetFieldOfView);
    }

    public static TheoryData<bool, bool, bool, bool> OnTheLine => new()
    {
        // wall, trigger nearer than the wall, a part of the bike nearer than the wall, pulled in
        { true, false, false, true },
        { true, true, false, true },
        { true, false, true, true },
        { false, true, false, false },
        { false, false, true, false },
    };

    [Theory]
    [MemberData(nameof(OnTheLine))]
    public void A_wall_pulls_the_view_in_front_of_it_and_nothing_else_does(bool wall, bool trigger, bool bikePart, bool pulled)
    {
        using var w = new CameraWorld(rigs: false);
        // The line of sight runs from the bike at the origin to the rig at (0, 2, -6).
        if (wall) w.Box("Wall", new Vector3(0f, 2f, -4f), new Vector3(10f, 6f, 0.4f));
        if (trigger) w.Box("Zone", new Vector3(0f, 2f, -2f), new Vector3(10f, 6f, 0.4f), trigger: true);
        if (bikePart) w.Box("Tail", new Vector3(0f, 0.5f, -1.5f), Vector3.One, parent: w.Bike.Transform);
        w.Step(10);

        var rig = w.Rig.Position;
        if (!pulled)
        {
            Assert.True(Vector3.Distance(new Vector3(0f, 2f, -6f), rig) < 1e-3f, $"rig at {rig}");
            return;
        }
        // On the line where it meets the wall's near face (z = -3.8), 0.2 off it towards the bike.
        Assert.Equal(-3.6f, rig.Z, 3);
        Assert.Equal(2f * 3.8f / 6f, rig.Y, 2);
    }
}
