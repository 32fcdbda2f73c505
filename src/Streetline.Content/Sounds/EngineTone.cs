using Streetline.Engine.Audio;

namespace Streetline.Content.Sounds;

/// <summary>
/// How an engine sounds, and the two loops made from it. Each firing is a short pressure pulse in
/// the exhaust, at its crank angle in the four-stroke cycle, a little louder or softer per cylinder
/// and per firing; the pulses ring the exhaust's resonances, and burning adds a rasp of noise. The
/// coasting loop is the engine on its own, muffled; the load layer is what opening the throttle
/// adds over it: the bright upper harmonics and the rasp. Both loops hold the same firings at the
/// same moments, so played together at one pitch they sound as one engine.
/// </summary>
public sealed class EngineTone
{
    /// <summary>Crank degrees (0..720) at which each cylinder fires; uneven spacing gives a twin its beat.</summary>
    public float[] FiringAngles = { 0f };
    /// <summary>Relative strength of each cylinder's firing (no two cylinders burn quite alike).</summary>
    public float[] CylinderLevels = { 1f };
    /// <summary>Four-stroke cycles per second at pitch 1 (revolutions per minute / 120).</summary>
    public float CycleHz = 50f;
    /// <summary>Cycles in the loop: the loop's length is a whole number of them.</summary>
    public int Cycles = 50;
    /// <summary>Rise and fall (seconds) of one firing's pressure pulse: the shorter, the brighter.</summary>
    public float PulseAttack = 0.0003f, PulseDecay = 0.002f;
    /// <summary>Random spread per firing: of its strength (fraction) and of its moment (fraction of the cycle).</summary>
    public float LevelJitter = 0.05f, TimingJitter = 0.005f;
    /// <summary>Exhaust resonances (centre Hz, Q, gain), rung by the pulses over the dry pulse itself.</summary>
    public (float hz, float q, float gain)[] Exhaust = Array.Empty<(float, float, float)>();
    public float Dry = 1f;
    /// <summary>Low-pass corners (Hz) of the coasting loop and of the load layer.</summary>
    public float CoastTop = 2500f, LoadTop = 6000f;
    /// <summary>Below this (Hz) the load layer adds nothing: the body of the sound is the coasting loop's.</summary>
    public float LoadBottom = 500f;
    /// <summary>Combustion rasp: its level in the coasting loop and in the load layer, its band (Hz) and how long each burst lasts (s).</summary>
    public float CoastRasp = 0.05f, LoadRasp = 0.5f, RaspHz = 2500f, RaspDecay = 0.002f;
    /// <summary>A steady mechanical hiss under the firings.</summary>
    public float Mechanical = 0.02f;
    /// <summary>RMS of the coasting loop and of the load layer.</summary>
    public float CoastLevel = 0.25f, LoadLevel = 0.2f;
    public uint Seed = 1;

    /// <summary>Samples in the loop: a whole number of cycles at pitch 1.</summary>
    public int LoopLength => (int)MathF.Round(Cycles / CycleHz * Synth.SampleRate);

    /// <summary>The engine off the throttle: its firings through a muffled exhaust.</summary>
    public AudioClip BuildCoasting(string name)
    {
        var synth = Body(out var raspGate);
        synth.Noise(CoastRasp, raspGate, Biquad.BandPass(RaspHz, 0.9f))
             .Noise(Mechanical, Biquad.BandPass(3500f, 0.7f))
             .Filter(Biquad.LowPass(CoastTop));
        return synth.ToClip(name, CoastLevel);
    }

    /// <summary>What the open throttle adds over the coasting loop: brighter harmonics and the burning rasp.</summary>
    public AudioClip BuildLoad(string name)
    {
        var synth = Body(out var raspGate);
        synth.Noise(LoadRasp, raspGate, Biquad.BandPass(RaspHz, 0.7f))
             .Filter(Biquad.HighPass(LoadBottom))
             .Filter(Biquad.LowPass(LoadTop));
        return synth.ToClip(name, LoadLevel);
    }

    /// <summary>The firings through the exhaust, and the gate of the rasp that goes with them.</summary>
    Synth Body(out float[] raspGate)
    {
        var synth = new Synth(LoopLength, Seed, loop: true);
        int cylinders = FiringAngles.Length;
        var times = new float[Cycles * cylinders];
        var heights = new float[times.Length];
        float cycle = synth.Seconds / Cycles;
        // The spread comes from its own source, so both loops of an engine get the very same firings.
        var spread = new Synth(1, Seed ^ 0x5bd1e995u, loop: false);
        for (int c = 0; c < Cycles; c++)
            for (int k = 0; k < cylinders; k++)
            {
                int e = c * cylinders + k;
                float jitter = (spread.Random() * 2f - 1f) * TimingJitter;
                times[e] = (c + FiringAngles[k] / 720f + jitter) * cycle;
                heights[e] = CylinderLevels[k % CylinderLevels.Length] * (1f + (spread.Random() * 2f - 1f) * LevelJitter);
            }
        var pulses = synth.Pulses(times, heights, PulseAttack, PulseDecay);
        synth.Add(pulses, Dry);
        foreach (var (hz, q, gain) in Exhaust)
        {
            var ring = (float[])pulses.Clone();
            Biquad.BandPass(hz, q).Apply(ring, loop: true);
            synth.Add(ring, gain);
        }
        raspGate = synth.Pulses(times, heights, 0.0002f, RaspDecay);
        return synth;
    }
}
