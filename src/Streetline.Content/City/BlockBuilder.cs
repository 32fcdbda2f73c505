using System.Numerics;
using Streetline.Engine;
using Streetline.Engine.Rendering;

namespace Streetline.Content.City;

/// <summary>
/// The blocks: a raised sidewalk with kerbs round each, then rows of buildings round a green
/// courtyard, a park with crossing paths, or a paved square with a fountain; and the row of
/// buildings outside the ring road. Each block is a handful of static meshes (pavement, walls, trim,
/// grass, props) with box colliders; its sidewalks, squares and park paths are walkable ground.
/// </summary>
public static class BlockBuilder
{
    const float S = CityPlan.SidewalkWidth, H = CityPlan.SidewalkHeight;
    const float KerbBand = 0.3f;

    static readonly Color Kerb = new(0.8f, 0.79f, 0.76f);
    static readonly Color KerbFace = new(0.68f, 0.67f, 0.64f);
    static readonly Color Sidewalk = new(0.66f, 0.65f, 0.62f);
    static readonly Color Plaza = new(0.78f, 0.72f, 0.62f);
    static readonly Color Gravel = new(0.74f, 0.68f, 0.56f);
    static readonly Color Lawn = new(0.42f, 0.6f, 0.3f);
    static readonly Color Yard = new(0.4f, 0.5f, 0.32f);
    static readonly Color Stone = new(0.7f, 0.68f, 0.64f);
    static readonly Color Water = new(0.22f, 0.42f, 0.56f);
    static readonly Color Wood = new(0.45f, 0.3f, 0.18f);
    static readonly Color Iron = new(0.18f, 0.19f, 0.2f);

    /// <summary>The meshes one block is drawn with.</summary>
    sealed class BlockMeshes
    {
        public readonly MeshBuilder Pavement = new(), Walls = new(), Trim = new(), Grass = new(), Props = new();

        public void Emit(World world, string name, Transform parent)
        {
            Emit(world, name + " Pavement", Pavement, CityMaterials.Pavement, parent);
            Emit(world, name + " Walls", Walls, CityMaterials.Facade, parent);
            Emit(world, name + " Trim", Trim, CityMaterials.Trim, parent);
            Emit(world, name + " Grass", Grass, CityMaterials.Grass, parent);
            Emit(world, name + " Props", Props, CityMaterials.Props, parent);
        }

        static void Emit(World world, string name, MeshBuilder mesh, Material material, Transform parent)
        {
            if (!mesh.IsEmpty) CityBuilder.Static(world, name, mesh.Build(name), material, parent);
        }
    }

    public static void Build(World world, CityPlan plan, CityMap map, List<Area> crossings, Transform parent)
    {
        var rng = new CityRandom(1234);
        foreach (var block in plan.Blocks)
        {
            var root = world.CreateObject($"Block {block.A}-{block.B}", parent);
            root.IsStatic = true;
            var meshes = new BlockMeshes();
            var outer = new Area(block.MinX, block.MinZ, block.MaxX, block.MaxZ);
            var inner = new Area(outer.X0 + S, outer.Z0 + S, outer.X1 - S, outer.Z1 - S);
            var cutsX = new List<float>();
            var cutsZ = new List<float>();
            switch (block.Kind)
            {
                case BlockKind.Park: Park(world, plan, map, meshes, inner, cutsX, cutsZ, rng, root.Transform, big: block.Width > 200f); break;
                case BlockKind.Square: Square(world, map, meshes, inner, cutsX, cutsZ, root.Transform); break;
                default: Buildings(world, plan, meshes, inner, rng, root.Transform); break;
            }
            SidewalkRing(meshes, map, outer, crossings, cutsX, cutsZ);
            if (block.Kind == BlockKind.Park)
            {
                foreach (var strip in RingStrips(outer)) CityBuilder.Solid(world, "Sidewalk", "street", strip, 0f, H, root.Transform);
                CityBuilder.Solid(world, "Lawn", "grass", inner, 0f, H, root.Transform);
            }
            else CityBuilder.Solid(world, "Block", "street", outer, 0f, H, root.Transform);
            meshes.Emit(world, root.Name, root.Transform);
        }
        Frontage(world, plan, map, crossings, rng, parent);
    }

