namespace Streetline.Game.Player;

/// <summary>Where the vehicles and the on-foot control take the player's input from. There is no value 0.</summary>
public enum ControlMode
{
    /// <summary>Keyboard and mouse axes and keys; the shared on-screen state is not read.</summary>
    simple = 1,
    /// <summary>The on-screen controls, read through the shared state of <see cref="GameControl"/>.</summary>
    touch = 2,
}
