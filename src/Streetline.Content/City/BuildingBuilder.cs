/*
 * Turns a lot, a floor count and a style into building geometry: wall, cornice, roof and plinth go
 * to one mesh builder, while panes, doors and awnings go to another as flat quads just off the
 * wall. Style is called first and draws the palette choices from the random generator; Build then
 * raises the shell and hands each street wall to Facade and the courtyard wall to BackWindows.
 * Both lay out bays along the wall edge that Face returns. The classes keep no changing state, but
 * the shared generator advances with each draw, so the order of draws affects the result.
 */
using System.Numerics;
using Streetline.Engine.Rendering;

namespace Streetline.Content.City;

/// <summary>Which walls of a building face a street (and so get windows, a door and a shop front).</summary>
[Flags]
public enum StreetFaces { None = 0, South = 1, North = 2, West = 4, East = 8 }

/// <summary>The look of one building, drawn from a few palettes.</summary>
public sealed class BuildingStyle
{
    public Color Wall, Cornice, Roof, Glass, Door, Awning;
    /// <summary>Ribbon windows floor by floor instead of single windows.</summary>
    public bool Office;
    /// <summary>Shop windows (some with awnings) on the ground floor.</summary>
    public bool Shops;
    /// <summary>
    /// A target, not the final width: a wall is divided into a whole number of equal bays near this
    /// size.
    /// </summary>
    public float BayWidth;
}

/// <summary>
/// Walls, cornice and roof of a building into the block's wall mesh; its windows, door, shop front
/// and awnings into the block's trim mesh. Floors are 3.2 m over a 4.2 m ground floor.
/// </summary>
public static class BuildingBuilder
{
    /// <summary>
    /// With ground at 0 and three floors, the walls end at 4.2 + 3 × 3.2 = 13.8 and the cornice at
    /// 14.4.
    /// </summary>
    public const float GroundFloor = 4.2f, Floor = 3.2f, CorniceHeight = 0.6f;

    static readonly Color[] Walls =
    {
        new(0.62f, 0.32f, 0.24f), new(0.52f, 0.35f, 0.26f), new(0.82f, 0.74f, 0.58f), new(0.9f, 0.86f, 0.76f),
        new(0.74f, 0.74f, 0.72f), new(0.9f, 0.8f, 0.52f), new(0.62f, 0.72f, 0.8f), new(0.66f, 0.76f, 0.62f),
        new(0.86f, 0.6f, 0.5f), new(0.93f, 0.92f, 0.9f), new(0.7f, 0.55f, 0.42f), new(0.56f, 0.58f, 0.6f),
    };
    static readonly Color[] OfficeWalls =
    {
        new(0.66f, 0.67f, 0.68f), new(0.42f, 0.44f, 0.47f), new(0.45f, 0.53f, 0.6f), new(0.78f, 0.74f, 0.66f), new(0.3f, 0.36f, 0.42f),
    };
    static readonly Color[] Roofs = { new(0.32f, 0.32f, 0.33f), new(0.4f, 0.37f, 0.33f), new(0.25f, 0.26f, 0.28f), new(0.47f, 0.3f, 0.24f) };
    static readonly Color[] Awnings =
    {
        new(0.72f, 0.14f, 0.12f), new(0.12f, 0.45f, 0.25f), new(0.14f, 0.3f, 0.62f), new(0.9f, 0.5f, 0.1f), new(0.1f, 0.5f, 0.52f), new(0.45f, 0.1f, 0.2f),
    };
    static readonly Color[] Doors = { new(0.3f, 0.2f, 0.13f), new(0.14f, 0.15f, 0.17f), new(0.2f, 0.3f, 0.24f), new(0.45f, 0.12f, 0.1f) };
    static readonly Color Frame = new(0.86f, 0.84f, 0.8f);
    static readonly Color WarmWindow = new(0.62f, 0.5f, 0.33f);

