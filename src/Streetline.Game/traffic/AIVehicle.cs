using Streetline.Engine;
using Streetline.Engine.Audio;

namespace Streetline.Game.Traffic;

/// <summary>
/// Sits beside every vehicle's controller. Holds who drives it, the AI's inputs for the controller,
/// the speed the controller last measured, the horn, and a mirror of the gearbox for inspection.
/// Components talk through these fields only.
/// </summary>
public sealed class AIVehicle : Component
{
    public VehicleStatus vehicleStatus = VehicleStatus.Player;
    /// <summary>The AI step runs only while set; the controller sets it every frame from the status.</summary>
    public bool AIActive = true;
    /// <summary>Throttle the AI asks for; negative drives backwards.</summary>
    public float AIAccel;
    /// <summary>Steering the AI asks for; positive steers right.</summary>
    public float AISteer;
    public bool AIBrake;
    /// <summary>Rigid-body speed × 2.7, written by the controller every physics step whatever the status.</summary>
    public float vehicleSpeed;
    /// <summary>The controller's horn, handed over when it starts.</summary>
    public AudioSource? horn;

    // Gearbox mirror, copied by the controller every frame while the player drives; nothing reads it.
    public bool automaticGear;
    public bool neutralGear;
    public int currentGear;
    public float motorRPM;
    public float powerShift;

    protected override void OnFirstFrame() => AIActive = vehicleStatus == VehicleStatus.AI;
}
