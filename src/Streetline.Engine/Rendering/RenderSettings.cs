namespace Streetline.Engine.Rendering;

/// <summary>Scene-wide look: sky, ambient light and distance fog.</summary>
public sealed class RenderSettings
{
    public Color SkyColor = new(0.53f, 0.72f, 0.92f);
    public Color AmbientColor = new(0.42f, 0.45f, 0.5f);
    public bool Fog = true;
    public Color FogColor = new(0.68f, 0.78f, 0.88f);
    /// <summary>Metres from the camera where fog starts and where it is full.</summary>
    public float FogStart = 60f;
    public float FogEnd = 450f;
    /// <summary>What the enabled cameras saw at the end of the last frame.</summary>
    public readonly Visibility Visibility = new();
}
