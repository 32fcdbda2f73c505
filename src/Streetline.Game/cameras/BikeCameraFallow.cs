using System.Numerics;
using Streetline.Engine;
using Streetline.Engine.Physics;
using Streetline.Engine.Rendering;
using Streetline.Engine.UI;
using Streetline.Game.Vehicles;

namespace Streetline.Game.Cameras;

/// <summary>
/// The follow camera of a motorbike. Sits on a rig object whose world pose it sets, with the view
/// camera among its descendants and a <see cref="pivot"/> that carries the kick of an impact.
/// Shows the bike in one of three modes: the chase view (<see cref="CameraMode.TPS"/>), a roadside
/// rig's view (<see cref="CameraMode.FIXED"/>) or the cinematic rig's (<see cref="CameraMode.CINEMATIC"/>);
/// C cycles the offered modes, B looks back, drags on a <see cref="KVT_UIDrag"/> orbit the chase view.
/// </summary>
public sealed partial class BikeCameraFallow : Component
{
    /// <summary>Seconds between automatic mode changes (strictly more than this).</summary>
    const float AutoChangeSeconds = 10f;
    /// <summary>Metres an occluded chase view keeps off the surface that hides the bike.</summary>
    const float OcclusionPushOff = 0.2f;
    /// <summary>At most this many of the bike's own parts are looked past on one occlusion line.</summary>
    const int MaxLookPast = 8;
    /// <summary>Metres a look-past step goes beyond the entry into a part of the bike.</summary>
    const float LookPastStep = 1e-3f;

    /// <summary>The view camera's object is shown; false hides it (the rig still moves).</summary>
    public bool isRendering = true;
    /// <summary>The followed motorbike.</summary>
    public BikeControl? playerCar;
    /// <summary>The rigid body on <see cref="playerCar"/>'s object, found by <c>FindTargetParts</c>.</summary>
    public Rigidbody? playerRigid;
    /// <summary>The bike's <c>speed</c>, smoothed every frame at 5 per second.</summary>
    public float smoothedSpeed;
    /// <summary>The bike body's velocity in the bike's own axes (m/s), taken every frame.</summary>
    public Vector3 localVelocity;
    /// <summary>The view camera: the first camera on the rig or beneath it, found when created.</summary>
    public Camera? thisCam;
    /// <summary>Carries the impact kick; the kick shows only when the view camera lies beneath it.</summary>
    public Transform? pivot;
    public CameraMode cameraMode = CameraMode.TPS;
    /// <summary>The mode at the end of the previous frame's after-movement work.</summary>
    public CameraMode lastCameraMode = CameraMode.TPS;
    /// <summary>The orbit angles turn the chase view.</summary>
    public bool useOrbitInTPSCameraMode;
    /// <summary><see cref="ChangeCamera()"/> may select <see cref="CameraMode.FIXED"/>.</summary>
    public bool useFixedCameraMode;
    /// <summary><see cref="ChangeCamera()"/> may select <see cref="CameraMode.CINEMATIC"/>.</summary>
    public bool useCinematicCameraMode;
    /// <summary>The occlusion tests of all three modes run.</summary>
    public bool useOcclusion = true;
    /// <summary>Layers that can hide the bike from the chase view.</summary>
    public int occlusionLayerMask = Layers.All;
    /// <summary>The mode changes by itself every 10 seconds.</summary>
    public bool useAutoChangeCamera;
    /// <summary>Seconds counted towards the automatic change (counted whether or not it is on).</summary>
    public float autoChangeTimer;
    /// <summary>The rig position the chase step built.</summary>
    public Vector3 targetPosition;
    /// <summary>Metres behind the bike at rest.</summary>
    public float TPSDistance = 6f;
    /// <summary>Metres above the bike at rest.</summary>
    public float TPSHeight = 2f;
    /// <summary>Kept as a setting; the chase view places its height directly from <see cref="TPSHeight"/>.</summary>
    public float TPSHeightDamping = 10f;
    /// <summary>Rate per second at which the chase view turns after the bike.</summary>
    public float TPSRotationDamping = 5f;
    /// <summary>Largest roll into sideways motion, degrees.</summary>
    public float TPSTiltMaximum = 15f;
    public float TPSTiltMultiplier = 2f;
    public float tiltAngle;
    /// <summary>Roll offset of the chase view, degrees.</summary>
    public float TPSYawAngle;
    /// <summary>Extra downward pitch of the chase view at rest, degrees (three quarters of it at speed).</summary>
    public float TPSPitchAngle = 7f;
    /// <summary>Vertical field of view (degrees) the view camera approaches at 5 per second.</summary>
    public float targetFieldOfView = 60f;
    public float TPSMinimumFOV = 50f;
    public float TPSMaximumFOV = 70f;
    /// <summary>Where <see cref="ChangeCamera()"/> stands in its cycle: 0 TPS, 1 FIXED, 2 CINEMATIC.</summary>
    public int cameraModeCounter;
    public KVT_FixedCamera? fixedCamera;
    public KVT_CinematicCamera? cinematicCamera;
    /// <summary>Local offset the pivot approaches after an impact.</summary>
    public Vector3 collisionPosition;
    /// <summary>Local rotation the pivot approaches after an impact.</summary>
    public Quaternion collisionRotation = Quaternion.Identity;
    /// <summary>Phase of the impact's field-of-view shake, radians; falls by 5 per second.</summary>
    public float impactShake;
    /// <summary>Orbit yaw, degrees; unlimited.</summary>
    public float orbitX;
    /// <summary>Orbit pitch, degrees.</summary>
    public float orbitY;
    public float minOrbitY = -20f;
    public float maxOrbitY = 80f;
    /// <summary>Degrees of orbit per 50 pixels of drag.</summary>
    public float orbitXSpeed = 7.5f;
    public float orbitYSpeed = 5f;
    /// <summary>Seconds towards the orbit's return to the chase heading.</summary>
    public float orbitResetTimer;
    /// <summary>The damped chase rotation; kept across modes so a return to TPS resumes from it.</summary>
    public Quaternion currentRotation = Quaternion.Identity;
    public Quaternion wantedRotation = Quaternion.Identity;