    /// <summary>
    /// The initialisers run in the order written and draw from the same generator, so moving or
    /// adding a draw changes the values that follow. An outskirts value of 0 gives shops an 85%
    /// chance, 1 gives 35%.
    /// </summary>
    public static BuildingStyle Style(CityRandom rng, float outskirts, bool office)
    {
        var wall = office ? rng.Pick(OfficeWalls) : rng.Pick(Walls);
        return new BuildingStyle
        {
            Wall = wall,
            Cornice = CityBuilder.Tint(wall, rng.Chance(0.5f) ? 0.8f : 1.12f),
            Roof = rng.Pick(Roofs),
            Glass = office ? new Color(0.3f + rng.Range(0f, 0.08f), 0.42f + rng.Range(0f, 0.08f), 0.52f + rng.Range(0f, 0.08f))
                : new Color(0.2f, 0.24f + rng.Range(0f, 0.04f), 0.3f + rng.Range(0f, 0.05f)),
            Door = rng.Pick(Doors),
            Awning = rng.Pick(Awnings),
            Office = office,
            Shops = rng.Chance(0.85f - 0.5f * outskirts),
            BayWidth = office ? 4f : rng.Range(3f, 3.8f),
        };
    }

    /// <summary>
    /// A building on <paramref name="lot"/> standing on the block at <paramref name="ground"/>, <paramref name="floors"/> floors over the
    /// ground floor; <paramref name="back"/> names the wall towards the courtyard, which gets plain windows only.
    /// </summary>
    public static float Build(MeshBuilder walls, MeshBuilder trim, Area lot, float ground, int floors, BuildingStyle style, StreetFaces street,
        StreetFaces back, CityRandom rng)
    {
        float wallTop = ground + GroundFloor + floors * Floor;
        float top = wallTop + CorniceHeight;
        walls.Box(new Vector3(lot.X0, ground, lot.Z0), new Vector3(lot.X1, wallTop, lot.Z1), style.Wall, CityTextures.FacadeTile, BoxFaces.Sides);
        const float overhang = 0.25f;
        // The cornice juts out 0.25 beyond the walls, so its underside can be seen from the street
        // and needs a face. Its top is left out because the roof floor below covers the same
        // overhanging rectangle.
        walls.Box(new Vector3(lot.X0 - overhang, wallTop, lot.Z0 - overhang), new Vector3(lot.X1 + overhang, top, lot.Z1 + overhang), style.Cornice,
            CityTextures.FacadeTile, BoxFaces.Sides | BoxFaces.Bottom);
        walls.Floor(lot.X0 - overhang, lot.Z0 - overhang, lot.X1 + overhang, lot.Z1 + overhang, top, style.Roof, CityTextures.FacadeTile);
        if (floors >= 5)
        {
            // A stair and lift house on the roof.
            var c = lot.Centre;
            // Capped at 30% of the lot so that it stays well inside a small roof: a lot 12 wide
            // gives 3.6, and one 20 wide reaches the limit of 5.
            float w = MathF.Min(5f, lot.Width * 0.3f), d = MathF.Min(4f, lot.Depth * 0.3f);
            walls.Box(new Vector3(c.X - w / 2f, top, c.Y - d / 2f), new Vector3(c.X + w / 2f, top + 3f, c.Y + d / 2f), style.Cornice,
                CityTextures.FacadeTile, BoxFaces.Sides | BoxFaces.Top);
        }

        bool doorDone = false;
        foreach (var face in Faces)
        {
            if ((street & face) == 0) continue;
            var (p0, p1, normal) = Face(lot, face);
            // Only the first street wall visited gets the door, so a corner building has one
            // entrance however many streets it faces.
            Facade(trim, walls, p0, p1, normal, ground, floors, style, rng, door: !doorDone);
            doorDone = true;
        }
        if (back != StreetFaces.None)
        {
            var (p0, p1, normal) = Face(lot, back);
            BackWindows(trim, p0, p1, normal, ground, floors, style);
        }
        // The height of the roof surface; the stair house rises 3 above it and is not counted.
        return top;
    }

