using Streetline.Engine;
using Streetline.Engine.Rendering;
using Streetline.Game.Vehicles;

namespace Streetline.Game.Traffic;

/// <summary>
/// On every AI car: when the car is made it gets a body colour picked by weight (white most often,
/// then black, grey, red and now and then any colour), painted on its own copies of the body
/// materials, and a suspension travel of its own between 0.1 and 0.5 m. Nothing happens after that.
/// </summary>
public sealed class AiVehicleCustoms : Component
{
    /// <summary>Metres of suspension travel an AI car gets, at least and at most.</summary>
    public const float MinWheelDistance = 0.1f, MaxWheelDistance = 0.5f;

    /// <summary>The colour picked for this car.</summary>
    [NotCloned] public Color newColor;
    /// <summary>A material is painted when its name contains this text (case-sensitive; empty paints all).</summary>
    public string targetMaterialName = "";
    /// <summary>The renderers whose materials are looked at.</summary>
    public MeshRenderer[] objectRenderer = Array.Empty<MeshRenderer>();
    /// <summary>Work field: the materials of the renderer being painted, its own copies.</summary>
    [NotCloned] public Material[] rendererMaterials = Array.Empty<Material>();
    /// <summary>The candidate colours, filled when the car is made, with their weights beside them.</summary>
    [NotCloned] public List<Color> colorChoices = new();
    [NotCloned] public List<float> colorWeights = new();

    protected override void OnCreated()
    {
        BodyColor_Handler();
        SprintTire_Handler();
    }

    /// <summary>Fills the candidates, picks one and paints it on the body materials of the listed renderers.</summary>
    public void BodyColor_Handler()
    {
        Add(new Color(1f, 1f, 1f, 1f), 0.5f);
        Add(new Color(0f, 0f, 0f, 1f), 0.1f);
        Add(new Color(0.5f, 0.5f, 0.5f, 1f), 0.1f);
        Add(new Color(1f, 0f, 0f, 1f), 0.1f);
        Add(new Color(0f, 0f, 0f, 1f), 0.1f);
        Add(Random.ColorHSV(0f, 1f, 0f, 1f, 0f, 1f), 0.1f);
        newColor = PickWeightedColor();

        string target = targetMaterialName ?? "";
        foreach (var renderer in objectRenderer)
        {
            if (renderer == null) continue;
            // The renderer's own copy: painting this car leaves every other car of the template alone.
            rendererMaterials = new[] { renderer.Material };
            foreach (var material in rendererMaterials)
                if (material.Name.Contains(target, StringComparison.Ordinal)) material.SetColor("_BaseColor", newColor);
        }
    }

    void Add(Color color, float weight)
    {
        colorChoices.Add(color);
        colorWeights.Add(weight);
    }

    /// <summary>A colour drawn by weight; a draw landing on the very top of the range takes the last one.</summary>
    public Color PickWeightedColor()
    {
        float total = 0f;
        foreach (float w in colorWeights) total += w;
        float r = Random.Range(0f, total);
        for (int i = 0; i < colorChoices.Count && i < colorWeights.Count; i++)
        {
            if (r < colorWeights[i]) return colorChoices[i];
            r -= colorWeights[i];
        }
        return colorChoices.Count > 0 ? colorChoices[^1] : newColor;
    }

    /// <summary>Gives the car controller beside it a suspension travel of its own, applied when its wheels are built.</summary>
    public void SprintTire_Handler()
    {
        var car = GetComponent<VehicleControl>();
        if (car != null) car.carWheels.setting.Distance = Random.Range(MinWheelDistance, MaxWheelDistance);
    }

    // The painted copies belong to this car alone and go with it.
    protected override void OnDestroyed() => rendererMaterials = Array.Empty<Material>();
}
