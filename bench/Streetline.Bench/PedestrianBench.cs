using System.Globalization;
using Streetline.Content.Characters;
using Streetline.Content.Scenes;
using Streetline.Engine;
using Streetline.Engine.Navigation;
using Streetline.Game.Traffic;

namespace Streetline.Bench;

/// <summary>
/// The city scene, its traffic spawner off, with 64 of the game's pedestrians spread over its sidewalks, each wandering to random
/// points of the city (agent, walking motor, animator, ragdoll bones). Prints milliseconds per frame
/// (median, p99) and bytes allocated per frame for the city alone, for the pedestrians walking as in
/// play, with one of them dropping its path each frame (a new destination across the city and a new
/// plan), and with every one of them dropping it every frame, so each plans anew every other frame.
/// </summary>
public static class PedestrianBench
{
    public const int People = 64;
    /// <summary>Long enough for the pools and every agent's path lists to reach their size: the figures are steady state.</summary>
    public const int WarmUpFrames = 1200;
    public const int Frames = 600;

    public static void Run(TextWriter output)
    {
        Run(output, people: 0, replans: 0, "the city alone");
        Run(output, People, replans: 0, "walking as in play");
        Run(output, People, replans: 1, "one drops its path each frame and plans anew");
        Run(output, People, replans: People, "every one drops its path each frame, planning every other frame");
    }

    static void Run(TextWriter output, int people, int replans, string what)
    {
        var world = SceneCatalog.Load("city", seed: 1, log: new Log { ToConsole = false });
        // Just these people: the traffic and the people it brings are the traffic bench's to measure.
        var spawner = world.FindFirst<CreateAI>()!;
        spawner.createHumans = false;
        spawner.createVehicles = false;
        var templates = PedestrianBuilder.Templates(world);
        // Spread over the whole city, most of them far beyond the distance at which play removes people.
        foreach (var template in templates) template.GetComponent<DestroyGameObject>()!.Enabled = false;
        for (int i = 0; i < people; i++)
        {
            world.NavMesh.RandomPoint(world.Random, out var spot);
            world.Instantiate(templates[i % templates.Length], spot.Position, System.Numerics.Quaternion.Identity);
        }
        if (replans > 0) world.CreateObject("Replanner").AddComponent<Replanner>().PerFrame = replans;
        for (int i = 0; i < WarmUpFrames; i++) world.Step(1f / 60f);
        if (world.FindAll<AICharacterControl>().Count != people) throw new InvalidOperationException("pedestrians were removed during the warm-up");
        long expansions = world.NavMesh.SearchExpansions;
        var t = FrameTiming.Measure(world, Frames);
        output.WriteLine(string.Format(CultureInfo.InvariantCulture,
            "pedestrians: {0} in the city, {1}: {2} frames: median {3:0.000} ms, p99 {4:0.000} ms per frame, {5} bytes allocated per frame, {6:0} polygons searched per frame",
            people, what, Frames, t.MedianMs, t.P99Ms, t.BytesPerFrame,
            (world.NavMesh.SearchExpansions - expansions) / (double)Frames));
        world.Dispose();
    }

    /// <summary>Drops the paths of some pedestrians each frame, in turn, so their control draws a new destination and the agent plans again.</summary>
    sealed class Replanner : Component
    {
        public int PerFrame;
        readonly List<AICharacterControl> people = new();
        int next;

        protected internal override void OnFirstFrame() => World.FindAll(people);

        protected internal override void OnFrame()
        {
            for (int i = 0; i < PerFrame && people.Count > 0; i++)
            {
                // Only a held path: a pending plan left alone is made at the agent's next frame.
                var agent = people[next].agent;
                if (agent != null && agent.HasPath) agent.ResetPath();
                next = (next + 1) % people.Count;
            }
        }
    }
}
