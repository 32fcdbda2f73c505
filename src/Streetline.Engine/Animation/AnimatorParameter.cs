namespace Streetline.Engine.Animation;

public enum AnimatorParameterType
{
    Float,
    Int,
    Bool,
    /// <summary>A bool that a transition using it sets back to false.</summary>
    Trigger,
}

/// <summary>One named parameter of a controller, with the value an animator starts from.</summary>
public sealed record AnimatorParameter(string Name, AnimatorParameterType Type, float DefaultValue);