    // ---------------- sidewalks ----------------

    /// <summary>The kerb, the pavement round it and the walkable pieces: four corners and four strips cut where paths meet them.</summary>
    static void SidewalkRing(BlockMeshes meshes, CityMap map, Area outer, List<Area> crossings, List<float> cutsX, List<float> cutsZ)
    {
        var p = meshes.Pavement;
        p.Box(new Vector3(outer.X0, 0f, outer.Z0), new Vector3(outer.X1, H, outer.Z1), KerbFace, CityTextures.PavementTile, BoxFaces.Sides);
        Ring(p, outer, 0f, KerbBand, Kerb);
        Ring(p, outer, KerbBand, S, Sidewalk);

        float x0 = outer.X0, x1 = outer.X1, z0 = outer.Z0, z1 = outer.Z1;
        Walk(map, WalkableKind.Sidewalk, new Area(x0, z0, x0 + S, z0 + S));
        Walk(map, WalkableKind.Sidewalk, new Area(x1 - S, z0, x1, z0 + S));
        Walk(map, WalkableKind.Sidewalk, new Area(x1 - S, z1 - S, x1, z1));
        Walk(map, WalkableKind.Sidewalk, new Area(x0, z1 - S, x0 + S, z1));
        Strip(map, new Area(x0 + S, z0, x1 - S, z0 + S), alongX: true, crossings, cutsX);
        Strip(map, new Area(x0 + S, z1 - S, x1 - S, z1), alongX: true, crossings, cutsX);
        Strip(map, new Area(x0, z0 + S, x0 + S, z1 - S), alongX: false, crossings, cutsZ);
        Strip(map, new Area(x1 - S, z0 + S, x1, z1 - S), alongX: false, crossings, cutsZ);
    }

    /// <summary>The band between <paramref name="inset0"/> and <paramref name="inset1"/> in from the edge of <paramref name="outer"/>, as four quads.</summary>
    static void Ring(MeshBuilder mesh, Area outer, float inset0, float inset1, Color color)
    {
        float x0 = outer.X0 + inset0, x1 = outer.X1 - inset0, z0 = outer.Z0 + inset0, z1 = outer.Z1 - inset0;
        float w = inset1 - inset0;
        mesh.Floor(x0, z0, x1, z0 + w, H, color, CityTextures.PavementTile);
        mesh.Floor(x0, z1 - w, x1, z1, H, color, CityTextures.PavementTile);
        mesh.Floor(x0, z0 + w, x0 + w, z1 - w, H, color, CityTextures.PavementTile);
        mesh.Floor(x1 - w, z0 + w, x1, z1 - w, H, color, CityTextures.PavementTile);
    }

    static IEnumerable<Area> RingStrips(Area outer)
    {
        yield return new Area(outer.X0, outer.Z0, outer.X1, outer.Z0 + S);
        yield return new Area(outer.X0, outer.Z1 - S, outer.X1, outer.Z1);
        yield return new Area(outer.X0, outer.Z0 + S, outer.X0 + S, outer.Z1 - S);
        yield return new Area(outer.X1 - S, outer.Z0 + S, outer.X1, outer.Z1 - S);
    }

