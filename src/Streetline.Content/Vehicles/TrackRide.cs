using System.Numerics;
using Streetline.Content.Scenes;
using Streetline.Engine;
using Streetline.Engine.Input;
using Streetline.Engine.Physics;
using Streetline.Game.Vehicles;

namespace Streetline.Content.Vehicles;

/// <summary>
/// The player's bike of "track" or car of "track-car", driven through the keys by code that reacts
/// to what it sees, as a person does (full throttle up to 100 km/h, then brake). Frames are one
/// physics step long; speeds here are real km/h (m/s × 3.6). For tests and benchmarks.
/// </summary>
public sealed class TrackRide : IDisposable
{
    public const float Frame = 0.02f;
    const float G = 9.81f;

    public readonly World World;
    public readonly LiveInput Pad = new();
    public readonly Rigidbody Body;
    public readonly WheelCollider[] Wheels;
    public readonly BikeControl? Bike;
    public readonly VehicleControl? Car;

    TrackRide(bool car, Vector3? start)
    {
        World = SceneCatalog.Load(car ? "track-car" : "track");
        // A component that fails shows as the caller's failure, not as a log line nobody reads.
        World.RethrowComponentErrors = true;
        World.Log.ToConsole = false;
        World.Input.Source = Pad;
        Component vehicle = car ? Car = TrackCarScene.Car(World)! : Bike = TrackScene.Bike(World)!;
        if (start is { } p) vehicle.Transform.Position = p;
        Body = vehicle.GetComponent<Rigidbody>()!;
        World.Step(Frame); // the car builds its wheels at its first frame
        Wheels = vehicle.GameObject.GetComponentsInChildren<WheelCollider>(includeInactive: true).ToArray();
    }

    /// <summary>Loads the vehicle's scene, placed at <paramref name="start"/> when given, and runs its first frame.</summary>
    public static TrackRide Of(bool car, Vector3? start = null) => new(car, start);

    public float Time => World.Time.TimeSinceLevelLoad;
    public float Kmh => Body.Velocity.Length() * 3.6f;
    public float ForwardKmh => Vector3.Dot(Body.Velocity, Body.Transform.Forward) * 3.6f;
    public Vector3 Position => Body.Transform.Position;
    public int Gear => Bike?.currentGear ?? Car!.currentGear;
    public float Rpm => Bike?.motorRPM ?? Car!.motorRPM;
    public float ShiftUpRpm => Bike?.bikeSetting.shiftUpRPM ?? Car!.carSetting.shiftUpRPM;
    /// <summary>Yaw rate, degrees per second (positive turns right).</summary>
    public float YawRate => Body.AngularVelocity.Y * (180f / MathF.PI);
    /// <summary>Acceleration across the direction of travel over the last frame, level with the ground, in g.</summary>
    public float LateralG { get; private set; }
    /// <summary>Angle between the body's up and the world's up, degrees.</summary>
    public float Tilt => MathF.Acos(Math.Clamp(Vector3.Dot(Body.Transform.Up, Vector3.UnitY), -1f, 1f)) * (180f / MathF.PI);

    public void Throttle(float v) => Pad.SetAxis("Vertical", v);
    public void Steer(float v) => Pad.SetAxis("Horizontal", v);
    public void Brake(bool held) => Pad.SetButton("Jump", held);
    public void Boost(bool held) => Pad.SetKey("left shift", held);

    /// <summary>Runs frames for about <paramref name="seconds"/>; <paramref name="each"/> may end it early by returning false.</summary>
    public void Run(float seconds, Func<bool>? each = null)
    {
        int frames = (int)MathF.Round(seconds / Frame);
        for (int i = 0; i < frames; i++)
        {
            var before = Body.Velocity;
            World.Step(Frame);
            LateralG = Sideways(before, Body.Velocity) / G;
            if (each != null && !each()) return;
        }
    }

    /// <summary>
    /// A raised slab on the road, as a sidewalk or a kerb stone is: <paramref name="width"/> across,
    /// <paramref name="length"/> along its kerbs, which run at <paramref name="yaw"/> degrees from +z.
    /// </summary>
    public GameObject AddKerb(Vector3 centre, float width, float length, float yaw, float height = 0.15f)
    {
        var kerb = World.CreateObject("TestKerb", new Vector3(centre.X, height / 2f, centre.Z));
        kerb.Tag = "street";
        kerb.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, yaw * (MathF.PI / 180f));
        kerb.AddComponent<BoxCollider>().Size = new Vector3(width, height, length);
        return kerb;
    }

    /// <summary>Speed along the ground, km/h: bouncing on the springs is no speed.</summary>
    public float LevelKmh => new Vector2(Body.Velocity.X, Body.Velocity.Z).Length() * 3.6f;

    /// <summary>Full throttle until the speed is reached; false when it is not within the time.</summary>
    public bool AccelerateTo(float kmh, float maxSeconds = 40f)
    {
        Throttle(1f);
        Run(maxSeconds, () => Kmh < kmh);
        return Kmh >= kmh;
    }

    /// <summary>Throttle on below the speed and off above it, as a rider holds a speed on the keys.</summary>
    public void Cruise(float kmh) => Throttle(Kmh < kmh ? 1f : 0f);

    static float Sideways(Vector3 before, Vector3 after)
    {
        var a = new Vector3(after.X - before.X, 0f, after.Z - before.Z) / Frame;
        var v = new Vector3(after.X, 0f, after.Z);
        float speed = v.Length();
        if (speed < 0.1f) return 0f;
        v /= speed;
        return (a - v * Vector3.Dot(a, v)).Length();
    }

    /// <summary>
    /// How far the deepest tyre sinks into the ground below it even with its suspension fully compressed
    /// (its top position), metres; 0 when none does. The suspension cannot lift a wheel out of that.
    /// </summary>
    public float WheelDepth()
    {
        float deepest = 0f;
        foreach (var wc in Wheels)
        {
            if (!wc.Enabled) continue;
            var t = wc.Transform;
            var top = t.Position + Vector3.Transform(wc.Center, t.Rotation);
            // The ray skips the vehicle's own body around the mount and a ground the mount is already inside.
            float depth = World.Physics.Raycast(top + Vector3.UnitY * 0.01f, -Vector3.UnitY, out var hit, 100f)
                ? wc.Radius - (hit.Distance - 0.01f)
                : Buried(top) ? wc.Radius : 0f;
            deepest = MathF.Max(deepest, depth);
        }
        return deepest;
    }

    readonly Collider[] touching = new Collider[8];

    bool Buried(Vector3 point)
    {
        int n = World.Physics.OverlapSphere(point, 0.01f, touching);
        for (int i = 0; i < n; i++)
            if (touching[i].AttachedRigidbody != Body && !touching[i].IsTrigger) return true;
        return false;
    }

    /// <summary>Kinetic energy of the body's motion and of the wheels' spin, joules.</summary>
    public double Energy()
    {
        double e = 0.5 * Body.Mass * Body.Velocity.LengthSquared();
        foreach (var wc in Wheels)
        {
            double omega = wc.Rpm * (2.0 * Math.PI / 60.0);
            e += 0.25 * wc.Mass * wc.Radius * wc.Radius * omega * omega;
        }
        return e;
    }

    public void Dispose() => World.Dispose();
}
