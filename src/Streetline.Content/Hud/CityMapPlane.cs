using System.Numerics;
using Streetline.Content.City;
using Streetline.Engine;
using Streetline.Engine.Rendering;

namespace Streetline.Content.Hud;

/// <summary>
/// The city drawn flat for the maps, far below the streets on a layer only the map cameras see:
/// dark roads and junctions, pale sidewalks, and the blocks inside them coloured by what they hold
/// (buildings, parks, squares). Also the player's map icon, an arrowhead with a white rim.
/// </summary>
public static class CityMapPlane
{
    /// <summary>The layer of the map plane and the icon; the main camera leaves it out.</summary>
    public const int Layer = 9;
    /// <summary>World height of the map plane, metres: well below anything built or driven.</summary>
    public const float Height = -500f;
    /// <summary>Metres from the icon's tip to its tail.</summary>
    public const float IconLength = 18f;

    public static readonly Color Ground = new(0.56f, 0.6f, 0.52f);
    public static readonly Color Road = new(0.24f, 0.26f, 0.3f);
    public static readonly Color Sidewalk = new(0.8f, 0.79f, 0.76f);
    public static readonly Color Buildings = new(0.64f, 0.6f, 0.56f);
    public static readonly Color Park = new(0.4f, 0.64f, 0.36f);
    public static readonly Color Square = new(0.9f, 0.84f, 0.7f);
    public static readonly Color Icon = new(1f, 0.32f, 0.08f);

    public static GameObject Build(World world, CityPlan plan)
    {
        var map = new MeshBuilder();
        float e = plan.HalfExtent + 400f;
        map.Floor(-e, -e, e, e, 0f, Ground, 1f);
        foreach (var block in plan.Blocks)
        {
            map.Floor(block.MinX, block.MinZ, block.MaxX, block.MaxZ, 0.1f, Sidewalk, 1f);
            float inset = CityPlan.SidewalkWidth;
            var inner = block.Kind switch { BlockKind.Park => Park, BlockKind.Square => Square, _ => Buildings };
            map.Floor(block.MinX + inset, block.MinZ + inset, block.MaxX - inset, block.MaxZ - inset, 0.2f, inner, 1f);
        }
        foreach (var segment in plan.Segments)
        {
            var line = segment.Line;
            Vector3 a = segment.Low.Centre, b = segment.High.Centre;
            if (line.AlongX) map.Floor(a.X, line.Centre - line.HalfWidth, b.X, line.Centre + line.HalfWidth, 0.1f, Road, 1f);
            else map.Floor(line.Centre - line.HalfWidth, a.Z, line.Centre + line.HalfWidth, b.Z, 0.1f, Road, 1f);
        }
        foreach (var junction in plan.Junctions)
        {
            if (junction.ArmCount == 0) continue;
            var c = junction.Centre;
            map.Floor(c.X - junction.HalfX, c.Z - junction.HalfZ, c.X + junction.HalfX, c.Z + junction.HalfZ, 0.1f, Road, 1f);
        }

        var plane = world.CreateObject("Map Plane", new Vector3(0f, Height, 0f));
        plane.Layer = Layer;
        var renderer = plane.AddComponent<MeshRenderer>();
        renderer.Mesh = map.Build("City Map");
        renderer.SharedMaterial = Unlit("City Map", Color.White);
        return plane;
    }

    /// <summary>
    /// The icon template: an arrowhead drawn in its own x-y plane pointing along +y and facing -z, so
    /// that turned by 90 degrees about x it lies flat, pointing ahead and seen from above.
    /// </summary>
    public static GameObject IconTemplate(World world)
    {
        var icon = world.CreateTemplate("Player Icon");
        icon.Layer = Layer;
        var shape = new MeshBuilder();
        Arrow(shape, 1.35f, 0.4f, Color.White);
        Arrow(shape, 1f, 0f, Icon);
        var renderer = icon.AddComponent<MeshRenderer>();
        renderer.Mesh = shape.Build("Player Icon");
        renderer.SharedMaterial = Unlit("Player Icon", Color.White);
        icon.Transform.LocalScale = new Vector3(IconLength / 2f);
        return icon;
    }

    static void Arrow(MeshBuilder shape, float scale, float below, Color color)
    {
        // The rim lies a little further from the viewer (along +z, which the turn points down).
        Vector3 P(float x, float y) => new(x * scale, y * scale - (scale - 1f) * 0.2f, below * 0.1f);
        shape.Quad(P(0f, 1f), P(0.7f, -0.8f), P(0f, -0.4f), P(-0.7f, -0.8f), -Vector3.UnitZ, color, default, default, default, default);
    }

    static Material Unlit(string name, Color color) => new(name, color) { Unlit = true };
}