    /// <summary>
    /// A sidewalk strip as walkable pieces: cut at the given coordinates and wherever the end of a
    /// crossing meets one of its long edges, so that every neighbour shares a whole edge.
    /// </summary>
    static void Strip(CityMap map, Area strip, bool alongX, List<Area> crossings, List<float> extraCuts)
    {
        float from = alongX ? strip.X0 : strip.Z0, to = alongX ? strip.X1 : strip.Z1;
        var cuts = new List<float> { from, to };
        foreach (float c in extraCuts) if (c > from + 0.01f && c < to - 0.01f) cuts.Add(c);
        foreach (var c in crossings)
        {
            float e0 = alongX ? c.Z0 : c.X0, e1 = alongX ? c.Z1 : c.X1;
            float k0 = alongX ? strip.Z0 : strip.X0, k1 = alongX ? strip.Z1 : strip.X1;
            bool touches = Near(e0, k0) || Near(e0, k1) || Near(e1, k0) || Near(e1, k1);
            float c0 = alongX ? c.X0 : c.Z0, c1 = alongX ? c.X1 : c.Z1;
            if (!touches || c1 < from + 0.01f || c0 > to - 0.01f) continue;
            if (c0 > from + 0.01f) cuts.Add(c0);
            if (c1 < to - 0.01f) cuts.Add(c1);
        }
        cuts.Sort();
        for (int i = 0; i + 1 < cuts.Count; i++)
        {
            if (cuts[i + 1] - cuts[i] < 0.01f) continue;
            var piece = alongX ? new Area(cuts[i], strip.Z0, cuts[i + 1], strip.Z1) : new Area(strip.X0, cuts[i], strip.X1, cuts[i + 1]);
            Walk(map, WalkableKind.Sidewalk, piece);
        }
    }

    static bool Near(float a, float b) => MathF.Abs(a - b) < 0.01f;

    static void Walk(CityMap map, WalkableKind kind, Area area) => map.AddWalkable(kind, area.Polygon(H));

    // ---------------- buildings ----------------

    /// <summary>Rows of buildings along the four sides of the block's inside, round a green courtyard.</summary>
    static void Buildings(World world, CityPlan plan, BlockMeshes meshes, Area inside, CityRandom rng, Transform parent)
    {
        meshes.Grass.Floor(inside.X0, inside.Z0, inside.X1, inside.Z1, H, Yard, CityTextures.GrassTile);
        float outskirts = plan.Outskirts(new Vector3(inside.Centre.X, 0f, inside.Centre.Y));
        float depth = MathF.Min(rng.Range(16f, 24f) + (1f - outskirts) * 6f, inside.Depth * 0.4f);
        // North and south rows run the full width and take the corners; west and east rows fill between.
        Row(world, meshes, new Area(inside.X0, inside.Z1 - depth, inside.X1, inside.Z1), true, StreetFaces.North, StreetFaces.West, StreetFaces.East, outskirts, rng, parent);
        Row(world, meshes, new Area(inside.X0, inside.Z0, inside.X1, inside.Z0 + depth), true, StreetFaces.South, StreetFaces.West, StreetFaces.East, outskirts, rng, parent);
        Row(world, meshes, new Area(inside.X0, inside.Z0 + depth, inside.X0 + depth, inside.Z1 - depth), false, StreetFaces.West, StreetFaces.None, StreetFaces.None, outskirts, rng, parent);
        Row(world, meshes, new Area(inside.X1 - depth, inside.Z0 + depth, inside.X1, inside.Z1 - depth), false, StreetFaces.East, StreetFaces.None, StreetFaces.None, outskirts, rng, parent);
    }

