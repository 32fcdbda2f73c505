using System.Numerics;
using Streetline.Engine;

namespace Streetline.Game.Vehicles;

public sealed partial class BikeControl
{
    /// <summary>The bike's tuning. Angles in degrees, torques in N·m, speeds in the controller's unit (m/s × 2.7).</summary>
    public sealed class BikeSetting
    {
        public bool showNormalGizmos;
        public HitGround[] hitGround = Array.Empty<HitGround>();
        /// <summary>The visual body that leans and lifts.</summary>
        public Transform? MainBody;
        /// <summary>The handlebar; may be missing (then it is not turned).</summary>
        public Transform? bikeSteer;
        public float maxWheelie = 40f;
        /// <summary>Degrees per second.</summary>
        public float speedWheelie = 30f;
        /// <summary>Where the back wheel's grip loss heads while brake and throttle are held together.</summary>
        public float slipBrake = 3f;
        public float springs = 35000f;
        public float dampers = 4000f;
        public float bikePower = 120f;
        /// <summary>Engine torque while boosting.</summary>
        public float shiftPower = 150f;
        public float brakePower = 8000f;
        /// <summary>Centre of mass of the rigid body, local.</summary>
        public Vector3 shiftCentre = new(0f, -0.6f, 0f);
        /// <summary>Front wheel's largest steer angle; also the speed scale of steering.</summary>
        public float maxSteerAngle = 30f;
        /// <summary>Lean per degree of handlebar angle at full lean speed.</summary>
        public float maxTurn = 1.5f;
        public float shiftDownRPM = 1500f;
        /// <summary>Automatic up-shift threshold; also the top of the engine-pitch range.</summary>
        public float shiftUpRPM = 4000f;
        public float idleRPM = 700f;
        /// <summary>Friction stiffness of both wheel colliders.</summary>
        public float stiffness = 1f;
        public bool automaticGear = true;
        /// <summary>Gear ratios; index 0 is reverse.</summary>
        public float[] gears = { -10f, 9f, 6f, 4.5f, 3f, 2.5f };
        /// <summary>No drive torque in gear 0 at or above this speed.</summary>
        public float LimitBackwardSpeed = 60f;
        /// <summary>No drive torque in the forward gears at or above this speed.</summary>
        public float LimitForwardSpeed = 220f;
    }
}
