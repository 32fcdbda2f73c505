/*
 * Builds a repeatable city of static scenery out of a few shared meshes and materials, then puts a
 * scripted car in it. Build makes the materials and shapes first, then the ground, the road grid
 * and the blocks one by one, and adds the car last. Static creates each piece of scenery, and Tree
 * and Lamp group such pieces under a root and call Far to give the slender or round ones a cheaper
 * mesh at a distance. The random numbers come from fixed seeds and are drawn in a fixed order, so
 * runs can be compared.
 */
using System.Numerics;
using Streetline.Content.Scenes;
using Streetline.Engine;
using Streetline.Engine.Physics;
using Streetline.Engine.Rendering;

namespace Streetline.Bench;

/// <summary>
/// A city-sized load for the renderer: a 1 km grid of 100 m blocks with buildings of many colours
/// (some with a facade texture), textured roads with lane marks, sidewalks, 2,000 trees and lamps
/// (each with a low-detail shape far away), all static scenery, and the player's car driving down
/// the middle road under the driving camera, as the real city will have it.
/// </summary>
public static class CityStressScene
{
    /// <summary>
    /// Should be a whole multiple of Block, because Build truncates Size / Block to count the
    /// blocks: 1050 would still give 10, leaving 50 m without blocks.
    /// </summary>
    public const float Size = 1000f;
    public const float Block = 100f;
    /// <summary>
    /// Roads are centred on the block edges, so each block loses half a road on every side: 100 -
    /// 16 leaves 84 m. The building row reaches 82 m along that, so a road wider than 18 m would
    /// push buildings past the sidewalk.
    /// </summary>
    public const float Road = 16f;
    /// <summary>
    /// Shared out at 20 to a block, which 100 blocks use up exactly. Half as many lamps are placed,
    /// 10 to a block.
    /// </summary>
    public const int Trees = 2000;

    /// <summary>Part throttle from the start, so the car drives down the road at city speeds through the frames measured.</summary>
    public const string Drive = "0-600 axis Vertical 0.6\n";

    public static World Load() => World.Load("city-stress", Build, seed: 3, log: new Log { ToConsole = false });

