using System.Numerics;

namespace Streetline.Content.City;

/// <summary>Which way an arm leaves its junction.</summary>
public enum Heading { East, North, West, South }

/// <summary>
/// One straight line of the street grid: a street along x (at z = <see cref="Centre"/>) or an
/// avenue along z (at x = <see cref="Centre"/>).
/// </summary>
public sealed class StreetLine
{
    public int Index;
    public bool AlongX;
    public float Centre;
    /// <summary>Half the carriageway, kerb to kerb, metres.</summary>
    public float HalfWidth;
    /// <summary>0 two-way; +1 or -1 one-way towards growing or falling coordinate along the line.</summary>
    public int OneWay;
    /// <summary>Trees stand along both sidewalks.</summary>
    public bool TreeLined;

    public bool TwoWay => OneWay == 0;
    public int Lanes => TwoWay ? 4 : 2;
    public float LaneWidth => HalfWidth * 2f / Lanes;
}

/// <summary>Where a street and an avenue cross: the box where their carriageways overlap, and its arms.</summary>
public sealed class JunctionPlan
{
    public int Street, Avenue;
    public Vector3 Centre;
    /// <summary>Half extents of the box: the avenue's half-width along x, the street's along z.</summary>
    public float HalfX, HalfZ;
    /// <summary>The road leaving by each <see cref="Heading"/>, or null.</summary>
    public readonly RoadSegment?[] Arms = new RoadSegment?[4];
    public bool Signalled;
    public int ArmCount
    {
        get
        {
            int n = 0;
            foreach (var a in Arms) if (a != null) n++;
            return n;
        }
    }

    /// <summary>Half the box along a heading's axis.</summary>
    public float HalfAlong(Heading h) => h is Heading.East or Heading.West ? HalfX : HalfZ;
}

/// <summary>One road between two neighbouring junctions of a line.</summary>
public sealed class RoadSegment
{
    public StreetLine Line = null!;
    /// <summary>The junctions at the lower and the higher coordinate along the line.</summary>
    public JunctionPlan Low = null!, High = null!;

    /// <summary>The junction where node "1" lies: the lower one, except on a one-way road running down.</summary>
    public JunctionPlan Start => Line.OneWay < 0 ? High : Low;
    public JunctionPlan End => Line.OneWay < 0 ? Low : High;

    /// <summary>Coordinate along the line of the stop line at the lower and at the higher junction.</summary>
    public float LowStop => LineCoordinate(Low) + Low.HalfAlong(Line.AlongX ? Heading.East : Heading.North) + CityPlan.StopOffset;
    public float HighStop => LineCoordinate(High) - High.HalfAlong(Line.AlongX ? Heading.East : Heading.North) - CityPlan.StopOffset;

    float LineCoordinate(JunctionPlan j) => Line.AlongX ? j.Centre.X : j.Centre.Z;

    /// <summary>A point of the line at a coordinate along it and an offset across it (to +z for streets, to +x for avenues).</summary>
    public Vector3 Point(float along, float across, float y = 0f) =>
        Line.AlongX ? new Vector3(along, y, Line.Centre + across) : new Vector3(Line.Centre + across, y, along);
}

public enum BlockKind { Buildings, Park, Square }

/// <summary>A city block inside its kerbs; a sidewalk runs round all four sides.</summary>
public sealed class BlockPlan
{
    public float MinX, MaxX, MinZ, MaxZ;
    public BlockKind Kind;
    public int A, B;

    public float Width => MaxX - MinX;
    public float Depth => MaxZ - MinZ;
    public Vector3 Centre => new((MinX + MaxX) * 0.5f, 0f, (MinZ + MaxZ) * 0.5f);
}

/// <summary>
/// The layout of the city: an 8 × 8 grid of lines 130 m apart (a two-way ring road round the outside,
/// two one-way avenues and two one-way streets, the rest two-way), the junctions where they cross,
/// the roads between junctions, and the 7 × 7 blocks, with one avenue section given over to a park.
/// Buildings line the outside of the ring road too. Everything is deterministic.
/// </summary>
public sealed class CityPlan
{
    public const int LineCount = 8;
    public const float Pitch = 130f;
    public const float SidewalkWidth = 5f;
    /// <summary>Top of sidewalks and blocks over the asphalt (at 0), metres.</summary>
    public const float SidewalkHeight = 0.15f;
    /// <summary>Depth of the row of buildings outside the ring road.</summary>
    public const float FrontageDepth = 30f;
    public const float TwoWayHalfWidth = 6.5f, OneWayHalfWidth = 3.5f;
    /// <summary>Stop lines lie this far out from the junction box: past the crossing and a metre more.</summary>
    public const float StopOffset = SidewalkWidth + 1f;
    /// <summary>Nodes of a road are at most this far apart.</summary>
    public const float NodeSpacing = 20f;
    /// <summary>Height of the nodes over the asphalt.</summary>
    public const float NodeHeight = 0.5f;

    public readonly StreetLine[] Streets = new StreetLine[LineCount];
    public readonly StreetLine[] Avenues = new StreetLine[LineCount];
    public readonly JunctionPlan[,] Junctions = new JunctionPlan[LineCount, LineCount];
    public readonly List<RoadSegment> Segments = new();
    public readonly List<BlockPlan> Blocks = new();

