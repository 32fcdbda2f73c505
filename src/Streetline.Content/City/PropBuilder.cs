using System.Numerics;
using Streetline.Engine;
using Streetline.Engine.Physics;
using Streetline.Engine.Rendering;

namespace Streetline.Content.City;

/// <summary>
/// Street lamps and trees: one shared mesh per kind (three kinds of tree) with a cheaper shape for
/// far away, each prop its own static object with a collider for its pole or trunk.
/// </summary>
public static class PropBuilder
{
    /// <summary>Metres from the camera beyond which the cheap shapes take over.</summary>
    public const float LampDetailDistance = 90f, TreeDetailDistance = 140f;
    public const float LampSpacing = 36f, StreetTreeSpacing = 24f;
    public const float LampHeight = 8f;

    static readonly Color Steel = new(0.3f, 0.31f, 0.33f);
    static readonly Color LampGlass = new(0.95f, 0.93f, 0.82f);
    static readonly Color Bark = new(0.33f, 0.24f, 0.17f);
    static readonly Color[] Leaves = { new(0.24f, 0.45f, 0.2f), new(0.32f, 0.5f, 0.2f), new(0.2f, 0.38f, 0.22f) };

    static readonly Lazy<Mesh> lamp = new(BuildLamp);
    static readonly Lazy<Mesh> lampFar = new(() =>
    {
        var m = new MeshBuilder();
        m.Box(new Vector3(-0.08f, 0f, -0.08f), new Vector3(0.08f, LampHeight, 0.08f), Steel, 1f, BoxFaces.Sides);
        m.Box(new Vector3(-0.1f, LampHeight - 0.15f, -0.1f), new Vector3(0.1f, LampHeight, 2.2f), Steel, 1f, BoxFaces.Sides | BoxFaces.Top);
        return m.Build("Street Lamp Far");
    });
    static readonly Lazy<Mesh>[] trees = { new(() => BuildTree(0, false)), new(() => BuildTree(1, false)), new(() => BuildTree(2, false)) };
    static readonly Lazy<Mesh>[] treesFar = { new(() => BuildTree(0, true)), new(() => BuildTree(1, true)), new(() => BuildTree(2, true)) };

    /// <summary>Lamps at both kerbs (one on a one-way road) and, on tree-lined lines, trees between them.</summary>
    public static void AlongRoad(World world, CityPlan plan, RoadSegment road, Transform parent)
    {
        var line = road.Line;
        float from = road.LowStop + 4f, to = road.HighStop - 4f;
        uint seed = (uint)(line.Index * 97 + (line.AlongX ? 0 : 5000) + (int)road.LowStop);
        foreach (int side in line.TwoWay ? new[] { 1, -1 } : new[] { AcrossOfKerb(line) })
        {
            float across = side * (line.HalfWidth + 0.6f);
            float start = from + (side > 0 ? 0f : LampSpacing * 0.5f);
            for (float a = start; a <= to; a += LampSpacing)
            {
                var at = road.Point(a, across, CityPlan.SidewalkHeight);
                // The arm reaches out over the road.
                var outwards = road.Point(0f, -side, 0f) - road.Point(0f, 0f, 0f);
                Lamp(world, at, Quat.LookRotation(outwards), parent);
            }
            if (!line.TreeLined) continue;
            for (float a = from + LampSpacing * 0.25f; a <= to; a += StreetTreeSpacing)
            {
                var at = road.Point(a, side * (line.HalfWidth + 1.6f), CityPlan.SidewalkHeight);
                seed = seed * 1664525u + 1013904223u;
                Tree(world, at, (int)(seed >> 28) % 3, 0.85f + (seed >> 8 & 255) / 255f * 0.35f, (seed >> 16 & 255) * 1.4f, parent);
            }
        }
    }

    /// <summary>The kerb a one-way road's lamps stand at: the left one, seen with the traffic.</summary>
    static int AcrossOfKerb(StreetLine line) => -(int)StreetBuilder.AcrossSign(line, line.OneWay);

    public static GameObject Lamp(World world, Vector3 at, Quaternion facing, Transform parent)
    {
        var go = Prop(world, "Street Lamp", at, facing, lamp.Value, lampFar.Value, LampDetailDistance, parent);
        var pole = go.AddComponent<BoxCollider>();
        pole.Size = new Vector3(0.25f, LampHeight, 0.25f);
        pole.Center = new Vector3(0f, LampHeight * 0.5f, 0f);
        return go;
    }

