using Streetline.Engine;

namespace Streetline.Game.Cameras;

/// <summary>A camera mount for a hood view; <see cref="FixShake"/> is there for the scene to bind.</summary>
public sealed class KVT_HoodCamera : Component
{
    /// <summary>Switches the mount body's interpolation off and on again over the next two physics steps; returns at once.</summary>
    public void FixShake() => StartSequence(ShakeFix.Run(this));
}
