/*
 * Steps the city scene at a fixed frame length and either times its traffic or audits it. Run
 * calls Speed once for each vehicle limit; Speed loads a new world, lets it fill, times whole
 * steps and then times the vehicles' rays alone. Soak loads its own world and, after every step,
 * updates one Track per AI vehicle, using Finite and OnCarriageway as checks. When the run ends it
 * folds the tracks into totals and prints them. The manager is reached through a static field, so
 * it is read only after the scene has loaded.
 */
using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using System.Runtime.CompilerServices;
using Streetline.Content.City;
using Streetline.Content.Scenes;
using Streetline.Engine;
using Streetline.Game.Traffic;

namespace Streetline.Bench;

/// <summary>
/// The city with its traffic, headless at 60 frames a second. Speed: the city without AI vehicles,
/// then with the spawner filling it to 8 and to 64, median and p99 milliseconds per frame once the
/// count is reached. Soak: a long run at the scene's own limit that watches every AI vehicle and
/// reports what went wrong: vehicles standing still for more than 30 s while neither a signal nor the player holds them, off the
/// carriageway, below the ground, non-finite values, logged faults.
/// </summary>
public static class TrafficBench
{
    /// <summary>
    /// Game time advances by this step however long the step takes to compute, so a slow machine
    /// simulates the same number of frames.
    /// </summary>
    const float Frame = 1f / 60f;
    /// <summary>
    /// 1200 frames are 20 s of game time.
    /// </summary>
    const int Measured = 1200;

    public static void Run(TextWriter output)
    {
        // The baseline: with a limit of 0 the filling loop in Speed ends at once, and the figures
        // for 8 and 64 can be read against this one.
        Speed(output, 0);
        Speed(output, 8);
        Speed(output, 64);
    }

    static void Speed(TextWriter output, int vehicles)
    {
        using var world = SceneCatalog.Load("city", 1, new Log { ToConsole = false });
        // Both limits are set before the first Step below, so the spawner works to them from the
        // first measured or unmeasured frame.
        var manager = AIContoller.manager!;
        manager.maxVehicles = vehicles;
        manager.maxHumans = 0;
        // Until the spawner has filled the ring (at most two minutes of game time), then a little more.
        for (int i = 0; i < 120 * 60 && manager.currentVehicles < vehicles; i++) world.Step(Frame);
        // Another 300 frames, 5 s of game time, let new vehicles get under way before timing. If
        // the filling loop ran out of time, measuring goes on with fewer vehicles, and the printed
        // minimum shows it.
        for (int i = 0; i < 300; i++) world.Step(Frame);
        var ms = new double[Measured];
        long allocated = 0;
        int least = int.MaxValue;
        for (int f = 0; f < Measured; f++)
        {
            // The allocation counter is read outside the timed span, so its cost stays out of the
            // milliseconds. It covers this thread only; memory allocated by other threads is not
            // counted.
            long bytes = GC.GetAllocatedBytesForCurrentThread();
            long start = Stopwatch.GetTimestamp();
            world.Step(Frame);
            ms[f] = (Stopwatch.GetTimestamp() - start) * 1000.0 / Stopwatch.Frequency;
            allocated += GC.GetAllocatedBytesForCurrentThread() - bytes;
            // Vehicles can come and go while frames are timed; the minimum tells whether the load
            // really held.
            least = Math.Min(least, manager.currentVehicles);
        }
        // Sorting makes percentiles plain indexes: of 1200 values the median is taken at 600 and
        // p99 at 1188 - 1 = 1187, which leaves 12 slower frames above it.
        Array.Sort(ms);
        // What the AI's own eyes cost: every vehicle's six rays, cast as its driving casts them.
        var rays = new double[200];
        // Collected once, before the clock starts, so the search and the filter are not timed.
        var cars = world.FindAll<AIVehicle>().Where(a => a.vehicleStatus == VehicleStatus.AI && a.raycastPoint != null).ToList();
        // The world is not stepped here, so all 200 passes cast the same rays from the same places
        // and differ only in timing noise.
        for (int r = 0; r < rays.Length; r++)
        {
            long start = Stopwatch.GetTimestamp();
            foreach (var ai in cars)
                for (int i = 0; i < AIVehicle.RayCount; i++)
                {
                    ai.Ray(i, out float originX, out var direction, out float reach);
                    // Written as a negation so that a NaN reach is skipped too; "reach <= 0" would
                    // let it through.
                    if (!(reach > 0f)) continue;
                    var point = ai.raycastPoint!;
                    // Ray gives its origin offset and direction in the space of raycastPoint, so
                    // both are turned into world space first. The hit is discarded because only
                    // the cost matters.
                    world.Physics.Raycast(point.TransformPoint(new Vector3(originX, 0f, 0f)), point.TransformDirection(direction), out _, reach, ai.layerMask);
                }
            rays[r] = (Stopwatch.GetTimestamp() - start) * 1000.0 / Stopwatch.Frequency;
        }
        Array.Sort(rays);
        output.WriteLine(string.Format(CultureInfo.InvariantCulture, "  the rays of {0} vehicles: median {1:0.000} ms a frame", cars.Count, rays[rays.Length / 2]));
        // The bytes per frame are an integer division: a total under 1200 bytes prints as 0.
        output.WriteLine(string.Format(CultureInfo.InvariantCulture,
            "traffic: the city with {0} AI vehicles (at least {1} alive while measured), {2} frames: median {3:0.000} ms, p99 {4:0.000} ms per frame, {5} bytes allocated per frame",
            vehicles, least, Measured, ms[Measured / 2], ms[(int)Math.Ceiling(Measured * 0.99) - 1], allocated / Measured));
    }

