using System.Numerics;

namespace Streetline.Engine.Animation;

/// <summary>Two-bone inverse kinematics for a limb: shoulder or hip, elbow or knee, hand or foot.</summary>
public static class TwoBoneIK
{
    /// <summary>
    /// Turns <paramref name="upper"/> and <paramref name="lower"/> (world rotations) so that the origin
    /// of <paramref name="end"/> reaches <paramref name="target"/>, the middle joint bending towards
    /// <paramref name="hint"/>. A target out of reach gets the limb stretched straight at it; one
    /// nearer than the bones can fold gets the limb folded as far as it goes, pointing at it.
    /// </summary>
    public static void Solve(Transform upper, Transform lower, Transform end, Vector3 target, Vector3 hint)
    {
        Vector3 a = upper.Position, b = lower.Position, c = end.Position;
        float upperLength = Vector3.Distance(a, b), lowerLength = Vector3.Distance(b, c);
        Vector3 toTarget = target - a;
        float distance = toTarget.Length();
        if (upperLength < 1e-6f || lowerLength < 1e-6f || distance < 1e-6f || !float.IsFinite(distance)) return;
        Vector3 dir = toTarget / distance;
        float reach = Math.Clamp(distance, MathF.Abs(upperLength - lowerLength), upperLength + lowerLength);

        // The bend plane holds the limb's line and the hint; a hint on the line keeps the present bend.
        Vector3 pole = Perpendicular(hint - a, dir);
        if (pole == Vector3.Zero) pole = Perpendicular(b - a, dir);
        if (pole == Vector3.Zero) pole = Perpendicular(Vec.Forward, dir);
        if (pole == Vector3.Zero) pole = Perpendicular(Vec.Right, dir);

        // Law of cosines: the angle at the upper joint between the line to the target and the upper bone.
        float cos = Math.Clamp((upperLength * upperLength + reach * reach - lowerLength * lowerLength) / (2f * upperLength * reach), -1f, 1f);
        float sin = MathF.Sqrt(MathF.Max(0f, 1f - cos * cos));
        Vector3 middle = a + (dir * cos + pole * sin) * upperLength;

        upper.Rotation = Quat.Normalize(Quat.FromToRotation(b - a, middle - a) * upper.Rotation);
        Vector3 goal = a + dir * reach;
        Vector3 bNow = lower.Position, cNow = end.Position;
        lower.Rotation = Quat.Normalize(Quat.FromToRotation(cNow - bNow, goal - bNow) * lower.Rotation);
    }

    static Vector3 Perpendicular(Vector3 v, Vector3 axis)
    {
        var p = v - axis * Vector3.Dot(v, axis);
        float length = p.Length();
        return length > 1e-6f ? p / length : Vector3.Zero;
    }
}
