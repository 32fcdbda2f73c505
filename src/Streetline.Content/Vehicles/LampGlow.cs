using Streetline.Engine;
using Streetline.Engine.Rendering;

namespace Streetline.Content.Vehicles;

/// <summary>Makes a lamp's lens glow with the light beside it: full glow at <see cref="fullIntensity"/>, none while the light is off.</summary>
public sealed class LampGlow : Component
{
    /// <summary>Emission of the lens when fully lit.</summary>
    public Color lit = Color.White;
    public float fullIntensity = 8f;

    [NotCloned] Light? light;
    [NotCloned] Material? lens;

    protected override void OnFirstFrame()
    {
        light = GetComponent<Light>();
        lens = GetComponent<MeshRenderer>()?.Material;
    }

    protected override void OnFrame()
    {
        if (light == null || lens == null) return;
        float k = light.Enabled ? Mathx.Clamp01(light.Intensity / fullIntensity) : 0f;
        lens.Emission = new Color(lit.R * k, lit.G * k, lit.B * k);
    }
}
