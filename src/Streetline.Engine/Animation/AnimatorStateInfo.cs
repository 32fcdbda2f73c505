namespace Streetline.Engine.Animation;

/// <summary>What an animator's current state is and how far it has played, as of its last update.</summary>
public readonly struct AnimatorStateInfo
{
    /// <summary>The state's name; empty without a controller.</summary>
    public readonly string Name;
    /// <summary>Runs through so far: the whole part counts completed loops, it keeps growing past 1.</summary>
    public readonly float NormalizedTime;
    /// <summary>Seconds of one run through with the parameters as they stood.</summary>
    public readonly float Length;
    /// <summary>The state's own speed times the animator's.</summary>
    public readonly float Speed;
    public readonly bool Loop;

    internal AnimatorStateInfo(string name, float normalizedTime, float length, float speed, bool loop)
    {
        Name = name;
        NormalizedTime = normalizedTime;
        Length = length;
        Speed = speed;
        Loop = loop;
    }

    public bool IsName(string name) => Name == name;
}
