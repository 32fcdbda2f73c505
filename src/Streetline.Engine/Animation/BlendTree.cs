using System.Numerics;

namespace Streetline.Engine.Animation;

/// <summary>
/// Blends child motions by one parameter (a float, or an int or bool read as a number): each child
/// sits at a threshold, a value between two thresholds mixes those two, a value beyond the ends
/// plays the end child alone. Children share one normalised time, so their cycles stay in step; the
/// blend lasts the weighted mean of their lengths. Children may be blend trees themselves.
/// </summary>
public sealed class BlendTree : Motion
{
    public readonly string Parameter;
    readonly List<float> thresholds = new();
    readonly List<Motion> children = new();

    public BlendTree(string name, string parameter)
    {
        Name = name;
        Parameter = parameter;
    }

    /// <summary>Adds a child at a threshold; children are kept in threshold order.</summary>
    public BlendTree Add(float threshold, Motion motion)
    {
        int i = 0;
        while (i < thresholds.Count && thresholds[i] <= threshold) i++;
        thresholds.Insert(i, threshold);
        children.Insert(i, motion);
        return this;
    }

    public int Count => children.Count;

    public override bool IsLooping
    {
        get
        {
            foreach (var c in children) if (c.IsLooping) return true;
            return false;
        }
    }

    /// <summary>The two children that play and the weight of the second, for the parameter as it stands.</summary>
    void Pick(Animator animator, out int first, out int second, out float t)
    {
        float v = animator.ReadParameter(Parameter);
        int n = thresholds.Count;
        first = second = 0;
        t = 0f;
        if (n == 0) { first = -1; return; }
        if (!(v > thresholds[0])) return; // also NaN
        if (v >= thresholds[n - 1]) { first = second = n - 1; return; }
        int i = 1;
        while (thresholds[i] < v) i++;
        first = i - 1;
        second = i;
        float span = thresholds[i] - thresholds[i - 1];
        t = span > 0f ? (v - thresholds[i - 1]) / span : 1f;
    }

    public override float CycleSeconds(Animator animator)
    {
        Pick(animator, out int a, out int b, out float t);
        if (a < 0) return 0f;
        float la = children[a].CycleSeconds(animator);
        return a == b ? la : la + (children[b].CycleSeconds(animator) - la) * t;
    }

    internal override void Sample(Animator animator, float normalizedTime, float weight, Pose pose)
    {
        Pick(animator, out int a, out int b, out float t);
        if (a < 0) return;
        if (a == b || t <= 0f) { children[a].Sample(animator, normalizedTime, weight, pose); return; }
        if (t >= 1f) { children[b].Sample(animator, normalizedTime, weight, pose); return; }
        children[a].Sample(animator, normalizedTime, weight * (1f - t), pose);
        children[b].Sample(animator, normalizedTime, weight * t, pose);
    }

    internal override void AddRootMotion(Animator animator, float fromTime, float toTime, float weight, ref Vector3 position, ref float yaw)
    {
        Pick(animator, out int a, out int b, out float t);
        if (a < 0) return;
        if (a == b || t <= 0f) { children[a].AddRootMotion(animator, fromTime, toTime, weight, ref position, ref yaw); return; }
        children[a].AddRootMotion(animator, fromTime, toTime, weight * (1f - t), ref position, ref yaw);
        children[b].AddRootMotion(animator, fromTime, toTime, weight * t, ref position, ref yaw);
    }
}
