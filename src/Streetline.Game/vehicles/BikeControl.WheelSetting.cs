namespace Streetline.Game.Vehicles;

public sealed partial class BikeControl
{
    /// <summary>What each wheel collider of a vehicle is built with.</summary>
    public sealed class WheelSetting
    {
        /// <summary>Wheel collider radius, metres.</summary>
        public float Radius = 0.3f;
        /// <summary>Wheel collider mass, kilograms.</summary>
        public float Weight = 1000f;
        /// <summary>Suspension travel, metres; also how far the axle display moves around its start height.</summary>
        public float Distance = 0.2f;
    }
}
