using System.Numerics;

namespace Streetline.Engine.Animation;

/// <summary>
/// A humanoid pose being blended: weighted sums of each bone's rotation (relative to its rest
/// rotation) and of the hips' offset from their rest position. Reused every frame.
/// </summary>
internal sealed class Pose
{
    readonly Quaternion[] sums = new Quaternion[HumanBones.Count];
    readonly float[] weights = new float[HumanBones.Count];
    Vector3 hipsSum;
    float hipsWeight;

    public void Clear()
    {
        Array.Clear(sums);
        Array.Clear(weights);
        hipsSum = Vector3.Zero;
        hipsWeight = 0f;
    }

    public void Add(int bone, Quaternion rotation, float weight)
    {
        // q and -q are one rotation: add on the side of the sum so the blend goes the short way.
        var sum = sums[bone];
        if (Quaternion.Dot(sum, rotation) < 0f) rotation = -rotation;
        sums[bone] = sum + rotation * weight;
        weights[bone] += weight;
    }

    public void AddHips(Vector3 offset, float weight)
    {
        hipsSum += offset * weight;
        hipsWeight += weight;
    }

    /// <summary>The blended rotation of a bone; its rest rotation (identity) when nothing was added.</summary>
    public Quaternion Rotation(int bone) => weights[bone] > 0f ? Quat.Normalize(sums[bone]) : Quaternion.Identity;

    public Vector3 HipsOffset => hipsWeight > 0f ? hipsSum / hipsWeight : Vector3.Zero;
}