    /// <summary>Lots of 12 to 28 m along a row; the first and last lot also face <paramref name="firstEnd"/> and <paramref name="lastEnd"/>.</summary>
    static void Row(World world, BlockMeshes meshes, Area row, bool alongX, StreetFaces front, StreetFaces firstEnd, StreetFaces lastEnd,
        float outskirts, CityRandom rng, Transform parent)
    {
        float from = alongX ? row.X0 : row.Z0, to = alongX ? row.X1 : row.Z1;
        var edges = new List<float> { from };
        for (float at = from; ;)
        {
            float next = at + rng.Range(12f, 28f);
            if (to - next < 10f) break;
            edges.Add(next);
            at = next;
        }
        edges.Add(to);
        // West and east rows list their lots from south to north; the corner lots belong to the long rows.
        for (int i = 0; i + 1 < edges.Count; i++)
        {
            var lot = alongX ? new Area(edges[i], row.Z0, edges[i + 1], row.Z1) : new Area(row.X0, edges[i], row.X1, edges[i + 1]);
            var faces = front;
            if (i == 0) faces |= firstEnd;
            if (i == edges.Count - 2) faces |= lastEnd;
            bool tower = outskirts < 0.4f && rng.Chance(0.2f);
            int floors = tower ? rng.Range(18, 30)
                : rng.Range((int)MathF.Round(Mathx.LerpUnclamped(5f, 1f, outskirts)), (int)MathF.Round(Mathx.LerpUnclamped(16f, 5f, outskirts)) + 1);
            bool office = tower || rng.Chance(0.45f - 0.4f * outskirts);
            var style = BuildingBuilder.Style(rng, outskirts, office);
            float top = BuildingBuilder.Build(meshes.Walls, meshes.Trim, lot, H, floors, style, faces, Opposite(front), rng);
            CityBuilder.Solid(world, "Building", "Untagged", lot, H, top, parent);
        }
    }

    static StreetFaces Opposite(StreetFaces face) => face switch
    {
        StreetFaces.South => StreetFaces.North,
        StreetFaces.North => StreetFaces.South,
        StreetFaces.West => StreetFaces.East,
        _ => StreetFaces.West,
    };

    // ---------------- parks and squares ----------------

    /// <summary>Lawns either side of two crossing gravel paths that meet in a small plaza; trees, benches and, in the big park, a pond.</summary>
    static void Park(World world, CityPlan plan, CityMap map, BlockMeshes meshes, Area inside, List<float> cutsX, List<float> cutsZ,
        CityRandom rng, Transform parent, bool big)
    {
        const float half = 2f, plaza = 8f;
        var c = inside.Centre;
        cutsX.Add(c.X - half); cutsX.Add(c.X + half);
        cutsZ.Add(c.Y - half); cutsZ.Add(c.Y + half);
        // Paths from each side to the plaza, and the plaza as a 3 × 3 grid whose middle row and column meet them.
        Path(map, meshes, new Area(c.X - half, c.Y + plaza, c.X + half, inside.Z1));
        Path(map, meshes, new Area(c.X - half, inside.Z0, c.X + half, c.Y - plaza));
        Path(map, meshes, new Area(c.X + plaza, c.Y - half, inside.X1, c.Y + half));
        Path(map, meshes, new Area(inside.X0, c.Y - half, c.X - plaza, c.Y + half));
        float[] xs = { c.X - plaza, c.X - half, c.X + half, c.X + plaza };
        float[] zs = { c.Y - plaza, c.Y - half, c.Y + half, c.Y + plaza };
        for (int i = 0; i < 3; i++)
            for (int k = 0; k < 3; k++)
                Path(map, meshes, new Area(xs[i], zs[k], xs[i + 1], zs[k + 1]));
        meshes.Props.Prism(new Vector3(c.X, H, c.Y), 1.4f, 0.5f, 12, Stone);

        // Four lawns between the paths.
        var lawns = new[]
        {
            new Area(inside.X0, inside.Z0, c.X - half, c.Y - half), new Area(c.X + half, inside.Z0, inside.X1, c.Y - half),
            new Area(inside.X0, c.Y + half, c.X - half, inside.Z1), new Area(c.X + half, c.Y + half, inside.X1, inside.Z1),
        };
        var placed = new List<Vector2>();
        var pond = big ? new Vector2(inside.X0 + inside.Width * 0.25f, c.Y + inside.Depth * 0.22f) : new Vector2(float.NaN);
        foreach (var lawn in lawns)
        {
            // The plaza's corner cells are paved; leave them out of the lawn.
            CutCorner(meshes.Grass, lawn, c, plaza, half);
            int trees = (int)(lawn.Width * lawn.Depth / 400f);
            for (int attempt = 0; attempt < trees * 4 && trees > 0; attempt++)
            {
                var at = new Vector2(rng.Range(lawn.X0 + 3f, lawn.X1 - 3f), rng.Range(lawn.Z0 + 3f, lawn.Z1 - 3f));
                if (InsideSquare(at, c, plaza + 3f) || Vector2.Distance(at, pond) < 16f || TooClose(placed, at, 7f)) continue;
                placed.Add(at);
                PropBuilder.Tree(world, new Vector3(at.X, H, at.Y), rng.Range(0, 3), rng.Range(0.9f, 1.35f), rng.Range(0f, 360f), parent);
                if (--trees == 0) break;
            }
        }
        if (big)
        {
            meshes.Props.Prism(new Vector3(pond.X, H, pond.Y), 12.5f, 0.12f, 20, Stone);
            meshes.Props.Disc(new Vector3(pond.X, H + 0.13f, pond.Y), Vector3.UnitY, Vector3.UnitX, 11.8f, 20, Water);
        }
        // Benches beside the paths, facing them.
        for (float d = plaza + 6f; d < inside.Depth * 0.5f - 4f; d += 16f)
        {
            Bench(meshes.Props, new Vector3(c.X - half - 0.8f, H, c.Y + d), Heading.East);
            Bench(meshes.Props, new Vector3(c.X + half + 0.8f, H, c.Y - d), Heading.West);
        }
        for (float d = plaza + 6f; d < inside.Width * 0.5f - 4f; d += 16f)
        {
            Bench(meshes.Props, new Vector3(c.X + d, H, c.Y + half + 0.8f), Heading.South);
            Bench(meshes.Props, new Vector3(c.X - d, H, c.Y - half - 0.8f), Heading.North);
        }
    }

