using Streetline.Engine;
using Streetline.Engine.Audio;

namespace Streetline.Game.Vehicles;

/// <summary>
/// Passive holder of a car's scene points for the entry and exit sequence, its AI driver models and
/// its view for the driving camera. Shows a driver picked at random at the first frame and throws it
/// out at the handle point once <see cref="driving"/> is cleared.
/// </summary>
public sealed class CarComponents : Component
{
    /// <summary>Where the character stands before getting in and after getting out.</summary>
    public Transform? handleTrigger;
    /// <summary>The door the entry sequence swings open and shut (a hinge at its front edge).</summary>
    public Transform? door;
    /// <summary>The seat; the seated character is parented to it.</summary>
    public Transform? sitPoint;
    /// <summary>Driver models that can sit in the car: inactive children posed on the seat.</summary>
    public GameObject[] DriversArray = Array.Empty<GameObject>();
    /// <summary>The driver shown now; none when none was picked or after it was thrown out.</summary>
    public Transform? riderModel;
    public AudioClip[] deathSoundClips = Array.Empty<AudioClip>();
    public CameraViewSetting cameraViewSetting = new();
    /// <summary>An AI driver sits in the car; only the entry sequence writes it, and only to false.</summary>
    public bool driving = true;

    protected override void OnFirstFrame() => riderModel = DriverModel.Seat(this, DriversArray);

    protected override void OnFrame()
    {
        if (driving || !DriverModel.IsSeated(riderModel)) return;
        DriverModel.ThrowOff(this, riderModel!, deathSoundClips, handleTrigger);
        riderModel = null;
    }
}
