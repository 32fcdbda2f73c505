using Streetline.Engine;
using Streetline.Engine.Rendering;

namespace Streetline.Content.Characters;

/// <summary>
/// Dresses each copy of a pedestrian afresh when it is made: a shirt, trousers and hair colour drawn
/// from everyday palettes, so a crowd made from a few templates does not look like twins.
/// </summary>
public sealed class ClothesColours : Component
{
    public Color[] shirts = Array.Empty<Color>();
    public Color[] trousers = Array.Empty<Color>();
    public Color[] hair = Array.Empty<Color>();

    protected override void OnCreated()
    {
        var renderers = new List<MeshRenderer>();
        GetComponentsInChildren(renderers, includeInactive: true);
        Dress(renderers, "Shirt", shirts);
        Dress(renderers, "Trousers", trousers);
        Dress(renderers, "Hair", hair);
    }

    /// <summary>One copy of the material named <paramref name="part"/> for this person, in a colour of the palette.</summary>
    void Dress(List<MeshRenderer> renderers, string part, Color[] palette)
    {
        if (palette.Length == 0) return;
        var colour = palette[Random.Range(0, palette.Length)];
        Material? own = null;
        foreach (var r in renderers)
        {
            if (r.SharedMaterial == null || r.SharedMaterial.Name != part) continue;
            own ??= new Material(part, colour);
            r.Material = own;
        }
    }
}
