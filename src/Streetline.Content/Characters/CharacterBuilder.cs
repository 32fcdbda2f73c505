using System.Numerics;
using Streetline.Content.Animation;
using Streetline.Content.Sounds;
using Streetline.Engine;
using Streetline.Engine.Animation;
using Streetline.Engine.Audio;
using Streetline.Engine.Physics;
using Streetline.Game.Player;

namespace Streetline.Content.Characters;

/// <summary>
/// A walking character's template: the figure of <see cref="HumanoidBuilder"/> on a root with an
/// upright capsule whose bottom is the root's origin, a rigid body, the animator with the on-foot
/// controller, a footstep source with synthesized footsteps and the walking motor. The player's
/// also gets the on-foot control, the tag "Player" and what it takes to get on vehicles.
/// </summary>
public static class CharacterBuilder
{
    /// <summary>Capsule radius, metres: a person's shoulders fit through a doorway.</summary>
    public const float CapsuleRadius = 0.28f;
    /// <summary>Upward speed of a jump, m/s: a standing jump of about 0.45 m under the motor's doubled gravity.</summary>
    public const float JumpPower = 4.2f;
    /// <summary>
    /// Length of the ground ray below a point 0.1 m above the feet: 0.2 m of it reach below the feet,
    /// so walking down a kerb or a step keeps the feet on the ground.
    /// </summary>
    public const float GroundCheckDistance = 0.3f;
    /// <summary>Step progress between footsteps: about three steps a second running, one and a half walking.</summary>
    public const float StepInterval = 0.3f;

    public static GameObject Template(World world, string name, HumanLook look, HumanBuild build, bool ragdoll = false, bool player = false)
    {
        var root = world.CreateTemplate(name);
        if (player) root.Tag = "Player";
        HumanoidBuilder.Build(world, root.Transform, look, build, ragdoll);

        var body = root.AddComponent<Rigidbody>();
        // The motor's extra gravity is a force the engine divides by this mass.
        body.Mass = 1f;
        body.Interpolate = true;
        var capsule = root.AddComponent<CapsuleCollider>();
        capsule.Radius = CapsuleRadius;
        capsule.Height = build.Height + 0.05f;
        capsule.Center = new Vector3(0f, capsule.Height / 2f, 0f);

        var animator = root.AddComponent<Animator>();
        animator.Controller = HumanController.Create();

        var footsteps = root.AddComponent<AudioSource>();
        footsteps.SpatialBlend = 1f;
        footsteps.MinDistance = 2f;
        footsteps.MaxDistance = 30f;
        footsteps.Volume = 0.8f;

        var motor = root.AddComponent<ThirdPersonCharacter>();
        motor.m_JumpPower = JumpPower;
        motor.m_GroundCheckDistance = GroundCheckDistance;
        motor.m_StepInterval = StepInterval;
        motor.footsSoundActive = true;
        motor.m_FootstepSounds = FootstepSound.NewSlots();

        if (player)
        {
            root.AddComponent<ThirdPersonUserControl>();
            VehicleEntryParts.AddTo(root, build);
        }
        return root;
    }
}