    public static GameObject Tree(World world, Vector3 at, int kind, float scale, float yaw, Transform parent)
    {
        var go = Prop(world, "Tree", at, Quat.Euler(0f, yaw, 0f), trees[kind].Value, treesFar[kind].Value, TreeDetailDistance, parent);
        go.Transform.LocalScale = new Vector3(scale);
        var trunk = go.AddComponent<BoxCollider>();
        trunk.Size = new Vector3(0.4f, 3f, 0.4f);
        trunk.Center = new Vector3(0f, 1.5f, 0f);
        return go;
    }

    static GameObject Prop(World world, string name, Vector3 at, Quaternion rotation, Mesh mesh, Mesh far, float farDistance, Transform parent)
    {
        var go = world.CreateObject(name, parent);
        go.IsStatic = true;
        go.Transform.SetPositionAndRotation(at, rotation);
        var renderer = go.AddComponent<MeshRenderer>();
        renderer.Mesh = mesh;
        renderer.SharedMaterial = CityMaterials.Props;
        renderer.LowDetailMesh = far;
        renderer.LowDetailDistance = farDistance;
        return go;
    }

    /// <summary>A pole with a base, an arm reaching 2.2 m along +z and a lamp head; its foot at the origin.</summary>
    static Mesh BuildLamp()
    {
        var m = new MeshBuilder();
        m.Prism(Vector3.Zero, 0.16f, 0.5f, 8, Steel);
        m.Prism(new Vector3(0f, 0.5f, 0f), 0.08f, LampHeight - 0.5f, 8, Steel);
        m.Box(new Vector3(-0.05f, LampHeight - 0.12f, 0f), new Vector3(0.05f, LampHeight - 0.02f, 2.2f), Steel, 1f, BoxFaces.All);
        m.Box(new Vector3(-0.22f, LampHeight - 0.3f, 1.7f), new Vector3(0.22f, LampHeight - 0.02f, 2.6f), Steel, 1f, BoxFaces.All);
        m.Box(new Vector3(-0.18f, LampHeight - 0.33f, 1.75f), new Vector3(0.18f, LampHeight - 0.3f, 2.55f), LampGlass, 1f, BoxFaces.Bottom | BoxFaces.Sides);
        return m.Build("Street Lamp");
    }

    /// <summary>A trunk and a crown of blobs, about 6 to 8 m tall; far away a box of a trunk and one coarse crown.</summary>
    static Mesh BuildTree(int kind, bool far)
    {
        var m = new MeshBuilder();
        var leaf = Leaves[kind];
        var shade = CityBuilder.Tint(leaf, 0.6f);
        if (far)
        {
            m.Box(new Vector3(-0.15f, 0f, -0.15f), new Vector3(0.15f, 2.6f, 0.15f), Bark, 1f, BoxFaces.Sides);
            m.Blob(new Vector3(0f, kind == 2 ? 5f : 4.4f, 0f), kind == 2 ? new Vector3(1.7f, 3f, 1.7f) : new Vector3(2.6f, 2.2f, 2.6f), 3, 5, leaf, shade);
            return m.Build("Tree Far " + kind);
        }
        m.Prism(Vector3.Zero, 0.18f, 3f, 7, Bark);
        switch (kind)
        {
            case 0: // a broad round crown
                m.Blob(new Vector3(0f, 4.3f, 0f), new Vector3(2.5f, 2.1f, 2.5f), 5, 9, leaf, shade);
                m.Blob(new Vector3(0.9f, 5.3f, 0.4f), new Vector3(1.5f, 1.3f, 1.5f), 4, 6, CityBuilder.Tint(leaf, 1.08f), shade);
                break;
            case 1: // clusters
                m.Blob(new Vector3(-0.8f, 4f, 0f), new Vector3(1.7f, 1.6f, 1.7f), 4, 7, leaf, shade);
                m.Blob(new Vector3(0.9f, 4.3f, 0.5f), new Vector3(1.6f, 1.5f, 1.6f), 4, 7, CityBuilder.Tint(leaf, 1.1f), shade);
                m.Blob(new Vector3(0f, 5.4f, -0.5f), new Vector3(1.5f, 1.4f, 1.5f), 4, 7, CityBuilder.Tint(leaf, 1.05f), shade);
                break;
            default: // tall and narrow
                m.Prism(new Vector3(0f, 3f, 0f), 0.12f, 2f, 6, Bark, cap: false);
                m.Blob(new Vector3(0f, 5.2f, 0f), new Vector3(1.6f, 3.2f, 1.6f), 6, 8, leaf, shade);
                break;
        }
        return m.Build("Tree " + kind);
    }
}
