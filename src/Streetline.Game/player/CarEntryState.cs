namespace Streetline.Game.Player;

/// <summary>Steps of getting into a car and out again; each step follows the one before, the last returns to <see cref="Idle"/>.</summary>
public enum CarEntryState
{
    /// <summary>Walking to the handle point beside the door.</summary>
    Idle = 0,
    OpenDoor = 1,
    /// <summary>Climbing in onto the seat.</summary>
    inCar = 2,
    /// <summary>Pulling the door shut from inside.</summary>
    RollDoor = 3,
    /// <summary>Seated and driving.</summary>
    Sit = 4,
    /// <summary>Opening the door and climbing out to the handle point.</summary>
    OutCar = 5,
    CloseDoor = 6,
}
