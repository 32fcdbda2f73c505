using System.Numerics;

namespace Streetline.Engine.Animation;

/// <summary>
/// What a state plays: a clip, a blend of motions by a parameter, or a motion picked by a parameter's
/// value. Motions are shared assets; the animator passes itself in so they can read its parameters.
/// Time is normalised: 0 is the start, 1 one run through (blended children stay in step).
/// </summary>
public abstract class Motion
{
    public string Name = "";

    /// <summary>Whether the motion repeats after one run through (otherwise it holds its last pose).</summary>
    public abstract bool IsLooping { get; }

    /// <summary>Seconds of one run through with the animator's parameters as they stand.</summary>
    public abstract float CycleSeconds(Animator animator);

    /// <summary>Adds the pose at a normalised time, with a weight, to the blend.</summary>
    internal abstract void Sample(Animator animator, float normalizedTime, float weight, Pose pose);

    /// <summary>
    /// Adds, with a weight, the root's movement between two normalised times: position in the
    /// figure's own frame (metres) and turn about its up axis (degrees).
    /// </summary>
    internal abstract void AddRootMotion(Animator animator, float fromTime, float toTime, float weight, ref Vector3 position, ref float yaw);

    public override string ToString() => Name;
}
