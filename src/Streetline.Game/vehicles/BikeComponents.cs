using System.Numerics;
using Streetline.Engine;
using Streetline.Engine.Audio;

namespace Streetline.Game.Vehicles;

/// <summary>
/// Passive holder of a motorbike's scene points for mounting and riding (the rider's hand and foot
/// goals, the handle point, the seat), its AI rider models and its view for the driving camera. Shows
/// a rider picked at random at the first frame and throws it off once <see cref="driving"/> is cleared.
/// </summary>
public sealed class BikeComponents : Component
{
    /// <summary>Where the rider's right hand holds the bar (moves with the steering).</summary>
    public Transform? rightHand;
    public Transform? leftHand;
    /// <summary>Where the rider's right foot rests on its peg.</summary>
    public Transform? rightFoot;
    public Transform? leftFoot;
    /// <summary>Where the character stands before getting on and after getting off.</summary>
    public Transform? handleTrigger;
    /// <summary>The seat; the mounted character is parented to it.</summary>
    public Transform? sitPoint;
    /// <summary>Rider models that can sit on the bike: inactive children posed on the seat.</summary>
    public GameObject[] DriversArray = Array.Empty<GameObject>();
    /// <summary>The rider shown now; none when none was picked or after it was thrown off.</summary>
    public Transform? riderModel;
    public AudioClip[] deathSoundClips = Array.Empty<AudioClip>();
    /// <summary>An AI rider sits on the bike; only the entry sequence writes it, and only to false.</summary>
    public bool driving = true;
    public CameraViewSetting cameraViewSetting = new();

    /// <summary>m/s a thrown-off rider is pushed sideways and up: enough to clear the seat, like a push off by hand.</summary>
    public const float ShoveSideways = 2.5f, ShoveUp = 2.5f;

    protected override void OnFirstFrame() => riderModel = DriverModel.Seat(this, DriversArray);

    protected override void OnFrame()
    {
        if (driving || !DriverModel.IsSeated(riderModel)) return;
        DriverModel.ThrowOff(this, riderModel!, deathSoundClips, landing: null, Shove());
        riderModel = null;
    }

    /// <summary>Off the far side from the handle point, where the player comes from, and up over the seat.</summary>
    Vector3 Shove()
    {
        if (handleTrigger == null || sitPoint == null) return Vector3.Zero;
        var away = sitPoint.Position - handleTrigger.Position;
        away.Y = 0f;
        return Vec.Normalized(away) * ShoveSideways + Vec.Up * ShoveUp;
    }
}
