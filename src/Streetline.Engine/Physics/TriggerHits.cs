namespace Streetline.Engine.Physics;

/// <summary>Whether a query reports trigger colliders.</summary>
public enum TriggerHits
{
    /// <summary>The world's setting (<see cref="PhysicsWorld.QueriesHitTriggers"/>, true unless changed).</summary>
    Default,
    Include,
    Ignore,
}