    /// <summary>
    /// Runs as the build callback of World.Load. The layout draws from its own generator below, not
    /// from the seed passed to Load.
    /// </summary>
    static void Build(World world)
    {
        SceneLook.Daylight(world, new Color(0.55f, 0.72f, 0.92f), new Color(0.38f, 0.4f, 0.45f), fogStart: 80f, fogEnd: 600f, sunYaw: -30f);
        var asphalt = new Material("Asphalt", Color.White) { MainTexture = AsphaltTexture() };
        var sidewalk = new Material("Sidewalk", new Color(0.72f, 0.71f, 0.68f));
        var marks = new Material("Marks", new Color(0.92f, 0.9f, 0.8f));
        var grass = new Material("Grass", new Color(0.33f, 0.47f, 0.25f));
        var facade = FacadeTexture();
        var walls = new Material[8];
        for (int i = 0; i < walls.Length; i++)
        {
            // Runs from 0 to 0.875 over the eight walls, so red and blue rise while green falls:
            // wall 4 has h = 0.5 and gets (0.7, 0.6, 0.525). Even numbers also carry the facade,
            // which gives four textured and four plain walls.
            float h = i / (float)walls.Length;
            walls[i] = new Material($"Wall {i}", new Color(0.55f + 0.3f * h, 0.5f + 0.2f * (1f - h), 0.45f + 0.15f * h));
            if (i % 2 == 0) walls[i].MainTexture = facade;
        }
        var trunk = new Material("Trunk", new Color(0.35f, 0.25f, 0.16f));
        var leaves = new Material("Leaves", new Color(0.2f, 0.42f, 0.18f));
        var pole = new Material("Pole", new Color(0.25f, 0.26f, 0.28f));
        var lamp = new Material("Lamp", new Color(1f, 0.95f, 0.8f)) { Emission = new Color(0.6f, 0.55f, 0.4f) };
        // Scenery shapes on a city's budget: a crown of about 200 triangles near, 16 far; trunks and poles of 8 sides near, 3 far.
        var crown = Primitives.BuildSphere(8, 12);
        // Each mesh is built once and shared by all the objects that use it; the lamp poles borrow
        // the trunk meshes.
        var lowCrown = Primitives.BuildSphere(2, 4);
        var trunkShape = Primitives.BuildCylinder(8);
        var lowTrunk = Primitives.BuildCylinder(3);
        var flat = FlatQuad();

        float half = Size / 2f;
        // The box is 1 m high and centred at -0.5, so its top lies at y = 0. It is the only
        // scenery given a collider: roads, sidewalks and buildings are drawn but have no physical
        // shape.
        var ground = Static(world, "Ground", new Vector3(0f, -0.5f, 0f), new Vector3(Size + 400f, 1f, Size + 400f), grass, Primitives.Box);
        ground.Tag = "street";
        ground.AddComponent<BoxCollider>();

        // One generator serves building heights, wall choice and tree sizes in turn, so an added,
        // removed or moved draw changes everything placed after it.
        var random = new Random(7);
        int blocks = (int)(Size / Block);
        // Roads along both axes at every block edge, with a centre line of dashes.
        for (int i = 0; i <= blocks; i++)
        {
            float c = -half + i * Block;
            // Heights are staggered to keep crossing surfaces from flickering: the tops of the two
            // road directions lie at 0.01 and 0.011, their marks at 0.02 and 0.021. Both
            // directions are 16 m longer than the grid, so the outer corners are filled.
            Static(world, "Road", new Vector3(c, 0.005f, 0f), new Vector3(Road, 0.01f, Size + Road), asphalt, Primitives.Box).Tag = "street";
            Static(world, "Road", new Vector3(0f, 0.006f, c), new Vector3(Size + Road, 0.01f, Road), asphalt, Primitives.Box).Tag = "street";
            // Puts a 3 m dash in the middle of every 12 m, 84 to a road. The 1 in the mark's size
            // has no effect, since the quad has no height.
            for (float d = -half; d < half; d += 12f)
            {
                Static(world, "Mark", new Vector3(c, 0.02f, d + 6f), new Vector3(0.15f, 1f, 3f), marks, flat);
                Static(world, "Mark", new Vector3(d + 6f, 0.021f, c), new Vector3(3f, 1f, 0.15f), marks, flat);
            }
        }
        int treesLeft = Trees, lampsLeft = Trees / 2;
        for (int bx = 0; bx < blocks; bx++)
        for (int bz = 0; bz < blocks; bz++)
        {
            // The block's low corner just inside the road edges; positions within the block are
            // offsets from it, from 0 to 84 m. The first block's corner is at (-492, 0, -492).
            var corner = new Vector3(-half + bx * Block + Road / 2f, 0f, -half + bz * Block + Road / 2f);
            float inner = Block - Road;
            Static(world, "Sidewalk", corner + new Vector3(inner / 2f, 0.08f, inner / 2f), new Vector3(inner, 0.16f, inner), sidewalk, Primitives.Box);
            // Buildings round the block's edge, a park every seventh block.
            if ((bx * blocks + bz) % 7 != 3)
            {
                for (int k = 0; k < 12; k++)
                {
                    // Twelve buildings make four sides of three. Slots are centred at 19, 45 and
                    // 71 m, and sides 2 and 3 count backwards so that the ring goes round in one
                    // direction. For k = 7, side 2 and slot 1 give (39, 0, 74).
                    int side = k / 3, slot = k % 3;
                    float along = 8f + slot * 26f + 11f, depth = 12f;
                    var at = side switch
                    {
                        0 => new Vector3(along, 0f, 4f + depth / 2f),
                        1 => new Vector3(inner - 4f - depth / 2f, 0f, along),
                        2 => new Vector3(inner - along, 0f, inner - 4f - depth / 2f),
                        _ => new Vector3(4f + depth / 2f, 0f, inner - along),
                    };
                    float height = 8f + (float)random.NextDouble() * 40f;
                    // Even sides run along X and odd ones along Z, so the 22 m front and the 12 m
                    // depth swap axes.
                    var size = side % 2 == 0 ? new Vector3(22f, height, depth) : new Vector3(depth, height, 22f);
                    Static(world, "Building", corner + at + new Vector3(0f, 0.16f + height / 2f, 0f), size, walls[random.Next(walls.Length)], Primitives.Box);
                }
            }
            // Trees and lamps along the sidewalk edges.
            for (int k = 0; k < 20 && treesLeft > 0; k++, treesLeft--)
            {
                // The first ten trees line the low Z edge and the rest the low X edge, 8.4 m
                // apart. For k = 13, t is 3.5 / 10 * 84 = 29.4. The height 0.16 is the sidewalk's
                // top.
                float t = (k % 10 + 0.5f) / 10f * inner;
                var at = corner + (k < 10 ? new Vector3(t, 0.16f, 1.5f) : new Vector3(1.5f, 0.16f, t));
                Tree(world, at, 0.8f + (float)random.NextDouble() * 0.5f, trunk, leaves, trunkShape, lowTrunk, crown, lowCrown);
            }
            for (int k = 0; k < 10 && lampsLeft > 0; k++, lampsLeft--)
            {
                // Lamps take the two opposite edges, 16.8 m apart: k = 6 gives t = 21 on the high
                // X edge.
                float t = (k % 5 + 0.25f) / 5f * inner;
                var at = corner + (k < 5 ? new Vector3(t, 0.16f, inner - 1.2f) : new Vector3(inner - 1.2f, 0.16f, t));
                Lamp(world, at, pole, lamp, trunkShape, lowTrunk);
            }
        }

        // The middle road is centred on X = 0 and 16 m wide, so X = 4 is the centre of one half;
        // the start is 20 m in from the grid's edge.
        DrivingRig.Add(world, new Vector3(4f, 0.5f, -half + 20f), Quaternion.Identity, Drive);
    }

