using System.Numerics;
using Streetline.Engine;

namespace Streetline.Game.Vehicles;

public sealed partial class VehicleControl
{
    /// <summary>The car's tuning. Angles in degrees, torques in N·m, speeds in the controller's unit (m/s × 2.7).</summary>
    public sealed class CarSetting
    {
        public bool showNormalGizmos;
        /// <summary>Optional steering-wheel model, turned with the steering input.</summary>
        public Transform? carSteer;
        public HitGround[] hitGround = Array.Empty<HitGround>();
        /// <summary>Suspension spring of every wheel collider, N/m.</summary>
        public float springs = 25000f;
        /// <summary>Suspension damper of every wheel collider, N·s/m.</summary>
        public float dampers = 1500f;
        /// <summary>Engine torque factor without boost.</summary>
        public float carPower = 120f;
        /// <summary>Engine torque factor while boosting.</summary>
        public float shiftPower = 150f;
        /// <summary>Brake torque of a braking wheel.</summary>
        public float brakePower = 8000f;
        /// <summary>Centre of mass of the rigid body (local), written every physics step.</summary>
        public Vector3 shiftCentre = new(0f, -0.8f, 0f);
        /// <summary>Front-wheel steer angle at full lock; also the speed scale of steering.</summary>
        public float maxSteerAngle = 25f;
        public float shiftDownRPM = 1500f;
        public float shiftUpRPM = 2500f;
        public float idleRPM = 500f;
        /// <summary>Base friction stiffness of every wheel collider.</summary>
        public float stiffness = 2.0f;
        /// <summary>False: a manual gearbox, changed only by the page keys or other callers of the shift operations.</summary>
        public bool automaticGear = true;
        /// <summary>Gear ratios by gear index; index 0 is reverse.</summary>
        public float[] gears = { -10f, 9f, 6f, 4.5f, 3f, 2.5f };
        /// <summary>No engine torque in gear 0 at or above this speed.</summary>
        public float LimitBackwardSpeed = 60f;
        /// <summary>No engine torque in the forward gears at or above this speed.</summary>
        public float LimitForwardSpeed = 220f;
    }
}