    /// <summary>One plain pane per bay and floor, for walls seen only from the courtyard or from afar.</summary>
    static void BackWindows(MeshBuilder trim, Vector2 p0, Vector2 p1, Vector3 normal, float ground, int floors, BuildingStyle style)
    {
        float length = Vector2.Distance(p0, p1);
        var along = (p1 - p0) / length;
        var n2 = new Vector2(normal.X, normal.Z) * 0.05f;
        // At least one bay, even on a short wall. A wall of 20 with a bay width of 3.3 rounds to 6
        // bays of about 3.33, so the bays fill the wall with no remainder.
        int bays = Math.Max(1, (int)MathF.Round(length / style.BayWidth));
        float bay = length / bays, w = MathF.Min(1.4f, bay - 1.2f) * 0.5f;
        var glass = CityBuilder.Tint(style.Glass, 0.9f);
        // Starting at -1 covers the ground floor with the same formula: its pane runs from 4.2 -
        // 3.2 + 0.9 = 1.9 to 3.5 above ground, below the first upper floor at 4.2.
        for (int f = -1; f < floors; f++)
        {
            float y0 = ground + GroundFloor + f * Floor + 0.9f, y1 = y0 + 1.6f;
            for (int b = 0; b < bays; b++)
            {
                float mid = (b + 0.5f) * bay;
                var a = p0 + along * (mid - w) + n2;
                var c = p0 + along * (mid + w) + n2;
                trim.Quad(new(a.X, y0, a.Y), new(c.X, y0, c.Y), new(c.X, y1, c.Y), new(a.X, y1, a.Y), normal, glass, default, default, default, default);
            }
        }
    }

    /// <summary>
    /// The order decides which wall gets the door: a building facing south and west has it on the
    /// south.
    /// </summary>
    static readonly StreetFaces[] Faces = { StreetFaces.South, StreetFaces.North, StreetFaces.West, StreetFaces.East };

    /// <summary>A wall's bottom edge, left to right seen from outside, and its outward normal.</summary>
    static (Vector2, Vector2, Vector3) Face(Area a, StreetFaces face) => face switch
    {
        StreetFaces.South => (new(a.X0, a.Z0), new(a.X1, a.Z0), -Vector3.UnitZ),
        StreetFaces.North => (new(a.X1, a.Z1), new(a.X0, a.Z1), Vector3.UnitZ),
        StreetFaces.West => (new(a.X0, a.Z1), new(a.X0, a.Z0), -Vector3.UnitX),
        _ => (new(a.X1, a.Z0), new(a.X1, a.Z1), Vector3.UnitX),
    };

