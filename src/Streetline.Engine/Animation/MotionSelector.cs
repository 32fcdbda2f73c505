using System.Numerics;

namespace Streetline.Engine.Animation;

/// <summary>
/// Plays one of several motions, picked by the whole-number value of a parameter (an int, or a float
/// holding whole numbers, rounded): the vehicle entry steps each show the clip of their number. A
/// value with no motion leaves the figure in its rest pose and without root motion.
/// </summary>
public sealed class MotionSelector : Motion
{
    public readonly string Parameter;
    readonly Dictionary<int, Motion> motions = new();

    public MotionSelector(string name, string parameter)
    {
        Name = name;
        Parameter = parameter;
    }

    /// <summary>The motion shown while the parameter holds <paramref name="value"/> (replaces an earlier one).</summary>
    public MotionSelector Set(int value, Motion motion)
    {
        motions[value] = motion;
        return this;
    }

    /// <summary>The motion the parameter picks now, or null.</summary>
    public Motion? Current(Animator animator)
    {
        float v = animator.ReadParameter(Parameter);
        if (!float.IsFinite(v)) return null;
        return motions.TryGetValue((int)MathF.Round(v), out var m) ? m : null;
    }

    public override bool IsLooping
    {
        get
        {
            foreach (var m in motions.Values) if (m.IsLooping) return true;
            return false;
        }
    }

    public override float CycleSeconds(Animator animator) => Current(animator)?.CycleSeconds(animator) ?? 0f;

    internal override void Sample(Animator animator, float normalizedTime, float weight, Pose pose) =>
        Current(animator)?.Sample(animator, normalizedTime, weight, pose);

    internal override void AddRootMotion(Animator animator, float fromTime, float toTime, float weight, ref Vector3 position, ref float yaw) =>
        Current(animator)?.AddRootMotion(animator, fromTime, toTime, weight, ref position, ref yaw);
}
