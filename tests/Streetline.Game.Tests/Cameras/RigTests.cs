using System.Numerics;
using Streetline.Engine;
using static Streetline.Game.Cameras.BikeCameraFallow;

namespace Streetline.Game.Tests.Cameras;

public class RigTests
{
    /// <summary>The follow camera in FIXED mode on its roadside rig, the bike at rest at the origin facing +z.</summary>
    static CameraWorld InFixedMode(Vector3 rigAt, params float[] randomAngles)
    {
        var w = new CameraWorld();
        w.World.Random.Script = new Queue<float>(randomAngles);
        w.Step();
        w.Fixed!.Transform.Position = rigAt;
        w.Follow.ChangeCamera(CameraMode.FIXED);
        return w;
    }

    [Theory]
    // distance to the bike, range, field of view
    [InlineData(0f, 50f, 70f)]
    [InlineData(5f, 50f, 62.5f)]
    [InlineData(5.01f, 50f, 53.988f)]
    [InlineData(20f, 50f, 36f)]
    [InlineData(33.34f, 50f, 20f)]
    [InlineData(50f, 50f, 20f)]
    [InlineData(0f, 0f, 20f)] // no range at all: the narrow end, not 0 / 0
    [InlineData(3f, 0f, 20f)]
    public void The_fixed_view_narrows_with_distance(float distance, float range, float fov)
    {
        using var w = InFixedMode(new Vector3(0f, 0f, 20f));
        w.Step();
        w.Fixed!.maxDistance = range;
        w.Fixed.currentDistance = distance;
        w.Step();
        Assert.Equal(fov, w.Follow.targetFieldOfView, 2);
    }

    [Theory]
    // random angle, wall across the road at z = 30, where the rig lands
    [InlineData(-10f, false, -7.814f, 0f, 44.316f)] // 45 m ahead, 10 degrees to the left, at the bike's height
    [InlineData(10f, false, 7.814f, 5f, 44.316f)]   // to the right and raised by the angle, at most 5
    [InlineData(0f, true, 0f, 0.083f, 25.001f)]     // 5 m off the wall towards a point 0.5 m above the bike
    public void Too_far_from_the_bike_the_fixed_rig_jumps_ahead_of_it(float angle, bool wall, float x, float y, float z)
    {
        using var w = InFixedMode(new Vector3(0f, 0f, -50.5f), angle);
        if (wall) w.Box("Wall", new Vector3(0f, 0f, 30.5f), new Vector3(20f, 10f, 1f));
        w.Step();
        var at = w.Fixed!.Transform.Position;
        Assert.True(Vector3.Distance(new Vector3(x, y, z), at) < 2e-3f, $"rig at {at}");
        Assert.Same(w.Fixed.Transform, w.Rig.Parent);
    }

    [Fact]
    public void At_exactly_its_range_or_when_idle_the_fixed_rig_stays()
    {
        using var w = InFixedMode(new Vector3(0f, 0f, 50f), 10f);
        w.Step(5);
        Assert.Equal(new Vector3(0f, 0f, 50f), w.Fixed!.Transform.Position);

        w.Follow.ChangeCamera(CameraMode.TPS);
        w.Step();
        Assert.False(w.Fixed.canTrackNow);
        w.Fixed.ChangePosition();
        Assert.Equal(new Vector3(0f, 0f, 50f), w.Fixed.Transform.Position);
    }

    [Theory]
    // bike heading, the cinematic rig's heading after one frame (it starts at 0): 0.06 of the shorter turn
    [InlineData(90f, 354.6f)]
    [InlineData(-90f, 5.4f)]
    [InlineData(180f, 0f)]
    public void The_cinematic_rig_eases_round_to_face_the_bike(float bikeYaw, float firstYaw)
    {
        using var w = new CameraWorld(bikeYaw: bikeYaw);
        w.Step();
        var rig = w.Cinematic!.Transform;
        Assert.Equal(0f, Mathx.DeltaAngle(firstYaw, rig.EulerAngles.Y), 2);
        var bike = w.Bike.Transform;
        Assert.True(Vector3.Distance(bike.Position + Vector3.UnitY - rig.Forward * 10f, rig.Position) < 1e-4f);
        Assert.Equal("Pivot", w.Cinematic.pivot!.GameObject.Name);
        Assert.Same(rig, w.Cinematic.pivot.Parent);

        w.Step(150);
        // Caught up: 10 m ahead of the bike and 1 m up, looking back at it.
        Assert.True(Vector3.Distance(bike.Position + bike.Forward * 10f + Vector3.UnitY, rig.Position) < 1e-2f, $"rig at {rig.Position}");
    }

    [Fact]
    public void A_wall_hiding_the_bike_from_the_cinematic_rig_hands_back_to_the_chase_view()
    {
        using var w = new CameraWorld();
        w.Follow.useFixedCameraMode = w.Follow.useCinematicCameraMode = true;
        // Between the bike and the cinematic rig 10 m ahead; on a layer of its own, as "Default" is not tested here.
        w.Box("Wall", new Vector3(0f, 1f, 5f), new Vector3(10f, 4f, 0.4f), layer: 8);
        w.Cinematic!.Transform.Rotation = Quat.Euler(0f, 180f, 0f); // already facing the bike
        w.Step();
        w.Follow.ChangeCamera();
        w.Follow.ChangeCamera();
        Assert.Equal(CameraMode.CINEMATIC, w.Follow.cameraMode);
        w.Step(); // the step still looks from the chase view's place, then the rig is seated on the cinematic pivot
        Assert.Same(w.Cinematic.pivot, w.Rig.Parent);
        w.Step();
        Assert.Equal(CameraMode.TPS, w.Follow.cameraMode);
        Assert.Null(w.Rig.Parent);

        w.Follow.ChangeCamera(); // the cycle stood at CINEMATIC: on to TPS, no visible change
        Assert.Equal(CameraMode.TPS, w.Follow.cameraMode);
        w.Follow.ChangeCamera();
        Assert.Equal(CameraMode.FIXED, w.Follow.cameraMode);
    }
}
