using Streetline.Engine.Rendering;

namespace Streetline.Content.City;

/// <summary>
/// The few materials the whole city is drawn with. Their colour is white: the meshes' vertex colours
/// give each surface its shade, so static scenery of one material can be merged into one piece.
/// </summary>
public static class CityMaterials
{
    public static readonly Material Asphalt = new("City Asphalt", Color.White) { MainTexture = CityTextures.Asphalt };
    /// <summary>Lane lines, stop lines and crossings.</summary>
    public static readonly Material Paint = new("City Paint", Color.White);
    /// <summary>Sidewalks, kerbs, squares and park paths.</summary>
    public static readonly Material Pavement = new("City Pavement", Color.White) { MainTexture = CityTextures.Pavement };
    /// <summary>Walls and roofs.</summary>
    public static readonly Material Facade = new("City Facade", Color.White) { MainTexture = CityTextures.Facade };
    /// <summary>Windows, shop fronts, doors and awnings: modelled and plain, so they read without textures too.</summary>
    public static readonly Material Trim = new("City Trim", Color.White);
    public static readonly Material Grass = new("City Grass", Color.White) { MainTexture = CityTextures.Grass };
    /// <summary>Trees, lamps, signal poles, benches and the like.</summary>
    public static readonly Material Props = new("City Props", Color.White);

    /// <summary>The signal lamps, lit whatever the sun does.</summary>
    public static readonly Material RedLamp = Lamp("Signal Red", new Color(1f, 0.12f, 0.06f));
    public static readonly Material YellowLamp = Lamp("Signal Yellow", new Color(1f, 0.72f, 0.05f));
    public static readonly Material GreenLamp = Lamp("Signal Green", new Color(0.15f, 1f, 0.45f));

    static Material Lamp(string name, Color color) => new(name, color) { Unlit = true, Emission = color * 0.5f };
}
