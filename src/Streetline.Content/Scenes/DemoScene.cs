using System.Numerics;
using Streetline.Engine;
using Streetline.Engine.Rendering;

namespace Streetline.Content.Scenes;

/// <summary>
/// A small scene to look at the renderer and the input: a ground plane, coloured boxes, a red marker
/// at +x and a blue one at +z, a box driven by the "Horizontal"/"Vertical" axes and a camera following it.
/// </summary>
public static class DemoScene
{
    /// <summary>Where the markers stand; the window test looks for the red one right of the centre.</summary>
    public static readonly Vector3 RightMarker = new(4f, 0.5f, 6f);
    public static readonly Vector3 AheadMarker = new(0f, 0.5f, 14f);
    public static readonly Color RightMarkerColor = new(0.9f, 0.08f, 0.06f);
    public static readonly Color AheadMarkerColor = new(0.1f, 0.25f, 0.95f);

    public static void Build(World world)
    {
        // Near fog, so the small scene still shows it.
        SceneLook.Daylight(world, new Color(0.52f, 0.7f, 0.92f), new Color(0.36f, 0.38f, 0.44f), fogStart: 25f, fogEnd: 170f, sunYaw: -35f);

        var ground = Box(world, "Ground", Vector3.Zero, Vector3.One, new Color(0.42f, 0.5f, 0.38f));
        ground.GetComponent<MeshRenderer>()!.Mesh = Primitives.Plane;
        ground.Transform.LocalScale = new Vector3(60f, 1f, 60f);

        Box(world, "Right Marker", RightMarker, Vector3.One, RightMarkerColor, glow: true);
        Box(world, "Ahead Marker", AheadMarker, Vector3.One, AheadMarkerColor, glow: true);
        Box(world, "Green Box", new Vector3(-5f, 1f, 10f), new Vector3(2f, 2f, 2f), new Color(0.2f, 0.7f, 0.25f));
        Box(world, "Teal Box", new Vector3(9f, 1.5f, 22f), new Vector3(3f, 3f, 3f), new Color(0.1f, 0.6f, 0.65f));
        Box(world, "Purple Box", new Vector3(-11f, 2f, 32f), new Vector3(4f, 4f, 4f), new Color(0.5f, 0.25f, 0.7f));
        Box(world, "White Pillar", new Vector3(3f, 4f, 45f), new Vector3(1.5f, 8f, 1.5f), new Color(0.92f, 0.92f, 0.9f));
        // Two rows of posts running into the distance show the fog.
        for (int i = 0; i < 12; i++)
        {
            float z = 20f + i * 18f;
            Box(world, "Post", new Vector3(-16f, 1.5f, z), new Vector3(1f, 3f, 1f), new Color(0.75f, 0.72f, 0.65f));
            Box(world, "Post", new Vector3(16f, 1.5f, z), new Vector3(1f, 3f, 1f), new Color(0.75f, 0.72f, 0.65f));
        }

        var mover = Box(world, "Mover", new Vector3(0f, 0.5f, 0f), Vector3.One, new Color(0.95f, 0.8f, 0.15f));
        mover.AddComponent<AxisMover>();

        var cameraObject = world.CreateObject("Main Camera");
        cameraObject.Tag = "MainCamera";
        var camera = cameraObject.AddComponent<Camera>();
        camera.FieldOfView = 60f;
        camera.NearClip = 0.3f;
        camera.FarClip = 500f;
        var follow = cameraObject.AddComponent<FollowView>();
        follow.Target = mover.Transform;
        // Start where the view will be, so the first frame already looks right.
        cameraObject.Transform.Position = mover.Transform.Position + follow.Offset;
        cameraObject.Transform.LookAt(mover.Transform.Position + follow.LookOffset);
    }

    static GameObject Box(World world, string name, Vector3 position, Vector3 size, Color color, bool glow = false)
    {
        var go = world.CreateObject(name, position);
        go.Transform.LocalScale = size;
        var renderer = go.AddComponent<MeshRenderer>();
        renderer.Mesh = Primitives.Box;
        renderer.SharedMaterial = new Material(name, color) { Emission = glow ? color * 0.25f : Color.Black };
        return go;
    }
}