    /// <summary>The avenue section (avenue index, between streets n and n+1) that the big park takes.</summary>
    public static readonly (int Avenue, int Street) ParkedAvenueSection = (2, 4);

    public CityPlan()
    {
        for (int k = 0; k < LineCount; k++)
        {
            Streets[k] = Line(k, alongX: true);
            Avenues[k] = Line(k, alongX: false);
        }
        for (int i = 0; i < LineCount; i++)
            for (int j = 0; j < LineCount; j++)
                Junctions[i, j] = new JunctionPlan
                {
                    Street = i, Avenue = j,
                    Centre = new Vector3(Avenues[j].Centre, 0f, Streets[i].Centre),
                    HalfX = Avenues[j].HalfWidth, HalfZ = Streets[i].HalfWidth,
                };
        for (int i = 0; i < LineCount; i++)
            for (int j = 0; j + 1 < LineCount; j++)
                AddSegment(Streets[i], Junctions[i, j], Junctions[i, j + 1], Heading.East);
        for (int j = 0; j < LineCount; j++)
            for (int i = 0; i + 1 < LineCount; i++)
            {
                if ((j, i) == ParkedAvenueSection) continue;
                AddSegment(Avenues[j], Junctions[i, j], Junctions[i + 1, j], Heading.North);
            }
        foreach (var junction in Junctions) junction.Signalled = junction.ArmCount == 4;
        AddBlocks();
    }

    static StreetLine Line(int k, bool alongX)
    {
        // Two one-way pairs run in opposite senses; the ring and the others are two-way.
        int oneWay = k == 2 ? 1 : k == 5 ? -1 : 0;
        return new StreetLine
        {
            Index = k,
            AlongX = alongX,
            Centre = (k - (LineCount - 1) * 0.5f) * Pitch,
            HalfWidth = oneWay == 0 ? TwoWayHalfWidth : OneWayHalfWidth,
            OneWay = oneWay,
            TreeLined = oneWay == 0 && k != 0 && k != LineCount - 1,
        };
    }

    void AddSegment(StreetLine line, JunctionPlan low, JunctionPlan high, Heading up)
    {
        var segment = new RoadSegment { Line = line, Low = low, High = high };
        Segments.Add(segment);
        low.Arms[(int)up] = segment;
        high.Arms[(int)Opposite(up)] = segment;
    }

    public static Heading Opposite(Heading h) => (Heading)(((int)h + 2) % 4);

    /// <summary>Unit vector of a heading in the ground plane.</summary>
    public static Vector3 Direction(Heading h) => h switch
    {
        Heading.East => Vector3.UnitX,
        Heading.North => Vector3.UnitZ,
        Heading.West => -Vector3.UnitX,
        _ => -Vector3.UnitZ,
    };

    /// <summary>Right of someone facing <paramref name="forward"/> (y up, z forward, x right).</summary>
    public static Vector3 RightOf(Vector3 forward) => new(forward.Z, 0f, -forward.X);

    void AddBlocks()
    {
        // Block (a, b) lies between avenues a-1 and a and streets b-1 and b; the parked avenue section
        // joins the two blocks on either side of it into one.
        var (pa, ps) = ParkedAvenueSection;
        for (int a = 1; a < LineCount; a++)
            for (int b = 1; b < LineCount; b++)
            {
                if (a == pa + 1 && b == ps + 1) continue;
                bool joined = a == pa && b == ps + 1;
                var west = Avenues[a - 1];
                var east = Avenues[joined ? a + 1 : a];
                var south = Streets[b - 1];
                var north = Streets[b];
                Blocks.Add(new BlockPlan
                {
                    A = a, B = b,
                    MinX = west.Centre + west.HalfWidth, MaxX = east.Centre - east.HalfWidth,
                    MinZ = south.Centre + south.HalfWidth, MaxZ = north.Centre - north.HalfWidth,
                    Kind = KindOf(a, b, joined),
                });
            }
    }

    static BlockKind KindOf(int a, int b, bool joined)
    {
        if (joined) return BlockKind.Park;
        return (a, b) switch
        {
            (6, 2) or (1, 3) => BlockKind.Park,
            (4, 4) or (5, 6) => BlockKind.Square,
            _ => BlockKind.Buildings,
        };
    }

    /// <summary>Outer kerb lines of the ring road: west, east, south, north.</summary>
    public float RingWest => Avenues[0].Centre - Avenues[0].HalfWidth;
    public float RingEast => Avenues[LineCount - 1].Centre + Avenues[LineCount - 1].HalfWidth;
    public float RingSouth => Streets[0].Centre - Streets[0].HalfWidth;
    public float RingNorth => Streets[LineCount - 1].Centre + Streets[LineCount - 1].HalfWidth;

    /// <summary>Half the size of everything built, frontage included: the city is about 1 km across.</summary>
    public float HalfExtent => RingEast + SidewalkWidth + FrontageDepth;

    /// <summary>0 at the centre of the city, 1 at the ring road: the city is taller in its middle.</summary>
    public float Outskirts(Vector3 p) => Math.Clamp(MathF.Max(MathF.Abs(p.X), MathF.Abs(p.Z)) / RingEast, 0f, 1f);
}
