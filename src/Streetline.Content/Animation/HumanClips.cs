using System.Numerics;
using Streetline.Engine;
using Streetline.Engine.Animation;

namespace Streetline.Content.Animation;

/// <summary>
/// The clips of a person on foot, made from numbers: standing, walking (1.5 m/s) and running
/// (5 m/s), each also leaning into a left and a right turn; crouching still and crouch-walking; and
/// the poses in the air, rising, at the top and falling, with either leg leading.
/// </summary>
public static class HumanClips
{
    /// <summary>Root speed of the walk, m/s (a brisk walk).</summary>
    public const float WalkSpeed = 1.5f;
    /// <summary>Root speed of the run, m/s (a steady run).</summary>
    public const float RunSpeed = 5f;
    /// <summary>Root speed of the crouch walk, m/s.</summary>
    public const float CrouchWalkSpeed = 1.4f;

    public static readonly Gait Idle = new(Cycle: 2.2f, Speed: 0f, Elbow: 8f, ArmsOut: 7f, Breath: 1.5f, KneeBase: 3f);
    /// <summary>Turning on the spot: small steps in place.</summary>
    public static readonly Gait IdleTurn = new(Cycle: 1.1f, Speed: 0f, ThighLift: 18f, KneeSwing: 35f, KneeStance: 3f, Elbow: 10f);
    public static readonly Gait Walk = new(Cycle: 1.1f, Speed: WalkSpeed, ThighForward: 24f, ThighBack: 16f, ThighLift: 6f,
        KneeSwing: 55f, KneeStance: 6f, ArmSwing: 18f, Elbow: 15f, Lean: 3f, Bob: 0.02f, HipYaw: 5f);
    public static readonly Gait Run = new(Cycle: 0.66f, Speed: RunSpeed, ThighForward: 48f, ThighBack: 24f, ThighLift: 18f,
        KneeSwing: 100f, KneeStance: 22f, ArmSwing: 38f, Elbow: 80f, Lean: 11f, Bob: -0.035f, HipYaw: 7f, ArmsOut: 9f);
    public static readonly Gait CrouchIdle = new(Cycle: 1.2f, Speed: 0f, HipsDrop: -0.4f, ThighBase: 78f, KneeBase: 112f, Lean: 30f,
        Elbow: 35f, ArmsOut: 10f, Breath: 1f);
    public static readonly Gait CrouchWalk = CrouchIdle with
    {
        Speed = CrouchWalkSpeed, ThighForward = 16f, ThighBack = 14f, ThighLift = 10f, KneeSwing = 12f, ArmSwing = 10f, Bob = 0.015f,
        HipYaw = 4f, Breath = 0f,
    };

    static readonly Lazy<Set> clips = new(() => new Set());

    public static Set All => clips.Value;

    /// <summary>The built clips, shared by every animator.</summary>
    public sealed class Set
    {
        public readonly AnimationClip Idle = HumanClips.Idle.ToClip("Idle");
        public readonly AnimationClip IdleTurnLeft = IdleTurn.With(-1f).ToClip("Idle Turn Left");
        public readonly AnimationClip IdleTurnRight = IdleTurn.With(1f).ToClip("Idle Turn Right");
        public readonly AnimationClip Walk = HumanClips.Walk.ToClip("Walk");
        public readonly AnimationClip WalkLeft = HumanClips.Walk.With(-1f).ToClip("Walk Left");
        public readonly AnimationClip WalkRight = HumanClips.Walk.With(1f).ToClip("Walk Right");
        public readonly AnimationClip Run = HumanClips.Run.ToClip("Run");
        public readonly AnimationClip RunLeft = HumanClips.Run.With(-1f).ToClip("Run Left");
        public readonly AnimationClip RunRight = HumanClips.Run.With(1f).ToClip("Run Right");
        public readonly AnimationClip CrouchIdle = HumanClips.CrouchIdle.ToClip("Crouch Idle");
        public readonly AnimationClip CrouchWalk = HumanClips.CrouchWalk.ToClip("Crouch Walk");
        // Airborne, the leading leg forward: "Left" when "JumpLeg" is positive.
        public readonly AnimationClip RiseLeft = Air("Rise Left", lead: -1f, leadThigh: 62f, leadKnee: 85f, backThigh: -12f, backKnee: 55f, armsOut: 14f, lean: 10f);
        public readonly AnimationClip TopLeft = Air("Top Left", lead: -1f, leadThigh: 45f, leadKnee: 65f, backThigh: -2f, backKnee: 70f, armsOut: 22f, lean: 6f);
        public readonly AnimationClip FallLeft = Air("Fall Left", lead: -1f, leadThigh: 28f, leadKnee: 25f, backThigh: 4f, backKnee: 32f, armsOut: 38f, lean: 2f);
        public readonly AnimationClip RiseRight = Air("Rise Right", lead: 1f, leadThigh: 62f, leadKnee: 85f, backThigh: -12f, backKnee: 55f, armsOut: 14f, lean: 10f);
        public readonly AnimationClip TopRight = Air("Top Right", lead: 1f, leadThigh: 45f, leadKnee: 65f, backThigh: -2f, backKnee: 70f, armsOut: 22f, lean: 6f);
        public readonly AnimationClip FallRight = Air("Fall Right", lead: 1f, leadThigh: 28f, leadKnee: 25f, backThigh: 4f, backKnee: 32f, armsOut: 38f, lean: 2f);

