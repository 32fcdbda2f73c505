using System.Numerics;

namespace Streetline.Engine.Physics;

/// <summary>
/// Interpolated bodies: physics steps at 50 Hz, frames come at their own rate, so between steps an
/// interpolated body's transform shows its pose between its last two steps (the frame's share of
/// the way, from the fixed-step clock). Its children (wheel models, a rider) and whatever follows
/// it in the frame calls (cameras) move with it. Before the next physics step the simulated pose
/// comes back, so the simulation never sees the drawn one. A transform the game wrote meanwhile is
/// a teleport: it stands, and the next step starts from it without sliding there.
/// </summary>
public sealed partial class PhysicsWorld
{
    /// <summary>Before a frame's physics steps: interpolated bodies go back to their simulated pose.</summary>
    internal void RestoreSimulatedPoses()
    {
        for (int i = 0; i < bodies.Count; i++)
        {
            var rb = bodies[i];
            ref var s = ref rb.interpolation;
            if (!s.Showing) continue;
            s.Showing = false;
            var t = rb.Transform;
            if (t.Position != s.ShownPosition || t.Rotation != s.ShownRotation) { s.Valid = false; continue; }
            t.SetPositionAndRotation(s.CurrentPosition, s.CurrentRotation);
            rb.writtenPosition = t.Position;
            rb.writtenRotation = t.Rotation;
        }
    }

    /// <summary>After each physics step: the new simulated pose of every interpolated body, and the one before it.</summary>
    void RecordPoses()
    {
        for (int i = 0; i < bodies.Count; i++)
        {
            var rb = bodies[i];
            ref var s = ref rb.interpolation;
            if (!rb.Interpolate || rb.IsKinematic) { s.Valid = false; continue; }
            var t = rb.Transform;
            var p = t.Position;
            var q = t.Rotation;
            if (s.Valid && !s.Moved)
            {
                s.PreviousPosition = s.CurrentPosition;
                s.PreviousRotation = s.CurrentRotation;
            }
            else
            {
                s.PreviousPosition = p;
                s.PreviousRotation = q;
            }
            s.CurrentPosition = p;
            s.CurrentRotation = q;
            s.Valid = true;
            s.Moved = false;
        }
    }

    /// <summary>Before a step: a body whose transform is not where the last step left it was placed by the game.</summary>
    void NoteTeleports()
    {
        for (int i = 0; i < bodies.Count; i++)
        {
            var rb = bodies[i];
            ref var s = ref rb.interpolation;
            if (!s.Valid) continue;
            var t = rb.Transform;
            if (t.Position != s.CurrentPosition || t.Rotation != s.CurrentRotation) s.Moved = true;
        }
    }

    /// <summary>
    /// After a frame's physics steps (or in a frame without any): interpolated bodies show their pose
    /// <paramref name="alpha"/> of the way from their second-last to their last step.
    /// </summary>
    internal void ShowInterpolatedPoses(float alpha)
    {
        alpha = Math.Clamp(alpha, 0f, 1f);
        for (int i = 0; i < bodies.Count; i++)
        {
            var rb = bodies[i];
            ref var s = ref rb.interpolation;
            var t = rb.Transform;
            if (s.Showing && (t.Position != s.ShownPosition || t.Rotation != s.ShownRotation))
            {
                // Placed by the game since the last frame: it stays where it was put.
                s.Showing = false;
                s.Valid = false;
                continue;
            }
            if (!s.Valid || !rb.Interpolate || rb.IsKinematic)
            {
                if (s.Showing)
                {
                    s.Showing = false;
                    t.SetPositionAndRotation(s.CurrentPosition, s.CurrentRotation);
                    rb.writtenPosition = t.Position;
                    rb.writtenRotation = t.Rotation;
                }
                continue;
            }
            if (!s.Showing && (t.Position != s.CurrentPosition || t.Rotation != s.CurrentRotation)) { s.Valid = false; continue; }
            var p = Vector3.Lerp(s.PreviousPosition, s.CurrentPosition, alpha);
            var q = Quaternion.Slerp(s.PreviousRotation, s.CurrentRotation, alpha);
            t.SetPositionAndRotation(p, q);
            s.ShownPosition = t.Position;
            s.ShownRotation = t.Rotation;
            s.Showing = true;
            // Queries in the frame calls compare against what was written: the drawn pose is no teleport.
            rb.writtenPosition = s.ShownPosition;
            rb.writtenRotation = s.ShownRotation;
        }
    }
}

/// <summary>An interpolated body's last two simulated poses and the pose it shows now.</summary>
internal struct InterpolationState
{
    public Vector3 PreviousPosition, CurrentPosition, ShownPosition;
    public Quaternion PreviousRotation, CurrentRotation, ShownRotation;
    /// <summary>The poses belong to the body's last steps.</summary>
    public bool Valid;
    /// <summary>The transform shows the interpolated pose.</summary>
    public bool Showing;
    /// <summary>The game placed the body since the last step: the next step starts afresh.</summary>
    public bool Moved;
}
