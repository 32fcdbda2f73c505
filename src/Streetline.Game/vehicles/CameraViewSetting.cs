using Streetline.Engine;

namespace Streetline.Game.Vehicles;

/// <summary>A vehicle's view for the driving camera, copied into it while the player sits.</summary>
public sealed class CameraViewSetting
{
    /// <summary>The vehicle's fixed view points, stepped through with C.</summary>
    public List<Transform> cameraViews = new();
    /// <summary>Metres from the pivot.</summary>
    public float distance = 5f;
    /// <summary>Metres of the pivot above the vehicle's origin.</summary>
    public float height = 1f;
    /// <summary>Degrees of pitch added to the vehicle's own (positive looks down).</summary>
    public float Angle = 20f;
}
