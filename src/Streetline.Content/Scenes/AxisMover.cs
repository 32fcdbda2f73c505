using System.Numerics;
using Streetline.Engine;

namespace Streetline.Content.Scenes;

/// <summary>Moves its object over the ground by the "Horizontal" and "Vertical" axes (x and z, metres per second).</summary>
public sealed class AxisMover : Component
{
    public float Speed = 6f;
    /// <summary>Axis values read this frame.</summary>
    public float Horizontal;
    public float Vertical;
    /// <summary>World velocity of the last frame (metres per second).</summary>
    public Vector3 Velocity;
    /// <summary>Metres travelled since the scene started.</summary>
    public float Distance;

    protected override void OnFrame()
    {
        Horizontal = Input.GetAxis("Horizontal");
        Vertical = Input.GetAxis("Vertical");
        float dt = Time.DeltaTime;
        var step = new Vector3(Horizontal, 0f, Vertical) * (Speed * dt);
        Transform.Position += step;
        Velocity = dt > 0f ? step / dt : Vector3.Zero;
        Distance += step.Length();
    }
}
