using System.Numerics;
using Streetline.Engine.Animation;

namespace Streetline.Engine.Tests.Animation;

public class TwoBoneIKTests
{
    const float Upper = 0.45f, Lower = 0.4f;

    /// <summary>A leg hanging from a hip at 1 m: thigh and shin straight down, the knee to bend forward.</summary>
    static (World world, Transform hip, Transform knee, Transform ankle) Leg()
    {
        var world = new World();
        var hip = world.CreateObject("Hip", new Vector3(0f, 1f, 0f)).Transform;
        var knee = world.CreateObject("Knee", hip).Transform;
        knee.LocalPosition = new Vector3(0f, -Upper, 0f);
        var ankle = world.CreateObject("Ankle", knee).Transform;
        ankle.LocalPosition = new Vector3(0f, -Lower, 0f);
        return (world, hip, knee, ankle);
    }

    [Theory]
    [InlineData(0f, 0.2f, 0.1f)]     // straight below, drawn up: a bent knee
    [InlineData(0.3f, 0.4f, 0.3f)]   // forward and out
    [InlineData(-0.2f, 0.9f, -0.4f)] // behind, at hip height
    [InlineData(0f, 0.15f, 0f)]      // almost fully stretched
    [InlineData(0.5f, 1.2f, 0.5f)]   // up and out, as on a footrest
    public void A_reachable_goal_is_reached_within_a_millimetre(float x, float y, float z)
    {
        var (world, hip, knee, ankle) = Leg();
        using var _ = world;
        var goal = new Vector3(x, y, z);
        TwoBoneIK.Solve(hip, knee, ankle, goal, knee.Position + Vec.Forward);
        Assert.True(Vector3.Distance(ankle.Position, goal) < 1e-3f, $"ankle at {ankle.Position}, goal {goal}");
        // The bones keep their lengths, and the knee bends towards the hint (forward).
        Assert.Equal(Upper, Vector3.Distance(hip.Position, knee.Position), 4);
        Assert.Equal(Lower, Vector3.Distance(knee.Position, ankle.Position), 4);
        var line = Vector3.Normalize(goal - hip.Position);
        var kneeOff = knee.Position - hip.Position;
        var bend = kneeOff - line * Vector3.Dot(kneeOff, line);
        var hintSide = Vec.Forward - line * Vector3.Dot(Vec.Forward, line);
        Assert.True(Vector3.Dot(bend, hintSide) >= -1e-5f, $"knee bends to {bend}");
    }

    [Theory]
    [InlineData(0f, -2f, 0f)]
    [InlineData(1.5f, 1f, 0.2f)]
    [InlineData(0.4f, -0.3f, 1.2f)]
    public void An_unreachable_goal_gets_the_limb_stretched_straight_at_it(float x, float y, float z)
    {
        var (world, hip, knee, ankle) = Leg();
        using var _ = world;
        var goal = new Vector3(x, y, z);
        TwoBoneIK.Solve(hip, knee, ankle, goal, knee.Position + Vec.Forward);
        var toGoal = Vector3.Normalize(goal - hip.Position);
        Assert.True(Vector3.Dot(Vector3.Normalize(ankle.Position - hip.Position), toGoal) > 0.99999f);
        Assert.True(Vector3.Dot(Vector3.Normalize(knee.Position - hip.Position), toGoal) > 0.99999f);
        Assert.Equal(Upper + Lower, Vector3.Distance(hip.Position, ankle.Position), 4);
    }
}
