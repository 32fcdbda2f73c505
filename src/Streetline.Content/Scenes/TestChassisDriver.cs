using System.Numerics;
using Streetline.Engine;
using Streetline.Engine.Physics;

namespace Streetline.Content.Scenes;

/// <summary>
/// Drives a plain test chassis straight from the keyboard: "Vertical" into motor torque, "Horizontal"
/// into the front steer angle, "Jump" into brake torque; places the wheel models every frame.
/// </summary>
public sealed class TestChassisDriver : Component
{
    /// <summary>Front wheels first; the first two steer.</summary>
    public WheelCollider[] Wheels = Array.Empty<WheelCollider>();
    /// <summary>Model of each wheel, same order (may be shorter).</summary>
    public Transform[] Models = Array.Empty<Transform>();
    public float MaxMotorTorque = 600f;
    public float MaxSteerAngle = 25f;
    public float MaxBrakeTorque = 3000f;
    /// <summary>Brake held while there is no throttle, so a parked chassis stays put.</summary>
    public float IdleBrakeTorque = 300f;
    /// <summary>False: the chassis only stands (it takes no input).</summary>
    public bool TakesInput = true;

    protected override void OnPhysicsStep()
    {
        float accel = TakesInput ? Input.GetAxis("Vertical") : 0f;
        float steer = TakesInput ? Input.GetAxis("Horizontal") : 0f;
        bool brake = TakesInput && Input.GetButton("Jump");
        for (int i = 0; i < Wheels.Length; i++)
        {
            var w = Wheels[i];
            w.MotorTorque = accel * MaxMotorTorque;
            w.BrakeTorque = brake ? MaxBrakeTorque : accel == 0f ? IdleBrakeTorque : 0f;
            if (i < 2) w.SteerAngle = steer * MaxSteerAngle;
        }
    }

    protected override void OnFrame()
    {
        for (int i = 0; i < Models.Length && i < Wheels.Length; i++)
        {
            Wheels[i].GetWorldPose(out var p, out var r);
            Models[i].SetPositionAndRotation(p, r);
        }
    }
}
