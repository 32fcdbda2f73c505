using System.Numerics;
using Streetline.Engine;
using Streetline.Engine.Animation;
using Streetline.Engine.Audio;
using Streetline.Engine.Physics;

namespace Streetline.Game.Player;

/// <summary>
/// The walking motor of every human, the player's and each pedestrian's. <see cref="Move"/> takes a
/// wanted direction with a crouch and a jump request and turns them into a turn of the body,
/// animator parameters, a jump, extra gravity in the air, a crouch-sized capsule and footsteps.
/// Forward motion comes from the animation: on the ground the animator's root movement becomes the
/// body's horizontal velocity. Sits on the figure's root beside a rigid body, a capsule, an animator
/// and an audio source; a missing one leaves the steps that need it undone.
/// </summary>
public sealed class ThirdPersonCharacter : Component
{
    /// <summary>The half factor of the run-cycle split, the crouch scaling and the head-room cast.</summary>
    const float k_Half = 0.5f;
    /// <summary>
    /// Rising faster than this (m/s) counts as going up, with the short ground ray. A body that
    /// rests has a vertical speed of about 0, and the longer ray must find what it rests on.
    /// </summary>
    const float RisingSpeed = 0.05f;

    /// <summary>Turn rate at full forward motion (degrees per second per radian of turn wanted).</summary>
    public float m_MovingTurnSpeed = 360f;
    /// <summary>Turn rate when not moving forward.</summary>
    public float m_StationaryTurnSpeed = 180f;
    /// <summary>Upward speed a jump sets, m/s.</summary>
    public float m_JumpPower = 12f;
    /// <summary>Gravity scale while airborne.</summary>
    public float m_GravityMultiplier = 2f;
    /// <summary>Phase offset of the run cycle for the leading-leg parameter.</summary>
    public float m_RunCycleLegOffset = 0.2f;
    /// <summary>Scale of the root-motion speed.</summary>
    public float m_MoveSpeedMultiplier = 1f;
    /// <summary>Animator playback speed while moving on the ground.</summary>
    public float m_AnimSpeedMultiplier = 1f;
    /// <summary>Current length of the ground ray (metres below a point 0.1 above the feet); rewritten at run time.</summary>
    public float m_GroundCheckDistance = 0.1f;
    public Rigidbody? rigidBody;
    public Animator? animator;
    public bool grounded;
    public float startGroundCheckDistance;
    /// <summary>Turn of the current move, radians.</summary>
    public float turnAngle;
    /// <summary>Forward part of the current move.</summary>
    public float forwardValue;
    /// <summary>Normal of the ground below; straight up while airborne.</summary>
    public Vector3 groundNormal;
    public float standingHeight;
    public Vector3 standingCenter;
    public CapsuleCollider? capsule;
    /// <summary>Crouching: capsule halved, or held down by a ceiling.</summary>
    public bool crouched;
    /// <summary>Step progress between two footsteps.</summary>
    public float m_StepInterval;
    public bool footsSoundActive;
    /// <summary>Footstep clips; from the first footstep on, slot 0 holds the one played last.</summary>
    public AudioClip?[] m_FootstepSounds = Array.Empty<AudioClip?>();
    public float stepProgress;
    /// <summary>Value of <see cref="stepProgress"/> beyond which the next footstep falls.</summary>
    public float nextStepAt;
    public AudioSource? footstepSource;

    protected override void OnFirstFrame()
    {
        footstepSource = GetComponent<AudioSource>();
        animator = GetComponent<Animator>();
        rigidBody = GetComponent<Rigidbody>();
        capsule = GetComponent<CapsuleCollider>();
        if (capsule != null)
        {
            standingHeight = capsule.Height;
            standingCenter = capsule.Center;
        }
        stepProgress = 0f;
        nextStepAt = 0f;
        if (rigidBody != null) rigidBody.Constraints = RigidbodyConstraints.FreezeRotation;
        startGroundCheckDistance = m_GroundCheckDistance;
    }

    /// <summary>
    /// One step of walking: <paramref name="move"/> is a world direction whose length is the wanted
    /// speed fraction (longer than 1 counts as 1); <paramref name="crouch"/> while crouching is
    /// wanted; <paramref name="jump"/> on the call in which a jump is wanted.
    /// </summary>
    public void Move(Vector3 move, bool crouch, bool jump)
    {
        if (move.LengthSquared() > 1f) move = Vec.Normalized(move);
        move = Transform.InverseTransformDirection(move);
        CheckGround();
        move = Vec.ProjectOnPlane(move, groundNormal);
        turnAngle = MathF.Atan2(move.X, move.Z);
        forwardValue = move.Z;
        ApplyTurnBoost();
        if (grounded) HandleGroundJump(crouch, jump);
        else ApplyAirGravity();
        ScaleCapsuleForCrouch(crouch);
        KeepCrouchUnderCeiling();
        UpdateAnimatorParams(move);
    }