    static void Path(CityMap map, BlockMeshes meshes, Area area)
    {
        meshes.Pavement.Floor(area.X0, area.Z0, area.X1, area.Z1, H, Gravel, CityTextures.PavementTile);
        Walk(map, WalkableKind.ParkPath, area);
    }

    /// <summary>A lawn quadrant without the plaza's paved corner cell at its inner corner: an L of two quads.</summary>
    static void CutCorner(MeshBuilder grass, Area lawn, Vector2 c, float plaza, float half)
    {
        bool east = lawn.X0 >= c.X, north = lawn.Z0 >= c.Y;
        // Span of the plaza cell inside this lawn.
        float cx0 = east ? c.X + half : c.X - plaza, cx1 = east ? c.X + plaza : c.X - half;
        float cz0 = north ? c.Y + half : c.Y - plaza, cz1 = north ? c.Y + plaza : c.Y - half;
        // The strip beside the cell along z, then the rest.
        if (north) grass.Floor(lawn.X0, cz1, lawn.X1, lawn.Z1, H, Lawn, CityTextures.GrassTile);
        else grass.Floor(lawn.X0, lawn.Z0, lawn.X1, cz0, H, Lawn, CityTextures.GrassTile);
        float zA = north ? lawn.Z0 : cz0, zB = north ? cz1 : lawn.Z1;
        if (east) grass.Floor(cx1, zA, lawn.X1, zB, H, Lawn, CityTextures.GrassTile);
        else grass.Floor(lawn.X0, zA, cx0, zB, H, Lawn, CityTextures.GrassTile);
    }

    static bool InsideSquare(Vector2 p, Vector2 c, float half) => MathF.Abs(p.X - c.X) < half && MathF.Abs(p.Y - c.Y) < half;

    static bool TooClose(List<Vector2> placed, Vector2 p, float distance)
    {
        foreach (var q in placed) if (Vector2.DistanceSquared(p, q) < distance * distance) return true;
        return false;
    }

