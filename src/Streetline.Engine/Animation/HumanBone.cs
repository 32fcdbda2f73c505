namespace Streetline.Engine.Animation;

/// <summary>
/// The bones of the humanoid rig, each listed after its parent (so one pass in this order poses a
/// parent before its children). Arms and legs are two-bone chains ending in a hand or a foot.
/// </summary>
public enum HumanBone
{
    Hips,
    Spine,
    Chest,
    Head,
    LeftUpperArm,
    LeftLowerArm,
    LeftHand,
    RightUpperArm,
    RightLowerArm,
    RightHand,
    LeftUpperLeg,
    LeftLowerLeg,
    LeftFoot,
    RightUpperLeg,
    RightLowerLeg,
    RightFoot,
}

/// <summary>Facts about <see cref="HumanBone"/>: how many there are and which bone each hangs from.</summary>
public static class HumanBones
{
    public const int Count = 16;

    static readonly HumanBone[] parents =
    {
        HumanBone.Hips, // the hips hang from the figure's root object, not from a bone
        HumanBone.Hips, HumanBone.Spine, HumanBone.Chest,
        HumanBone.Chest, HumanBone.LeftUpperArm, HumanBone.LeftLowerArm,
        HumanBone.Chest, HumanBone.RightUpperArm, HumanBone.RightLowerArm,
        HumanBone.Hips, HumanBone.LeftUpperLeg, HumanBone.LeftLowerLeg,
        HumanBone.Hips, HumanBone.RightUpperLeg, HumanBone.RightLowerLeg,
    };

    /// <summary>The bone this one hangs from; the hips answer themselves.</summary>
    public static HumanBone Parent(HumanBone bone) => parents[(int)bone];
}
