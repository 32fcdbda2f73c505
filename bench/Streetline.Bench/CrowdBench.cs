using System.Globalization;
using System.Numerics;
using Streetline.Content.Characters;
using Streetline.Engine;
using Streetline.Engine.Physics;
using Streetline.Engine.Rendering;
using Streetline.Game.Player;

namespace Streetline.Bench;

/// <summary>
/// A crowd on foot: 100 people of the game's walking template, each walking a slow circle through its
/// motor (animators, root motion, ground and head-room casts); once with ragdoll bones, as pedestrians
/// carry them, and once without, which shows what the bones' kinematic bodies cost.
/// </summary>
public static class CrowdBench
{
    public const int People = 100;
    public const int WarmUpFrames = 60;
    public const int Frames = 600;

    public static void Run(TextWriter output)
    {
        Run(output, ragdoll: true);
        Run(output, ragdoll: false);
    }

    static void Run(TextWriter output, bool ragdoll)
    {
        var world = World.Load("crowd", w => Build(w, ragdoll), seed: 1);
        for (int i = 0; i < WarmUpFrames; i++) world.Step(1f / 60f);
        var t = FrameTiming.Measure(world, Frames);
        output.WriteLine(string.Format(CultureInfo.InvariantCulture,
            "crowd: {0} walking people {1}, {2} frames: median {3:0.000} ms, p99 {4:0.000} ms per frame, {5} bytes allocated per frame",
            People, ragdoll ? "with ragdoll bones" : "without ragdoll bones", Frames, t.MedianMs, t.P99Ms, t.BytesPerFrame));
        world.Dispose();
    }

    static void Build(World world, bool ragdoll)
    {
        var ground = world.CreateObject("Ground", new Vector3(0f, -0.5f, 0f));
        ground.AddComponent<BoxCollider>().Size = new Vector3(400f, 1f, 400f);
        var template = CharacterBuilder.Template(world, "Pedestrian", HumanLook.Player, HumanBuild.Average, ragdoll);
        template.AddComponent<CircleWalker>();
        for (int i = 0; i < People; i++)
            world.Instantiate(template, new Vector3(i % 10 * 8f - 40f, 0f, i / 10 * 8f), Quat.Euler(0f, i * 37f, 0f));
        var cam = world.CreateObject("Main Camera", new Vector3(0f, 30f, -40f));
        cam.Tag = "MainCamera";
        cam.AddComponent<Camera>();
        cam.Transform.LookAt(new Vector3(0f, 0f, 40f));
    }
}

/// <summary>Walks its person round a circle at a walking pace, as a pedestrian's control calls the motor.</summary>
public sealed class CircleWalker : Component
{
    protected internal override void OnPhysicsStep()
    {
        var motor = GetComponent<ThirdPersonCharacter>();
        if (motor == null) return;
        var ahead = Transform.Forward;
        var turn = Vector3.Transform(ahead, Quat.Euler(0f, 20f, 0f));
        motor.Move(turn * 0.5f, false, false);
    }
}
