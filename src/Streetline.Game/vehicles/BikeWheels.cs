namespace Streetline.Game.Vehicles;

/// <summary>The bike's wheel transforms and their shared setting.</summary>
public sealed class BikeWheels
{
    public ConnectWheel wheels = new();
    public WheelSetting setting = new();
}
