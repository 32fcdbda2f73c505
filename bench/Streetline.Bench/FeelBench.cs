using System.Globalization;
using System.Numerics;
using Streetline.Content.Vehicles;
using Streetline.Engine;
using Streetline.Engine.Physics;

namespace Streetline.Bench;

/// <summary>
/// How the bike and the car drive, measured on the test track the way a player drives them, each
/// figure printed beside what a real vehicle of the kind shows: acceleration and top speed with the
/// revs through the gears, the boost, braking distances, cornering, rough manoeuvres (roll-overs and
/// wheels under the ground), energy while coasting, and creep at rest.
/// </summary>
public static class FeelBench
{
    /// <summary>Where the ramp's centre line lies and how far back a run-up starts.</summary>
    const float RampX = -30f, RampRunUp = -380f;
    /// <summary>A start at the far end of the run-off, well clear of the ramp, the obstacles and the tank: the whole straight ahead.</summary>
    static readonly Vector3 LongStart = new(60f, 0f, -380f);

    sealed record Row(string Vehicle, string Figure, string Measured, string Target, bool Ok);

    public static void Run(TextWriter output)
    {
        var rows = new List<Row>();
        foreach (bool car in new[] { false, true })
        {
            string v = car ? "car" : "bike";
            Launch(rows, v, car);
            Boost(rows, v, car);
            Stops(rows, v, car);
            Cornering(rows, v, car);
            Manoeuvres(rows, v, car);
            Coasting(rows, v, car);
            Rest(rows, v, car);
        }
        Print(output, rows);
    }

    /// <summary>The vehicle of its track scene after 1.5 s of standing with no input.</summary>
    static TrackRide Settled(bool car, Vector3? start = null)
    {
        var ride = TrackRide.Of(car, start);
        ride.Run(1.5f);
        return ride;
    }

    static string F(float x, string format = "F1") => x.ToString(format, CultureInfo.InvariantCulture);

    static void Add(List<Row> rows, string v, string figure, float value, float lo, float hi, string unit, string format = "F1")
    {
        string target = float.IsNegativeInfinity(lo) ? $"<= {F(hi, format)} {unit}"
            : float.IsPositiveInfinity(hi) ? $">= {F(lo, format)} {unit}"
            : $"{F(lo, format)}-{F(hi, format)} {unit}";
        rows.Add(new Row(v, figure, float.IsNaN(value) ? "never" : $"{F(value, format)} {unit}", target, value >= lo && value <= hi));
    }

    // ---------------- acceleration, revs, top speed ----------------

    static void Launch(List<Row> rows, string v, bool car)
    {
        using var rig = Settled(car, LongStart);
        float start = rig.Time, t100 = float.NaN, t60 = float.NaN, t120 = float.NaN, top = 0f, topAt = 0f;
        int gear = rig.Gear;
        float low = float.MaxValue, peak = 0f;
        var gears = new List<string>();
        int climbing = 0, shifts = 0;
        rig.Throttle(1f);
        rig.Run(60f, () =>
        {
            float kmh = rig.Kmh, t = rig.Time - start;
            if (float.IsNaN(t60) && kmh >= 60f) t60 = t;
            if (float.IsNaN(t100) && kmh >= 100f) t100 = t;
            if (float.IsNaN(t120) && kmh >= 120f) t120 = t;
            if (kmh > top + 0.5f) { top = kmh; topAt = t; }
            if (rig.Gear != gear)
            {
                if (gear >= 1 && rig.Gear > gear)
                {
                    gears.Add($"{gear}:{low:F0}-{peak:F0}@{kmh:F0}");
                    shifts++;
                    // Revs climb through the gear: from below the up-shift point up to it.
                    if (peak >= rig.ShiftUpRpm && low < 0.9f * peak) climbing++;
                }
                gear = rig.Gear;
                low = float.MaxValue;
                peak = 0f;
            }
            low = MathF.Min(low, rig.Rpm);
            peak = MathF.Max(peak, rig.Rpm);
            // Until the speed has not grown for 6 s, or the straight ends.
            return t - topAt < 6f && rig.Position.Z < 1850f;
        });
        Add(rows, v, "0-100 km/h", t100, car ? 5f : 3f, car ? 9f : 6f, "s");
        Add(rows, v, "top speed", top, 170f, 260f, "km/h", "F0");
        rows.Add(new Row(v, "gears (gear:rpm from-to@km/h)", string.Join(" ", gears), "revs climb in each", shifts >= 4 && climbing == shifts));
        Add(rows, v, "60-120 km/h", t120 - t60, 0f, float.PositiveInfinity, "s");
        lastPlain[car ? 1 : 0] = t120 - t60;
    }

    static readonly float[] lastPlain = new float[2];