    /// <summary>1 at rest, 0.75 from 100 km/h on: shortens, lowers and flattens the chase view.</summary>
    [NotCloned] float speedFactor = 1f;

    /// <summary>Metres behind the bike of the last chase placement.</summary>
    public float PlacedDistance => TPSDistance * speedFactor;
    /// <summary>Metres above the bike of the last chase placement.</summary>
    public float PlacedHeight => TPSHeight * speedFactor;

    // ---------------- lifecycle ----------------

    protected override void OnCreated()
    {
        var quality = World.Quality;
        quality.AntiAliasing = 0;
        quality.VSyncCount = 0;
        quality.TargetFrameRate = 60;
        thisCam = GetComponentInChildren<Camera>(includeInactive: true);
    }

    protected override void OnFrame()
    {
        if (Input.GetKeyDown("c")) ChangeCamera();

        if (!isRendering)
        {
            ShowView(false);
            return;
        }
        ShowView(true);

        if (!HasTarget)
        {
            FindTargetParts();
            return;
        }
        float dt = Time.DeltaTime;
        smoothedSpeed = Mathx.Smooth(smoothedSpeed, playerCar!.speed, 5f, dt);
        localVelocity = playerCar.Transform.InverseTransformDirection(playerRigid!.Velocity);
        if (impactShake > 0f) impactShake -= 5f * dt;
        if (thisCam != null) thisCam.FieldOfView = Mathx.Smooth(thisCam.FieldOfView, targetFieldOfView, 5f, dt);
    }

    protected override void OnAfterMovement()
    {
        if (!HasTarget || !playerCar!.GameObject.ActiveSelf) return;

        switch (cameraMode)
        {
            case CameraMode.CINEMATIC:
                // A rig that is missing (never there, or gone since) hands the view back to the chase view.
                if (RigMissing(cameraMode)) cameraMode = CameraMode.TPS;
                else CinematicCameraStep();
                break;
            case CameraMode.FIXED:
                if (RigMissing(cameraMode)) cameraMode = CameraMode.TPS;
                else FixedCameraStep();
                break;
            case CameraMode.TPS:
                TpsCameraStep();
                if (useOrbitInTPSCameraMode) OrbitStep();
                break;
        }

        if (cameraMode != lastCameraMode) ResetCameraForMode();
        lastCameraMode = cameraMode;

        autoChangeTimer += Time.DeltaTime;
        if (autoChangeTimer > AutoChangeSeconds && useAutoChangeCamera)
        {
            autoChangeTimer = 0f;
            ChangeCamera();
        }
    }

