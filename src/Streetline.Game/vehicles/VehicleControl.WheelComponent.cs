using System.Numerics;
using Streetline.Engine;
using Streetline.Engine.Physics;

namespace Streetline.Game.Vehicles;

public sealed partial class VehicleControl
{
    /// <summary>The run-time record of one wheel, made at set-up by <see cref="SetWheelComponent"/>.</summary>
    public sealed class WheelComponent
    {
        /// <summary>The wheel model.</summary>
        public Transform wheel = null!;
        /// <summary>The collider made for this wheel.</summary>
        public WheelCollider collider = null!;
        /// <summary>Local position of the collider object when made; its height minus the suspension
        /// distance is where an airborne wheel model hangs.</summary>
        public Vector3 startPosition;
        /// <summary>Rolling angle of the model, degrees 0..360.</summary>
        public float spinAngle;
        /// <summary>Smoothed steer angle shown on the model, degrees.</summary>
        public float visualSteerAngle;
        /// <summary>Full-lock steer angle of this wheel, degrees (0 for a back wheel).</summary>
        public float maxSteer;
        public bool drive;
        /// <summary>Local height of the collider object when made; the model never rises above it on the ground.</summary>
        public float startHeight;
    }
}
