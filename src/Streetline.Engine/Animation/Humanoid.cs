using System.Numerics;
using Streetline.Engine.Physics;

namespace Streetline.Engine.Animation;

/// <summary>
/// The bone map of a humanoid figure built by code: one object per <see cref="HumanBone"/> under the
/// figure's root, with the rest pose the clips are relative to. The animator on the same object
/// poses these bones; a bone whose rigid body is simulated (a ragdoll switched on), and every bone
/// below it, is left to physics.
/// </summary>
public sealed class Humanoid : Component
{
    /// <summary>The bone objects, indexed by <see cref="HumanBone"/>; a missing one is skipped.</summary>
    public Transform?[] Bones = new Transform?[HumanBones.Count];
    /// <summary>Local rotations of the rest pose (clips turn each bone from here).</summary>
    public Quaternion[] RestRotations = Identities();
    /// <summary>Local positions of the rest pose (the hips' offset of a clip is added to theirs).</summary>
    public Vector3[] RestPositions = new Vector3[HumanBones.Count];
    /// <summary>Where knees bend to, in the figure's frame, when a leg lies straight in the IK pass.</summary>
    public Vector3 KneeDirection = Vec.Forward;
    /// <summary>Where elbows bend to, in the figure's frame, when an arm lies straight in the IK pass.</summary>
    public Vector3 ElbowDirection = Vec.Back;

    [NotCloned] Rigidbody?[]? bodies;
    [NotCloned] readonly bool[] simulated = new bool[HumanBones.Count];

    public Transform? GetBone(HumanBone bone) => Bones[(int)bone];

    public void SetBone(HumanBone bone, Transform transform) => Bones[(int)bone] = transform;

    /// <summary>Takes every bone's current local pose as the rest pose.</summary>
    public void CaptureRestPose()
    {
        for (int b = 0; b < HumanBones.Count; b++)
        {
            var t = Bones[b];
            if (t == null) continue;
            RestRotations[b] = t.LocalRotation;
            RestPositions[b] = t.LocalPosition;
        }
    }

    /// <summary>Whether physics moves this bone now (its body, or one above it, is simulated).</summary>
    public bool IsSimulated(HumanBone bone)
    {
        RefreshSimulated();
        return simulated[(int)bone];
    }

    void RefreshSimulated()
    {
        if (bodies == null)
        {
            bodies = new Rigidbody?[HumanBones.Count];
            for (int b = 0; b < HumanBones.Count; b++) bodies[b] = Bones[b]?.GameObject.GetComponent<Rigidbody>();
        }
        for (int b = 0; b < HumanBones.Count; b++)
        {
            var rb = bodies[b];
            bool own = rb != null && rb.IsActiveAndEnabled && !rb.IsKinematic;
            simulated[b] = own || (b != (int)HumanBone.Hips && simulated[(int)HumanBones.Parent((HumanBone)b)]);
        }
    }

    /// <summary>Writes a blended pose onto the bones that physics does not own.</summary>
    internal void Apply(Pose pose)
    {
        RefreshSimulated();
        for (int b = 0; b < HumanBones.Count; b++)
        {
            var t = Bones[b];
            if (t == null || simulated[b]) continue;
            var rotation = RestRotations[b] * pose.Rotation(b);
            if (b == (int)HumanBone.Hips)
            {
                var position = RestPositions[b] + pose.HipsOffset;
                if (t.LocalPosition != position || t.LocalRotation != rotation) t.SetLocalPositionAndRotation(position, rotation);
            }
            else if (t.LocalRotation != rotation) t.LocalRotation = rotation;
        }
    }

    /// <summary>The three bones of a goal's limb and its bend direction in the figure's frame; false when a bone is missing or simulated.</summary>
    internal bool Limb(IKGoal goal, out Transform upper, out Transform lower, out Transform end, out Vector3 bend)
    {
        (HumanBone u, HumanBone l, HumanBone e, bool leg) = goal switch
        {
            IKGoal.LeftFoot => (HumanBone.LeftUpperLeg, HumanBone.LeftLowerLeg, HumanBone.LeftFoot, true),
            IKGoal.RightFoot => (HumanBone.RightUpperLeg, HumanBone.RightLowerLeg, HumanBone.RightFoot, true),
            IKGoal.LeftHand => (HumanBone.LeftUpperArm, HumanBone.LeftLowerArm, HumanBone.LeftHand, false),
            _ => (HumanBone.RightUpperArm, HumanBone.RightLowerArm, HumanBone.RightHand, false),
        };
        upper = Bones[(int)u]!;
        lower = Bones[(int)l]!;
        end = Bones[(int)e]!;
        bend = leg ? KneeDirection : ElbowDirection;
        RefreshSimulated();
        return upper != null && lower != null && end != null && !simulated[(int)u];
    }

    static Quaternion[] Identities()
    {
        var a = new Quaternion[HumanBones.Count];
        Array.Fill(a, Quaternion.Identity);
        return a;
    }
}