    bool HasTarget => playerCar != null && playerCar.Exists && playerRigid != null && playerRigid.Exists;

    bool RigMissing(CameraMode mode) => mode switch
    {
        CameraMode.FIXED => fixedCamera == null || !fixedCamera.Exists,
        CameraMode.CINEMATIC => cinematicCamera == null || !cinematicCamera.Exists,
        _ => false,
    };

    /// <summary>
    /// Shows or hides the view camera's object. A camera on the rig's own object is switched by its
    /// enabled flag instead: hiding the rig itself would stop this component for good.
    /// </summary>
    void ShowView(bool show)
    {
        if (thisCam == null || !thisCam.Exists) return;
        var go = thisCam.GameObject;
        if (go == GameObject)
        {
            thisCam.Enabled = show;
            return;
        }
        if (show && !go.ActiveInHierarchy) go.SetActive(true);
        else if (!show && go.ActiveInHierarchy) go.SetActive(false);
    }

    /// <summary>The view camera sits beneath the rig, so its local pose is the view's own offset.</summary>
    bool CameraIsChild => thisCam != null && thisCam.Exists && thisCam.GameObject != GameObject;

    // ---------------- public operations ----------------

    /// <summary>Follows the bike on <paramref name="target"/> (nothing when it has no <see cref="BikeControl"/>).</summary>
    public void SetTarget(GameObject? target)
    {
        playerCar = target?.GetComponent<BikeControl>();
        FindTargetParts();
    }

    /// <summary>Stops following: the rig stays where it stands, free in the world.</summary>
    public void RemoveTarget()
    {
        Transform.SetParent(null, keepWorld: true);
        playerCar = null;
        playerRigid = null;
    }

    /// <summary>Selects the next offered mode: FIXED and CINEMATIC only when switched on and their rig exists.</summary>
    public void ChangeCamera()
    {
        while (true)
        {
            cameraModeCounter++;
            if (cameraModeCounter >= 3) cameraModeCounter = 0;
            switch (cameraModeCounter)
            {
                case 1:
                    if (useFixedCameraMode && !RigMissing(CameraMode.FIXED)) { cameraMode = CameraMode.FIXED; return; }
                    break;
                case 2:
                    if (useCinematicCameraMode && !RigMissing(CameraMode.CINEMATIC)) { cameraMode = CameraMode.CINEMATIC; return; }
                    break;
                default:
                    cameraMode = CameraMode.TPS;
                    return;
            }
        }
    }

    /// <summary>Selects a mode directly; the rig is re-seated at the end of the next after-movement work.</summary>
    public void ChangeCamera(CameraMode mode) => cameraMode = mode;

    /// <summary>Shows (true) or hides the view from the next frame on.</summary>
    public void ToggleCamera(bool value) => isRendering = value;

    /// <summary>Impact reaction of the chase view to one of the bike's collisions.</summary>
    public void Collision(Collision collision)
    {
        Vector3 normal = collision.ContactCount > 0 ? collision.GetContact(0).Normal : Vector3.Zero;
        ReactToImpact(collision.RelativeVelocity, normal);
    }

    /// <summary>One drag movement on the drag area: turns the orbit angles (they turn the view only in TPS with orbit on).</summary>
    public void ApplyDrag(in PointerEvent e)
    {
        // Our pointer counts y downwards; the orbit pitch takes the movement upwards.
        float up = -e.Delta.Y;
        orbitX += e.Delta.X * orbitXSpeed * 0.02f;
        orbitResetTimer = 0f;
        orbitY -= up * orbitYSpeed * 0.02f;
    }

    // ---------------- target and modes ----------------

    void FindTargetParts()
    {
        if (playerCar == null || !playerCar.Exists) return;
        playerRigid = playerCar.GetComponent<Rigidbody>();
        fixedCamera = World.FindFirst<KVT_FixedCamera>();
        cinematicCamera = World.FindFirst<KVT_CinematicCamera>();
        ResetCameraForMode();
    }

