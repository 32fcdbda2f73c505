namespace Streetline.Content.Sounds;

/// <summary>
/// A two-pole filter for shaping synthesized sound: low-pass, high-pass and band-pass at a corner
/// frequency, with the usual audio-cookbook coefficients. Runs over a whole buffer at once; on a
/// loop it runs round the end, so the filtered loop still joins itself without a seam.
/// </summary>
public readonly struct Biquad
{
    readonly float b0, b1, b2, a1, a2;

    Biquad(double b0, double b1, double b2, double a0, double a1, double a2)
    {
        this.b0 = (float)(b0 / a0);
        this.b1 = (float)(b1 / a0);
        this.b2 = (float)(b2 / a0);
        this.a1 = (float)(a1 / a0);
        this.a2 = (float)(a2 / a0);
    }

    static (double cos, double alpha) Corner(float hz, float q)
    {
        double w = 2 * Math.PI * Math.Clamp(hz, 1f, Synth.SampleRate * 0.49f) / Synth.SampleRate;
        return (Math.Cos(w), Math.Sin(w) / (2 * Math.Max(q, 0.05f)));
    }

    public static Biquad LowPass(float hz, float q = 0.7071f)
    {
        var (c, a) = Corner(hz, q);
        return new((1 - c) / 2, 1 - c, (1 - c) / 2, 1 + a, -2 * c, 1 - a);
    }

    public static Biquad HighPass(float hz, float q = 0.7071f)
    {
        var (c, a) = Corner(hz, q);
        return new((1 + c) / 2, -(1 + c), (1 + c) / 2, 1 + a, -2 * c, 1 - a);
    }

    /// <summary>Passes a band around <paramref name="hz"/> at unit gain; a higher <paramref name="q"/> is narrower and rings longer.</summary>
    public static Biquad BandPass(float hz, float q)
    {
        var (c, a) = Corner(hz, q);
        return new(a, 0, -a, 1 + a, -2 * c, 1 - a);
    }

    /// <summary>Filters <paramref name="x"/> in place; <paramref name="loop"/> first runs once round to settle the filter on the loop's own end.</summary>
    public void Apply(Span<float> x, bool loop)
    {
        float x1 = 0, x2 = 0, y1 = 0, y2 = 0;
        if (loop)
            for (int i = 0; i < x.Length; i++)
            {
                float y = b0 * x[i] + b1 * x1 + b2 * x2 - a1 * y1 - a2 * y2;
                x2 = x1; x1 = x[i]; y2 = y1; y1 = y;
            }
        for (int i = 0; i < x.Length; i++)
        {
            float y = b0 * x[i] + b1 * x1 + b2 * x2 - a1 * y1 - a2 * y2;
            x2 = x1; x1 = x[i]; y2 = y1; y1 = y;
            x[i] = y;
        }
    }
}