    void CheckGround()
    {
        if (Physics.Raycast(Transform.Position + Vec.Up * 0.1f, Vec.Down, out RaycastHit hit, m_GroundCheckDistance))
        {
            groundNormal = hit.Normal;
            grounded = true;
            if (animator != null) animator.ApplyRootMotion = true;
        }
        else
        {
            grounded = false;
            groundNormal = Vec.Up;
            if (animator != null) animator.ApplyRootMotion = false;
        }
    }

    void HandleGroundJump(bool crouch, bool jump)
    {
        if (!jump || crouch || animator == null || !animator.GetCurrentStateInfo(0).IsName("Grounded")) return;
        if (rigidBody != null)
        {
            var v = rigidBody.Velocity;
            rigidBody.Velocity = new Vector3(v.X, m_JumpPower, v.Z);
        }
        grounded = false;
        animator.ApplyRootMotion = false;
        m_GroundCheckDistance = 0.1f;
    }

    void ApplyAirGravity()
    {
        if (rigidBody == null) return;
        var gravity = Physics.Gravity;
        rigidBody.AddForce(gravity * m_GravityMultiplier - gravity);
        m_GroundCheckDistance = rigidBody.Velocity.Y > RisingSpeed ? 0.01f : startGroundCheckDistance;
    }

    void ApplyTurnBoost()
    {
        float rate = m_StationaryTurnSpeed + (m_MovingTurnSpeed - m_StationaryTurnSpeed) * Mathx.Clamp01(forwardValue);
        Transform.Rotate(Vec.Up, turnAngle * rate * Time.DeltaTime);
    }

    void ScaleCapsuleForCrouch(bool crouch)
    {
        if (capsule == null) return;
        if (grounded && crouch)
        {
            if (crouched) return;
            capsule.Height *= k_Half;
            capsule.Center *= k_Half;
            crouched = true;
            return;
        }
        if (HeadRoomBlocked())
        {
            crouched = true;
            return;
        }
        capsule.Height = standingHeight;
        capsule.Center = standingCenter;
        crouched = false;
    }

    void KeepCrouchUnderCeiling()
    {
        if (!crouched && HeadRoomBlocked()) crouched = true;
    }

    /// <summary>Whether something stands within the standing height above the figure (a sphere cast of half the capsule's radius).</summary>
    bool HeadRoomBlocked()
    {
        if (capsule == null) return false;
        float radius = capsule.Radius * k_Half;
        var origin = (rigidBody != null ? rigidBody.Position : Transform.Position) + Vec.Up * radius;
        return Physics.SphereCast(origin, radius, Vec.Up, standingHeight - radius, Layers.All, TriggerHits.Ignore);
    }

    void UpdateAnimatorParams(Vector3 move)
    {
        float speed = move.Length();
        if (animator != null)
        {
            float dt = Time.DeltaTime;
            animator.SetFloat("Forward", forwardValue, 0.1f, dt);
            animator.SetFloat("Turn", turnAngle, 0.1f, dt);
            animator.SetBool("Crouch", crouched);
            animator.SetBool("OnGround", grounded);
            if (!grounded && rigidBody != null) animator.SetFloat("Jump", rigidBody.Velocity.Y);
            float runCycle = Mathx.Repeat(animator.GetCurrentStateInfo(0).NormalizedTime + m_RunCycleLegOffset, 1f);
            float jumpLeg = (runCycle < k_Half ? 1f : -1f) * forwardValue;
            if (grounded) animator.SetFloat("JumpLeg", jumpLeg);
        }
        if (!crouched) AdvanceFootstepCycle(speed);
        if (animator != null) animator.Speed = grounded && speed > 0f ? m_AnimSpeedMultiplier : 1f;
    }

    void AdvanceFootstepCycle(float speed)
    {
        if (rigidBody != null && rigidBody.Velocity.LengthSquared() > 0f) stepProgress += speed * Time.FixedDeltaTime;
        if (stepProgress <= nextStepAt) return;
        nextStepAt = stepProgress + m_StepInterval;
        if (footsSoundActive) PlayFootstep();
    }

    void PlayFootstep()
    {
        if (!grounded || footstepSource == null) return;
        int count = m_FootstepSounds.Length;
        if (count == 0) return;
        if (count == 1)
        {
            // One clip: it plays every step (there is nothing to alternate with).
            PlayOne(m_FootstepSounds[0]);
            return;
        }
        int n = Random.Range(1, count);
        var clip = m_FootstepSounds[n];
        PlayOne(clip);
        m_FootstepSounds[n] = m_FootstepSounds[0];
        m_FootstepSounds[0] = clip;
    }

    void PlayOne(AudioClip? clip)
    {
        if (clip == null || footstepSource == null) return;
        footstepSource.Clip = clip;
        footstepSource.PlayOneShot(clip, 1f);
    }

    protected override void OnAnimatorRootMotion()
    {
        if (!grounded || animator == null || rigidBody == null) return;
        float dt = Time.DeltaTime;
        if (!(dt > 0f)) return;
        var v = animator.DeltaPosition * m_MoveSpeedMultiplier / dt;
        v.Y = rigidBody.Velocity.Y;
        rigidBody.Velocity = v;
    }
}