    void ResetCameraForMode()
    {
        if (fixedCamera != null && fixedCamera.Exists) fixedCamera.canTrackNow = false;
        tiltAngle = 0f;
        collisionPosition = Vector3.Zero;
        collisionRotation = Quaternion.Identity;
        if (CameraIsChild) thisCam!.Transform.SetLocalPositionAndRotation(Vector3.Zero, Quaternion.Identity);
        pivot?.SetLocalPositionAndRotation(collisionPosition, collisionRotation);
        orbitX = 0f;
        orbitY = 0f;
        if (thisCam != null) thisCam.Orthographic = false;

        if (RigMissing(cameraMode)) cameraMode = CameraMode.TPS;
        switch (cameraMode)
        {
            case CameraMode.TPS:
                Transform.SetParent(null, keepWorld: true);
                targetFieldOfView = TPSMaximumFOV;
                break;
            case CameraMode.CINEMATIC:
                var seat = cinematicCamera!.pivot ?? cinematicCamera.Transform;
                Transform.SetParent(seat, keepWorld: false);
                Transform.SetLocalPositionAndRotation(Vector3.Zero, Quaternion.Identity);
                targetFieldOfView = 30f;
                break;
            case CameraMode.FIXED:
                Transform.SetParent(fixedCamera!.Transform, keepWorld: false);
                Transform.SetLocalPositionAndRotation(Vector3.Zero, Quaternion.Identity);
                targetFieldOfView = 60f;
                fixedCamera.canTrackNow = true;
                break;
        }
    }

    void FixedCameraStep()
    {
        var rig = fixedCamera!.Transform;
        if (rig.Parent != null) rig.SetParent(null, keepWorld: true);
        if (useOcclusion && IsOccluded(playerCar!.Transform.Position)) fixedCamera.ChangePosition();
    }

    void CinematicCameraStep()
    {
        var rig = cinematicCamera!.Transform;
        if (rig.Parent != null) rig.SetParent(null, keepWorld: true);
        targetFieldOfView = cinematicCamera.targetFOV;
        if (useOcclusion && IsOccluded(playerCar!.Transform.Position)) cameraMode = CameraMode.TPS;
    }

    // ---------------- the chase view ----------------

    void TpsCameraStep()
    {
        var bike = playerCar!.Transform;
        float dt = Time.DeltaTime;

        if (playerCar.Backward && playerCar.speed > 2f)
        {
            orbitX = 0f;
            orbitY = 0f;
        }

        wantedRotation = bike.Rotation;
        if (useOrbitInTPSCameraMode)
            wantedRotation = wantedRotation * Quat.AngleAxis(orbitX, Vec.Up) * Quat.AngleAxis(orbitY, Vec.Right);
        if (Input.GetKey("b")) wantedRotation *= Quat.AngleAxis(180f, Vec.Up);

        // Nlerp takes the short way, so the half turn of the look-back eases without a sign flip.
        currentRotation = Time.TimeSinceLevelLoad > 1f
            ? Quat.Nlerp(currentRotation, wantedRotation, TPSRotationDamping * dt)
            : wantedRotation;

        float sideways = localVelocity.X;
        tiltAngle = TPSTiltMultiplier * TPSTiltMaximum * Mathx.Clamp(-sideways, -1f, 1f) * MathF.Min(MathF.Abs(sideways) / 50f, 1f);

        float kmh = playerRigid!.Velocity.Length() * 3.6f;
        speedFactor = 1f - 0.25f * MathF.Min(kmh / 100f, 1f);

        Vector3 bikePosition = bike.Position;
        targetPosition = bikePosition - Quat.Forward(currentRotation) * (TPSDistance * speedFactor) + Vec.Up * (TPSHeight * speedFactor);
        Transform.Position = targetPosition;

        if (CameraIsChild)
        {
            var cam = thisCam!.Transform;
            cam.LocalPosition = Mathx.Smooth(cam.LocalPosition, new Vector3(tiltAngle / 10f, 0f, 0f), 3f, dt);
        }

        Transform.LookAt(bikePosition, Vec.Up);
        float pitch = Quat.ToEuler(currentRotation).X + TPSPitchAngle * speedFactor;
        float yaw = Transform.EulerAngles.Y;
        float roll = TPSYawAngle - Mathx.Clamp(tiltAngle, -TPSTiltMaximum, TPSTiltMaximum);
        Transform.EulerAngles = new Vector3(pitch, yaw, roll);

        // The kick offset settles in real time even while the game is paused; its turn only with game time.
        collisionPosition = Mathx.Smooth(collisionPosition, Vector3.Zero, 5f, Time.UnscaledDeltaTime);
        if (dt != 0f) collisionRotation = Quat.Nlerp(collisionRotation, Quaternion.Identity, 5f * dt);

        if (pivot != null)
        {
            pivot.LocalPosition = Mathx.Smooth(pivot.LocalPosition, collisionPosition, 10f, dt);
            pivot.LocalRotation = Quat.Nlerp(pivot.LocalRotation, collisionRotation, 10f * dt);
        }

        targetFieldOfView = TPSMinimumFOV + (TPSMaximumFOV - TPSMinimumFOV) * MathF.Min(MathF.Abs(smoothedSpeed) / 150f, 1f)
                            + 5f * MathF.Cos(impactShake);

        if (useOcclusion) OcclusionStep(bikePosition);
    }

