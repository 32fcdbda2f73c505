using Streetline.Game.Player;

namespace Streetline.Content.Scenes;

/// <summary>How a scene is set up, handed to its builder for one load.</summary>
public sealed record SceneOptions
{
    public static readonly SceneOptions Default = new();

    /// <summary>The player's vehicle gets a manual gearbox, shifted with "page up" and "page down".</summary>
    public bool ManualGearbox { get; init; }

    /// <summary>Where the player's input comes from: the keyboard and mouse, or the on-screen controls of the city's HUD.</summary>
    public ControlMode Control { get; init; } = ControlMode.simple;
}