    static void Facade(MeshBuilder trim, MeshBuilder walls, Vector2 p0, Vector2 p1, Vector3 normal, float ground, int floors, BuildingStyle style,
        CityRandom rng, bool door)
    {
        float length = Vector2.Distance(p0, p1);
        var along = (p1 - p0) / length;
        int bays = Math.Max(1, (int)MathF.Round(length / style.BayWidth));
        float bay = length / bays;
        var n2 = new Vector2(normal.X, normal.Z);

        // Draws a rectangle on the wall: u0 and u1 are distances from p0 along the wall, y0 and y1
        // are world heights. The offset moves it outwards, so where panes overlap the one with the
        // larger offset is in front.
        void Pane(float u0, float u1, float y0, float y1, float offset, Color color)
        {
            var a = p0 + along * u0 + n2 * offset;
            var b = p0 + along * u1 + n2 * offset;
            trim.Quad(new(a.X, y0, a.Y), new(b.X, y0, b.Y), new(b.X, y1, b.Y), new(a.X, y1, a.Y), normal, color, default, default, default, default);
        }

        // Upper floors.
        for (int f = 0; f < floors; f++)
        {
            float baseY = ground + GroundFloor + f * Floor;
            if (style.Office)
            {
                // Varies the ribbons without using the generator: floors 0, 1 and 2 get factors
                // 0.92, 1.0 and 1.08, then the pattern repeats.
                var glass = CityBuilder.Tint(style.Glass, 0.92f + 0.16f * ((f * 7) % 3) / 2f);
                Pane(0.4f, length - 0.4f, baseY + 0.55f, baseY + 2.85f, 0.05f, glass);
                continue;
            }
            for (int b = 0; b < bays; b++)
            {
                float mid = (b + 0.5f) * bay, w = MathF.Min(1.6f, bay - 1.1f) * 0.5f;
                var glass = rng.Chance(0.1f) ? WarmWindow : CityBuilder.Tint(style.Glass, rng.Range(0.85f, 1.2f));
                // A sill directly under the glass, 0.12 wider on both sides and standing out 0.03
                // further.
                Pane(mid - w - 0.12f, mid + w + 0.12f, baseY + 0.78f, baseY + 0.9f, 0.08f, Frame);
                Pane(mid - w, mid + w, baseY + 0.9f, baseY + 2.6f, 0.05f, glass);
            }
        }

        // Ground floor: a plinth, the door, then shop windows or plain ones.
        int doorBay = door ? bays / 2 : -1;
        var plinthA = p0 + n2 * 0.08f;
        var plinthB = p1 + n2 * 0.08f;
        // The plinth runs the full length, even behind the door, at offset 0.08. Ground floor
        // panes therefore start at 0.1, or the plinth would hide the foot of the door.
        walls.Wall(plinthA, plinthB, ground, ground + 0.6f, normal, CityBuilder.Tint(style.Wall, 0.7f), CityTextures.FacadeTile);
        for (int b = 0; b < bays; b++)
        {
            float mid = (b + 0.5f) * bay;
            if (b == doorBay)
            {
                float w = MathF.Min(0.8f, bay * 0.5f - 0.3f);
                Pane(mid - w - 0.15f, mid + w + 0.15f, ground, ground + 2.65f, 0.1f, Frame);
                // Sits 0.03 in front of the frame pane, which stays visible as a 0.15 border at
                // the sides and top.
                Pane(mid - w, mid + w, ground, ground + 2.5f, 0.13f, style.Door);
                continue;
            }
            if (style.Shops)
            {
                // Leaves 0.35 of wall on either side, so neighbouring shop windows are 0.7 apart
                // and their awnings, 0.1 wider at each end, 0.5 apart.
                float w = bay * 0.5f - 0.35f;
                var glass = rng.Chance(0.4f) ? WarmWindow : CityBuilder.Tint(style.Glass, 1.1f);
                Pane(mid - w, mid + w, ground + 0.6f, ground + 3.4f, 0.1f, glass);
                if (rng.Chance(0.55f))
                {
                    // A slanted awning over the shop window.
                    var a = p0 + along * (mid - w - 0.1f);
                    var c = p0 + along * (mid + w + 0.1f);
                    var aOut = a + n2 * 1.2f;
                    var cOut = c + n2 * 1.2f;
                    // Perpendicular to the cloth, which drops 0.5 (3.95 to 3.45) over a reach of
                    // 1.2: 1.2 / 0.5 = 2.4 parts up for one part out. Change this factor along
                    // with the awning's heights or reach, or its shading will no longer fit its
                    // slope.
                    var slope = Vector3.Normalize(normal + Vector3.UnitY * 2.4f);
                    trim.Quad(new(a.X, ground + 3.95f, a.Y), new(c.X, ground + 3.95f, c.Y), new(cOut.X, ground + 3.45f, cOut.Y),
                        new(aOut.X, ground + 3.45f, aOut.Y), slope, style.Awning, default, default, default, default);
                    // The front flap hangs 0.25 from the outer edge, slightly darker than the
                    // slope so that the fold shows.
                    trim.Quad(new(aOut.X, ground + 3.45f, aOut.Y), new(cOut.X, ground + 3.45f, cOut.Y), new(cOut.X, ground + 3.2f, cOut.Y),
                        new(aOut.X, ground + 3.2f, aOut.Y), normal, CityBuilder.Tint(style.Awning, 0.85f), default, default, default, default);
                }
            }
            else
            {
                float w = MathF.Min(1.6f, bay - 1.1f) * 0.5f;
                Pane(mid - w, mid + w, ground + 1.2f, ground + 3.1f, 0.1f, CityBuilder.Tint(style.Glass, rng.Range(0.9f, 1.15f)));
            }
        }
    }
}
