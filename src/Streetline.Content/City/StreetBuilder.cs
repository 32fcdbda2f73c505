using System.Numerics;
using Streetline.Engine;
using Streetline.Engine.Rendering;

namespace Streetline.Content.City;

/// <summary>An axis-aligned rectangle of the ground plane.</summary>
public readonly record struct Area(float X0, float Z0, float X1, float Z1)
{
    public float Width => X1 - X0;
    public float Depth => Z1 - Z0;
    public Vector2 Centre => new((X0 + X1) * 0.5f, (Z0 + Z1) * 0.5f);

    /// <summary>Corners counter-clockwise seen from above (from +x towards +z) at height <paramref name="y"/>.</summary>
    public Vector3[] Polygon(float y) => new[] { new Vector3(X0, y, Z0), new Vector3(X1, y, Z0), new Vector3(X1, y, Z1), new Vector3(X0, y, Z1) };
}

/// <summary>
/// The carriageways: an asphalt strip per line, a paint mesh per road with its centre, lane and edge
/// lines, lane arrows, stop lines and zebra crossings; the crossings are also walkable ground. The ground
/// under the whole city is one "street" collider, the land round it "grass".
/// </summary>
public static class StreetBuilder
{
    /// <summary>Height of the paint over the asphalt.</summary>
    public const float PaintHeight = 0.025f;
    const float LineWidth = 0.12f;

    static readonly Color AsphaltGrey = new(0.3f, 0.3f, 0.31f);
    static readonly Color JunctionGrey = new(0.27f, 0.27f, 0.28f);
    static readonly Color White = new(0.93f, 0.93f, 0.9f);
    static readonly Color Yellow = new(0.95f, 0.74f, 0.16f);

    /// <summary>Builds the streets and returns the crossings (the sidewalks are cut to meet them).</summary>
    public static List<Area> Build(World world, CityPlan plan, CityMap map, Transform parent)
    {
        var crossings = new List<Area>();
        float ground = plan.HalfExtent + 60f;
        var land = CityBuilder.Solid(world, "Ground", "street", new Vector3(0f, -0.5f, 0f), new Vector3(ground * 2f, 1f, ground * 2f), parent);
        land.IsStatic = true;
        CityBuilder.Solid(world, "Land", "grass", new Vector3(0f, -0.52f, 0f), new Vector3(4000f, 1f, 4000f), parent);
        var grass = new MeshBuilder();
        grass.Floor(-2000f, -2000f, 2000f, 2000f, -0.02f, new Color(0.36f, 0.48f, 0.27f), CityTextures.GrassTile * 4f);
        CityBuilder.Static(world, "Land", grass.Build("Land"), CityMaterials.Grass, parent);

        foreach (var line in plan.Streets) BuildLine(world, plan, line, map, crossings, parent);
        foreach (var line in plan.Avenues) BuildLine(world, plan, line, map, crossings, parent);
        return crossings;
    }

    static void BuildLine(World world, CityPlan plan, StreetLine line, CityMap map, List<Area> crossings, Transform parent)
    {
        var asphalt = new MeshBuilder();
        float hw = line.HalfWidth;
        string name = (line.AlongX ? "Street " : "Avenue ") + line.Index;
        if (line.AlongX)
        {
            // Streets run through the junction boxes; avenues stop at their edges.
            asphalt.Floor(plan.RingWest, line.Centre - hw, plan.RingEast, line.Centre + hw, 0f, AsphaltGrey, CityTextures.AsphaltTile);
        }
        foreach (var road in plan.Segments)
        {
            if (road.Line != line) continue;
            float lowEdge = road.LowStop - CityPlan.StopOffset, highEdge = road.HighStop + CityPlan.StopOffset;
            if (!line.AlongX)
            {
                var a = road.Point(lowEdge, -hw);
                var b = road.Point(highEdge, hw);
                asphalt.Floor(a.X, a.Z, b.X, b.Z, 0f, AsphaltGrey, CityTextures.AsphaltTile);
            }
            // Paint by road, so that what is drawn can be culled piece by piece.
            var paint = new MeshBuilder();
            Markings(paint, road);
            foreach (bool low in new[] { true, false })
            {
                float from = low ? lowEdge : highEdge - CityPlan.SidewalkWidth;
                var area = ToArea(road, from, from + CityPlan.SidewalkWidth, -hw, hw);
                crossings.Add(area);
                map.AddWalkable(WalkableKind.Crossing, area.Polygon(CityPlan.SidewalkHeight));
                Zebra(paint, road, from);
            }
            CityBuilder.Static(world, name + " Paint", paint.Build(name + " Paint"), CityMaterials.Paint, parent);
            PropBuilder.AlongRoad(world, plan, road, parent);
        }
        if (line.AlongX)
        {
            // A darker patch marks each junction box.
            foreach (var j in plan.Junctions)
                if (j.Street == line.Index && j.ArmCount > 0)
                    asphalt.Floor(j.Centre.X - j.HalfX, j.Centre.Z - j.HalfZ, j.Centre.X + j.HalfX, j.Centre.Z + j.HalfZ, 0.004f, JunctionGrey, CityTextures.AsphaltTile);
        }
        if (!asphalt.IsEmpty) CityBuilder.Static(world, name + " Asphalt", asphalt.Build(name + " Asphalt"), CityMaterials.Asphalt, parent);
    }

