using System.Numerics;
using Streetline.Engine;
using Streetline.Engine.Audio;
using Streetline.Engine.Physics;

namespace Streetline.Game.Vehicles;

/// <summary>
/// The AI driver a vehicle carries until the player takes it: one of its driver models is picked and
/// shown on the seat at the vehicle's first frame, and thrown off as a ragdoll with a death sound when
/// the entry sequence clears the vehicle's driving flag. Shared by the bike's and the car's components.
/// </summary>
static class DriverModel
{
    /// <summary>Seconds a thrown-off driver lies about before it is removed.</summary>
    public const float RemoveAfterSeconds = 10f;
    /// <summary>Pitched back by 34 degrees, facing the world's zero heading.</summary>
    public static readonly Quaternion ThrownRotation = Quat.Euler(-34f, 0f, 0f);

    /// <summary>Shows a model picked at random and returns its transform; none when there are no models.</summary>
    public static Transform? Seat(Component vehicle, GameObject[] drivers)
    {
        if (drivers.Length == 0) return null;
        var model = drivers[vehicle.Random.Range(0, drivers.Length)];
        if (model == null || !model.Exists) return null;
        model.SetActive(true);
        // Seated, the model must not collide with its own vehicle or the world.
        var colliders = new List<Collider>();
        model.GetComponentsInChildren(colliders);
        foreach (var c in colliders) c.Enabled = false;
        return model.Transform;
    }

    /// <summary>
    /// Throws <paramref name="model"/> off: physics takes its bones over, it is turned to fall backwards,
    /// cries out and leaves the vehicle, and is removed after <see cref="RemoveAfterSeconds"/>. A car's
    /// model starts its fall at <paramref name="landing"/> (the handle point); a bike's where it sits,
    /// shoved off by <paramref name="shove"/> (m/s), since its legs straddle the bike.
    /// </summary>
    public static void ThrowOff(Component vehicle, Transform model, AudioClip[] deathSounds, Transform? landing, Vector3 shove = default)
    {
        var go = model.GameObject;
        if (landing != null) model.Position = landing.Position;
        var bodies = new List<Rigidbody>();
        go.GetComponentsInChildren(bodies);
        foreach (var rb in bodies)
        {
            rb.IsKinematic = false;
            // A change of speed through one physics step: a body that was kinematic starts that step at rest.
            if (shove != Vector3.Zero) rb.AddForce(shove / vehicle.Time.FixedDeltaTime, ForceMode.Acceleration);
        }
        var colliders = new List<Collider>();
        go.GetComponentsInChildren(colliders);
        foreach (var c in colliders) c.Enabled = true;
        model.Rotation = ThrownRotation;
        // The model's own source: the vehicle's root carries the engine sound, which must keep its clip.
        var voice = go.GetComponent<AudioSource>();
        if (voice != null && deathSounds.Length > 0)
        {
            var clip = deathSounds[vehicle.Random.Range(0, deathSounds.Length)];
            if (clip != null)
            {
                voice.Clip = clip;
                voice.Play();
            }
        }
        vehicle.Destroy(go, RemoveAfterSeconds);
        model.SetParent(null, keepWorld: true);
    }

    /// <summary>Whether a model is seated and may still be thrown off: set, and not destroyed by other means.</summary>
    public static bool IsSeated(Transform? model) => model != null && model.GameObject.Exists;
}
