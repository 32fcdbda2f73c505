/*
 * Drops a built humanoid onto a flat box and checks that its ragdoll ends up lying still and
 * whole. The figure first stands on kinematic bodies, then Switch(true) hands it over to physics,
 * a push at the chest tips it, and six simulated seconds let it settle before heights, speeds and
 * joint distances are read.
 */
using System.Numerics;
using Streetline.Content.Characters;
using Streetline.Engine;
using Streetline.Engine.Animation;
using Streetline.Engine.Physics;

namespace Streetline.Game.Tests.Characters;

public class RagdollTests
{
    [Fact]
    public void A_switched_on_ragdoll_falls_and_comes_to_rest_on_the_ground_in_one_piece()
    {
        using var world = new World();
        world.RethrowComponentErrors = true;
        world.Log.ToConsole = false;
        var ground = world.CreateObject("Ground", new Vector3(0f, -0.5f, 0f));
        // Centred at y = -0.5 and 1 m thick, the box has its top at y = 0, so bone heights below
        // are heights above ground.
        ground.AddComponent<BoxCollider>().Size = new Vector3(40f, 1f, 40f);
        var figure = world.CreateObject("Figure");
        var humanoid = HumanoidBuilder.Build(world, figure.Transform, HumanLook.Player, HumanBuild.Average, ragdoll: true);
        var ragdoll = figure.GetComponent<Ragdoll>()!;
        var head = humanoid.GetBone(HumanBone.Head)!;
        var hips = humanoid.GetBone(HumanBone.Hips)!;
        for (int i = 0; i < 10; i++) world.Step(0.02f);
        Assert.InRange(head.Position.Y, 1.4f, 1.6f); // standing, held by its kinematic bodies

        ragdoll.Switch(true);
        // A push at the chest, as a bump would give.
        humanoid.GetBone(HumanBone.Chest)!.GameObject.GetComponent<Rigidbody>()!.Velocity = new Vector3(0f, 0f, 1.5f);
        // Tracks the peak over the whole fall, since a figure thrown upwards by its joints could
        // still end up lying down.
        float highest = 0f;
        for (int i = 0; i < 300; i++)
        {
            world.Step(0.02f);
            highest = MathF.Max(highest, head.Position.Y);
        }

        Assert.True(highest < 1.7f, $"the head rose to {highest} m");
        Assert.InRange(head.Position.Y, 0f, 0.45f); // lying down
        Assert.InRange(hips.Position.Y, 0f, 0.45f);
        foreach (var bone in new[] { HumanBone.Hips, HumanBone.Chest, HumanBone.Head, HumanBone.LeftLowerLeg, HumanBone.RightLowerArm })
        {
            var body = humanoid.GetBone(bone)!.GameObject.GetComponent<Rigidbody>()!;
            Assert.True(body.Velocity.Length() < 0.1f, $"{bone} still moves at {body.Velocity.Length()} m/s");
        }
        // The joints hold the limbs on: each lower leg still starts where its thigh ends.
        var thigh = humanoid.GetBone(HumanBone.LeftUpperLeg)!;
        var shin = humanoid.GetBone(HumanBone.LeftLowerLeg)!;
        // The shin's origin is at the knee, so its distance from the thigh's origin is the thigh's
        // length; a stretched or parted joint would show here.
        Assert.InRange(Vector3.Distance(thigh.Position, shin.Position), 0.38f, 0.48f);
        Assert.InRange(Vector3.Distance(head.Position, hips.Position), 0.4f, 0.7f);
    }
}
