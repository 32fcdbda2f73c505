namespace Streetline.Game.Vehicles;

public sealed partial class VehicleControl
{
    /// <summary>The car's four wheel models with their drive flags, and the collider size and suspension.</summary>
    public sealed class CarWheels
    {
        public ConnectWheel wheels = new();
        public WheelSetting setting = new();
    }
}
