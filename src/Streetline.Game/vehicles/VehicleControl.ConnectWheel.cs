using Streetline.Engine;

namespace Streetline.Game.Vehicles;

public sealed partial class VehicleControl
{
    /// <summary>The four wheel models (they roll about their local x axis) and which axles the engine drives.</summary>
    public sealed class ConnectWheel
    {
        public bool frontWheelDrive = true;
        public Transform? frontRight;
        public Transform? frontLeft;
        public bool backWheelDrive = true;
        public Transform? backRight;
        public Transform? backLeft;
    }
}
