namespace Streetline.Engine.Animation;

/// <summary>A state of a controller's only layer: a name, what it plays and how fast.</summary>
public sealed class AnimatorState
{
    public readonly string Name;
    /// <summary>Position in the controller's state list.</summary>
    public readonly int Index;
    /// <summary>What the state plays; none holds the figure in its rest pose.</summary>
    public Motion? Motion;
    /// <summary>Playback speed of this state, multiplied with the animator's own.</summary>
    public float Speed = 1f;

    internal AnimatorState(string name, int index, Motion? motion)
    {
        Name = name;
        Index = index;
        Motion = motion;
    }

    public override string ToString() => Name;
}
