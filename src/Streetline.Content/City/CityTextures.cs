using Streetline.Engine.Rendering;

namespace Streetline.Content.City;

/// <summary>
/// The city's surface textures, made by code: near-white grain that multiplies the vertex colours,
/// so the colour comes from the mesh and the texture adds only its pattern. All tile seamlessly.
/// </summary>
public static class CityTextures
{
    /// <summary>Metres of ground or wall one repeat of each texture covers (the UV scale of the meshes).</summary>
    public const float AsphaltTile = 8f, PavementTile = 2f, FacadeTile = 4f, GrassTile = 4f;

    public static readonly Texture Asphalt = Make("Asphalt", 256, static (x, y) =>
    {
        float v = 0.84f + 0.08f * Fractal(x, y, 256, 32, 4) - 0.04f;
        uint h = Hash((uint)x, (uint)y, 7);
        // Stones in the mix: a few light and dark specks.
        if ((h & 63) == 0) v += 0.12f;
        else if ((h & 63) == 1) v -= 0.15f;
        return (v, v, v);
    });

    /// <summary>Slabs of 0.5 m with darker joints, each slab a slightly different shade.</summary>
    public static readonly Texture Pavement = Make("Pavement", 256, static (x, y) =>
    {
        const int slab = 64;
        int sx = x / slab, sy = y / slab;
        bool joint = x % slab < 3 || y % slab < 3;
        float shade = 0.9f + 0.06f * (Hash((uint)sx, (uint)sy, 3) / (float)uint.MaxValue);
        float v = joint ? 0.68f : shade + 0.05f * Fractal(x, y, 256, 16, 3) - 0.025f;
        return (v, v, v * 0.98f);
    });

    /// <summary>Plaster with faint courses every 0.25 m and staggered joints: brick on dark walls, cladding on light ones.</summary>
    public static readonly Texture Facade = Make("Facade", 256, static (x, y) =>
    {
        const int course = 16, brick = 32;
        int row = y / course;
        int shifted = x + (row % 2) * (brick / 2);
        bool joint = y % course == 0 || shifted % brick == 0;
        float v = 0.93f + 0.06f * Fractal(x, y, 256, 32, 3) - 0.03f;
        if (joint) v -= 0.07f;
        return (v, v * 0.99f, v * 0.97f);
    });

    public static readonly Texture Grass = Make("Grass", 128, static (x, y) =>
    {
        float n = Fractal(x, y, 128, 16, 4);
        float blade = (Hash((uint)x, (uint)y, 11) & 7) == 0 ? 0.08f : 0f;
        float v = 0.8f + 0.18f * n + blade;
        return (v * (0.95f + 0.05f * n), v, v * 0.9f);
    });

    static Texture Make(string name, int size, Func<int, int, (float R, float G, float B)> pixel)
    {
        var texture = new Texture(name, size, size) { Repeat = true, Smooth = true };
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
            {
                var (r, g, b) = pixel(x, y);
                texture.SetPixel(x, y, new Color(Math.Clamp(r, 0f, 1f), Math.Clamp(g, 0f, 1f), Math.Clamp(b, 0f, 1f)));
            }
        texture.MarkChanged();
        return texture;
    }

    /// <summary>Tileable value noise in [0, 1]: octaves from a cell of <paramref name="cell"/> pixels, halving each time.</summary>
    static float Fractal(int x, int y, int size, int cell, int octaves)
    {
        float sum = 0f, weight = 0.5f, total = 0f;
        for (int o = 0; o < octaves && cell >= 1; o++, cell /= 2, weight *= 0.5f)
        {
            sum += weight * ValueNoise(x, y, cell, size / cell, (uint)o);
            total += weight;
        }
        return sum / total;
    }

    static float ValueNoise(int x, int y, int cell, int cells, uint seed)
    {
        int cx = x / cell, cy = y / cell;
        float fx = (x % cell) / (float)cell, fy = (y % cell) / (float)cell;
        fx = fx * fx * (3f - 2f * fx);
        fy = fy * fy * (3f - 2f * fy);
        float Corner(int i, int j) => Hash((uint)((cx + i) % cells), (uint)((cy + j) % cells), seed) / (float)uint.MaxValue;
        float top = Corner(0, 0) + (Corner(1, 0) - Corner(0, 0)) * fx;
        float bottom = Corner(0, 1) + (Corner(1, 1) - Corner(0, 1)) * fx;
        return top + (bottom - top) * fy;
    }

    static uint Hash(uint x, uint y, uint seed)
    {
        uint h = x * 374761393u + y * 668265263u + seed * 2246822519u;
        h = (h ^ (h >> 13)) * 1274126177u;
        return h ^ (h >> 16);
    }
}
