using Streetline.Engine;

namespace Streetline.Game.Cameras;

/// <summary>Hands its <see cref="FOV"/> to the cinematic rig on its object or nearest ancestor every frame.</summary>
public sealed class KVT_FOVForCinematicCamera : Component
{
    /// <summary>The cinematic rig, found when created.</summary>
    public KVT_CinematicCamera? cinematicCamera;
    /// <summary>Field of view (degrees) of the cinematic view; set by the scene.</summary>
    public float FOV = 30f;

    protected override void OnCreated() => cinematicCamera = GetComponentInParent<KVT_CinematicCamera>();

    protected override void OnFrame()
    {
        if (cinematicCamera != null && cinematicCamera.Exists) cinematicCamera.targetFOV = FOV;
    }
}
