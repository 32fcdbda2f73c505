using Streetline.Engine;
using Streetline.Game.Traffic;

namespace Streetline.Game.Tests.Traffic;

[Collection("Statics")]
public class AIVehicleTests
{
    [Theory]
    [InlineData(VehicleStatus.EmptyOff, false)]
    [InlineData(VehicleStatus.EmptyOn, false)]
    [InlineData(VehicleStatus.AI, true)]
    [InlineData(VehicleStatus.Player, false)]
    public void At_its_first_frame_the_AI_flag_follows_the_status(VehicleStatus status, bool active)
    {
        using var world = World.Load("test", w => w.CreateObject("car").AddComponent<AIVehicle>().vehicleStatus = status);
        world.RethrowComponentErrors = true;
        world.Step(0.02f);
        Assert.Equal(active, world.FindFirst<AIVehicle>()!.AIActive);
    }
}
