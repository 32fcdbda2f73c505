using System.Numerics;
using Streetline.Engine;
using Streetline.Engine.Animation;

namespace Streetline.Content.Animation;

/// <summary>
/// A cyclic way of moving on foot, in numbers: one cycle is two steps, the left leg leading at the
/// start. Angles are degrees, lengths metres. Standing still is a gait too (no stride, a little sway).
/// </summary>
/// <param name="Cycle">Seconds of one cycle (two steps).</param>
/// <param name="Speed">Ground speed the root moves at, m/s.</param>
/// <param name="ThighForward">How far the leading thigh swings forward of its base angle.</param>
/// <param name="ThighBack">How far the trailing thigh swings back.</param>
/// <param name="ThighLift">Extra forward lift of the thigh while its foot swings through.</param>
/// <param name="KneeSwing">Knee bend while the foot swings through.</param>
/// <param name="KneeStance">Knee bend while the foot carries the weight.</param>
/// <param name="Lean">Forward lean of the upper body.</param>
/// <param name="Bob">Up and down of the hips, twice a cycle; negative: highest when the legs are apart (a run's flight).</param>
/// <param name="HipYaw">How much the pelvis turns with the leading leg.</param>
/// <param name="HipsDrop">Hips lowered from standing (a crouch is negative).</param>
/// <param name="ThighBase">Base forward angle of both thighs (a crouch folds them up).</param>
/// <param name="KneeBase">Base bend of both knees.</param>
/// <param name="ArmsOut">Arms held out from the body.</param>
/// <param name="Breath">Breathing: the chest rises and falls once a cycle by this many degrees.</param>
/// <param name="Turn">-1 turning left .. 1 turning right: the body leans into the turn and the head looks along it.</param>
public sealed record Gait(
    float Cycle,
    float Speed,
    float ThighForward = 0f,
    float ThighBack = 0f,
    float ThighLift = 0f,
    float KneeSwing = 0f,
    float KneeStance = 0f,
    float ArmSwing = 0f,
    float Elbow = 10f,
    float Lean = 0f,
    float Bob = 0f,
    float HipYaw = 0f,
    float HipsDrop = 0f,
    float ThighBase = 0f,
    float KneeBase = 0f,
    float ArmsOut = 6f,
    float Breath = 0f,
    float Turn = 0f)
{
    /// <summary>Degrees the body leans sideways into a full turn.</summary>
    const float TurnLean = 9f;

    /// <summary>Samples the gait into a looping clip with <paramref name="keys"/> keys per cycle and a steady root motion.</summary>
    public AnimationClip ToClip(string name, int keys = 16)
    {
        var clip = new AnimationClip(name, Cycle, loop: true);
        for (int i = 0; i <= keys; i++)
        {
            float p = i / (float)keys;
            PoseAt(clip, p * Cycle, p);
        }
        clip.SetRootMotion(0f, Vector3.Zero);
        clip.SetRootMotion(Cycle, new Vector3(0f, 0f, Speed * Cycle));
        return clip;
    }

    void PoseAt(AnimationClip clip, float time, float p)
    {
        float phase = 2f * MathF.PI * (p - 0.05f); // the left leg is furthest forward at p = 0.05
        Leg(clip, time, phase, HumanBone.LeftUpperLeg, HumanBone.LeftLowerLeg, HumanBone.LeftFoot);
        Leg(clip, time, phase + MathF.PI, HumanBone.RightUpperLeg, HumanBone.RightLowerLeg, HumanBone.RightFoot);
        float leftForward = MathF.Cos(phase);
        // Each arm swings with the opposite leg.
        Arm(clip, time, -leftForward, HumanBone.LeftUpperArm, HumanBone.LeftLowerArm, -1f);
        Arm(clip, time, leftForward, HumanBone.RightUpperArm, HumanBone.RightLowerArm, 1f);

        float bob = -Bob * MathF.Cos(2f * phase);
        clip.SetHipsOffset(time, new Vector3(0f, HipsDrop + bob, 0f));
        float hipYaw = leftForward * HipYaw + Turn * 5f;
        clip.SetRotation(HumanBone.Hips, time, Quat.Euler(0f, hipYaw, 0f));
        float breath = Breath * MathF.Sin(2f * MathF.PI * p);
        // Spine and chest share the lean and turn back against the pelvis, so the shoulders stay square.
        clip.SetRotation(HumanBone.Spine, time, Quat.Euler(Lean * 0.5f, -hipYaw * 0.5f, -Turn * TurnLean * 0.5f));
        clip.SetRotation(HumanBone.Chest, time, Quat.Euler(Lean * 0.5f - breath, -hipYaw * 0.7f, -Turn * TurnLean * 0.5f));
        clip.SetRotation(HumanBone.Head, time, Quat.Euler(-Lean * 0.8f + breath, hipYaw * 0.2f + Turn * 25f, Turn * TurnLean * 0.6f));
    }

    void Leg(AnimationClip clip, float time, float phase, HumanBone upper, HumanBone lower, HumanBone foot)
    {
        float forward = MathF.Cos(phase);
        // The swing through runs while the leg travels from back to front (half a cycle).
        float swing = MathF.Pow(MathF.Max(0f, -MathF.Sin(phase)), 1.3f);
        float thigh = ThighBase + (forward >= 0f ? forward * ThighForward : forward * ThighBack) + ThighLift * swing;
        float knee = KneeBase + KneeStance * (1f - swing) + KneeSwing * swing;
        // Thighs and arms hang down: a negative pitch swings them forward; a positive one bends the knee back.
        clip.SetRotation(upper, time, Quat.Euler(-thigh, 0f, 0f));
        clip.SetRotation(lower, time, Quat.Euler(knee, 0f, 0f));
        // The foot stays about level with the ground, pointing its toes a little down in the swing.
        clip.SetRotation(foot, time, Quat.Euler((thigh - knee) * 0.9f + 12f * swing, 0f, 0f));
    }

    void Arm(AnimationClip clip, float time, float forward, HumanBone upper, HumanBone lower, float side)
    {
        float swing = forward * ArmSwing;
        clip.SetRotation(upper, time, Quat.Euler(-swing, 0f, side * ArmsOut));
        clip.SetRotation(lower, time, Quat.Euler(-(Elbow + MathF.Max(0f, swing) * 0.5f), 0f, 0f));
    }
}