    void OrbitStep()
    {
        if (orbitY > maxOrbitY) orbitY = maxOrbitY;
        if (orbitY < minOrbitY) orbitY = minOrbitY;
        if (smoothedSpeed > 10f && MathF.Abs(orbitX) > 1f) orbitResetTimer += Time.DeltaTime;
        if (smoothedSpeed > 10f && orbitResetTimer >= 2f)
        {
            orbitX = 0f;
            orbitY = 0f;
            orbitResetTimer = 0f;
        }
    }

    /// <summary>Pulls the chase view in front of whatever hides the bike from it.</summary>
    void OcclusionStep(Vector3 bikePosition)
    {
        if (FindOccluder(bikePosition, Transform.Position, occlusionLayerMask, out var hit))
            Transform.Position = hit.Point + hit.Normal * OcclusionPushOff;
    }

    /// <summary>Whether something on a layer other than "Default" hides the bike from the rig.</summary>
    bool IsOccluded(Vector3 bikePosition) =>
        FindOccluder(bikePosition, Transform.Position, ~Layers.Mask(Layers.Default), out _);

    /// <summary>
    /// The nearest solid collider on the line from the bike to the rig that is not part of the bike.
    /// Triggers and the bike's own colliders are looked past, so a wall behind them still counts.
    /// </summary>
    bool FindOccluder(Vector3 from, Vector3 to, int layerMask, out RaycastHit occluder)
    {
        var bike = playerCar!.Transform;
        Vector3 start = from;
        for (int i = 0; i < MaxLookPast; i++)
        {
            if (!Physics.Linecast(start, to, out var hit, layerMask, TriggerHits.Ignore) || hit.Collider == null) break;
            if (!hit.Collider.Transform.IsChildOf(bike))
            {
                occluder = hit;
                return true;
            }
            // Go on from just inside the bike's part: a query does not report the collider it starts in.
            Vector3 rest = to - hit.Point;
            float left = rest.Length();
            if (left <= LookPastStep) break;
            start = hit.Point + rest * (LookPastStep / left);
        }
        occluder = default;
        return false;
    }

    /// <summary>
    /// The chase view's reaction to an impact of relative velocity <paramref name="relativeVelocity"/>
    /// (m/s) on a surface of normal <paramref name="normal"/>: a kick of the pivot and a swing of the
    /// field of view for about 2 s. Only in TPS, while shown and enabled, and from an impulse of 5 on.
    /// </summary>
    internal void ReactToImpact(Vector3 relativeVelocity, Vector3 normal)
    {
        if (!IsActiveAndEnabled || !isRendering || cameraMode != CameraMode.TPS) return;
        Vector3 up = Transform.Up;
        Vector3 v = relativeVelocity * (1f - MathF.Abs(Vector3.Dot(up, normal)));
        float length = v.Length();
        Vector3 direction = length > 0.00001f ? v / length : Vector3.Zero;
        float impulse = length * MathF.Abs(Vector3.Dot(normal, direction));
        if (impulse < 5f) return;

        Vector3 k = Transform.InverseTransformDirection(v) / 30f;
        collisionPosition -= 5f * k;
        collisionRotation = Quat.Euler(-10f * k.Z, -10f * k.Y, -10f * k.X);
        float fov = thisCam != null ? thisCam.FieldOfView : targetFieldOfView;
        targetFieldOfView = fov - MathF.Min(relativeVelocity.Length(), 15f);
        impactShake = MathF.Min(50f * impulse, 10f);
    }
}
