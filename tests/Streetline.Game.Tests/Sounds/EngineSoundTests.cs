using System.Numerics;
using Streetline.Content.Sounds;
using Streetline.Engine;
using Streetline.Engine.Audio;
using Streetline.Game.Vehicles;

namespace Streetline.Game.Tests.Sounds;

/// <summary>The engines as a player hears them: pitch through the gears, brightness with the throttle, a car going by.</summary>
public class EngineSoundTests
{
    public static TheoryData<string> Vehicles => new() { "bike", "car" };

    /// <summary>The vehicle's engine clips, how often its sound repeats at pitch 1, and its gearbox.</summary>
    static (AudioClip coasting, AudioClip load, float repeatsHz, float idle, float shiftUp, float[] gears) Engine(string vehicle)
    {
        if (vehicle == "bike")
        {
            var s = new BikeControl.BikeSetting();
            // The twin's two firings are unevenly spaced: the sound repeats once a cycle.
            return (EngineSound.Clip, EngineSound.Load, EngineSound.Tone.CycleHz, s.idleRPM, s.shiftUpRPM, s.gears);
        }
        var c = new VehicleControl.CarSetting();
        // The four's firings are evenly spaced: it repeats at every firing.
        return (CarEngineSound.Clip, CarEngineSound.Load, CarEngineSound.Tone.CycleHz * 4f, c.idleRPM, c.shiftUpRPM, c.gears);
    }

    // Full throttle from idle through the forward gears: the revs climb to the shift point in each
    // gear, fall by the ratio of the next, and climb again; the vehicles set the engine's pitch from
    // the revs (0.6 at idle, 1.1 at the shift point).
    [Theory]
    [MemberData(nameof(Vehicles))]
    public void At_full_throttle_the_engine_climbs_in_pitch_through_each_gear_and_drops_at_each_shift(string vehicle)
    {
        var (coasting, load, repeatsHz, idle, shiftUp, gears) = Engine(vehicle);
        using var bench = new SoundBench(coasting, load, new Vector3(0f, 0f, 4f));
        float Pitch(float rpm) => (rpm - idle) / (shiftUp - idle) * 0.5f + 0.6f;
        var tops = new List<(float time, float pitch)>();
        var bottoms = new List<(float time, float pitch)>();
        for (int f = 0; f < 30; f++) bench.Step();
        for (int gear = 1; gear < gears.Length; gear++)
        {
            float from = gear == 1 ? idle : shiftUp * gears[gear] / gears[gear - 1];
            int frames = 45 + 15 * gear;
            for (int f = 1; f <= frames; f++)
            {
                float rpm = from + (shiftUp - from) * f / frames;
                bench.Engine.Pitch = Pitch(rpm);
                bench.Engine.Volume = Mathx.MoveTowards(bench.Engine.Volume, 1f, 0.02f);
                bench.Step();
                // Measured over the tenth of a second before: the pitch at its middle, three frames back.
                if (gear > 1 && f == 12) bottoms.Add((bench.Seconds, Pitch(from + (shiftUp - from) * 9f / frames)));
            }
            if (gear < gears.Length - 1) tops.Add((bench.Seconds, Pitch(from + (shiftUp - from) * (frames - 3f) / frames)));
        }
        bench.Keep($"{vehicle}-gears");

        for (int i = 0; i < tops.Count; i++)
        {
            float top = bench.Repeats(tops[i].time, repeatsHz * tops[i].pitch);
            float after = bench.Repeats(bottoms[i].time, repeatsHz * bottoms[i].pitch);
            Assert.InRange(top / (repeatsHz * tops[i].pitch), 0.98f, 1.02f);
            Assert.InRange(after / (repeatsHz * bottoms[i].pitch), 0.98f, 1.02f);
            Assert.True(after < top * 0.93f, $"shift {i + 1}: {top} Hz before, {after} Hz after");
        }
    }

    [Theory]
    [MemberData(nameof(Vehicles))]
    public void Opening_the_throttle_makes_the_engine_brighter_not_only_louder(string vehicle)
    {
        var (coasting, load, _, _, _, _) = Engine(vehicle);
        using var bench = new SoundBench(coasting, load, new Vector3(0f, 0f, 4f));
        for (int f = 0; f < 60; f++) bench.Step();
        bench.Engine.Volume = 1f;
        for (int f = 0; f < 60; f++) bench.Step();
        float closed = bench.Brightness(0.3f, 1f), open = bench.Brightness(1.3f, 2f);
        Assert.True(open > closed * 1.5f, $"closed {closed}, open {open}");
    }

    // A car at 20 m/s passes 5 m in front of the listener: its engine sounds higher coming, lower going.
    [Fact]
    public void A_car_driving_past_the_listener_drops_in_pitch_as_it_passes()
    {
        using var bench = new SoundBench(CarEngineSound.Clip, CarEngineSound.Load, new Vector3(-60f, 0f, 5f));
        const float speed = 20f;
        float hz = CarEngineSound.Tone.CycleHz * 4f;
        for (int f = 0; f < 360; f++)
        {
            bench.Engine.Transform.Position += new Vector3(speed * SoundBench.Frame, 0f, 0f);
            bench.Step();
        }
        bench.Keep("car-passing");

        // At 1 s it is 40 m short of the listener's line, at 5 s 40 m past it.
        float along = 40f / MathF.Sqrt(40f * 40f + 5f * 5f);
        float c = AudioMixer.SpeedOfSound;
        float coming = bench.Repeats(1f, hz * 1.06f), going = bench.Repeats(5f, hz * 0.95f);
        Assert.InRange(coming / hz, c / (c - speed * along) * 0.99f, c / (c - speed * along) * 1.01f);
        Assert.InRange(going / hz, c / (c + speed * along) * 0.99f, c / (c + speed * along) * 1.01f);
    }
}
