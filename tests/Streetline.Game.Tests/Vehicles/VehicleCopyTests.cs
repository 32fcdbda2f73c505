/*
 * Checks that instantiating a moving bike or car gives a controller whose running state is back at
 * its starting values. The theory runs once per vehicle name, and Read brings both controller
 * types to one tuple so that a single assertion serves both.
 */
using System.Numerics;
using Streetline.Engine;
using Streetline.Engine.Input;
using Streetline.Game.Vehicles;

namespace Streetline.Game.Tests.Vehicles;

/// <summary>Both controllers follow one rule: a copy takes over the set-up, never the ride.</summary>
[Collection("Statics")]
public class VehicleCopyTests
{
    public static TheoryData<string> Vehicles => new() { "bike", "car" };

    [Theory]
    [MemberData(nameof(Vehicles))]
    public void A_copy_of_a_vehicle_in_motion_starts_at_rest_in_its_first_gear(string vehicle)
    {
        var input = new ScriptedInput().Axis(0, 10, "Vertical", 1f);
        World world;
        Component controller;
        if (vehicle == "bike") { var (w, bike) = Track.Load(input); world = w; controller = bike; }
        else { var (w, car) = CarTrack.Load(input); world = w; controller = car; }
        using var _ = world;
        Track.Run(world, 4f);
        // Guards the test itself: if the source stood still, zeros in the copy would prove
        // nothing.
        Assert.True(Read(controller).speed > 20f, $"{vehicle} should be under way");

        var copy = world.Instantiate(controller.GameObject, new Vector3(30f, 1f, 0f), Quaternion.Identity);
        // No world step runs between Instantiate and this read, so the values are those the copy
        // starts with, not ones it settled to.
        var state = Read(vehicle == "bike" ? copy.GetComponent<BikeControl>()! : copy.GetComponent<VehicleControl>()!);
        Assert.Equal((0f, 0f, 0f, 0, 100f), (state.speed, state.motorRPM, state.wantedRPM, state.currentGear, state.powerShift));
    }

    /// <summary>
    /// The two controllers are matched by type, and another component type throws instead of
    /// returning defaults.
    /// </summary>
    static (float speed, float motorRPM, float wantedRPM, int currentGear, float powerShift) Read(Component c) => c switch
    {
        BikeControl b => (b.speed, b.motorRPM, b.wantedRPM, b.currentGear, b.powerShift),
        VehicleControl v => (v.speed, v.motorRPM, v.wantedRPM, v.currentGear, v.powerShift),
        _ => throw new ArgumentException(c.GetType().Name),
    };
}
