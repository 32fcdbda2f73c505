namespace Streetline.Engine.Animation;

/// <summary>
/// A switch from one state (or from any state) to another, taken at the first animation update
/// in which all its conditions hold; the new state starts at normalised time 0 with no cross-fade.
/// </summary>
public sealed class AnimatorTransition
{
    /// <summary>The state it leaves; null: any state but the target itself.</summary>
    public readonly AnimatorState? From;
    public readonly AnimatorState To;
    /// <summary>
    /// How far the state it leaves must have played (normalised time) before it is taken; 0: as soon
    /// as its conditions hold. A one-shot motion thus plays to its end before the figure moves on.
    /// </summary>
    public float ExitTime;
    internal readonly AnimatorCondition[] Conditions;
    internal readonly int[] ParameterIndices;

    internal AnimatorTransition(AnimatorState? from, AnimatorState to, AnimatorCondition[] conditions, int[] indices)
    {
        From = from;
        To = to;
        Conditions = conditions;
        ParameterIndices = indices;
    }
}
