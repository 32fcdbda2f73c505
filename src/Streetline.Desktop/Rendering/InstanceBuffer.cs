using System.Numerics;
using System.Runtime.InteropServices;
using Raylib_cs;

namespace Streetline.Desktop.Rendering;

/// <summary>What one drawn copy of a mesh brings: its world matrix (the game's row-vector matrix), colour, and glow (emission; w = 1 for unlit).</summary>
[StructLayout(LayoutKind.Sequential)]
public struct Instance
{
    public Matrix4x4 Model;
    public Vector4 Color;
    public Vector4 Glow;
}

/// <summary>Every instance of one frame in one GPU buffer, written once per frame; draws point into it.</summary>
public sealed class InstanceBuffer : IDisposable
{
    const int FloatType = 0x1406;
    static readonly int Stride = Marshal.SizeOf<Instance>();

    Instance[] data = new Instance[1024];
    uint buffer;
    int room;

    public int Count { get; private set; }

    public void Clear() => Count = 0;

    /// <summary>Appends one instance and returns its index.</summary>
    public int Add(in Instance instance)
    {
        if (Count == data.Length) Array.Resize(ref data, data.Length * 2);
        data[Count] = instance;
        return Count++;
    }

    /// <summary>Sends this frame's instances to the GPU (growing the buffer when needed).</summary>
    public unsafe void Upload()
    {
        if (Count == 0) return;
        if (buffer == 0 || room < Count)
        {
            if (buffer != 0) Rlgl.UnloadVertexBuffer(buffer);
            room = Math.Max(Count, room * 2);
            buffer = Rlgl.LoadVertexBuffer(null, room * Stride, true);
        }
        fixed (Instance* p = data) Rlgl.UpdateVertexBuffer(buffer, p, Count * Stride, 0);
    }

    /// <summary>Per-instance attributes switched on in the vertex array being made (pointed at each draw).</summary>
    public static void EnableAttributes()
    {
        for (int k = 0; k < 4; k++) Enable(SceneShader.ModelLocation + k);
        Enable(SceneShader.InstanceColorLocation);
        Enable(SceneShader.GlowLocation);
    }

    static void Enable(int location)
    {
        Rlgl.EnableVertexAttribute((uint)location);
        Rlgl.SetVertexAttributeDivisor((uint)location, 1);
    }

    /// <summary>Points the bound vertex array's instance attributes at <paramref name="first"/> and on.</summary>
    public void Point(int first)
    {
        Rlgl.EnableVertexBuffer(buffer);
        int at = first * Stride;
        for (int k = 0; k < 4; k++) Rlgl.SetVertexAttribute((uint)(SceneShader.ModelLocation + k), 4, FloatType, false, Stride, at + 16 * k);
        Rlgl.SetVertexAttribute(SceneShader.InstanceColorLocation, 4, FloatType, false, Stride, at + 64);
        Rlgl.SetVertexAttribute(SceneShader.GlowLocation, 4, FloatType, false, Stride, at + 80);
    }

    public void Dispose()
    {
        if (buffer != 0) Rlgl.UnloadVertexBuffer(buffer);
        buffer = 0;
    }
}