        internal Set() { }
    }

    static Gait With(this Gait gait, float turn) => gait with { Turn = turn };

    /// <summary>A held pose in the air; <paramref name="lead"/> -1 puts the left leg forward, 1 the right.</summary>
    static AnimationClip Air(string name, float lead, float leadThigh, float leadKnee, float backThigh, float backKnee, float armsOut, float lean)
    {
        var clip = new AnimationClip(name, 0.5f, loop: false);
        bool leftLeads = lead < 0f;
        var (frontUpper, frontLower, frontFoot) = leftLeads
            ? (HumanBone.LeftUpperLeg, HumanBone.LeftLowerLeg, HumanBone.LeftFoot)
            : (HumanBone.RightUpperLeg, HumanBone.RightLowerLeg, HumanBone.RightFoot);
        var (backUpper, backLower, backFoot) = leftLeads
            ? (HumanBone.RightUpperLeg, HumanBone.RightLowerLeg, HumanBone.RightFoot)
            : (HumanBone.LeftUpperLeg, HumanBone.LeftLowerLeg, HumanBone.LeftFoot);
        clip.SetRotation(frontUpper, 0f, Quat.Euler(-leadThigh, 0f, 0f));
        clip.SetRotation(frontLower, 0f, Quat.Euler(leadKnee, 0f, 0f));
        clip.SetRotation(frontFoot, 0f, Quat.Euler((leadThigh - leadKnee) * 0.8f + 10f, 0f, 0f));
        clip.SetRotation(backUpper, 0f, Quat.Euler(-backThigh, 0f, 0f));
        clip.SetRotation(backLower, 0f, Quat.Euler(backKnee, 0f, 0f));
        clip.SetRotation(backFoot, 0f, Quat.Euler((backThigh - backKnee) * 0.8f + 20f, 0f, 0f));
        // The arm opposite the leading leg reaches forward, both spread for balance.
        var (frontArm, backArm) = leftLeads ? (HumanBone.RightUpperArm, HumanBone.LeftUpperArm) : (HumanBone.LeftUpperArm, HumanBone.RightUpperArm);
        float frontSide = leftLeads ? 1f : -1f;
        clip.SetRotation(frontArm, 0f, Quat.Euler(-35f, 0f, frontSide * armsOut));
        clip.SetRotation(backArm, 0f, Quat.Euler(15f, 0f, -frontSide * armsOut));
        clip.SetRotation(HumanBone.LeftLowerArm, 0f, Quat.Euler(-40f, 0f, 0f));
        clip.SetRotation(HumanBone.RightLowerArm, 0f, Quat.Euler(-40f, 0f, 0f));
        clip.SetRotation(HumanBone.Spine, 0f, Quat.Euler(lean * 0.5f, 0f, 0f));
        clip.SetRotation(HumanBone.Chest, 0f, Quat.Euler(lean * 0.5f, 0f, 0f));
        clip.SetRotation(HumanBone.Head, 0f, Quat.Euler(-lean * 0.6f, 0f, 0f));
        return clip;
    }
}
