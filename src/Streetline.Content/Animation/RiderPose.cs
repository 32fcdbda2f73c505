using System.Numerics;
using Streetline.Content.Characters;
using Streetline.Engine;
using Streetline.Engine.Animation;

namespace Streetline.Content.Animation;

/// <summary>
/// A whole-body pose of the average build for the clips of getting on, into and out of vehicles:
/// every bone's rotation relative to the rest pose (standing, arms hanging) and the hips' offset from
/// their rest position. A seated pose is solved from where the pelvis rests and where the hands and
/// feet go, all in the figure's own frame (the root on the seat point, +z ahead), so a clip made from
/// it puts the limbs where the vehicle's seat, pedals, pegs, bars or steering wheel are.
/// </summary>
public sealed class RiderPose
{
    /// <summary>The pelvis block's underside below the hips bone, metres (as the figure is built).</summary>
    public static float PelvisBelowHips => 0.02f + 0.05f * Build.Height;
    static HumanBuild Build => HumanBuild.Average;
    static float HipsRestY => Build.HipJointHeight + Build.PelvisAbove;

    readonly Quaternion[] rotations = new Quaternion[HumanBones.Count];
    public Vector3 HipsOffset;

    public RiderPose() => Array.Fill(rotations, Quaternion.Identity);

    /// <summary>Standing at rest.</summary>
    public static RiderPose Standing => new();

    public Quaternion this[HumanBone bone]
    {
        get => rotations[(int)bone];
        set => rotations[(int)bone] = Quat.Normalize(value);
    }

    public RiderPose Copy()
    {
        var p = new RiderPose { HipsOffset = HipsOffset };
        Array.Copy(rotations, p.rotations, rotations.Length);
        return p;
    }

    /// <summary>A copy with one bone turned to Euler angles (degrees) from rest.</summary>
    public RiderPose With(HumanBone bone, float x, float y = 0f, float z = 0f)
    {
        var p = Copy();
        p[bone] = Quat.Euler(x, y, z);
        return p;
    }

    /// <summary>A copy with the hips' offset from rest (metres, the figure's frame).</summary>
    public RiderPose WithHips(Vector3 offset)
    {
        var p = Copy();
        p.HipsOffset = offset;
        return p;
    }

    /// <summary>Part way from <paramref name="a"/> to <paramref name="b"/>, each bone the short way.</summary>
    public static RiderPose Lerp(RiderPose a, RiderPose b, float t)
    {
        var p = new RiderPose { HipsOffset = Vector3.Lerp(a.HipsOffset, b.HipsOffset, t) };
        for (int i = 0; i < HumanBones.Count; i++) p.rotations[i] = Quat.Slerp(a.rotations[i], b.rotations[i], t);
        return p;
    }

    /// <summary>Writes the pose into a clip as keys at <paramref name="time"/> seconds.</summary>
    public void Key(AnimationClip clip, float time)
    {
        for (int i = 0; i < HumanBones.Count; i++) clip.SetRotation((HumanBone)i, time, rotations[i]);
        clip.SetHipsOffset(time, HipsOffset);
    }

