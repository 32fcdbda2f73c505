namespace Streetline.Game.Vehicles;

public sealed partial class BikeControl
{
    /// <summary>The bike's wheel transforms and their shared setting.</summary>
    public sealed class BikeWheels
    {
        public ConnectWheel wheels = new();
        public WheelSetting setting = new();
    }
}
