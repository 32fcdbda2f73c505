using System.Numerics;
using Streetline.Content.Animation;
using Streetline.Content.Sounds;
using Streetline.Engine;
using Streetline.Engine.Animation;
using Streetline.Engine.Audio;
using Streetline.Engine.Rendering;
using Streetline.Game.Vehicles;

namespace Streetline.Content.Characters;

/// <summary>
/// AI driver models for vehicle templates: people posed on the seat, inactive until the vehicle picks
/// one at its first frame. Each is a figure with ragdoll bones (kinematic bodies with colliders off,
/// joined by joints) that the vehicle throws off when the player takes it, an animator holding the
/// seated pose (a rider's hands and feet held on the bike by IK), and a voice on its own top object
/// for the death cry. For the traffic's templates as well as the player's vehicles.
/// </summary>
public static class DriverModelBuilder
{
    /// <summary>The looks drivers are drawn from, one model per look.</summary>
    public static readonly HumanLook[] Looks =
    {
        new(new Color(0.93f, 0.76f, 0.62f), new Color(0.12f, 0.09f, 0.07f), new Color(0.15f, 0.3f, 0.2f), new Color(0.2f, 0.2f, 0.22f), new Color(0.1f, 0.08f, 0.06f)),
        new(new Color(0.55f, 0.38f, 0.26f), new Color(0.05f, 0.04f, 0.04f), new Color(0.85f, 0.75f, 0.2f), new Color(0.3f, 0.25f, 0.18f), new Color(0.25f, 0.2f, 0.15f)),
        new(new Color(0.8f, 0.6f, 0.45f), new Color(0.55f, 0.42f, 0.2f), new Color(0.35f, 0.4f, 0.55f), new Color(0.12f, 0.12f, 0.14f), new Color(0.6f, 0.6f, 0.6f)),
    };

    /// <summary>Puts <paramref name="count"/> rider models on the bike's seat and lists them in <see cref="BikeComponents.DriversArray"/>.</summary>
    public static void AddTo(World world, BikeComponents bike, int count = 2)
    {
        var models = new GameObject[count];
        for (int i = 0; i < count; i++)
        {
            models[i] = Model(world, bike.sitPoint!, Looks[i % Looks.Length], onBike: true);
            var ik = models[i].AddComponent<DriveBikeIK>();
            ik.IsSitting = true;
            ik.IKPoints.rightHand = bike.rightHand;
            ik.IKPoints.leftHand = bike.leftHand;
            ik.IKPoints.rightFoot = bike.rightFoot;
            ik.IKPoints.leftFoot = bike.leftFoot;
        }
        bike.DriversArray = models;
        if (bike.deathSoundClips.Length == 0) bike.deathSoundClips = DeathSound.NewSet();
    }

    /// <summary>Puts <paramref name="count"/> driver models on the car's seat and lists them in <see cref="CarComponents.DriversArray"/>.</summary>
    public static void AddTo(World world, CarComponents car, int count = 2)
    {
        var models = new GameObject[count];
        // Offset from the bikes' looks, so a car and a bike side by side rarely carry twins.
        for (int i = 0; i < count; i++) models[i] = Model(world, car.sitPoint!, Looks[(i + 1) % Looks.Length], onBike: false);
        car.DriversArray = models;
        if (car.deathSoundClips.Length == 0) car.deathSoundClips = DeathSound.NewSet();
    }

    /// <summary>
    /// One driver model as an inactive child of <paramref name="seat"/>, its root on the seat point:
    /// seated astride a bike or at a car's wheel.
    /// </summary>
    public static GameObject Model(World world, Transform seat, HumanLook look, bool onBike)
    {
        var model = world.CreateObject(onBike ? "Rider" : "Driver", seat);
        model.Transform.SetLocalPositionAndRotation(Vector3.Zero, Quaternion.Identity);
        HumanoidBuilder.Build(world, model.Transform, look, HumanBuild.Average, ragdoll: true);
        var animator = model.AddComponent<Animator>();
        animator.Controller = DriveClips.SeatedOn(onBike);
        var voice = model.AddComponent<AudioSource>();
        voice.SpatialBlend = 1f;
        voice.MinDistance = 3f;
        voice.MaxDistance = 80f;
        model.SetActive(false);
        return model;
    }
}
