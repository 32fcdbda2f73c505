using System.Numerics;

namespace Streetline.Engine.Animation;

/// <summary>
/// Key frames of a humanoid's movement: per bone its rotation relative to the rest pose, the hips'
/// offset from their rest position (in the figure's frame), and the root's motion (position in the
/// figure's frame at the clip's start, turn about up in degrees). Values between keys are
/// interpolated (rotations the short way); before the first key and after the last one the nearest
/// key holds. A bone without keys stays at rest.
/// </summary>
public sealed class AnimationClip : Motion
{
    /// <summary>Seconds of one run through.</summary>
    public readonly float Length;
    readonly bool loop;
    readonly Track<Quaternion>?[] rotations = new Track<Quaternion>?[HumanBones.Count];
    Track<Vector3>? hips;
    Track<Vector3>? rootPosition;
    Track<float>? rootYaw;

    public AnimationClip(string name, float lengthSeconds, bool loop)
    {
        if (!(lengthSeconds > 0f) || !float.IsFinite(lengthSeconds))
            throw new ArgumentOutOfRangeException(nameof(lengthSeconds), "a clip lasts a positive, finite time");
        Name = name;
        Length = lengthSeconds;
        this.loop = loop;
    }

    public override bool IsLooping => loop;

    public override float CycleSeconds(Animator animator) => Length;

    /// <summary>Sets a bone's rotation (relative to its rest rotation) at a time in seconds; a key at the same time is replaced.</summary>
    public AnimationClip SetRotation(HumanBone bone, float time, Quaternion rotation)
    {
        (rotations[(int)bone] ??= new Track<Quaternion>()).Set(time, Quat.Normalize(rotation));
        return this;
    }

    /// <summary>Sets the hips' offset from their rest position, metres in the figure's frame, at a time in seconds.</summary>
    public AnimationClip SetHipsOffset(float time, Vector3 offset)
    {
        (hips ??= new Track<Vector3>()).Set(time, offset);
        return this;
    }

    /// <summary>Sets where the root has got to at a time in seconds: metres in the figure's frame at the clip's start, and degrees turned.</summary>
    public AnimationClip SetRootMotion(float time, Vector3 position, float yawDegrees = 0f)
    {
        (rootPosition ??= new Track<Vector3>()).Set(time, position);
        (rootYaw ??= new Track<float>()).Set(time, yawDegrees);
        return this;
    }

    public bool HasKeys(HumanBone bone) => rotations[(int)bone] != null;

    /// <summary>A bone's rotation relative to rest at a time in seconds (wrapped for a looping clip, else held at the ends).</summary>
    public Quaternion SampleRotation(HumanBone bone, float seconds)
    {
        var track = rotations[(int)bone];
        return track == null ? Quaternion.Identity : track.Sample(Local(seconds), static (a, b, t) => Quat.Slerp(a, b, t));
    }

    public Vector3 SampleHipsOffset(float seconds) =>
        hips == null ? Vector3.Zero : hips.Sample(Local(seconds), static (a, b, t) => Vector3.Lerp(a, b, t));

    /// <summary>
    /// Where the root stands after <paramref name="seconds"/> of play from the start: a looping clip
    /// carries on from where each run through ended.
    /// </summary>
    public Vector3 RootPositionAt(float seconds)
    {
        if (rootPosition == null) return Vector3.Zero;
        if (!loop) return rootPosition.Sample(Math.Clamp(seconds, 0f, Length), lerp3);
        float cycles = MathF.Floor(seconds / Length);
        var perCycle = rootPosition.Sample(Length, lerp3) - rootPosition.Sample(0f, lerp3);
        return perCycle * cycles + rootPosition.Sample(seconds - cycles * Length, lerp3);
    }

    /// <summary>Degrees the root has turned after <paramref name="seconds"/> of play, as <see cref="RootPositionAt"/>.</summary>
    public float RootYawAt(float seconds)
    {
        if (rootYaw == null) return 0f;
        if (!loop) return rootYaw.Sample(Math.Clamp(seconds, 0f, Length), lerp1);
        float cycles = MathF.Floor(seconds / Length);
        float perCycle = rootYaw.Sample(Length, lerp1) - rootYaw.Sample(0f, lerp1);
        return perCycle * cycles + rootYaw.Sample(seconds - cycles * Length, lerp1);
    }

    static readonly Func<Vector3, Vector3, float, Vector3> lerp3 = static (a, b, t) => Vector3.Lerp(a, b, t);
    static readonly Func<float, float, float, float> lerp1 = static (a, b, t) => a + (b - a) * t;

    float Local(float seconds) => loop ? Mathx.Repeat(seconds, Length) : Math.Clamp(seconds, 0f, Length);

    internal override void Sample(Animator animator, float normalizedTime, float weight, Pose pose)
    {
        float seconds = normalizedTime * Length;
        for (int b = 0; b < HumanBones.Count; b++)
        {
            var track = rotations[b];
            pose.Add(b, track == null ? Quaternion.Identity : SampleRotation((HumanBone)b, seconds), weight);
        }
        pose.AddHips(SampleHipsOffset(seconds), weight);
    }

    internal override void AddRootMotion(Animator animator, float fromTime, float toTime, float weight, ref Vector3 position, ref float yaw)
    {
        if (rootPosition == null) return;
        float a = fromTime * Length, b = toTime * Length;
        position += (RootPositionAt(b) - RootPositionAt(a)) * weight;
        yaw += (RootYawAt(b) - RootYawAt(a)) * weight;
    }

    /// <summary>Keys of one value, kept sorted by time.</summary>
    sealed class Track<T>
    {
        readonly List<float> times = new();
        readonly List<T> values = new();

        public void Set(float time, T value)
        {
            if (!float.IsFinite(time)) throw new ArgumentOutOfRangeException(nameof(time), "a key needs a finite time");
            int i = times.BinarySearch(time);
            if (i >= 0) { values[i] = value; return; }
            i = ~i;
            times.Insert(i, time);
            values.Insert(i, value);
        }

        public T Sample(float time, Func<T, T, float, T> interpolate)
        {
            int n = times.Count;
            if (time <= times[0]) return values[0];
            if (time >= times[n - 1]) return values[n - 1];
            int i = times.BinarySearch(time);
            if (i >= 0) return values[i];
            i = ~i; // first key after time
            float t0 = times[i - 1], t1 = times[i];
            return interpolate(values[i - 1], values[i], (time - t0) / (t1 - t0));
        }
    }
}
