using System.Numerics;
using Streetline.Engine;
using Streetline.Engine.Rendering;

namespace Streetline.Bench;

/// <summary>A stand-in for a busy component: turns and bobs its object every frame and asks whether a camera saw it, as traffic removal does.</summary>
public sealed class Spinner : Component
{
    public float DegreesPerSecond = 90f;
    public float Phase;
    public int FramesSeen;
    MeshRenderer? look;

    protected internal override void OnFirstFrame() => look = GetComponent<MeshRenderer>();

    protected internal override void OnFrame()
    {
        Transform.Rotate(Vector3.UnitY, DegreesPerSecond * Time.DeltaTime);
        Phase += Time.DeltaTime;
        var p = Transform.LocalPosition;
        p.Y = 0.5f + 0.25f * MathF.Sin(Phase * 2f);
        Transform.LocalPosition = p;
        if (look != null && look.Visible) FramesSeen++;
    }
}
