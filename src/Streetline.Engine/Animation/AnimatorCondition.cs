/*
 * Tests one animator parameter against a fixed rule: the factories build conditions, a controller
 * resolves their parameter names to indices when a transition is added, and the animator then
 * passes each stored value to Holds, taking the transition only if all its conditions pass.
 */
namespace Streetline.Engine.Animation;

public enum AnimatorConditionMode
{
    /// <summary>The bool or trigger is set.</summary>
    If,
    /// <summary>The bool or trigger is not set.</summary>
    IfNot,
    /// <summary>
    /// Strict, as is Less: with threshold 2, a value of 2 passes neither.
    /// </summary>
    Greater,
    Less,
    Equals,
    NotEqual,
}

/// <summary>One test of a transition on a parameter's value.</summary>
public readonly record struct AnimatorCondition(string Parameter, AnimatorConditionMode Mode, float Threshold = 0f)
{
    public static AnimatorCondition If(string parameter) => new(parameter, AnimatorConditionMode.If);
    public static AnimatorCondition IfNot(string parameter) => new(parameter, AnimatorConditionMode.IfNot);
    public static AnimatorCondition Greater(string parameter, float threshold) => new(parameter, AnimatorConditionMode.Greater, threshold);
    public static AnimatorCondition Less(string parameter, float threshold) => new(parameter, AnimatorConditionMode.Less, threshold);
    public static AnimatorCondition EqualTo(string parameter, float value) => new(parameter, AnimatorConditionMode.Equals, value);
    public static AnimatorCondition NotEqualTo(string parameter, float value) => new(parameter, AnimatorConditionMode.NotEqual, value);

    /// <summary>
    /// Parameters of all types arrive as floats, bools and triggers as 0 or 1. Equality is exact,
    /// so a damped float may pass near a threshold without matching it.
    /// </summary>
    internal bool Holds(float value) => Mode switch
    {
        AnimatorConditionMode.If => value != 0f,
        AnimatorConditionMode.IfNot => value == 0f,
        AnimatorConditionMode.Greater => value > Threshold,
        AnimatorConditionMode.Less => value < Threshold,
        AnimatorConditionMode.Equals => value == Threshold,
        _ => value != Threshold,
    };
}