    static void Boost(List<Row> rows, string v, bool car)
    {
        using var rig = Settled(car);
        float t60 = float.NaN, t120 = float.NaN;
        rig.Throttle(1f);
        rig.Boost(true);
        rig.Run(40f, () =>
        {
            if (float.IsNaN(t60) && rig.Kmh >= 60f) t60 = rig.Time;
            if (rig.Kmh >= 120f) { t120 = rig.Time; return false; }
            return true;
        });
        float plain = lastPlain[car ? 1 : 0];
        float gain = (plain - (t120 - t60)) / plain * 100f;
        Add(rows, v, "boost: 60-120 km/h quicker by", gain, 10f, float.PositiveInfinity, "%", "F0");
    }

    // ---------------- braking ----------------

    static void Stops(List<Row> rows, string v, bool car)
    {
        Add(rows, v, "S from 100 km/h stops in", StopDistance(car, footBrake: true), 30f, 65f, "m", "F0");
        if (!car) Add(rows, v, "Space alone from 100 km/h stops in", StopDistance(car, footBrake: false), 0f, 120f, "m", "F0");
    }

    static float StopDistance(bool car, bool footBrake)
    {
        using var rig = Settled(car);
        if (!rig.AccelerateTo(100f)) return float.NaN;
        var from = rig.Position;
        rig.Throttle(footBrake ? -1f : 0f);
        rig.Brake(!footBrake);
        bool stopped = false;
        rig.Run(30f, () => !(stopped = rig.ForwardKmh < 0.5f));
        return stopped ? Vector3.Distance(from, rig.Position) : float.NaN;
    }

    // ---------------- cornering ----------------

    static void Cornering(List<Row> rows, string v, bool car)
    {
        foreach (float kmh in new[] { 75f, 110f })
        {
            float lastYaw = 0f, worstG = 0f;
            bool more = true;
            var yaws = new List<string>();
            foreach (float steer in new[] { 0.25f, 0.5f, 0.75f, 1f })
            {
                var (yaw, g) = SteadyTurn(car, kmh, steer);
                yaws.Add($"{steer:F2}:{yaw:F0}");
                more &= yaw >= lastYaw * 0.9f;
                lastYaw = MathF.Max(lastYaw, yaw);
                worstG = MathF.Max(worstG, g);
            }
            Add(rows, v, $"steady cornering at {kmh:F0} km/h", worstG, 0f, 1.2f, "g", "F2");
            rows.Add(new Row(v, $"turn rate by steer at {kmh:F0} km/h (deg/s)", string.Join(" ", yaws), "never less with more (10 %)", more));
        }
    }

    /// <summary>
    /// Reaches the speed, then holds the steer with the throttle still open; the mean yaw rate (deg/s)
    /// and sideways g of the second and third seconds, when the turn has settled and the speed has not
    /// yet moved far. (The throttle is held because letting it go brakes the wheels.)
    /// </summary>
    static (float yaw, float g) SteadyTurn(bool car, float kmh, float steer)
    {
        using var rig = Settled(car, LongStart);
        if (!rig.AccelerateTo(kmh)) return (float.NaN, float.NaN);
        rig.Steer(steer);
        float yaw = 0f, g = 0f;
        int n = 0;
        float start = rig.Time;
        rig.Run(3f, () =>
        {
            if (rig.Time - start > 1f) { yaw += MathF.Abs(rig.YawRate); g += rig.LateralG; n++; }
            return true;
        });
        return (yaw / n, g / n);
    }

    // ---------------- rough driving ----------------

