/*
 * Tests the signal cycle of a junction and the lamps that show it. TwoPhases builds a junction
 * with two ways, and its tune callback adjusts the junction before the first step. Tests then
 * advance a fixed number of quarter-second frames and read the phase from WaysControl and the
 * signals from its wayNodes, which TrafficLight in turn shows. The player's distance matters
 * twice: the cycle stops beyond 300 m and a lamp goes dark beyond 200 m.
 */
using System.Numerics;
using Streetline.Engine;
using Streetline.Game.Traffic;
using static Streetline.Game.Tests.Traffic.NetworkWorld;

namespace Streetline.Game.Tests.Traffic;

[Collection("Statics")]
public class JunctionSignalTests
{
    /// <summary>
    /// A quarter second is exact in binary, so four frames add up to exactly 1 s and the frame
    /// numbers below do not drift.
    /// </summary>
    const float Frame = 0.25f;

    /// <summary>A two-phase junction: way1 alone in phase 1, way2 alone in phase 2, 1 s of green each; the player at <paramref name="player"/>.</summary>
    static World TwoPhases(Vector3 player, Action<WaysControl>? tune = null) => Load(w =>
    {
        Manager(w, player);
        var j = Junction(w, "J", Vector3.Zero);
        j.way1 = LoneNode(w, "A", new Vector3(10f, 0f, 0f), j.Transform).Transform;
        j.way2 = LoneNode(w, "B", new Vector3(0f, 0f, 10f), j.Transform).Transform;
        j.ways = 2;
        j.TCActive = true;
        j.TrafficTime = 1f;
        // Each entry is a bit mask of the ways with green: 1 is way1, 2 is way2. The last entry,
        // 0, gets no turn, as phase 1 follows phase 2 directly.
        j.trafficNumbers = new[] { 1, 2, 0 };
        // Runs after the defaults, so a test can override them and can already use way1 and way2.
        tune?.Invoke(j);
    });

    /// <summary>
    /// Slot 0 belongs to way1 and slot 1 to way2. The slots must be filled, so call this only after
    /// a step.
    /// </summary>
    static (TrafficMode, TrafficMode) Modes(World world)
    {
        var j = world.FindFirst<WaysControl>()!;
        return (j.wayNodes[0]!.trafficMode, j.wayNodes[1]!.trafficMode);
    }

    // Frames of 0.25 s: green runs down in 4 frames, the yellow starts in the frame it runs out and
    // lasts 3 s (12 frames, the last of which already switches to the next phase).
    [Theory]
    [InlineData(1, 1, TrafficMode.Go, TrafficMode.Stop)]
    [InlineData(3, 1, TrafficMode.Go, TrafficMode.Stop)]
    [InlineData(4, 1, TrafficMode.Wait, TrafficMode.Wait)]
    [InlineData(14, 1, TrafficMode.Wait, TrafficMode.Wait)]
    [InlineData(15, 2, TrafficMode.Stop, TrafficMode.Go)]
    [InlineData(18, 2, TrafficMode.Stop, TrafficMode.Go)]
    [InlineData(19, 2, TrafficMode.Wait, TrafficMode.Wait)]
    [InlineData(29, 2, TrafficMode.Wait, TrafficMode.Wait)]
    [InlineData(30, 1, TrafficMode.Go, TrafficMode.Stop)]
    public void A_two_phase_junction_gives_each_phase_its_green_with_three_seconds_of_yellow_between(int frames, int phase, TrafficMode way1, TrafficMode way2)
    {
        using var world = TwoPhases(Vector3.Zero);
        // Green and yellow share the frame in which green runs out, so a phase takes 4 + 12 - 1 =
        // 15 frames and the switches fall on frames 15 and 30.
        for (int f = 0; f < frames; f++) world.Step(Frame);

        var j = world.FindFirst<WaysControl>()!;
        Assert.Equal(phase, j.TrafficNumber);
        Assert.Equal((way1, way2), Modes(world));
        Assert.True(j.wayNodes[0]!.trafficNode && j.wayNodes[1]!.trafficNode);
    }