    /// <summary>A paved square with a fountain in its middle, trees round its edge and benches facing the fountain.</summary>
    static void Square(World world, CityMap map, BlockMeshes meshes, Area inside, List<float> cutsX, List<float> cutsZ, Transform parent)
    {
        const float keep = 10f;
        var c = inside.Centre;
        cutsX.Add(c.X - keep); cutsX.Add(c.X + keep);
        cutsZ.Add(c.Y - keep); cutsZ.Add(c.Y + keep);
        // A 3 × 3 grid round the fountain's cell, so that neighbours share whole edges.
        float[] xs = { inside.X0, c.X - keep, c.X + keep, inside.X1 };
        float[] zs = { inside.Z0, c.Y - keep, c.Y + keep, inside.Z1 };
        for (int i = 0; i < 3; i++)
            for (int k = 0; k < 3; k++)
            {
                if (i == 1 && k == 1) continue;
                var piece = new Area(xs[i], zs[k], xs[i + 1], zs[k + 1]);
                meshes.Pavement.Floor(piece.X0, piece.Z0, piece.X1, piece.Z1, H, Plaza, CityTextures.PavementTile);
                Walk(map, WalkableKind.Square, piece);
            }
        // Round the fountain: the paving goes on, but it is not walkable ground.
        meshes.Pavement.Floor(c.X - keep, c.Y - keep, c.X + keep, c.Y + keep, H, CityBuilder.Tint(Plaza, 0.92f), CityTextures.PavementTile);
        var centre = new Vector3(c.X, H, c.Y);
        meshes.Props.Prism(centre, 7.5f, 0.7f, 24, Stone);
        meshes.Props.Disc(centre + new Vector3(0f, 0.55f, 0f), Vector3.UnitY, Vector3.UnitX, 7.0f, 24, Water);
        meshes.Props.Prism(centre, 1.2f, 2.2f, 12, Stone);
        meshes.Props.Prism(centre + new Vector3(0f, 2.2f, 0f), 2.2f, 0.3f, 12, Stone);
        meshes.Props.Prism(centre + new Vector3(0f, 2.5f, 0f), 0.5f, 1.4f, 8, Stone);
        CityBuilder.Solid(world, "Fountain", "Untagged", new Area(c.X - 7f, c.Y - 7f, c.X + 7f, c.Y + 7f), H, H + 0.7f, parent);

        int index = 0;
        for (float x = inside.X0 + 4f; x <= inside.X1 - 4f; x += 12f)
            foreach (float z in new[] { inside.Z0 + 4f, inside.Z1 - 4f })
                PropBuilder.Tree(world, new Vector3(x, H, z), index++ % 3 == 2 ? 2 : 0, 1f, index * 47f, parent);
        for (float z = inside.Z0 + 16f; z <= inside.Z1 - 16f; z += 12f)
            foreach (float x in new[] { inside.X0 + 4f, inside.X1 - 4f })
                PropBuilder.Tree(world, new Vector3(x, H, z), index++ % 3 == 2 ? 2 : 0, 1f, index * 47f, parent);
        for (int k = 0; k < 8; k++)
        {
            float a = k * MathF.Tau / 8f;
            var at = centre + new Vector3(MathF.Cos(a), 0f, MathF.Sin(a)) * 11f;
            Bench(meshes.Props, at, Math.Abs(MathF.Cos(a)) > 0.7f ? (MathF.Cos(a) > 0 ? Heading.West : Heading.East) : (MathF.Sin(a) > 0 ? Heading.South : Heading.North));
        }
    }

    /// <summary>A wooden bench on iron legs whose sitter looks towards <paramref name="facing"/>.</summary>
    static void Bench(MeshBuilder props, Vector3 at, Heading facing)
    {
        var rotation = Quat.LookRotation(CityPlan.Direction(facing));
        Vector3 P(float x, float y, float z) => at + Vector3.Transform(new Vector3(x, y, z), rotation);
        props.Box(P(0f, 0.45f, 0f), new Vector3(1.8f, 0.06f, 0.45f), rotation, Wood);
        props.Box(P(0f, 0.75f, -0.22f), new Vector3(1.8f, 0.35f, 0.05f), rotation, Wood);
        props.Box(P(-0.75f, 0.22f, 0f), new Vector3(0.06f, 0.45f, 0.45f), rotation, Iron);
        props.Box(P(0.75f, 0.22f, 0f), new Vector3(0.06f, 0.45f, 0.45f), rotation, Iron);
    }

