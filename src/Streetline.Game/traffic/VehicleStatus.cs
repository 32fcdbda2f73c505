namespace Streetline.Game.Traffic;

/// <summary>Who drives a vehicle; stored as a 32-bit integer.</summary>
public enum VehicleStatus
{
    /// <summary>Parked, engine off: no input is written and the engine sounds are muted.</summary>
    EmptyOff = 0,
    /// <summary>Parked, engine on: every input is held at 0.</summary>
    EmptyOn = 1,
    /// <summary>The AI driver fills the AI inputs.</summary>
    AI = 2,
    /// <summary>The player drives.</summary>
    Player = 3,
}
