namespace Streetline.Engine.Rendering;

public enum LightType { Directional, Point, Spot }

/// <summary>A light: the first enabled directional one is the sun; point and spot lights glow within their range.</summary>
public sealed class Light : Component
{
    public LightType Type = LightType.Point;
    public Color Color = Color.White;
    public float Intensity = 1f;
    /// <summary>Metres.</summary>
    public float Range = 10f;
    /// <summary>Degrees, full cone.</summary>
    public float SpotAngle = 30f;
}
