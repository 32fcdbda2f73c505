namespace Streetline.Game.Cameras;

public sealed partial class BikeCameraFallow
{
    /// <summary>What the follow camera shows: the chase view, a roadside rig's view, or the cinematic rig's.</summary>
    public enum CameraMode
    {
        TPS = 0,
        FIXED = 1,
        CINEMATIC = 2,
    }
}
