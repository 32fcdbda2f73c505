using System.Numerics;
using Streetline.Content.Scenes;
using Streetline.Engine;
using Streetline.Engine.Animation;
using Streetline.Engine.Input;
using Streetline.Engine.Navigation;
using Streetline.Engine.Physics;
using Streetline.Game.Cameras;
using Streetline.Game.Player;
using Streetline.Game.Traffic;
using Streetline.Game.Vehicles;

namespace Streetline.Game.Tests.Player;

/// <summary>
/// The plaza with the player standing in the entry zone of its parked bike or car, its keys pressed by
/// code as a player presses them. Frames are one physics step long.
/// </summary>
sealed class EntryRun : IDisposable
{
    public const float Frame = 0.02f;

    public readonly World World;
    public readonly LiveInput Pad = new();
    public readonly DriveVehicle Entry;
    public readonly Animator Animator;
    public readonly GameObject Vehicle;
    public readonly AIVehicle Status;
    public readonly BikeComponents? Bike;
    public readonly CarComponents? Car;
    public readonly PlayerCamera OnFoot;
    public readonly VehicleCamera Driving;

    /// <param name="car">The car, or else the bike.</param>
    /// <param name="step">From the handle point outwards: where the player stands in the zone, metres in the vehicle's frame.</param>
    public EntryRun(bool car, ControlMode mode = ControlMode.simple, float step = 0.4f)
    {
        World = SceneCatalog.Load("plaza");
        World.RethrowComponentErrors = true;
        World.Log.ToConsole = false;
        World.Input.Source = Pad;
        GameControl.manager!.controlMode = mode;
        Vehicle = World.Find(car ? "Car" : "Motorbike")!;
        Status = Vehicle.GetComponent<AIVehicle>()!;
        Bike = Vehicle.GetComponent<BikeComponents>();
        Car = Vehicle.GetComponent<CarComponents>();
        Entry = World.FindFirst<DriveVehicle>()!;
        Animator = Entry.GetComponent<Animator>()!;
        var manager = AIContoller.manager!;
        OnFoot = manager.playerCamera!;
        Driving = manager.vehicleCamera!;
        Run(1f); // the vehicles settle on their wheels, their drivers take their seats
        var handle = Vehicle.Transform.InverseTransformPoint(Handle.Position);
        Entry.Transform.Position = Vehicle.Transform.TransformPoint(handle + new Vector3(-step, 0f, 0f));
        Run(0.2f);
    }

    public Transform Handle => (Bike?.handleTrigger ?? Car!.handleTrigger)!;
    public Transform Seat => (Bike?.sitPoint ?? Car!.sitPoint)!;
    public Transform Player => Entry.Transform;
    public float NormalizedTime => Animator.GetCurrentStateInfo(0).NormalizedTime;
    public int Step => Bike != null ? (int)Entry.bikeState : (int)Entry.carState;
    public bool Running => Entry.enteringBike || Entry.enteringCar;

    public CharacterComponents Parts => Entry.characterComponents;

    /// <summary>Whether the character's walking, collider and physics are all on (or all handed over).</summary>
    public bool OwnPartsOn(bool on)
    {
        var p = Parts;
        return p.myThirdPersonUserControl!.Enabled == on && p.myThirdPersonCharacter!.Enabled == on && p.myNavMeshObstacle!.Enabled == on
               && p.myCollider!.Enabled == on && p.myRigidbody!.IsKinematic == !on;
    }

    /// <summary>Holds a key for a tenth of a second, as a tap does.</summary>
    public void Tap(string key = "f")
    {
        Pad.SetKey(key, true);
        Run(0.1f);
        Pad.SetKey(key, false);
    }

    public void Run(float seconds, Action? each = null)
    {
        for (int i = 0, n = (int)MathF.Round(seconds / Frame); i < n; i++)
        {
            World.Step(Frame);
            each?.Invoke();
        }
    }

    /// <summary>Runs frames until <paramref name="done"/> holds; false when it did not within the time.</summary>
    public bool RunUntil(Func<bool> done, float maxSeconds = 15f)
    {
        for (int i = 0, n = (int)MathF.Round(maxSeconds / Frame); i < n; i++)
        {
            if (done()) return true;
            World.Step(Frame);
        }
        return done();
    }

    public void Dispose() => World.Dispose();
}
