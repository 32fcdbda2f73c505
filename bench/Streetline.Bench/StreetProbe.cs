using System.Numerics;
using Streetline.Engine;
using Streetline.Engine.Physics;

namespace Streetline.Bench;

/// <summary>
/// A stand-in for an AI car's physics step: drives its wheels, writes the four wheel models from the
/// wheel poses, then feels ahead with a few rays, in that order, as the traffic will.
/// </summary>
public sealed class StreetProbe : Component
{
    public WheelCollider[] Wheels = Array.Empty<WheelCollider>();
    public Transform[] Models = Array.Empty<Transform>();
    public int Rays = 3;
    public float Phase;
    /// <summary>Rays that hit something, summed so the casts cannot be optimised away.</summary>
    public int Hits;

    protected internal override void OnPhysicsStep()
    {
        Phase += Time.DeltaTime;
        for (int i = 0; i < Wheels.Length; i++)
        {
            var w = Wheels[i];
            w.MotorTorque = 120f;
            w.SteerAngle = i < 2 ? 12f * MathF.Sin(Phase * 0.7f) : 0f;
            w.GetWorldPose(out var p, out var q);
            Models[i].SetPositionAndRotation(p, q);
        }
        var origin = Transform.Position + Vector3.UnitY * 0.5f;
        var forward = Transform.Forward;
        var right = Transform.Right;
        for (int r = 0; r < Rays; r++)
        {
            float side = Rays > 1 ? (r / (float)(Rays - 1) - 0.5f) : 0f;
            if (Physics.Raycast(origin, forward + right * side, 30f)) Hits++;
        }
    }
}
