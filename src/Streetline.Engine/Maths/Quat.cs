using System.Numerics;

namespace Streetline.Engine;

/// <summary>
/// Rotation helpers on <see cref="Quaternion"/> in the game's left-handed frame (x right, y up,
/// z forward; identity looks along +z). Angles are in degrees.
/// <para>
/// Order: the <c>*</c> operator is the Hamilton product, and in <c>a * b</c> the rotation b acts
/// first, inside a's frame: world = parent * local, and <c>(a * b) · v = a · (b · v)</c>.
/// (<see cref="Quaternion.Concatenate"/>(a, b) is the other way round: b * a.)
/// </para>
/// <para>
/// Signs: positive yaw (about +y) turns forward toward +x (right); positive pitch (about +x)
/// turns forward toward -y (looks down); positive roll (about +z) turns +x toward +y.
/// </para>
/// </summary>
public static class Quat
{
    // Below this horizontal length of the forward axis the pitch is taken as exactly +-90 and the
    // whole turn about the vertical is read as yaw (roll 0). About 0.0002 degrees from vertical.
    const double GimbalLimit = 4e-6;

    /// <summary>
    /// Rotation of Euler angles in degrees, applied roll (z), then pitch (x), then yaw (y), all
    /// about the fixed axes: Euler(x, y, z) = Y(y) * X(x) * Z(z). Any value is accepted.
    /// </summary>
    public static Quaternion Euler(float x, float y, float z)
        => Quaternion.CreateFromYawPitchRoll(Radians(y), Radians(x), Radians(z));

    public static Quaternion Euler(Vector3 degrees) => Euler(degrees.X, degrees.Y, degrees.Z);

    /// <summary>
    /// Euler angles (degrees) of q, the inverse of <see cref="Euler(float, float, float)"/>: the
    /// pitch x lies in [-90, 90] before wrapping, and every angle is wrapped into [0, 360). Looking
    /// straight up or down, the roll reads 0 and the turn about the vertical goes to the yaw.
    /// </summary>
    public static Vector3 ToEuler(Quaternion q)
    {
        // Work in doubles from the rotation matrix so angles near the poles stay accurate.
        double x = q.X, y = q.Y, z = q.Z, w = q.W;
        double n = x * x + y * y + z * z + w * w;
        if (!(n > 1e-20)) return Vector3.Zero;
        double s = 2.0 / n;

        // Forward axis (third column) and the vertical parts of right and up.
        double fx = s * (x * z + w * y);
        double fy = s * (y * z - w * x);
        double fz = 1.0 - s * (x * x + y * y);
        double horizontal = Math.Sqrt(fx * fx + fz * fz);

        double pitch, yaw, roll;
        if (horizontal > GimbalLimit)
        {
            pitch = Math.Atan2(-fy, horizontal);
            yaw = Math.Atan2(fx, fz);
            double ry = s * (x * y + w * z);
            double uy = 1.0 - s * (x * x + z * z);
            roll = Math.Atan2(ry, uy);
        }
        else
        {
            pitch = fy < 0.0 ? Math.PI / 2 : -Math.PI / 2;
            roll = 0.0;
            // Pitch leaves the right axis alone, so it shows the yaw directly.
            double rx = 1.0 - s * (y * y + z * z);
            double rz = s * (x * z - w * y);
            yaw = Math.Atan2(-rz, rx);
        }

        const double toDeg = 180.0 / Math.PI;
        return new Vector3(
            Mathx.Wrap360((float)(pitch * toDeg)),
            Mathx.Wrap360((float)(yaw * toDeg)),
            Mathx.Wrap360((float)(roll * toDeg)));
    }

    /// <summary>Rotation of degrees about axis (any length); identity for a zero axis.</summary>
    public static Quaternion AngleAxis(float degrees, Vector3 axis)
    {
        Vector3 n = Vec.Normalized(axis);
        if (n == Vector3.Zero) return Quaternion.Identity;
        return Quaternion.CreateFromAxisAngle(n, Radians(degrees));
    }

    // Wrapped into (-180, 180] first: keeps huge angles precise and w >= 0 for a single turn.
    static float Radians(float degrees) => Mathx.DeltaAngle(0f, degrees) * Mathx.Deg2Rad;

    /// <summary>
    /// Rotation whose forward (+z) points along forward and whose up lies in the plane of forward
    /// and up. A zero forward gives identity; an up that is zero or parallel to forward gives the
    /// shortest turn from +z to forward.
    /// </summary>
    public static Quaternion LookRotation(Vector3 forward, Vector3 up)
    {
        Vector3 f = Vec.Normalized(forward);
        if (f == Vector3.Zero) return Quaternion.Identity;
        Vector3 r = Vector3.Cross(Vec.Normalized(up), f);
        float rLen = r.Length();
        if (rLen <= Mathx.Epsilon) return FromToRotation(Vec.Forward, f);
        r /= rLen;
        Vector3 u = Vector3.Cross(f, r);
        return FromBasis(r, u, f);
    }

    public static Quaternion LookRotation(Vector3 forward) => LookRotation(forward, Vec.Up);

