using System.Numerics;

namespace Streetline.Engine.Navigation;

/// <summary>
/// Uniform grid over the ground plane listing the polygons whose box touches each cell, so a query
/// near a point looks at a few polygons instead of the whole city.
/// </summary>
internal sealed class PolygonGrid
{
    public static readonly PolygonGrid Empty = new(Vector3.Zero, Vector3.Zero, 1f, 0, 0, new int[1], Array.Empty<int>());

    const int MaxCells = 1 << 20;

    public readonly Vector3 Min, Max;
    public readonly float CellSize;
    public readonly int CellsX, CellsZ;
    readonly int[] cellStart;
    readonly int[] items;

    PolygonGrid(Vector3 min, Vector3 max, float cellSize, int cellsX, int cellsZ, int[] cellStart, int[] items)
    {
        Min = min; Max = max; CellSize = cellSize; CellsX = cellsX; CellsZ = cellsZ;
        this.cellStart = cellStart; this.items = items;
    }

    public static PolygonGrid Build(NavMesh.Box[] boxes)
    {
        if (boxes.Length == 0) return Empty;
        var all = boxes[0];
        float sumSize = 0f;
        foreach (var b in boxes)
        {
            all.Add(b.Min); all.Add(b.Max);
            sumSize += MathF.Max(b.Max.X - b.Min.X, b.Max.Z - b.Min.Z);
        }
        // About one polygon across per cell: a query touches a handful of cells and each lists a few polygons.
        float cell = Math.Clamp(sumSize / boxes.Length, 2f, 64f);
        float w = all.Max.X - all.Min.X, d = all.Max.Z - all.Min.Z;
        while ((long)((int)(w / cell) + 1) * ((int)(d / cell) + 1) > MaxCells) cell *= 2f;
        int nx = (int)(w / cell) + 1, nz = (int)(d / cell) + 1;
        var counts = new int[nx * nz + 1];
        for (int pass = 0; pass < 2; pass++)
        {
            int[]? fill = pass == 1 ? new int[counts[^1]] : null;
            int[]? cursor = pass == 1 ? (int[])counts.Clone() : null;
            for (int p = 0; p < boxes.Length; p++)
            {
                int x0 = (int)((boxes[p].Min.X - all.Min.X) / cell), x1 = (int)((boxes[p].Max.X - all.Min.X) / cell);
                int z0 = (int)((boxes[p].Min.Z - all.Min.Z) / cell), z1 = (int)((boxes[p].Max.Z - all.Min.Z) / cell);
                for (int z = z0; z <= z1; z++)
                    for (int x = x0; x <= x1; x++)
                    {
                        int c = z * nx + x;
                        if (fill == null) counts[c + 1]++;
                        else fill[cursor![c]++] = p;
                    }
            }
            if (fill == null)
            {
                for (int c = 0; c < nx * nz; c++) counts[c + 1] += counts[c];
                continue;
            }
            return new PolygonGrid(all.Min, all.Max, cell, nx, nz, counts, fill);
        }
        throw new InvalidOperationException("unreachable");
    }

    public ReadOnlySpan<int> Cell(int x, int z)
    {
        int c = z * CellsX + x;
        return items.AsSpan(cellStart[c], cellStart[c + 1] - cellStart[c]);
    }

    public int CellX(float x) => (int)MathF.Floor((x - Min.X) / CellSize);
    public int CellZ(float z) => (int)MathF.Floor((z - Min.Z) / CellSize);

    /// <summary>
    /// Appends, once each, the polygons listed in the cells within <paramref name="margin"/> of
    /// <paramref name="box"/>: <paramref name="seen"/> holds <paramref name="stamp"/> for those already taken.
    /// </summary>
    public void Overlapping(NavMesh.Box box, float margin, int stamp, int[] seen, List<int> results)
    {
        if (CellsX == 0) return;
        int x0 = Math.Max(0, CellX(box.Min.X - margin)), x1 = Math.Min(CellsX - 1, CellX(box.Max.X + margin));
        int z0 = Math.Max(0, CellZ(box.Min.Z - margin)), z1 = Math.Min(CellsZ - 1, CellZ(box.Max.Z + margin));
        for (int z = z0; z <= z1; z++)
            for (int x = x0; x <= x1; x++)
                foreach (int p in Cell(x, z))
                {
                    if (seen[p] == stamp) continue;
                    seen[p] = stamp;
                    results.Add(p);
                }
    }
}
