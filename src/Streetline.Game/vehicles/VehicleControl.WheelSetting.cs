namespace Streetline.Game.Vehicles;

public sealed partial class VehicleControl
{
    /// <summary>Size and suspension of every wheel collider of the car.</summary>
    public sealed class WheelSetting
    {
        /// <summary>Metres.</summary>
        public float Radius = 0.4f;
        /// <summary>Kilograms per wheel.</summary>
        public float Weight = 1000f;
        /// <summary>Suspension travel in metres, read at set-up; also how far an airborne wheel model hangs
        /// below its rest height, read every physics step. Traffic cars get a random value when made.</summary>
        public float Distance = 0.2f;
    }
}
