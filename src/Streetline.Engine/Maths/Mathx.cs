using System.Numerics;

namespace Streetline.Engine;

/// <summary>
/// Scalar easing and angle helpers, in 32-bit floats as the components compute. Angles are in
/// degrees unless a name says otherwise.
/// </summary>
public static class Mathx
{
    public const float Deg2Rad = MathF.PI / 180f;
    public const float Rad2Deg = 180f / MathF.PI;

    /// <summary>Zero-length guard: lengths at or below this count as zero (directions, normals).</summary>
    public const float Epsilon = 1e-5f;

    public static float Clamp(float value, float min, float max)
        => value < min ? min : value > max ? max : value;

    public static int Clamp(int value, int min, int max)
        => value < min ? min : value > max ? max : value;

    public static float Clamp01(float value) => value < 0f ? 0f : value > 1f ? 1f : value;

    /// <summary>a + (b - a) * t with t clamped to [0, 1].</summary>
    public static float Lerp(float a, float b, float t) => a + (b - a) * Clamp01(t);

    public static float LerpUnclamped(float a, float b, float t) => a + (b - a) * t;

    /// <summary>Where value sits between a and b, clamped to [0, 1]; 0 when a == b.</summary>
    public static float InverseLerp(float a, float b, float value)
        => a == b ? 0f : Clamp01((value - a) / (b - a));

    /// <summary>Steps current toward target by at most maxDelta; returns target itself once within reach.</summary>
    public static float MoveTowards(float current, float target, float maxDelta)
    {
        float d = target - current;
        if (MathF.Abs(d) <= maxDelta) return target;
        return current + (d > 0f ? maxDelta : d < 0f ? -maxDelta : 0f);
    }

    /// <summary>
    /// MoveTowards for angles: steps the shorter way round. Within reach it returns target as
    /// given; on the way the result is not wrapped (it may leave [0, 360)).
    /// </summary>
    public static float MoveTowardsAngle(float current, float target, float maxDelta)
    {
        float delta = DeltaAngle(current, target);
        if (MathF.Abs(delta) <= maxDelta) return target;
        return MoveTowards(current, current + delta, maxDelta);
    }

    /// <summary>t wrapped into [0, length) for length > 0. Exact for large values (float remainder).</summary>
    public static float Repeat(float t, float length)
    {
        float r = t % length;
        if (r < 0f) r += length;
        // A tiny negative remainder plus length can round up to length itself.
        return r >= length ? 0f : r;
    }

    /// <summary>Angle wrapped into [0, 360).</summary>
    public static float Wrap360(float degrees) => Repeat(degrees, 360f);

    /// <summary>Shortest signed turn from current to target, in (-180, 180].</summary>
    public static float DeltaAngle(float current, float target)
    {
        float d = Wrap360(target - current);
        return d > 180f ? d - 360f : d;
    }

    /// <summary>Angle interpolation the shorter way, t clamped to [0, 1]; the result is not wrapped.</summary>
    public static float LerpAngle(float a, float b, float t) => a + DeltaAngle(a, b) * Clamp01(t);

    /// <summary>From a to b along h = 3t² - 2t³ with t clamped to [0, 1].</summary>
    public static float SmoothStep(float from, float to, float t)
    {
        t = Clamp01(t);
        float h = t * t * (3f - 2f * t);
        return from * (1f - h) + to * h;
    }

    /// <summary>
    /// Critically damped approach of current to target over about smoothTime seconds, the speed
    /// limited to maxSpeed; the state lives in velocity. dt &lt;= 0 leaves both unchanged; smooth
    /// times below 1e-4 s count as 1e-4 s. Never passes the target: on arrival it lands on it and
    /// the velocity becomes 0.
    /// </summary>
    public static float SmoothDamp(float current, float target, ref float velocity, float smoothTime,
        float deltaTime, float maxSpeed = float.PositiveInfinity)
    {
        if (!(deltaTime > 0f)) return current;
        smoothTime = MathF.Max(1e-4f, smoothTime);
        float omega = 2f / smoothTime;
        float x = omega * deltaTime;
        float exp = 1f / (1f + x + 0.48f * x * x + 0.235f * x * x * x);

        float originalTarget = target;
        float maxChange = maxSpeed * smoothTime;
        float change = Clamp(current - target, -maxChange, maxChange);
        target = current - change;

        float temp = (velocity + omega * change) * deltaTime;
        velocity = (velocity - omega * temp) * exp;
        float output = target + (change + temp) * exp;

        // Landed on or past the target: stop there. (Dividing the remainder by dt here would
        // give 0/0 when already at rest on the target.)
        if (originalTarget - current > 0f == output > originalTarget)
        {
            output = originalTarget;
            velocity = 0f;
        }
        return output;
    }

    /// <summary>SmoothDamp that heads for target the shorter way round; the result is not wrapped.</summary>
    public static float SmoothDampAngle(float current, float target, ref float velocity, float smoothTime,
        float deltaTime, float maxSpeed = float.PositiveInfinity)
        => SmoothDamp(current, current + DeltaAngle(current, target), ref velocity, smoothTime, deltaTime, maxSpeed);

    /// <summary>Vector SmoothDamp: the same spring on the whole vector, maxSpeed limiting its length.</summary>
    public static Vector3 SmoothDamp(Vector3 current, Vector3 target, ref Vector3 velocity, float smoothTime,
        float deltaTime, float maxSpeed = float.PositiveInfinity)
    {
        if (!(deltaTime > 0f)) return current;
        smoothTime = MathF.Max(1e-4f, smoothTime);
        float omega = 2f / smoothTime;
        float x = omega * deltaTime;
        float exp = 1f / (1f + x + 0.48f * x * x + 0.235f * x * x * x);

        Vector3 originalTarget = target;
        Vector3 change = Vec.ClampMagnitude(current - target, maxSpeed * smoothTime);
        target = current - change;

        Vector3 temp = (velocity + omega * change) * deltaTime;
        velocity = (velocity - omega * temp) * exp;
        Vector3 output = target + (change + temp) * exp;

        if (Vector3.Dot(originalTarget - current, output - originalTarget) > 0f)
        {
            output = originalTarget;
            velocity = Vector3.Zero;
        }
        return output;
    }

    /// <summary>Per-second smoothing: value + (goal - value) * clamp01(ratePerSecond * dt).</summary>
    public static float Smooth(float value, float goal, float ratePerSecond, float dt)
        => value + (goal - value) * Clamp01(ratePerSecond * dt);

    /// <summary>Per-second smoothing: value + (goal - value) * clamp01(ratePerSecond * dt).</summary>
    public static Vector3 Smooth(Vector3 value, Vector3 goal, float ratePerSecond, float dt)
        => value + (goal - value) * Clamp01(ratePerSecond * dt);

    /// <summary>1 for values &gt;= 0 (zero included, by the game's convention), else -1.</summary>
    public static float Sign(float value) => value >= 0f ? 1f : -1f;

    /// <summary>Equal within a relative 1e-6 (absolute near zero).</summary>
    public static bool Approximately(float a, float b)
        => MathF.Abs(b - a) < MathF.Max(1e-6f * MathF.Max(MathF.Abs(a), MathF.Abs(b)), float.Epsilon * 8f);
}
