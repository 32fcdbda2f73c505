using System.Numerics;

namespace Streetline.Game.Vehicles;

/// <summary>One mark of a skid trail, in world coordinates.</summary>
public sealed class SkidmarkRecord
{
    public Vector3 position;
    public Vector3 normal;
    /// <summary>Unit direction across the trail, w = 1.</summary>
    public Vector4 tangent;
    public Vector3 leftPoint;
    public Vector3 rightPoint;
    /// <summary>Opacity 0..1.</summary>
    public float intensity;
    /// <summary>Running index of the previous mark of the trail, -1 when this mark starts one.</summary>
    public int previousIndex;
}