    /// <summary>
    /// Sitting with the pelvis's underside <paramref name="pelvisHeight"/> above the root, the upper body
    /// leaning forward by <paramref name="lean"/> degrees (negative: back), the head pitched to
    /// <paramref name="lookPitch"/> degrees (0 looks level), and the right ankle and wrist at the given
    /// points (the left ones mirrored across the figure's middle) with the feet and hands turned as
    /// given. Knees bend towards <paramref name="kneeHint"/>, elbows towards <paramref name="elbowHint"/>.
    /// </summary>
    public static RiderPose Seated(float pelvisHeight, float lean, float lookPitch, Vector3 rightAnkle, Quaternion footRotation, Vector3 kneeHint,
        Vector3 rightWrist, Quaternion handRotation, Vector3 elbowHint)
    {
        var b = Build;
        float h = b.Height;
        var pose = new RiderPose();
        float hipsY = pelvisHeight + PelvisBelowHips;
        pose.HipsOffset = new Vector3(0f, hipsY - HipsRestY, 0f);
        var spine = Quat.Euler(lean, 0f, 0f);
        pose[HumanBone.Spine] = spine;
        pose[HumanBone.Head] = Quat.Euler(lookPitch - lean, 0f, 0f);

        var hips = new Vector3(0f, hipsY, 0f);
        float chestY = b.ShoulderHeight - b.ChestBelowShoulders;
        var chest = hips + new Vector3(0f, b.SpineLength, 0f) + Vector3.Transform(new Vector3(0f, chestY - HipsRestY - b.SpineLength, 0f), spine);
        foreach (float side in new[] { -1f, 1f })
        {
            var mirror = new Vector3(side, 1f, 1f);
            bool left = side < 0f;
            var hip = hips + new Vector3(side * b.HipWidth * h / 2f, -b.PelvisAbove, 0f);
            var (thigh, shin) = Limb(Quaternion.Identity, hip, rightAnkle * mirror, b.Thigh, b.Shin, kneeHint * mirror);
            pose[left ? HumanBone.LeftUpperLeg : HumanBone.RightUpperLeg] = thigh;
            pose[left ? HumanBone.LeftLowerLeg : HumanBone.RightLowerLeg] = shin;
            pose[left ? HumanBone.LeftFoot : HumanBone.RightFoot] = Quaternion.Inverse(thigh * shin) * Mirror(footRotation, left);

            var shoulder = chest + Vector3.Transform(new Vector3(side * b.ShoulderWidth * h / 2f, b.ShoulderHeight - chestY, 0f), spine);
            var (upper, lower) = Limb(spine, shoulder, rightWrist * mirror, b.UpperArm, b.Forearm, elbowHint * mirror);
            pose[left ? HumanBone.LeftUpperArm : HumanBone.RightUpperArm] = upper;
            pose[left ? HumanBone.LeftLowerArm : HumanBone.RightLowerArm] = lower;
            pose[left ? HumanBone.LeftHand : HumanBone.RightHand] = Quaternion.Inverse(spine * upper * lower) * Mirror(handRotation, left);
        }
        return pose;
    }

    /// <summary>The same turn seen in a mirror across the figure's middle (x to -x), for the left side.</summary>
    static Quaternion Mirror(Quaternion q, bool mirrored) => mirrored ? new Quaternion(q.X, -q.Y, -q.Z, q.W) : q;

    /// <summary>
    /// Local rotations of a two-bone limb hanging straight down at rest from <paramref name="joint"/>
    /// (under a parent turned by <paramref name="parent"/>) so that its end reaches
    /// <paramref name="target"/>, the middle joint bending towards <paramref name="hint"/>.
    /// </summary>
    static (Quaternion upper, Quaternion lower) Limb(Quaternion parent, Vector3 joint, Vector3 target, float upperLength, float lowerLength, Vector3 hint)
    {
        var inverse = Quaternion.Inverse(parent);
        var v = Vector3.Transform(target - joint, inverse);
        var towards = Vector3.Transform(hint, inverse);
        float distance = v.Length();
        var line = v / distance;
        float reach = Math.Clamp(distance, MathF.Abs(upperLength - lowerLength) + 1e-3f, upperLength + lowerLength - 1e-4f);
        var pole = Vec.Normalized(towards - line * Vector3.Dot(towards, line));
        float cos = (upperLength * upperLength + reach * reach - lowerLength * lowerLength) / (2f * upperLength * reach);
        float sin = MathF.Sqrt(MathF.Max(0f, 1f - cos * cos));
        var upperDirection = line * cos + pole * sin;
        var lowerDirection = Vec.Normalized(line * reach - upperDirection * upperLength);
        var upper = Quat.FromToRotation(Vec.Down, upperDirection);
        var lower = Quaternion.Inverse(upper) * Quat.FromToRotation(upperDirection, lowerDirection) * upper;
        return (upper, Quat.Normalize(lower));
    }
}