    /// <summary>Seconds a vehicle may stand still away from a signal before it counts as stuck.</summary>
    const float StuckSeconds = 30f;
    /// <summary>Metres beyond the kerb a vehicle's centre may be before it counts as off the carriageway.</summary>
    const float KerbSlack = 0.3f;

    /// <summary>
    /// What Soak remembers of one vehicle. The "Since" fields hold the game time at which a
    /// condition began, with -1 for "not now"; the "Most" fields hold its longest span. It must be
    /// a class, because the table and the list share one instance and change it in place.
    /// </summary>
    sealed class Track
    {
        public float StillSince, MostStill, OffSince = -1f, MostOff, HeldSince = -1f, MostHeld, TiltSince = -1f, MostTilt, Highest;
        public bool Stuck, Off, Fell, Counted, Flipped;
        public Vector3 HighAt, HeldAt;
        public float FirstDistance, LastDistance;
        public bool FirstInView, LastInView, Gone;
        public int LastFrame;
        public Vector3 StuckAt, OffAt;
        public float StuckTime, OffTime;
    }

    /// <summary>
    /// Seconds become whole frames, so 600 s is about 36,000 steps. The seed goes to the scene
    /// load.
    /// </summary>
    public static void Soak(TextWriter output, float seconds, int seed)
    {
        using var world = SceneCatalog.Load("city", seed, new Log { ToConsole = false });
        var manager = AIContoller.manager!;
        var plan = CityScene.Plan;
        var player = manager.player;
        // The weak keys do not keep removed vehicles alive, while the list below keeps their
        // tracks for the report.
        var tracks = new ConditionalWeakTable<AIVehicle, Track>();
        var all = new List<Track>();
        var live = new List<AIVehicle>();
        int frames = (int)(seconds / Frame), nonFinite = 0, most = 0, least = int.MaxValue, seen = 0;
        float mostPast = float.MinValue;
        Vector3 pastAt = default;
        long offFrames = 0, vehicleFrames = 0, brakingFrames = 0, heldFrames = 0, blockedFrames = 0;
        double speedSum = 0;
        int movingFrames = 0;
        var start = Stopwatch.GetTimestamp();
        for (int f = 0; f < frames; f++)
        {
            world.Step(Frame);
            float now = world.Time.TimeSinceLevelLoad;
            most = Math.Max(most, manager.currentVehicles);
            // The first ten seconds are left out, or the spawner's filling from empty would set
            // the minimum.
            if (f > 600) least = Math.Min(least, manager.currentVehicles);
            // The one list is cleared and refilled every frame instead of making a new one.
            live.Clear();
            world.FindAll(live);
            foreach (var ai in live)
            {
                if (ai.vehicleStatus != VehicleStatus.AI) continue;
                // StillSince starts at the first sighting. Left at 0, a vehicle first seen at 100
                // s would at once count as 100 s still.
                var track = tracks.GetValue(ai, _ => new Track { StillSince = now });
                var p = ai.Transform.Position;
                // Where it is made and where it goes: its distance from the player and whether a camera sees its body.
                var body = ai.GameObject.GetComponent<DestroyGameObject>()?.myBody;
                // Without a player the distance is 0, which the "made" filter after the loop
                // drops.
                float distance = player != null ? Vector3.Distance(p, player.Position) : 0f;
                bool inView = body != null && body.Visible;
                if (!track.Counted)
                {
                    track.Counted = true; all.Add(track); seen++;
                    track.FirstDistance = distance;
                    track.FirstInView = inView;
                }
                // Overwritten every frame, so once the vehicle is gone these hold its last
                // sighting.
                track.LastDistance = distance;
                track.LastInView = inView;
                track.LastFrame = f;
                // Counts vehicle-frames, not vehicles: one vehicle with a NaN for 60 frames adds
                // 60.
                if (!Finite(p) || !float.IsFinite(ai.AIAccel) || !float.IsFinite(ai.AISteer) || !float.IsFinite(ai.vehicleSpeed) ||
                    !float.IsFinite(ai.targetSteerAngle) || !float.IsFinite(ai.avoidSteer)) nonFinite++;
                vehicleFrames++;
                if (ai.AIBrake) brakingFrames++;
                if (ai.trafficStop) heldFrames++;
                if (ai.blocked) blockedFrames++;
                // The conversion takes 2.7 units of vehicleSpeed as 1 m/s, or 3.6 km/h. The
                // threshold of 5 is about 6.7 km/h and keeps crawling vehicles out of the mean.
                if (ai.vehicleSpeed > 5f) { speedSum += ai.vehicleSpeed / 2.7f * 3.6f; movingFrames++; }

                // Held by a signal, or braking for the player close to its front.
                bool waiting = ai.trafficStop || (ai.AIBrake && player != null && ai.raycastPoint != null &&
                                                  Vector3.Distance(ai.raycastPoint.Position, player.Position) < AIVehicle.PlayerBrakeDistance);
                // Moving faster than about 1 m/s, or waiting for a reason, restarts the clock. A
                // vehicle that last did either at 100 s becomes stuck just after 130 s.
                if (ai.vehicleSpeed > 2.7f || waiting) track.StillSince = now;
                float still = now - track.StillSince;
                track.MostStill = MathF.Max(track.MostStill, waiting ? 0f : still);
                // Latched, so place and time stay those of the first time it got stuck.
                if (still > StuckSeconds && !track.Stuck) { track.Stuck = true; track.StuckAt = p; track.StuckTime = now; }

                bool away = !OnCarriageway(plan, p);
                if (away) offFrames++;
                // OffSince must be set before the span is worked out below. Being off from 50 s to
                // 54 s gives 4 s, and a later trip of 1 s leaves MostOff at 4.
                if (away && track.OffSince < 0f) track.OffSince = now;
                if (!away) track.OffSince = -1f;
                if (away)
                {
                    track.MostOff = MathF.Max(track.MostOff, now - track.OffSince);
                    // Keeps the first departure, while MostOff may come from a later and longer
                    // one.
                    if (!track.Off) { track.Off = true; track.OffAt = p; track.OffTime = now; }
                }
                if (p.Y < -2f) track.Fell = true;
                // Height of the body's centre over the asphalt; the carriageway is flat at 0.
                if (p.Y > track.Highest) { track.Highest = p.Y; track.HighAt = p; }
                // Only a vehicle that is held and all but standing is measured. The two z values
                // compared below are along the vehicle's own forward axis: a front at 2.0 with the
                // node at 1.5 stands 0.5 m past it, and a negative result means it stopped short.
                if (ai.trafficStop && ai.vehicleSpeed < 0.5f && ai.currentNode != null && ai.raycastPoint != null &&
                    ai.currentNode.GameObject.GetComponent<WaysControl>() == null)
                {
                    // How far the front stands past the stop line (the way node) it was held at.
                    float past = ai.raycastPoint.LocalPosition.Z - ai.Transform.InverseTransformPoint(ai.currentNode.Position).Z;
                    var node = ai.currentNode.GameObject.GetComponent<Node>();
                    // trafficStop alone is not enough: the node must have a signal mode and a
                    // state that differs from the one the vehicle goes by.
                    bool atSignal = node != null && node.trafficMode != TrafficMode.Go && node.nodeState != null && ai.myStatue != null && node.nodeState != ai.myStatue;
                    if (atSignal && past > mostPast) { mostPast = past; pastAt = p; }
                }
                if (ai.trafficStop) { if (track.HeldSince < 0f) track.HeldSince = now; }
                else track.HeldSince = -1f;
                // Updated while the hold lasts, so a wait still running at the end of the soak
                // counts too.
                if (track.HeldSince >= 0f && now - track.HeldSince > track.MostHeld) { track.MostHeld = now - track.HeldSince; track.HeldAt = p; }
                // On its side or its roof: the body's up leans more than 60 degrees from the vertical.
                if (ai.Transform.Up.Y < 0.5f) { if (track.TiltSince < 0f) track.TiltSince = now; }
                else track.TiltSince = -1f;
                // A tilt has to last more than 2 s without a break to count, so a brief lean is
                // ignored.
                if (track.TiltSince >= 0f) { track.MostTilt = MathF.Max(track.MostTilt, now - track.TiltSince); if (track.MostTilt > 2f) track.Flipped = true; }
            }
            // A track not touched this frame belongs to a vehicle that was removed or whose status
            // is no longer AI; both count as gone.
            foreach (var t in all)
                if (!t.Gone && t.LastFrame < f) t.Gone = true;
        }
        double wall = (Stopwatch.GetTimestamp() - start) / (double)Stopwatch.Frequency;
        // Vehicles first seen within 1 m of the player are left out of the spawn distances but
        // still count in the total made.
        var made = all.Where(t => t.FirstDistance > 1f).ToList();
        var gone = all.Where(t => t.Gone).ToList();
        output.WriteLine(string.Format(CultureInfo.InvariantCulture,
            "  made {0} at {1:0} to {2:0} m from the player, {3} of them in view; {4} removed at {5:0} to {6:0} m, {7} of them in view",
            made.Count, made.Count > 0 ? made.Min(t => t.FirstDistance) : 0f, made.Count > 0 ? made.Max(t => t.FirstDistance) : 0f, made.Count(t => t.FirstInView),
            gone.Count, gone.Count > 0 ? gone.Min(t => t.LastDistance) : 0f, gone.Count > 0 ? gone.Max(t => t.LastDistance) : 0f, gone.Count(t => t.LastInView)));
        int stuck = 0, off = 0, fell = 0, offLong = 0, flipped = 0;
        float mostStill = 0f, mostOff = 0f, mostHeld = 0f, highest = 0f;
        Vector3 heldAt = default, highAt = default;
        // Folds the tracks into totals; the lines for single vehicles are printed on the way,
        // ahead of the summary.
        foreach (var t in all)
        {
            if (t.Stuck) { stuck++; output.WriteLine(string.Format(CultureInfo.InvariantCulture, "  stuck at ({0:0.0}, {1:0.0}, {2:0.0}) at {3:0} s", t.StuckAt.X, t.StuckAt.Y, t.StuckAt.Z, t.StuckTime)); }
            if (t.Off) off++;
            // A short clip of the kerb counts in "off" alone; only spans over 3 s get their own
            // line.
            if (t.MostOff > 3f) { offLong++; output.WriteLine(string.Format(CultureInfo.InvariantCulture, "  off the carriageway for {0:0.0} s, first at ({1:0.0}, {2:0.0}, {3:0.0}) at {4:0} s", t.MostOff, t.OffAt.X, t.OffAt.Y, t.OffAt.Z, t.OffTime)); }
            if (t.Fell) fell++;
            if (t.Flipped) flipped++;
            if (t.MostHeld > mostHeld) { mostHeld = t.MostHeld; heldAt = t.HeldAt; }
            if (t.Highest > highest) { highest = t.Highest; highAt = t.HighAt; }
            mostStill = MathF.Max(mostStill, t.MostStill);
            mostOff = MathF.Max(mostOff, t.MostOff);
        }
        int errors = world.Log.Count(LogLevel.Error);
        output.WriteLine(string.Format(CultureInfo.InvariantCulture,
            "traffic soak: {0:0} s of game time (seed {1}) in {2:0.0} s; vehicles alive {3} to {4} of {5}, {6} made in all",
            seconds, seed, wall, least, most, manager.maxVehicles, seen));
        output.WriteLine(string.Format(CultureInfo.InvariantCulture,
            "  stuck > {0:0} s away from a signal: {1} (longest stand away from a signal {2:0.0} s); below the ground: {3}; non-finite values: {4}; logged errors: {5}",
            StuckSeconds, stuck, mostStill, fell, nonFinite, errors));
        // The divisor is at least 1, so a run that saw no AI vehicle prints 0 % instead of NaN.
        output.WriteLine(string.Format(CultureInfo.InvariantCulture,
            "  off the carriageway: {0} vehicles ever, {1} for more than 3 s, longest {2:0.0} s, {3:0.00} % of vehicle-frames",
            off, offLong, mostOff, 100.0 * offFrames / Math.Max(1, vehicleFrames)));
        output.WriteLine(string.Format(CultureInfo.InvariantCulture,
            "  on its side or roof for more than 2 s: {0}; highest body centre {1:0.00} m at ({2:0.0}, {3:0.0}); longest wait at a signal {4:0.0} s at ({5:0.0}, {6:0.0})",
            flipped, highest, highAt.X, highAt.Z, mostHeld, heldAt.X, heldAt.Z));
        output.WriteLine(string.Format(CultureInfo.InvariantCulture,
            "  mean speed while moving {0:0.0} km/h; share of vehicle-frames braking {1:0.0} %, held by a signal {2:0.0} %, blocked {3:0.0} %",
            speedSum / Math.Max(1, movingFrames), 100.0 * brakingFrames / Math.Max(1, vehicleFrames), 100.0 * heldFrames / Math.Max(1, vehicleFrames),
            100.0 * blockedFrames / Math.Max(1, vehicleFrames)));
        output.WriteLine(string.Format(CultureInfo.InvariantCulture, "  standing at a signal, the front at most {0:0.0} m past the stop line (at ({1:0.0}, {2:0.0}))", mostPast, pastAt.X, pastAt.Z));
        // Prints only the first error as a sample; the summary above has the count.
        foreach (var e in world.Log.Entries)
            if (e.Level == LogLevel.Error) { output.WriteLine("  error: " + e.Message); break; }
    }

