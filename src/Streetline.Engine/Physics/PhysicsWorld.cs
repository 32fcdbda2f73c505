namespace Streetline.Engine.Physics;

/// <summary>The world's physics (filled in over Jitter2).</summary>
public sealed class PhysicsWorld : IDisposable
{
    readonly World world;
    internal PhysicsWorld(World world) => this.world = world;

    internal void Step(float dt) { _ = world; _ = dt; }
    internal void DispatchEvents() { }
    internal void EndFrame() { }
    public void Dispose() { }
}
