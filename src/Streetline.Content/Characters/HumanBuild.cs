namespace Streetline.Content.Characters;

/// <summary>
/// A person's build as plain numbers. Limb lengths follow the usual shares of the standing height;
/// widths and thickness can be set apart from it.
/// </summary>
/// <param name="Height">Standing height to the top of the head, metres.</param>
/// <param name="ShoulderWidth">Between the two shoulder joints, as a share of the height.</param>
/// <param name="HipWidth">Between the two hip joints, as a share of the height.</param>
/// <param name="Girth">Thickness of the body and limbs, 1 for an average build.</param>
public sealed record HumanBuild(float Height = 1.75f, float ShoulderWidth = 0.2f, float HipWidth = 0.1f, float Girth = 1f)
{
    public static readonly HumanBuild Average = new();

    public float AnkleHeight => 0.039f * Height;
    public float Shin => 0.246f * Height;
    public float Thigh => 0.245f * Height;
    public float HipJointHeight => 0.53f * Height;
    /// <summary>The pelvis bone sits a little above the hip joints.</summary>
    public float PelvisAbove => 0.012f * Height;
    public float SpineLength => 0.06f * Height;
    public float ChestBelowShoulders => 0.12f * Height;
    public float ShoulderHeight => 0.818f * Height;
    public float NeckHeight => 0.84f * Height;
    public float UpperArm => 0.186f * Height;
    public float Forearm => 0.146f * Height;
    public float Hand => 0.108f * Height;
    public float FootLength => 0.152f * Height;

    /// <summary>Kilograms: 70 for the average build, growing with size and girth.</summary>
    public float Mass => 70f * MathF.Pow(Height / 1.75f, 3f) * Girth * Girth;
}
