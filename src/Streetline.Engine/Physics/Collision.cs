namespace Streetline.Engine.Physics;

/// <summary>What a collision call is told about the other side.</summary>
public sealed class Collision
{
    public Collider? Collider;
}