    /// <summary>Lane lines, arrows and stop lines of one road, between its stop lines.</summary>
    static void Markings(MeshBuilder paint, RoadSegment road)
    {
        var line = road.Line;
        float hw = line.HalfWidth, lane = line.LaneWidth;
        float low = road.LowStop, high = road.HighStop;
        float lowEdge = low - CityPlan.StopOffset + CityPlan.SidewalkWidth, highEdge = high + CityPlan.StopOffset - CityPlan.SidewalkWidth;
        // Edge lines from crossing to crossing.
        Stripe(paint, road, lowEdge, highEdge, -hw + 0.3f, -hw + 0.3f + LineWidth, White);
        Stripe(paint, road, lowEdge, highEdge, hw - 0.3f - LineWidth, hw - 0.3f, White);
        if (line.TwoWay)
        {
            Stripe(paint, road, low, high, -0.2f - LineWidth, -0.2f, Yellow);
            Stripe(paint, road, low, high, 0.2f, 0.2f + LineWidth, Yellow);
            Dashes(paint, road, low, high, -lane);
            Dashes(paint, road, low, high, lane);
            foreach (int sense in new[] { 1, -1 })
            {
                float side = AcrossSign(line, sense);
                float stop = sense > 0 ? high : low;
                Stripe(paint, road, stop - 0.25f, stop + 0.25f, side > 0 ? 0.2f : -hw + 0.3f, side > 0 ? hw - 0.3f : -0.2f, White);
                Arrow(paint, road, stop - sense * 12f, side * lane * 0.5f, sense);
                Arrow(paint, road, stop - sense * 12f, side * lane * 1.5f, sense);
            }
        }
        else
        {
            Dashes(paint, road, low, high, 0f);
            int sense = line.OneWay;
            float stop = sense > 0 ? high : low;
            Stripe(paint, road, stop - 0.25f, stop + 0.25f, -hw + 0.3f, hw - 0.3f, White);
            Arrow(paint, road, stop - sense * 12f, -lane * 0.5f, sense);
            Arrow(paint, road, stop - sense * 12f, lane * 0.5f, sense);
            Arrow(paint, road, stop - sense * 60f, -lane * 0.5f, sense);
            Arrow(paint, road, stop - sense * 60f, lane * 0.5f, sense);
        }
    }

    /// <summary>Which side of the centre line (across: +z for streets, +x for avenues) carries traffic going up (+1) or down (-1) the line: traffic keeps right.</summary>
    public static float AcrossSign(StreetLine line, int sense) => line.AlongX ? -sense : sense;

    static void Dashes(MeshBuilder paint, RoadSegment road, float from, float to, float across)
    {
        const float dash = 3f, gap = 6f;
        for (float a = from + 2f; a + dash <= to - 2f; a += dash + gap)
            Stripe(paint, road, a, a + dash, across - LineWidth * 0.5f, across + LineWidth * 0.5f, White);
    }

    /// <summary>Bars along the road across the whole carriageway, filling the crossing that starts at <paramref name="from"/>.</summary>
    static void Zebra(MeshBuilder paint, RoadSegment road, float from)
    {
        float hw = road.Line.HalfWidth;
        for (float across = -hw + 0.5f; across + 0.5f <= hw - 0.4f; across += 1.1f)
            Stripe(paint, road, from + 0.5f, from + CityPlan.SidewalkWidth - 0.5f, across, across + 0.5f, White);
    }

    /// <summary>A straight-on arrow in a lane, its tail at <paramref name="along"/>, pointing with the traffic.</summary>
    static void Arrow(MeshBuilder paint, RoadSegment road, float along, float across, int sense)
    {
        float shaftEnd = along + sense * 3f, tip = along + sense * 4.6f;
        Stripe(paint, road, MathF.Min(along, shaftEnd), MathF.Max(along, shaftEnd), across - 0.1f, across + 0.1f, White);
        Span<Vector3> head = stackalloc Vector3[]
        {
            road.Point(shaftEnd, across - 0.45f, PaintHeight), road.Point(tip, across, PaintHeight), road.Point(shaftEnd, across + 0.45f, PaintHeight),
        };
        paint.Fan(head, White, 1f);
    }

    static void Stripe(MeshBuilder paint, RoadSegment road, float along0, float along1, float across0, float across1, Color color)
    {
        var area = ToArea(road, along0, along1, across0, across1);
        paint.Floor(area.X0, area.Z0, area.X1, area.Z1, PaintHeight, color, 1f);
    }

    /// <summary>The ground rectangle between two coordinates along a road and two offsets across it.</summary>
    public static Area ToArea(RoadSegment road, float along0, float along1, float across0, float across1)
    {
        var a = road.Point(along0, across0);
        var b = road.Point(along1, across1);
        return new Area(MathF.Min(a.X, b.X), MathF.Min(a.Z, b.Z), MathF.Max(a.X, b.X), MathF.Max(a.Z, b.Z));
    }
}
