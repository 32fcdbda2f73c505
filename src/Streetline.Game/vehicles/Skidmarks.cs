using System.Numerics;
using Streetline.Engine;
using Streetline.Engine.Physics;
using Streetline.Engine.Rendering;

namespace Streetline.Game.Vehicles;

/// <summary>
/// Owns every skid mark of the scene: a ring of marks rebuilt into one mesh in frames where marks
/// were added. Mark coordinates are world coordinates, so the object sits at the origin unrotated.
/// </summary>
public sealed class Skidmarks : Component
{
    public int maxMarks = 1024;
    public float markWidth = 0.275f;
    public float groundOffset = 0.02f;
    public float minDistance = 0.1f;
    [NotCloned] public int markCount;
    [NotCloned] public SkidmarkRecord[] marks = Array.Empty<SkidmarkRecord>();
    [NotCloned] public bool meshDirty;
    [NotCloned] public bool skidmake;

    [NotCloned] Mesh? mesh;
    // Arrays with room for a segment per slot of the ring, made once and refilled in place: the mesh
    // is told how much of them is in use, so a skidding car never churns the collector.
    [NotCloned] Vector3[] vertices = Array.Empty<Vector3>();
    [NotCloned] Vector3[] normals = Array.Empty<Vector3>();
    [NotCloned] Vector4[] tangents = Array.Empty<Vector4>();
    [NotCloned] Color[] colors = Array.Empty<Color>();
    [NotCloned] Vector2[] uvs = Array.Empty<Vector2>();
    [NotCloned] int[] triangles = Array.Empty<int>();
    [NotCloned] readonly List<WheelCollider> wheelScratch = new();

    public Mesh? Mesh => mesh;

    protected override void OnCreated()
    {
        marks = new SkidmarkRecord[Math.Max(0, maxMarks)];
        for (int i = 0; i < marks.Length; i++) marks[i] = new SkidmarkRecord();
        MakeRoom();
        var renderer = GetComponent<MeshRenderer>();
        if (renderer != null)
        {
            renderer.Mesh ??= new Mesh { Name = "Skidmarks" };
            mesh = renderer.Mesh;
        }
        else mesh = new Mesh { Name = "Skidmarks" };
        mesh.Dynamic = true;
    }

    protected override void OnFirstFrame()
    {
        if (Transform.Position != Vector3.Zero) Transform.Position = Vector3.Zero;
    }

    protected override void OnAfterMovement()
    {
        if (!skidmake)
        {
            AttachEmitters();
            skidmake = true;
        }
        if (!meshDirty) return;
        meshDirty = false;
        RebuildMesh();
    }

    void AttachEmitters()
    {
        var all = World.AllOfType(typeof(WheelCollider));
        wheelScratch.Clear();
        for (int i = 0; i < all.Count; i++)
        {
            var wc = (WheelCollider)all[i];
            if (wc.Exists && wc.GameObject.ActiveInHierarchy) wheelScratch.Add(wc);
        }
        // Adding components may touch the type registry, so attach from a copy.
        foreach (var wc in wheelScratch) wc.GameObject.AddComponent<WheelSkidmarks>();
        wheelScratch.Clear();
    }

    /// <summary>
    /// Adds a mark and returns its running index, or -1 when nothing was added (negative intensity,
    /// a previous index below -1, or no ring). Pass the result as the next mark's previous index.
    /// </summary>
    public int AddSkidMark(Vector3 pos, Vector3 normal, float intensity, int lastIndex)
    {
        if (intensity > 1f) intensity = 1f;
        if (intensity < 0f || !float.IsFinite(intensity)) return -1;
        if (marks.Length == 0 || lastIndex < -1) return -1;
        int ring = marks.Length;
        var c = marks[markCount % ring];
        c.position = pos + normal * groundOffset;
        c.normal = normal;
        c.intensity = intensity;
        c.previousIndex = lastIndex;
        if (lastIndex != -1)
        {
            var p = marks[lastIndex % ring];
            var side = Vec.Normalized(Vector3.Cross(c.position - p.position, normal));
            var half = side * markWidth * 0.5f;
            c.leftPoint = c.position + half;
            c.rightPoint = c.position - half;
            c.tangent = new Vector4(side, 1f);
            if (p.previousIndex == -1)
            {
                p.tangent = c.tangent;
                p.leftPoint = p.position + half;
                p.rightPoint = p.position - half;
            }
        }
        meshDirty = true;
        return markCount++;
    }

    bool YieldsSegment(SkidmarkRecord c) => c.previousIndex != -1 && c.previousIndex > markCount - marks.Length;

    /// <summary>A segment per slot at most: the ring's size is all the room the mesh ever needs.</summary>
    void MakeRoom()
    {
        int room = marks.Length;
        vertices = new Vector3[room * 4];
        normals = new Vector3[room * 4];
        tangents = new Vector4[room * 4];
        colors = new Color[room * 4];
        uvs = new Vector2[room * 4];
        triangles = new int[room * 6];
    }

    /// <summary>One quad per pair of consecutive marks whose previous mark is still in the ring.</summary>
    public void RebuildMesh()
    {
        if (mesh == null) return;
        int written = Math.Min(markCount, marks.Length);
        int segments = 0;
        for (int i = 0; i < written; i++)
            if (YieldsSegment(marks[i])) segments++;

        if (vertices.Length < marks.Length * 4) MakeRoom();

        int s = 0;
        for (int i = 0; i < written; i++)
        {
            var c = marks[i];
            if (!YieldsSegment(c)) continue;
            var p = marks[c.previousIndex % marks.Length];
            int v = s * 4, t = s * 6;
            vertices[v] = p.leftPoint; vertices[v + 1] = p.rightPoint;
            vertices[v + 2] = c.leftPoint; vertices[v + 3] = c.rightPoint;
            normals[v] = p.normal; normals[v + 1] = p.normal; normals[v + 2] = c.normal; normals[v + 3] = c.normal;
            tangents[v] = p.tangent; tangents[v + 1] = p.tangent; tangents[v + 2] = c.tangent; tangents[v + 3] = c.tangent;
            colors[v] = new Color(0, 0, 0, p.intensity); colors[v + 1] = colors[v];
            colors[v + 2] = new Color(0, 0, 0, c.intensity); colors[v + 3] = colors[v + 2];
            uvs[v] = new Vector2(0, 0); uvs[v + 1] = new Vector2(1, 0); uvs[v + 2] = new Vector2(0, 1); uvs[v + 3] = new Vector2(1, 1);
            triangles[t] = v; triangles[t + 1] = v + 2; triangles[t + 2] = v + 1;
            triangles[t + 3] = v + 2; triangles[t + 4] = v + 3; triangles[t + 5] = v + 1;
            s++;
        }

        mesh.Vertices = vertices;
        mesh.Normals = normals;
        mesh.Tangents = tangents;
        mesh.Triangles = triangles;
        mesh.Colors = colors;
        mesh.UV = uvs;
        mesh.SetCounts(segments * 4, segments * 6);
        mesh.RecalculateBounds();
        mesh.MarkChanged();
    }
}
