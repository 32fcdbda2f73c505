using Streetline.Engine;

namespace Streetline.Game.Vehicles;

public sealed partial class BikeControl
{
    /// <summary>The bike's wheel models (spinning about their local x axis) and the axles that carry them.</summary>
    public sealed class ConnectWheel
    {
        public Transform? wheelFront;
        public Transform? wheelBack;
        /// <summary>Moved up and down by the suspension display.</summary>
        public Transform? AxleFront;
        public Transform? AxleBack;
    }
}