    static void Manoeuvres(List<Row> rows, string v, bool car)
    {
        float worstTilt = 0f, worstDepth = 0f;
        var notes = new List<string>();
        void Watch(TrackRide rig, string name, Action drive)
        {
            float tilt = 0f, depth = 0f;
            // The watched runs below look at every frame through this.
            current = () => { tilt = MathF.Max(tilt, rig.Tilt); depth = MathF.Max(depth, rig.WheelDepth()); };
            drive();
            current = null;
            notes.Add($"{name} {tilt:F0}deg {depth * 100f:F0}cm");
            worstTilt = MathF.Max(worstTilt, tilt);
            worstDepth = MathF.Max(worstDepth, depth);
        }

        using (var rig = Settled(car, LongStart))
            Watch(rig, "lock@top", () =>
            {
                rig.AccelerateTo(400f, 35f);
                rig.Steer(1f);
                RunWatched(rig, 5f, () => true);
            });
        using (var rig = Settled(car, LongStart))
            Watch(rig, "handbrake+lock", () =>
            {
                rig.AccelerateTo(120f);
                rig.Throttle(0f);
                rig.Brake(true);
                rig.Steer(1f);
                RunWatched(rig, 4f, () => true);
            });
        using (var rig = Settled(car, LongStart))
            Watch(rig, "slalom", () =>
            {
                rig.AccelerateTo(120f);
                float start = rig.Time;
                RunWatched(rig, 8f, () => { rig.Steer(((int)((rig.Time - start) / 0.8f) & 1) == 0 ? 1f : -1f); return true; });
            });
        using (var rig = Settled(car, new Vector3(RampX, 0f, RampRunUp)))
            Watch(rig, "ramp", () =>
            {
                rig.Throttle(1f);
                RunWatched(rig, 60f, () => rig.Position.Z < 140f);
                jumpSpeed[car ? 1 : 0] = rig.Kmh;
            });
        using (var rig = Settled(car, LongStart))
            Watch(rig, "kerbs", () =>
            {
                // A kerb along the road; the vehicle crosses it at a slant one way, then back.
                rig.AddKerb(new Vector3(LongStart.X + 4f, 0f, -200f), 0.3f, 300f, 0f);
                rig.AccelerateTo(60f);
                float side = 1f;
                RunWatched(rig, 10f, () =>
                {
                    rig.Cruise(60f);
                    float x = rig.Position.X;
                    if (x > LongStart.X + 8f) side = -1f;
                    else if (x < LongStart.X) side = 1f;
                    rig.Steer(0.35f * side);
                    return true;
                });
            });

        rows.Add(new Row(v, "rough driving (max tilt, deepest wheel)", string.Join(", ", notes), "no roll-over, no wheel under", worstTilt < 45f && worstDepth < 0.05f));
        rows.Add(new Row(v, "speed after the ramp landing", $"{F(jumpSpeed[car ? 1 : 0], "F0")} km/h", "drives on (> 60 km/h)", jumpSpeed[car ? 1 : 0] > 60f));
    }

    static readonly float[] jumpSpeed = new float[2];
    static Action? current;

    static void RunWatched(TrackRide rig, float seconds, Func<bool> each) =>
        rig.Run(seconds, () => { current?.Invoke(); return each(); });

    // ---------------- energy while coasting ----------------

    static void Coasting(List<Row> rows, string v, bool car)
    {
        float worst = 0f;
        using (var rig = Settled(car))
        {
            // Drift (or weave) hard, then let go of everything.
            rig.AccelerateTo(100f);
            rig.Steer(1f);
            rig.Brake(car);
            rig.Run(2f);
            rig.Pad.Release();
            worst = MathF.Max(worst, EnergyRise(rig, 4f));
        }
        using (var rig = Settled(car))
        {
            rig.AccelerateTo(100f);
            rig.Pad.Release();
            worst = MathF.Max(worst, EnergyRise(rig, 4f));
        }
        Add(rows, v, "energy rise while coasting", worst, float.NegativeInfinity, 1f, "%", "F2");
    }

    /// <summary>The largest rise of kinetic energy over its lowest value so far, in percent of the energy it started with.</summary>
    static float EnergyRise(TrackRide rig, float seconds)
    {
        double start = rig.Energy(), low = start, rise = 0;
        rig.Run(seconds, () =>
        {
            double e = rig.Energy();
            rise = Math.Max(rise, e - low);
            low = Math.Min(low, e);
            return true;
        });
        return (float)(rise / start * 100.0);
    }

    // ---------------- at rest ----------------

    static void Rest(List<Row> rows, string v, bool car)
    {
        using var rig = Settled(car);
        rig.Run(1f);
        var from = rig.Position;
        rig.Run(10f);
        Add(rows, v, "creep at rest in 10 s", Vector3.Distance(from, rig.Position) * 1000f, 0f, 5f, "mm", "F2");
        rig.Throttle(1f);
        rig.Run(2f);
        Add(rows, v, "throttle after 11 s at rest, 2 s later", rig.Kmh, 10f, float.PositiveInfinity, "km/h", "F0");
    }

    static void Print(TextWriter output, List<Row> rows)
    {
        int w1 = 7, w2 = 6, w3 = 8, w4 = 6;
        foreach (var r in rows)
        {
            w2 = Math.Max(w2, r.Figure.Length);
            w3 = Math.Max(w3, r.Measured.Length);
            w4 = Math.Max(w4, r.Target.Length);
        }
        string Line(string a, string b, string c, string d, string e) =>
            $"| {a.PadRight(w1)} | {b.PadRight(w2)} | {c.PadRight(w3)} | {d.PadRight(w4)} | {e,-4} |";
        output.WriteLine("feel: the track vehicles driven as a player would (km/h are real: m/s x 3.6)");
        output.WriteLine(Line("vehicle", "figure", "measured", "target", "ok"));
        output.WriteLine(Line(new string('-', w1), new string('-', w2), new string('-', w3), new string('-', w4), "----"));
        foreach (var r in rows) output.WriteLine(Line(r.Vehicle, r.Figure, r.Measured, r.Target, r.Ok ? "yes" : "NO"));
        int failed = rows.Count(r => !r.Ok);
        output.WriteLine(failed == 0 ? "all figures on target" : $"{failed} figure(s) off target");
    }
}
