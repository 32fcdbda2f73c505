using System.Numerics;

namespace Streetline.Engine;

/// <summary>
/// Vector helpers on <see cref="Vector3"/>. The frame is left-handed: x right, y up, z forward.
/// Angles are in degrees.
/// </summary>
public static class Vec
{
    public static Vector3 Forward => new(0f, 0f, 1f);
    public static Vector3 Back => new(0f, 0f, -1f);
    public static Vector3 Up => new(0f, 1f, 0f);
    public static Vector3 Down => new(0f, -1f, 0f);
    public static Vector3 Right => new(1f, 0f, 0f);
    public static Vector3 Left => new(-1f, 0f, 0f);

    /// <summary>Steps current toward target by at most maxDistance; returns target itself once within reach.</summary>
    public static Vector3 MoveTowards(Vector3 current, Vector3 target, float maxDistance)
    {
        Vector3 delta = target - current;
        float dist = delta.Length();
        if (dist <= maxDistance || dist == 0f) return target;
        return current + delta * (maxDistance / dist);
    }

    /// <summary>a + (b - a) * t with t clamped to [0, 1].</summary>
    public static Vector3 Lerp(Vector3 a, Vector3 b, float t) => a + (b - a) * Mathx.Clamp01(t);

    public static Vector3 LerpUnclamped(Vector3 a, Vector3 b, float t) => a + (b - a) * t;

    public static float Magnitude(Vector3 v) => v.Length();

    /// <summary>Unit vector along v, or zero when |v| &lt;= 1e-5.</summary>
    public static Vector3 Normalized(Vector3 v)
    {
        float len = v.Length();
        return len > Mathx.Epsilon ? v / len : Vector3.Zero;
    }

    /// <summary>The part of v along normal (any length); zero for a zero normal.</summary>
    public static Vector3 Project(Vector3 v, Vector3 normal)
    {
        float sq = normal.LengthSquared();
        if (sq < 1e-15f) return Vector3.Zero;
        return normal * (Vector3.Dot(v, normal) / sq);
    }

    /// <summary>v with its part along planeNormal (any length) removed.</summary>
    public static Vector3 ProjectOnPlane(Vector3 v, Vector3 planeNormal) => v - Project(v, planeNormal);

    /// <summary>Unsigned angle between a and b in degrees, [0, 180]; 0 if either is zero.</summary>
    public static float Angle(Vector3 a, Vector3 b)
        => MathF.Atan2(Vector3.Cross(a, b).Length(), Vector3.Dot(a, b)) * Mathx.Rad2Deg;

    /// <summary>
    /// Angle from a to b in degrees, positive when the turn is positive about axis (for axis up:
    /// turning from forward toward right is positive, as a positive yaw).
    /// </summary>
    public static float SignedAngle(Vector3 from, Vector3 to, Vector3 axis)
    {
        float angle = Angle(from, to);
        return Vector3.Dot(axis, Vector3.Cross(from, to)) < 0f ? -angle : angle;
    }

    /// <summary>v shortened to maxLength if it is longer.</summary>
    public static Vector3 ClampMagnitude(Vector3 v, float maxLength)
    {
        float sq = v.LengthSquared();
        if (sq <= maxLength * maxLength) return v;
        return v * (maxLength / MathF.Sqrt(sq));
    }
}
