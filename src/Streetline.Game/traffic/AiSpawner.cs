using Streetline.Engine;

namespace Streetline.Game.Traffic;

/// <summary>The traffic's anchor: every frame it moves its own object onto the player, so the spawner on it measures from there.</summary>
public sealed class AiSpawner : Component
{
    /// <summary>The player's transform, set by the scene.</summary>
    public Transform? Player;

    protected override void OnFrame()
    {
        var player = Player;
        if (player != null && player.GameObject.Exists) Transform.Position = player.Position;
    }
}