    static bool Finite(Vector3 v) => float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z);

    /// <summary>Whether a point lies over a street's or an avenue's carriageway (junction boxes included) or within the slack beyond its kerb.</summary>
    static bool OnCarriageway(CityPlan plan, Vector3 p)
    {
        // The ring bounds limit how far the roads run. Streets run along x with their centre on z,
        // avenues along z with their centre on x.
        float west = plan.RingWest, east = plan.RingEast, south = plan.RingSouth, north = plan.RingNorth;
        // With a centre of 100 and a half width of 5, z from 94.7 to 105.3 passes. Streets are
        // tried first, so a junction box is accepted before the avenue rules are reached.
        foreach (var street in plan.Streets)
            if (MathF.Abs(p.Z - street.Centre) <= street.HalfWidth + KerbSlack && p.X >= west - KerbSlack && p.X <= east + KerbSlack) return true;
        foreach (var avenue in plan.Avenues)
        {
            if (MathF.Abs(p.X - avenue.Centre) > avenue.HalfWidth + KerbSlack || p.Z < south - KerbSlack || p.Z > north + KerbSlack) continue;
            // One avenue has a section, between street parkedStreet and the next, that does not
            // count as carriageway.
            var (parkedAvenue, parkedStreet) = CityPlan.ParkedAvenueSection;
            if (avenue.Index == parkedAvenue)
            {
                // The gap runs from one street's far kerb to the next one's near kerb, which needs
                // Streets in order of rising centre. For centres 0 and 100 and half widths of 5, z
                // between 5.3 and 94.7 is refused.
                float from = plan.Streets[parkedStreet].Centre + plan.Streets[parkedStreet].HalfWidth;
                float to = plan.Streets[parkedStreet + 1].Centre - plan.Streets[parkedStreet + 1].HalfWidth;
                if (p.Z > from + KerbSlack && p.Z < to - KerbSlack) continue;
            }
            return true;
        }
        return false;
    }
}
