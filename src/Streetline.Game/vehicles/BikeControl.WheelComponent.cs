using System.Numerics;
using Streetline.Engine;
using Streetline.Engine.Physics;

namespace Streetline.Game.Vehicles;

public sealed partial class BikeControl
{
    /// <summary>The run-time record of one wheel, built by its controller at set-up.</summary>
    public sealed class WheelComponent
    {
        /// <summary>The wheel model.</summary>
        public Transform wheel = null!;
        public Transform axle = null!;
        /// <summary>The wheel collider made for this wheel.</summary>
        public WheelCollider collider = null!;
        /// <summary>The axle's local position at set-up.</summary>
        public Vector3 startPosition;
        /// <summary>Rolling angle of the wheel model, degrees, 0..360.</summary>
        public float spinAngle;
        /// <summary>Largest steer angle of this wheel, degrees.</summary>
        public float maxSteer;
        /// <summary>Driven by the engine.</summary>
        public bool drive;
        /// <summary>The collider on the wheel model, switched on in a crash; none if the model has none.</summary>
        public Collider? modelCollider;
    }
}
