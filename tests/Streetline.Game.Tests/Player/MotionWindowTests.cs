/*
 * Compares the time each part of an entry or exit clip allows with the time its movement needs.
 * Windows builds the bike and car templates, measures distances and angles between their handle
 * and seat points, and pairs each result with a share of the clip's length. The theory then
 * requires every window to cover its move plus one slow frame. Changing a clip's length, a
 * template's points or the movement speed can therefore fail a case here.
 */
using Streetline.Content.Animation;
using Streetline.Content.Vehicles;
using Streetline.Engine;
using Streetline.Game.Player;
using Streetline.Game.Traffic;
using Streetline.Game.Vehicles;

namespace Streetline.Game.Tests.Player;

/// <summary>Each clip of the sequences leaves its moves time enough: the glide at 3 m/s with its turn, and the door's swing.</summary>
public class MotionWindowTests
{
    /// <summary>A slow frame: a window must hold its move and one frame more.</summary>
    const float SlowFrame = 1f / 30f;

    /// <summary>Name, seconds the clip gives the move, seconds the move takes.</summary>
    public static TheoryData<string, float, float> Windows()
    {
        // The rows hold plain numbers, so the world can be disposed before the theory runs.
        using var world = new World();
        var bike = MotorbikeBuilder.Template(world, VehicleStatus.EmptyOn).GetComponent<BikeComponents>()!;
        var car = CarBuilder.Template(world, VehicleStatus.EmptyOn).GetComponent<CarComponents>()!;
        var clips = DriveClips.All;
        // Position and rotation change together, so the slower of the two decides: a 0.9 m move at
        // 3 m/s takes 0.3 s, but with a 90 degree turn at 250 degrees a second it takes 0.36 s.
        float Glide(Transform from, Transform to) =>
            MathF.Max(System.Numerics.Vector3.Distance(from.Position, to.Position) / DriveVehicle.MoveSpeed, Quat.Angle(from.Rotation, to.Rotation) / 250f);
        float Door(float degreesPerSecond) => Quat.Angle(System.Numerics.Quaternion.Identity, DriveVehicle.DoorOpen) / degreesPerSecond;
        // Turning on the spot is reckoned at 500 degrees a second, twice the rate used in Glide.
        float turnInPlace = Quat.Angle(car.handleTrigger!.Rotation, car.sitPoint!.Rotation) / 500f;
        return new TheoryData<string, float, float>
        {
            { "mount: onto the seat from 40 %", clips.Mount.Length * 0.6f, Glide(bike.handleTrigger!, bike.sitPoint!) },
            { "dismount: to the handle point between 40 and 80 %", clips.Dismount.Length * 0.4f, Glide(bike.sitPoint!, bike.handleTrigger!) },
            { "open the door from 60 %", clips.OpenDoor.Length * 0.4f, Door(300f) },
            { "climb in: turn to the seat's facing before 30 %", clips.ClimbIn.Length * 0.3f, turnInPlace },
            { "climb in: onto the seat from 30 %", clips.ClimbIn.Length * 0.7f, Glide(car.handleTrigger!, car.sitPoint!) },
            { "pull the door shut from 50 %", clips.PullDoor.Length * 0.5f, Door(250f) },
            { "open the door between 10 and 30 %", clips.ClimbOut.Length * 0.2f, Door(250f) },
            { "climb out: to the handle point from 30 %", clips.ClimbOut.Length * 0.7f, Glide(car.sitPoint!, car.handleTrigger!) },
            { "close the door between 20 and 50 %", clips.CloseDoor.Length * 0.3f, Door(250f) },
        };
    }

    [Theory]
    [MemberData(nameof(Windows))]
    public void Each_step_gives_its_move_time_enough(string step, float window, float needed)
    {
        // The name only labels the case in the test results.
        _ = step;
        // Coinciding points would need 0 s and pass the window check without proving anything.
        Assert.True(needed > 0.05f, "the move takes no time: the points are not where they should be");
        Assert.True(window >= needed + SlowFrame, $"{window} s for a move of {needed} s");
    }
}