    static void Tree(World world, Vector3 at, float scale, Material trunk, Material leaves, Mesh trunkShape, Mesh lowTrunk, Mesh crown, Mesh lowCrown)
    {
        var tree = world.CreateObject("Tree", at);
        tree.IsStatic = true;
        // Positions are given in world space even though the part has a parent, because Static
        // sets the world position after parenting.
        var t = Static(world, "Trunk", at + new Vector3(0f, 1.5f * scale, 0f), new Vector3(0.4f, 3f, 0.4f) * scale, trunk, trunkShape, tree.Transform);
        Far(t, lowTrunk, 50f);
        var c = Static(world, "Crown", at + new Vector3(0f, 4f * scale, 0f), new Vector3(3.2f, 3.6f, 3.2f) * scale, leaves, crown, tree.Transform);
        Far(c, lowCrown, 60f);
    }

    static void Lamp(World world, Vector3 at, Material pole, Material lamp, Mesh poleShape, Mesh lowPole)
    {
        var root = world.CreateObject("Lamp", at);
        root.IsStatic = true;
        var p = Static(world, "Pole", at + new Vector3(0f, 3f, 0f), new Vector3(0.15f, 6f, 0.15f), pole, poleShape, root.Transform);
        Far(p, lowPole, 50f);
        Static(world, "Head", at + new Vector3(0f, 6.1f, 0f), new Vector3(0.5f, 0.25f, 0.5f), lamp, Primitives.Box, root.Transform);
    }

    static void Far(GameObject go, Mesh low, float distance)
    {
        // Needs an object that already has a MeshRenderer, as those from Static do; without one
        // the next line throws.
        var r = go.GetComponent<MeshRenderer>()!;
        r.LowDetailMesh = low;
        r.LowDetailDistance = distance;
    }

    static GameObject Static(World world, string name, Vector3 position, Vector3 size, Material material, Mesh mesh, Transform? parent = null)
    {
        var go = world.CreateObject(name, position);
        go.IsStatic = true;
        if (parent != null) go.Transform.SetParent(parent);
        // Set again after parenting so the object ends at this world position whatever SetParent
        // did to it. The size is a local scale, so a scaled parent would stretch it; the tree and
        // lamp roots are left unscaled.
        go.Transform.Position = position;
        go.Transform.LocalScale = size;
        var r = go.AddComponent<MeshRenderer>();
        r.Mesh = mesh;
        r.SharedMaterial = material;
        return go;
    }

    /// <summary>A unit square lying flat, facing up: road markings are paint, not boxes.</summary>
    static Mesh FlatQuad()
    {
        // The corners are ordered so that the cross product of each triangle's first two edges
        // points up, matching the normals.
        var m = new Mesh
        {
            Name = "Flat",
            Vertices = new[] { new Vector3(-0.5f, 0f, -0.5f), new Vector3(-0.5f, 0f, 0.5f), new Vector3(0.5f, 0f, 0.5f), new Vector3(0.5f, 0f, -0.5f) },
            Normals = new[] { Vector3.UnitY, Vector3.UnitY, Vector3.UnitY, Vector3.UnitY },
            UV = new[] { new Vector2(0f, 0f), new Vector2(0f, 1f), new Vector2(1f, 1f), new Vector2(1f, 0f) },
            Triangles = new[] { 0, 1, 2, 0, 2, 3 },
        };
        m.RecalculateBounds();
        return m;
    }

    /// <summary>Grey asphalt with grain, tiled once every road width.</summary>
    static Texture AsphaltTexture()
    {
        var t = new Texture("Asphalt", 64, 64);
        var random = new Random(11);
        for (int y = 0; y < t.Height; y++)
        for (int x = 0; x < t.Width; x++)
        {
            // Grey between 0.27 and 0.35 with slightly more blue; the fixed seed gives the same
            // grain each run.
            float g = 0.27f + (float)random.NextDouble() * 0.08f;
            t.SetPixel(x, y, new Color(g, g, g * 1.04f));
        }
        t.MarkChanged();
        return t;
    }

    /// <summary>A light wall with a grid of dark windows.</summary>
    static Texture FacadeTexture()
    {
        var t = new Texture("Facade", 64, 64);
        for (int y = 0; y < t.Height; y++)
        for (int x = 0; x < t.Width; x++)
        {
            // Each 16-pixel cell holds an 8 by 8 window, so the texture shows four by four of
            // them.
            bool window = x % 16 is >= 4 and < 12 && y % 16 is >= 5 and < 13;
            t.SetPixel(x, y, window ? new Color(0.25f, 0.3f, 0.38f) : Color.White);
        }
        t.MarkChanged();
        return t;
    }
}
