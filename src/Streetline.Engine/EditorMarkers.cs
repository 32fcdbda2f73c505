using System.Numerics;
using System.Runtime.CompilerServices;
using Streetline.Engine.Rendering;

namespace Streetline.Engine;

public enum MarkerShape { Line, Cube, WireCube, Sphere, WireSphere, Icon }

/// <summary>
/// One recorded marker. Lines run from <see cref="From"/> to <see cref="To"/> in world space; shapes
/// are centred on <see cref="From"/> in the frame of <see cref="Matrix"/>, with <see cref="Size"/> the
/// cube's edges or the sphere's radius (in x); icons carry their name.
/// </summary>
public readonly record struct Marker(MarkerShape Shape, Vector3 From, Vector3 To, Vector3 Size, Color Color, Matrix4x4 Matrix, string? Icon);

/// <summary>
/// Editor marker drawing. The game never draws markers: the editor pass <see cref="Draw"/> calls every
/// live component's marker hook and records what it draws, so scene tools and tests can read it.
/// The colour and matrix are reset to white and identity before each component.
/// </summary>
public sealed class EditorMarkers
{
    static readonly ConditionalWeakTable<World, EditorMarkers> perWorld = new();
    readonly List<Marker> drawn = new();

    public Color Color = Color.White;
    /// <summary>The frame the shapes are drawn in (lines and rays are always in world space).</summary>
    public Matrix4x4 Matrix = Matrix4x4.Identity;

    public IReadOnlyList<Marker> Drawn => drawn;

    /// <summary>The recorder of a world.</summary>
    public static EditorMarkers For(World world) => perWorld.GetValue(world, static _ => new EditorMarkers());

    /// <summary>Runs the editor pass: clears the record, then every live component draws its markers, in creation order.</summary>
    public static EditorMarkers Draw(World world)
    {
        var markers = For(world);
        markers.drawn.Clear();
        var all = new List<Component>();
        var objects = world.Objects;
        for (int i = 0; i < objects.Count; i++)
        {
            var go = objects[i];
            if (go.IsTemplate || !go.Exists) continue;
            for (int k = 0; k < go.components.Count; k++)
                if (!go.components[k].destroyed) all.Add(go.components[k]);
        }
        all.Sort(static (a, b) => a.order.CompareTo(b.order));
        foreach (var c in all)
        {
            markers.Color = Color.White;
            markers.Matrix = Matrix4x4.Identity;
            c.OnEditorMarkers();
        }
        return markers;
    }

    public void Clear() => drawn.Clear();

    public void DrawLine(Vector3 from, Vector3 to) => drawn.Add(new Marker(MarkerShape.Line, from, to, Vector3.Zero, Color, Matrix4x4.Identity, null));
    /// <summary>A line from <paramref name="from"/> along <paramref name="direction"/>, as long as the direction.</summary>
    public void DrawRay(Vector3 from, Vector3 direction) => DrawLine(from, from + direction);
    public void DrawCube(Vector3 center, Vector3 size) => drawn.Add(new Marker(MarkerShape.Cube, center, center, size, Color, Matrix, null));
    public void DrawWireCube(Vector3 center, Vector3 size) => drawn.Add(new Marker(MarkerShape.WireCube, center, center, size, Color, Matrix, null));
    public void DrawSphere(Vector3 center, float radius) => drawn.Add(new Marker(MarkerShape.Sphere, center, center, new Vector3(radius), Color, Matrix, null));
    public void DrawWireSphere(Vector3 center, float radius) => drawn.Add(new Marker(MarkerShape.WireSphere, center, center, new Vector3(radius), Color, Matrix, null));
    public void DrawIcon(Vector3 at, string name) => drawn.Add(new Marker(MarkerShape.Icon, at, at, Vector3.Zero, Color, Matrix4x4.Identity, name));
}
