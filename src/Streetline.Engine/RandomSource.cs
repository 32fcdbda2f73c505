using System.Numerics;

namespace Streetline.Engine;

/// <summary>The world's one seeded random source, so runs and tests repeat.</summary>
public sealed class RandomSource
{
    System.Random rng;

    public RandomSource(int seed) => rng = new System.Random(seed);

    public void Reseed(int seed) => rng = new System.Random(seed);

    /// <summary>Optional script for tests: when set, floats are taken from it in turn (then it repeats its last).</summary>
    public Queue<float>? Script;

    /// <summary>Float in the closed range [min, max].</summary>
    public float Range(float min, float max)
    {
        if (Script != null && Script.Count > 0) return Math.Clamp(Script.Dequeue(), MathF.Min(min, max), MathF.Max(min, max));
        return min + (float)rng.NextDouble() * (max - min);
    }

    /// <summary>Int in [min, max); min when the range is empty.</summary>
    public int Range(int min, int max)
    {
        if (max <= min) return min;
        if (Script != null && Script.Count > 0) return Math.Clamp((int)Script.Dequeue(), min, max - 1);
        return rng.Next(min, max);
    }

    /// <summary>Float in [0, 1].</summary>
    public float Value => Range(0f, 1f);

    public Vector3 InsideUnitSphere
    {
        get
        {
            for (int i = 0; i < 32; i++)
            {
                var v = new Vector3(Range(-1f, 1f), Range(-1f, 1f), Range(-1f, 1f));
                if (v.LengthSquared() <= 1f) return v;
            }
            return Vector3.Zero;
        }
    }

    /// <summary>A colour from hue, saturation and value ranges (each 0..1).</summary>
    public Rendering.Color ColorHSV(float hueMin = 0, float hueMax = 1, float satMin = 0, float satMax = 1, float valMin = 0, float valMax = 1)
    {
        float h = Range(hueMin, hueMax), s = Range(satMin, satMax), v = Range(valMin, valMax);
        return Rendering.Color.FromHsv(h, s, v);
    }
}
