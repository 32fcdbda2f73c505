namespace Streetline.Desktop.Rendering;

/// <summary>One piece of a mesh that fits 16-bit indices: which source vertices it holds and its triangles over them.</summary>
public readonly record struct MeshChunk(int[] Vertices, int[] Triangles);

/// <summary>Cuts a triangle list into chunks of at most <see cref="MaxVertices"/> vertices, taking triangles in order.</summary>
public static class MeshChunks
{
    public const int MaxVertices = 65535;

    public static List<MeshChunk> Split(int vertexCount, int[] triangles, int maxVertices = MaxVertices)
    {
        var chunks = new List<MeshChunk>();
        var remap = new int[vertexCount];
        Array.Fill(remap, -1);
        var used = new List<int>();
        var local = new List<int>();
        for (int t = 0; t + 2 < triangles.Length; t += 3)
        {
            int fresh = 0;
            for (int k = 0; k < 3; k++) if (remap[triangles[t + k]] < 0) fresh++;
            if (used.Count + fresh > maxVertices)
            {
                chunks.Add(new MeshChunk(used.ToArray(), local.ToArray()));
                foreach (int i in used) remap[i] = -1;
                used.Clear();
                local.Clear();
            }
            for (int k = 0; k < 3; k++)
            {
                int src = triangles[t + k];
                if (remap[src] < 0) { remap[src] = used.Count; used.Add(src); }
                local.Add(remap[src]);
            }
        }
        if (local.Count > 0) chunks.Add(new MeshChunk(used.ToArray(), local.ToArray()));
        return chunks;
    }
}