    [Theory]
    [InlineData(300f, 2)]   // at exactly 300 m the cycle runs
    [InlineData(300.5f, 1)] // beyond it, frozen in its first green
    public void The_cycle_runs_only_while_the_player_is_within_300_m(float distance, int phaseAfter4s)
    {
        // The junction is at the origin, so the player's x is the distance itself.
        using var world = TwoPhases(new Vector3(distance, 0f, 0f));
        // Sixteen frames are 4 s, one frame past the first switch, so a running cycle is in phase
        // 2.
        for (int f = 0; f < 16; f++) world.Step(Frame);
        Assert.Equal(phaseAfter4s, world.FindFirst<WaysControl>()!.TrafficNumber);
    }

    [Fact]
    public void A_junction_without_a_cycle_never_writes_its_nodes()
    {
        using var world = TwoPhases(Vector3.Zero, j => j.TCActive = false);
        // Twenty frames would take a running cycle past its first switch, and one of the ways
        // would then not be at Go.
        for (int f = 0; f < 20; f++) world.Step(Frame);
        Assert.Equal((TrafficMode.Go, TrafficMode.Go), Modes(world));
        Assert.False(world.FindFirst<WaysControl>()!.wayNodes[0]!.trafficNode);
    }

    [Fact]
    public void More_way_names_than_slots_or_fewer_slots_than_ways_do_not_run_past_the_slots()
    {
        using var world = TwoPhases(Vector3.Zero, j =>
        {
            j.trafficMode = new[] { "Way1", "Way2", "Way3", "Way4", "Way5", "Way6" };
            j.wayNodes = new Node?[1];
            // The first mask names six ways while there is one slot, so only way1 can be given its
            // signal.
            j.trafficNumbers = new[] { 0b111111, 0b10 };
        });
        world.Step(Frame);

        var j = world.FindFirst<WaysControl>()!;
        Assert.Equal(TrafficMode.Go, j.wayNodes[0]!.trafficMode);
        // The array keeps its single slot and is not enlarged to fit the ways.
        Assert.Single(j.wayNodes);
    }

    // The lamp of way1 through one cycle: red, yellow and green each shown alone, dark when the player is far.
    [Theory]
    [InlineData(0f, 1, "green")]
    [InlineData(0f, 4, "yellow")]
    [InlineData(0f, 15, "red")]
    [InlineData(200f, 1, "green")] // at exactly 200 m still lit
    [InlineData(200.5f, 1, "off")]
    public void A_traffic_light_shows_its_nodes_signal_near_the_player(float distance, int frames, string lit)
    {
        // The node of way1 stands at x = 10, so the player is exactly the row's distance from it.
        // At 200.5 m the player is 210.5 m from the junction, where the cycle still runs, so the
        // darkness comes from the lamp's own range.
        using var world = TwoPhases(new Vector3(10f + distance, 0f, 0f), j =>
        {
            var w = j.World;
            var light = w.CreateObject("Light").AddComponent<TrafficLight>();
            light.currentNode = j.way1;
            light.redLight = w.CreateObject("Red", light.Transform);
            light.yellowLight = w.CreateObject("Yellow", light.Transform);
            light.greenLight = w.CreateObject("Green", light.Transform);
        });
        for (int f = 0; f < frames; f++) world.Step(Frame);

        var lamp = world.FindFirst<TrafficLight>()!;
        Assert.Equal(lit, lamp.Lit);
        int shown = 0;
        foreach (var l in new[] { lamp.redLight!, lamp.yellowLight!, lamp.greenLight! }) if (l.ActiveSelf) shown++;
        // Counting the active lamp objects checks what is displayed, apart from the name that Lit
        // reports.
        Assert.Equal(lit == "off" ? 0 : 1, shown);
    }
}