    // ---------------- outside the ring road ----------------

    /// <summary>A sidewalk along the outer kerb of the ring road and a row of lower buildings facing it, on all four sides.</summary>
    static void Frontage(World world, CityPlan plan, CityMap map, List<Area> crossings, CityRandom rng, Transform parent)
    {
        const float D = CityPlan.FrontageDepth;
        float w = plan.RingWest, e = plan.RingEast, s = plan.RingSouth, n = plan.RingNorth;
        var root = world.CreateObject("Outskirts", parent);
        root.IsStatic = true;
        var kerbs = new BlockMeshes();
        var p = kerbs.Pavement;
        // Sidewalks: south and north run past the corners (cut there to meet west and east), which fit between them.
        const float K = KerbBand;
        var sides = new (Area Walk, bool AlongX, Area Row, StreetFaces Front, Area Kerb, Area Pavement)[]
        {
            (new Area(w - S, s - S, e + S, s), true, new Area(w - S - D, s - S - D, e + S + D, s - S), StreetFaces.North,
                new Area(w, s - K, e, s), new Area(w - S, s - S, e + S, s - K)),
            (new Area(w - S, n, e + S, n + S), true, new Area(w - S - D, n + S, e + S + D, n + S + D), StreetFaces.South,
                new Area(w, n, e, n + K), new Area(w - S, n + K, e + S, n + S)),
            (new Area(w - S, s, w, n), false, new Area(w - S - D, s - S, w - S, n + S), StreetFaces.East,
                new Area(w - K, s, w, n), new Area(w - S, s, w - K, n)),
            (new Area(e, s, e + S, n), false, new Area(e + S, s - S, e + S + D, n + S), StreetFaces.West,
                new Area(e, s, e + K, n), new Area(e + K, s, e + S, n)),
        };
        foreach (var (walk, alongX, row, front, kerb, pavement) in sides)
        {
            // One set of meshes per side, so that each can be culled on its own.
            var meshes = new BlockMeshes();
            Strip(map, walk, alongX, crossings, alongX ? new List<float> { w, e } : new List<float>());
            meshes.Pavement.Floor(pavement.X0, pavement.Z0, pavement.X1, pavement.Z1, H, Sidewalk, CityTextures.PavementTile);
            meshes.Pavement.Floor(kerb.X0, kerb.Z0, kerb.X1, kerb.Z1, H, Kerb, CityTextures.PavementTile);
            CityBuilder.Solid(world, "Sidewalk", "street", walk, 0f, H, root.Transform);
            CityBuilder.Solid(world, "Lots", "street", row, 0f, H, root.Transform);
            meshes.Pavement.Floor(row.X0, row.Z0, row.X1, row.Z1, H, Yard, CityTextures.PavementTile);
            Row(world, meshes, row, alongX, front, StreetFaces.None, StreetFaces.None, 1f, rng, root.Transform);
            meshes.Emit(world, "Outskirts " + front, root.Transform);
        }
        // The little corner pieces beyond the ring's corners, where no kerb runs.
        foreach (var (x0, z0) in new[] { (w - S, s - K), (e, s - K), (w - S, n), (e, n) })
            p.Floor(x0, z0, x0 + S, z0 + K, H, Sidewalk, CityTextures.PavementTile);
        p.Wall(new Vector2(w, s), new Vector2(e, s), 0f, H, Vector3.UnitZ, KerbFace, CityTextures.PavementTile);
        p.Wall(new Vector2(e, n), new Vector2(w, n), 0f, H, -Vector3.UnitZ, KerbFace, CityTextures.PavementTile);
        p.Wall(new Vector2(w, n), new Vector2(w, s), 0f, H, Vector3.UnitX, KerbFace, CityTextures.PavementTile);
        p.Wall(new Vector2(e, s), new Vector2(e, n), 0f, H, -Vector3.UnitX, KerbFace, CityTextures.PavementTile);
        kerbs.Emit(world, "Outskirts Kerbs", root.Transform);
    }
}
