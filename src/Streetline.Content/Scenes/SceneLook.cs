using Streetline.Engine;
using Streetline.Engine.Rendering;

namespace Streetline.Content.Scenes;

/// <summary>The outdoor look the scenes share: a clear sky, hazy blue fog and a warm afternoon sun.</summary>
public static class SceneLook
{
    public static readonly Color FogColor = new(0.7f, 0.78f, 0.87f);
    public static readonly Color SunColor = new(1f, 0.96f, 0.88f);

    /// <summary>Sets the sky, ambient and fog, and adds the "Sun": a directional light 50° down, turned <paramref name="sunYaw"/> degrees.</summary>
    public static Light Daylight(World world, Color sky, Color ambient, float fogStart, float fogEnd, float sunYaw)
    {
        var look = world.Render;
        look.SkyColor = sky;
        look.AmbientColor = ambient;
        look.Fog = true;
        look.FogColor = FogColor;
        look.FogStart = fogStart;
        look.FogEnd = fogEnd;

        var sun = world.CreateObject("Sun");
        sun.Transform.Rotation = Quat.Euler(50f, sunYaw, 0f);
        var light = sun.AddComponent<Light>();
        light.Type = LightType.Directional;
        light.Color = SunColor;
        return light;
    }
}
