namespace Streetline.Game.Player;

/// <summary>Steps of getting on a motorbike and off again; each step follows the one before, the last returns to <see cref="Idle"/>.</summary>
public enum BikeEntryState
{
    /// <summary>Walking to the handle point beside the bike.</summary>
    Idle = 0,
    GettingOn = 1,
    /// <summary>Riding, hands and feet on the bike.</summary>
    Sit = 2,
    GettingOff = 3,
}
