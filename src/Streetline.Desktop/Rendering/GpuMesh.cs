using System.Numerics;
using Raylib_cs;

namespace Streetline.Desktop.Rendering;

/// <summary>
/// A mesh on the GPU: one or more parts of at most 65,535 vertices (the GPU side has 16-bit
/// indices), each a vertex array with positions, UVs, normals, colours and indices. Our triangles
/// wind clockwise seen from the front; the renderer's front faces wind counter-clockwise on screen
/// (the view mirrors z), so every triangle is flipped on upload. A single-part mesh can be refilled
/// in place while it fits the room it was made with.
/// </summary>
public sealed class GpuMesh : IDisposable
{
    const int FloatType = 0x1406;

    public sealed class Part
    {
        public uint Vao, Positions, TexCoords, Normals, Colors, Indices, Switches;
        public int VertexRoom, IndexRoom;
        /// <summary>Indices drawn (three per triangle).</summary>
        public int IndexCount;
    }

    public readonly List<Part> Parts = new();
    public int Triangles { get; private set; }

    /// <summary>CPU-side arrays of one part, in the layout the GPU takes.</summary>
    public sealed class Scratch
    {
        public Vector3[] Positions = Array.Empty<Vector3>();
        public Vector2[] TexCoords = Array.Empty<Vector2>();
        public Vector3[] Normals = Array.Empty<Vector3>();
        public Vector4[] Colors = Array.Empty<Vector4>();
        public ushort[] Indices = Array.Empty<ushort>();
        /// <summary>Per vertex, when <see cref="HasSwitches"/>: the centre (xyz) and distance (w) inside which its shape gives way to the full-detail one.</summary>
        public Vector4[] Switches = Array.Empty<Vector4>();
        public bool HasSwitches;

        public void Ensure(int vertices, int indices)
        {
            if (Positions.Length < vertices)
            {
                int n = Math.Max(vertices, Positions.Length * 2);
                Positions = new Vector3[n];
                TexCoords = new Vector2[n];
                Normals = new Vector3[n];
                Colors = new Vector4[n];
                Switches = new Vector4[n];
            }
            if (Indices.Length < indices) Indices = new ushort[Math.Max(indices, Indices.Length * 2)];
        }
    }

    /// <summary>Whether the parts read per-instance inputs (everything but merged scenery).</summary>
    public bool Instanced;

    /// <summary>Adds a part from the first <paramref name="vertices"/> and <paramref name="indices"/> entries of the scratch arrays.</summary>
    public unsafe void AddPart(Scratch s, int vertices, int indices, int vertexRoom, int indexRoom, bool dynamic, bool instanced)
    {
        vertexRoom = Math.Max(vertexRoom, vertices);
        indexRoom = Math.Max(indexRoom, indices);
        if (s.Positions.Length < vertexRoom || s.Indices.Length < indexRoom)
            throw new ArgumentException("the scratch arrays must hold the whole room (fill them after making room)");
        var p = new Part { VertexRoom = vertexRoom, IndexRoom = indexRoom, IndexCount = indices };
        p.Vao = Rlgl.LoadVertexArray();
        Rlgl.EnableVertexArray(p.Vao);
        fixed (Vector3* v = s.Positions) p.Positions = Rlgl.LoadVertexBuffer(v, vertexRoom * sizeof(Vector3), dynamic);
        Attribute(SceneShader.PositionLocation, 3);
        fixed (Vector2* v = s.TexCoords) p.TexCoords = Rlgl.LoadVertexBuffer(v, vertexRoom * sizeof(Vector2), dynamic);
        Attribute(SceneShader.TexCoordLocation, 2);
        fixed (Vector3* v = s.Normals) p.Normals = Rlgl.LoadVertexBuffer(v, vertexRoom * sizeof(Vector3), dynamic);
        Attribute(SceneShader.NormalLocation, 3);
        fixed (Vector4* v = s.Colors) p.Colors = Rlgl.LoadVertexBuffer(v, vertexRoom * sizeof(Vector4), dynamic);
        Attribute(SceneShader.ColorLocation, 4);
        if (s.HasSwitches)
        {
            fixed (Vector4* v = s.Switches) p.Switches = Rlgl.LoadVertexBuffer(v, vertexRoom * sizeof(Vector4), dynamic);
            Attribute(SceneShader.SwitchLocation, 4);
        }
        fixed (ushort* i = s.Indices) p.Indices = Rlgl.LoadVertexBufferElement(i, indexRoom * sizeof(ushort), dynamic);
        // Merged scenery is drawn by a program without instance inputs: only instanced meshes read them.
        if (instanced) InstanceBuffer.EnableAttributes();
        Rlgl.DisableVertexArray();
        Parts.Add(p);
        Triangles += indices / 3;
    }

    /// <summary>Refills the one part in place; false when it does not fit (the caller makes the mesh anew).</summary>
    public unsafe bool TryRefill(Scratch s, int vertices, int indices)
    {
        if (Parts.Count != 1) return false;
        var p = Parts[0];
        if (vertices > p.VertexRoom || indices > p.IndexRoom) return false;
        Rlgl.EnableVertexArray(p.Vao);
        fixed (Vector3* v = s.Positions) Rlgl.UpdateVertexBuffer(p.Positions, v, vertices * sizeof(Vector3), 0);
        fixed (Vector2* v = s.TexCoords) Rlgl.UpdateVertexBuffer(p.TexCoords, v, vertices * sizeof(Vector2), 0);
        fixed (Vector3* v = s.Normals) Rlgl.UpdateVertexBuffer(p.Normals, v, vertices * sizeof(Vector3), 0);
        fixed (Vector4* v = s.Colors) Rlgl.UpdateVertexBuffer(p.Colors, v, vertices * sizeof(Vector4), 0);
        fixed (ushort* i = s.Indices) Rlgl.UpdateVertexBufferElements(p.Indices, i, indices * sizeof(ushort), 0);
        Rlgl.DisableVertexArray();
        p.IndexCount = indices;
        Triangles = indices / 3;
        return true;
    }

    static void Attribute(int location, int components)
    {
        Rlgl.SetVertexAttribute((uint)location, components, FloatType, false, 0, 0);
        Rlgl.EnableVertexAttribute((uint)location);
    }

    public void Dispose()
    {
        foreach (var p in Parts)
        {
            Rlgl.UnloadVertexBuffer(p.Positions);
            Rlgl.UnloadVertexBuffer(p.TexCoords);
            Rlgl.UnloadVertexBuffer(p.Normals);
            Rlgl.UnloadVertexBuffer(p.Colors);
            Rlgl.UnloadVertexBuffer(p.Indices);
            if (p.Switches != 0) Rlgl.UnloadVertexBuffer(p.Switches);
            Rlgl.UnloadVertexArray(p.Vao);
        }
        Parts.Clear();
        Triangles = 0;
    }
}
