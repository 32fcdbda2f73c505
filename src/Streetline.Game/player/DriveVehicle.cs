using System.Numerics;
using Streetline.Engine;
using Streetline.Engine.Animation;
using Streetline.Engine.Physics;
using Streetline.Game.Traffic;
using Streetline.Game.Vehicles;

namespace Streetline.Game.Player;

/// <summary>
/// Gets the player character onto motorbikes and into cars. Standing in a vehicle's entry zone (a
/// trigger tagged "HandleTrigger") it shows the get-in button; on the player's request (F held, or the
/// button in touch play) it takes the vehicle's parts and runs the car or the bike sequence, one step
/// a frame, on the animator's normalised time. It hands the character over from its own walking
/// control and physics to the vehicle's seat and back (<see cref="ComponentsStatus"/>).
/// </summary>
public sealed partial class DriveVehicle : Component
{
    public const string HandleTriggerTag = "HandleTrigger";
    /// <summary>Metres per second at which the character glides to and from the seat.</summary>
    public const float MoveSpeed = 3f;
    /// <summary>Squared metres within which a position counts as reached.</summary>
    public const float ArrivedDistanceSquared = 0.00001f * 0.00001f;
    /// <summary>Quaternion dot product above which a rotation counts as reached.</summary>
    public const float ArrivedDot = 0.999999f;

    /// <summary>The character's own parts switched off while it is on a vehicle.</summary>
    public CharacterComponents characterComponents = new();
    public CarEntryState carState;
    public BikeEntryState bikeState;
    /// <summary>The car sequence runs.</summary>
    public bool enteringCar;
    /// <summary>The bike sequence runs.</summary>
    public bool enteringBike;
    public Animator? animator;
    public DriveBikeIK? bikeIK;
    public CarComponents? targetCarComponents;
    public BikeComponents? targetBikeComponents;
    /// <summary>The vehicle whose driving status the sequences write.</summary>
    public AIVehicle? targetAIVehicle;
    /// <summary>The car whose door sounds are played.</summary>
    public VehicleControl? targetVehicleControl;
    /// <summary>Where the character walks to before getting on and stands after getting off.</summary>
    public Transform? handlePoint;
    public Transform? doorTransform;
    /// <summary>The character's parent and seat while on the vehicle.</summary>
    public Transform? seatPoint;

    protected override void OnFirstFrame()
    {
        animator = GetComponent<Animator>();
        bikeIK = GetComponent<DriveBikeIK>();
    }

    protected override void OnTriggerStay(Collider other) => EntryTest(other);

    protected override void OnTriggerEnd(Collider other)
    {
        if (other.CompareTag(HandleTriggerTag)) ShowGetInButton(false);
    }

    protected override void OnFrame()
    {
        if (enteringCar) GetinCar();
        else if (enteringBike) GetinBike();
    }

    /// <summary>One overlapping trigger: shows the button in an entry zone and, on request, captures the vehicle.</summary>
    void EntryTest(Collider other)
    {
        if (!other.CompareTag(HandleTriggerTag)) return;
        ShowGetInButton(true);
        if (!EntryRequested()) return;
        var root = other.Transform.Root.GameObject;
        var car = root.GetComponent<CarComponents>();
        if (car != null)
        {
            targetCarComponents = car;
            targetAIVehicle = root.GetComponent<AIVehicle>();
            targetVehicleControl = root.GetComponent<VehicleControl>();
            doorTransform = car.door;
            handlePoint = car.handleTrigger;
            seatPoint = car.sitPoint;
            enteringCar = true;
            enteringBike = false;
            ShowGetInButton(false);
        }
        // Tested second: a root with both parts gets the bike sequence.
        var bike = root.GetComponent<BikeComponents>();
        if (bike != null)
        {
            targetBikeComponents = bike;
            targetAIVehicle = root.GetComponent<AIVehicle>();
            handlePoint = bike.handleTrigger;
            seatPoint = bike.sitPoint;
            enteringCar = false;
            enteringBike = true;
            ShowGetInButton(false);
        }
    }

    /// <summary>
    /// Hands the character over to the vehicle (false) or back (true): on-foot control, motor,
    /// navigation obstacle and collider on or off, the rigid body simulated or kinematic.
    /// </summary>
    public void ComponentsStatus(bool on)
    {
        var c = characterComponents;
        if (c.myThirdPersonUserControl != null) c.myThirdPersonUserControl.Enabled = on;
        if (c.myThirdPersonCharacter != null) c.myThirdPersonCharacter.Enabled = on;
        if (c.myNavMeshObstacle != null) c.myNavMeshObstacle.Enabled = on;
        if (c.myRigidbody != null) c.myRigidbody.IsKinematic = !on;
        if (c.myCollider != null) c.myCollider.Enabled = on;
        // With the motor off nothing takes the walking clips' root motion, and the animator would walk
        // the character off its path; the motor turns it back on at its first step on the ground.
        if (!on && animator != null) animator.ApplyRootMotion = false;
    }

