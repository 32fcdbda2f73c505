using System.Numerics;
using Streetline.Engine;

namespace Streetline.Bench;

/// <summary>A stand-in for a busy component: turns and bobs its object every frame.</summary>
public sealed class Spinner : Component
{
    public float DegreesPerSecond = 90f;
    public float Phase;

    protected internal override void OnFrame()
    {
        Transform.Rotate(Vector3.UnitY, DegreesPerSecond * Time.DeltaTime);
        Phase += Time.DeltaTime;
        var p = Transform.LocalPosition;
        p.Y = 0.5f + 0.25f * MathF.Sin(Phase * 2f);
        Transform.LocalPosition = p;
    }
}
