namespace Streetline.Engine.Rendering;

/// <summary>A surface look: a name and colours by property name ("_Color" and "_BaseColor" are the main colour).</summary>
public sealed class Material
{
    public string Name;
    readonly Dictionary<string, Color> colors = new();
    Color emission = Color.Black;
    bool transparent, unlit;
    Texture? mainTexture;
    // The main colour again, outside the table: the window reads it for every drawn renderer.
    Color main = Color.White;

    /// <summary>Grows with every change of the look, so the window can tell when merged scenery must be rebuilt.</summary>
    public int Version { get; private set; }

    /// <summary>Light given off regardless of the sun (lamps, brake lights).</summary>
    public Color Emission
    {
        get => emission;
        set { if (emission != value) { emission = value; Version++; } }
    }

    /// <summary>Drawn with alpha blending and without writing depth.</summary>
    public bool Transparent
    {
        get => transparent;
        set { if (transparent != value) { transparent = value; Version++; } }
    }

    /// <summary>Ignores lighting and fog (sky, markers, UI in the world).</summary>
    public bool Unlit
    {
        get => unlit;
        set { if (unlit != value) { unlit = value; Version++; } }
    }

    /// <summary>Multiplies the colour, sampled at the mesh's UVs; null draws the plain colour.</summary>
    public Texture? MainTexture
    {
        get => mainTexture;
        set { if (mainTexture != value) { mainTexture = value; Version++; } }
    }

    public Material(string name, Color color)
    {
        Name = name;
        Color = color;
    }

    /// <summary>The main colour.</summary>
    public Color Color
    {
        get => main;
        set
        {
            main = value;
            colors["_Color"] = value;
            colors["_BaseColor"] = value;
            Version++;
        }
    }

    public void SetColor(string property, Color value)
    {
        if (property == "_Color" || property == "_BaseColor") Color = value;
        else
        {
            colors[property] = value;
            Version++;
        }
    }

    public Color GetColor(string property) => colors.TryGetValue(property, out var c) ? c : Color.White;
    public bool HasProperty(string property) => colors.ContainsKey(property);

    public Material Copy()
    {
        var m = new Material(Name, Color) { Emission = Emission, Transparent = Transparent, Unlit = Unlit, MainTexture = MainTexture };
        foreach (var (k, v) in colors) m.colors[k] = v;
        return m;
    }
}