    /// <summary>Simple play: F held; touch play: the get-in button was pressed.</summary>
    bool EntryRequested() => GameControl.manager?.controlMode switch
    {
        ControlMode.simple => Input.GetKey("f"),
        ControlMode.touch => GameControl.driving,
        _ => false,
    };

    /// <summary>Simple play: F held; touch play: the get-out button was pressed.</summary>
    bool ExitRequested() => GameControl.manager?.controlMode switch
    {
        ControlMode.simple => Input.GetKey("f"),
        ControlMode.touch => !GameControl.driving,
        _ => false,
    };

    void ShowGetInButton(bool shown) => GameControl.manager?.getInVehicle?.SetActive(shown);

    // ---------------- the motion rule of both sequences ----------------

    /// <summary>The animator's current state's normalised time (its whole part counts completed loops).</summary>
    float NormalizedTime() => animator != null ? animator.GetCurrentStateInfo(0).NormalizedTime : 0f;

    /// <summary>Forces the animator's current state back to its start.</summary>
    void RestartAnimation()
    {
        if (animator != null) animator.Play(animator.GetCurrentStateInfo(0).Name, 0, 0f);
    }

    /// <summary>Re-parents the character under the seat, keeping its world pose (no change once there).</summary>
    void SitUnder(Transform? seat)
    {
        if (seat != null) Transform.SetParent(seat, keepWorld: true);
    }

    /// <summary>Leaves the vehicle's seat and stands upright on the current heading.</summary>
    void StandUp()
    {
        Transform.SetParent(null, keepWorld: true);
        var angles = Transform.EulerAngles;
        Transform.EulerAngles = new Vector3(0f, angles.Y, 0f);
    }

    /// <summary>Moves and turns towards <paramref name="point"/>'s world pose; whether both have arrived.</summary>
    bool GlideTo(Transform? point)
    {
        if (point == null) return false;
        var target = point.Position;
        Transform.Position = Vec.MoveTowards(Transform.Position, target, MoveSpeed * Time.DeltaTime);
        var turn = point.Rotation;
        Transform.Rotation = Turn(Transform.Rotation, turn, 250f * Time.DeltaTime);
        // Read back from the transform: a written world pose reads back exactly, also far from the origin.
        return Arrived(Transform.Position, target) && Arrived(Transform.Rotation, turn);
    }

    void TurnLocal(Transform? t, Quaternion target, float degreesPerSecond)
    {
        if (t != null) t.LocalRotation = Turn(t.LocalRotation, target, degreesPerSecond * Time.DeltaTime);
    }

    /// <summary>Turns by at most <paramref name="maxDegrees"/> along the short arc; exactly onto the target once within 0.999999.</summary>
    public static Quaternion Turn(Quaternion from, Quaternion to, float maxDegrees)
    {
        float d = Quaternion.Dot(from, to);
        float angle = 2f * MathF.Acos(MathF.Min(MathF.Abs(d), 1f)) * Mathx.Rad2Deg;
        if (MathF.Abs(d) > ArrivedDot || angle == 0f) return to;
        return Quat.Slerp(from, to, MathF.Min(1f, maxDegrees / angle));
    }

    public static bool Arrived(Vector3 position, Vector3 target) => Vector3.DistanceSquared(position, target) < ArrivedDistanceSquared;
    public static bool Arrived(Quaternion rotation, Quaternion target) => Quaternion.Dot(rotation, target) > ArrivedDot;

    // ---------------- cameras ----------------

    /// <summary>Seated: the driving camera takes the vehicle's view and follows its root; the on-foot camera rests.</summary>
    void UseDrivingCamera(CameraViewSetting view)
    {
        var manager = AIContoller.manager;
        if (manager == null) return;
        if (manager.playerCamera != null) manager.playerCamera.Enabled = false;
        var camera = manager.vehicleCamera;
        if (camera == null) return;
        camera.cameraSwitchView = view.cameraViews;
        camera.distance = view.distance;
        camera.height = view.height;
        camera.Angle = view.Angle;
        camera.target = handlePoint?.Root;
        camera.Enabled = true;
    }

    void UseOnFootCamera()
    {
        var manager = AIContoller.manager;
        if (manager == null) return;
        if (manager.playerCamera != null) manager.playerCamera.Enabled = true;
        if (manager.vehicleCamera != null) manager.vehicleCamera.Enabled = false;
    }

    void SetStatus(VehicleStatus status)
    {
        if (targetAIVehicle != null) targetAIVehicle.vehicleStatus = status;
    }
}