    // Rotation taking +x, +y, +z to the orthonormal r, u, f (the matrix columns).
    static Quaternion FromBasis(Vector3 r, Vector3 u, Vector3 f)
    {
        float m00 = r.X, m10 = r.Y, m20 = r.Z;
        float m01 = u.X, m11 = u.Y, m21 = u.Z;
        float m02 = f.X, m12 = f.Y, m22 = f.Z;
        float trace = m00 + m11 + m22;
        Quaternion q;
        if (trace > 0f)
        {
            float s = MathF.Sqrt(trace + 1f) * 2f;
            q = new Quaternion((m21 - m12) / s, (m02 - m20) / s, (m10 - m01) / s, 0.25f * s);
        }
        else if (m00 > m11 && m00 > m22)
        {
            float s = MathF.Sqrt(1f + m00 - m11 - m22) * 2f;
            q = new Quaternion(0.25f * s, (m01 + m10) / s, (m02 + m20) / s, (m21 - m12) / s);
        }
        else if (m11 > m22)
        {
            float s = MathF.Sqrt(1f + m11 - m00 - m22) * 2f;
            q = new Quaternion((m01 + m10) / s, 0.25f * s, (m12 + m21) / s, (m02 - m20) / s);
        }
        else
        {
            float s = MathF.Sqrt(1f + m22 - m00 - m11) * 2f;
            q = new Quaternion((m02 + m20) / s, (m12 + m21) / s, 0.25f * s, (m10 - m01) / s);
        }
        return Normalize(q);
    }

    /// <summary>
    /// Shortest rotation turning direction a onto direction b. Opposite directions turn 180
    /// degrees about the axis closest to up (a yaw for level directions); a zero input gives identity.
    /// </summary>
    public static Quaternion FromToRotation(Vector3 a, Vector3 b)
    {
        Vector3 na = Vec.Normalized(a), nb = Vec.Normalized(b);
        if (na == Vector3.Zero || nb == Vector3.Zero) return Quaternion.Identity;
        float d = Vector3.Dot(na, nb);
        if (d < -0.999999f)
        {
            Vector3 axis = Vec.Normalized(Vec.Up - na * Vector3.Dot(na, Vec.Up));
            if (axis == Vector3.Zero) axis = Vec.Normalized(Vec.Right - na * Vector3.Dot(na, Vec.Right));
            return new Quaternion(axis, 0f);
        }
        // Half-way quaternion: (a x b, 1 + a.b) normalised is the turn about a x b by the angle.
        Vector3 c = Vector3.Cross(na, nb);
        return Normalize(new Quaternion(c, 1f + d));
    }

    /// <summary>Spherical interpolation the short way, t clamped to [0, 1].</summary>
    public static Quaternion Slerp(Quaternion a, Quaternion b, float t) => SlerpUnclamped(a, b, Mathx.Clamp01(t));

    /// <summary>Spherical interpolation the short way; t outside [0, 1] extrapolates.</summary>
    public static Quaternion SlerpUnclamped(Quaternion a, Quaternion b, float t)
    {
        float d = Quaternion.Dot(a, b);
        if (d < 0f) { b = -b; d = -d; }
        if (d > 0.9995f)
            return Normalize(new Quaternion(
                a.X + (b.X - a.X) * t, a.Y + (b.Y - a.Y) * t, a.Z + (b.Z - a.Z) * t, a.W + (b.W - a.W) * t));
        float theta = MathF.Acos(MathF.Min(d, 1f));
        float sin = MathF.Sin(theta);
        float wa = MathF.Sin((1f - t) * theta) / sin;
        float wb = MathF.Sin(t * theta) / sin;
        return Normalize(new Quaternion(
            wa * a.X + wb * b.X, wa * a.Y + wb * b.Y, wa * a.Z + wb * b.Z, wa * a.W + wb * b.W));
    }

    /// <summary>Normalised linear interpolation the short way, t clamped to [0, 1].</summary>
    public static Quaternion Nlerp(Quaternion a, Quaternion b, float t)
    {
        t = Mathx.Clamp01(t);
        if (Quaternion.Dot(a, b) < 0f) b = -b;
        return Normalize(new Quaternion(
            a.X + (b.X - a.X) * t, a.Y + (b.Y - a.Y) * t, a.Z + (b.Z - a.Z) * t, a.W + (b.W - a.W) * t));
    }

    /// <summary>
    /// Turns from toward to by at most maxDegrees, arriving exactly on to. Rotations closer than
    /// |dot| 0.999999 (about 0.16 degrees) count as arrived.
    /// </summary>
    public static Quaternion RotateTowards(Quaternion from, Quaternion to, float maxDegrees)
    {
        if (MathF.Abs(Quaternion.Dot(from, to)) > 0.999999f) return to;
        float angle = Angle(from, to);
        if (angle == 0f || maxDegrees >= angle) return to;
        return SlerpUnclamped(from, to, maxDegrees / angle);
    }

    /// <summary>Angle in degrees, [0, 180], of the turn from a to b (unit quaternions).</summary>
    public static float Angle(Quaternion a, Quaternion b)
    {
        Quaternion rel = Quaternion.Conjugate(a) * b;
        float v = MathF.Sqrt(rel.X * rel.X + rel.Y * rel.Y + rel.Z * rel.Z);
        return 2f * MathF.Atan2(v, MathF.Abs(rel.W)) * Mathx.Rad2Deg;
    }

    /// <summary>Inverse rotation; identity for a zero quaternion.</summary>
    public static Quaternion Inverse(Quaternion q)
        => q.LengthSquared() < 1e-20f ? Quaternion.Identity : Quaternion.Inverse(q);

    /// <summary>Unit quaternion along q; identity when q is (nearly) zero or not finite.</summary>
    public static Quaternion Normalize(Quaternion q)
    {
        float sq = q.LengthSquared();
        if (!(sq > 1e-20f) || !float.IsFinite(sq)) return Quaternion.Identity;
        return q * (1f / MathF.Sqrt(sq));
    }

    /// <summary>v turned by q.</summary>
    public static Vector3 Multiply(Quaternion q, Vector3 v) => Vector3.Transform(v, q);

    public static Vector3 Forward(Quaternion q) => Vector3.Transform(Vec.Forward, q);
    public static Vector3 Up(Quaternion q) => Vector3.Transform(Vec.Up, q);
    public static Vector3 Right(Quaternion q) => Vector3.Transform(Vec.Right, q);
}
