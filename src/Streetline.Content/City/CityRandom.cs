namespace Streetline.Content.City;

/// <summary>A small seeded random source for laying out the city: the same seed builds the same city on every machine.</summary>
public sealed class CityRandom
{
    ulong state;

    public CityRandom(ulong seed) => state = seed * 0x9E3779B97F4A7C15ul + 1ul;

    public uint Next()
    {
        // xorshift64*
        state ^= state >> 12;
        state ^= state << 25;
        state ^= state >> 27;
        return (uint)((state * 0x2545F4914F6CDD1Dul) >> 32);
    }

    /// <summary>Uniform in [min, max).</summary>
    public float Range(float min, float max) => min + (max - min) * (Next() >> 8) / (float)(1 << 24);

    /// <summary>Uniform in [min, max).</summary>
    public int Range(int min, int max) => max <= min ? min : min + (int)(Next() % (uint)(max - min));

    public bool Chance(float p) => Range(0f, 1f) < p;

    public T Pick<T>(IReadOnlyList<T> items) => items[Range(0, items.Count)];
}
