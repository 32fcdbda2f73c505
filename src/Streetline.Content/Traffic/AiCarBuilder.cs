using System.Numerics;
using Streetline.Content.Vehicles;
using Streetline.Engine;
using Streetline.Engine.Physics;
using Streetline.Engine.Rendering;
using Streetline.Game.Traffic;
using Streetline.Game.Vehicles;

using static Streetline.Content.Vehicles.ModelParts;

namespace Streetline.Content.Traffic;

/// <summary>The outline of a traffic car's body, metres; the parts of the player's car are moved and sized to it.</summary>
public sealed record BodyShape(
    string Name, float Length, float Width, float BodyHeight, float CabinLength, float CabinHeight, float CabinBack,
    float HalfWheelbase, float Mass, bool PaintedCabin);

/// <summary>
/// Builds the traffic's car templates on the player's car: the same chassis, controller, lamps and
/// sounds under a body of another outline (a saloon, a hatchback, a van), driven by the AI with its
/// front ray point, painted by weight when made, tagged "Vehicle" and removed far from the player.
/// </summary>
public static class AiCarBuilder
{
    /// <summary>A three-box saloon with a boot behind the cabin.</summary>
    public static readonly BodyShape Sedan = new("Sedan", Length: 4.5f, Width: 1.8f, BodyHeight: 0.5f, CabinLength: 2.1f, CabinHeight: 0.5f,
        CabinBack: -1.3f, HalfWheelbase: 1.4f, Mass: 1350f, PaintedCabin: false);
    /// <summary>A short car whose cabin runs to its tail.</summary>
    public static readonly BodyShape Hatchback = new("Hatchback", Length: 3.9f, Width: 1.72f, BodyHeight: 0.55f, CabinLength: 2.45f, CabinHeight: 0.55f,
        CabinBack: -1.85f, HalfWheelbase: 1.2f, Mass: 1150f, PaintedCabin: false);
    /// <summary>A tall delivery van: a glazed cab ahead of a painted box.</summary>
    public static readonly BodyShape Van = new("Van", Length: 4.9f, Width: 1.9f, BodyHeight: 0.6f, CabinLength: 4.1f, CabinHeight: 1.15f,
        CabinBack: -2.4f, HalfWheelbase: 1.6f, Mass: 1900f, PaintedCabin: true);

    /// <summary>The traffic's body shapes, in the order their drivers' looks are given.</summary>
    public static readonly BodyShape[] Shapes = { Sedan, Hatchback, Van };

    /// <summary>Name of the body paint, the material the colour goes on.</summary>
    public const string PaintName = "CarPaint";

    /// <summary>The template of one body shape; instantiate it (the spawner does) to put a traffic car in the scene.</summary>
    public static GameObject Template(World world, BodyShape shape)
    {
        var root = CarBuilder.Template(world, VehicleStatus.AI);
        root.Name = "AI " + shape.Name;
        Reshape(world, root, shape);

        var customs = root.AddComponent<AiVehicleCustoms>();
        customs.targetMaterialName = PaintName;
        var painted = new List<MeshRenderer>();
        foreach (var r in root.GetComponentsInChildren<MeshRenderer>(true))
            if (r.SharedMaterial?.Name == PaintName) painted.Add(r);
        customs.objectRenderer = painted.ToArray();

        var body = root.Transform.Find("Body")!.GameObject.GetComponent<MeshRenderer>()!;
        AiTraffic.FitOut(world, root, body, shape.Length * 0.5f, AiTraffic.CarSpeed);
        return root;
    }

    static void Reshape(World world, GameObject root, BodyShape s)
    {
        var t = root.Transform;
        float half = s.Length * 0.5f, halfWidth = s.Width * 0.5f;
        float bodyY = 0.47f + s.BodyHeight * 0.5f, top = 0.47f + s.BodyHeight;
        float cabinFront = s.CabinBack + s.CabinLength;
        float cabinY = top + s.CabinHeight * 0.5f, roofY = top + s.CabinHeight;

        Place(t, "Body", new(0f, bodyY, 0f), new(s.Width, s.BodyHeight, s.Length));
        var paint = t.Find("Body")!.GameObject.GetComponent<MeshRenderer>()!.SharedMaterial!;
        if (s.PaintedCabin)
        {
            // A van: the cargo box is painted; only the cab ahead of it is glazed.
            const float cab = 0.95f;
            Place(t, "Cabin", new(0f, top + 0.32f, cabinFront - cab * 0.5f), new(s.Width - 0.08f, 0.62f, cab));
            Part(world, "CargoBox", t, Primitives.Box, paint, new(0f, cabinY, s.CabinBack + (s.CabinLength - cab) * 0.5f),
                new(s.Width - 0.02f, s.CabinHeight, s.CabinLength - cab));
            Part(world, "CabRoof", t, Primitives.Box, paint, new(0f, top + 0.66f, cabinFront - cab * 0.5f), new(s.Width - 0.06f, 0.08f, cab));
            Place(t, "Roof", new(0f, roofY, s.CabinBack + (s.CabinLength - cab) * 0.5f), new(s.Width, 0.06f, s.CabinLength - cab));
        }
        else
        {
            Place(t, "Cabin", new(0f, cabinY, s.CabinBack + s.CabinLength * 0.5f), new(s.Width - 0.2f, s.CabinHeight, s.CabinLength));
            // A glass cabin shows a painted pillar at its back.
            Part(world, "Pillar", t, Primitives.Box, paint, new(0f, cabinY, s.CabinBack + 0.06f), new(s.Width - 0.18f, s.CabinHeight, 0.12f));
            Place(t, "Roof", new(0f, roofY, s.CabinBack + s.CabinLength * 0.5f - 0.05f), new(s.Width - 0.22f, 0.06f, s.CabinLength - 0.2f));
        }
        Place(t, "BumperFront", new(0f, 0.55f, half + 0.03f), new(s.Width + 0.04f, 0.2f, 0.14f));
        Place(t, "BumperBack", new(0f, 0.55f, -half - 0.03f), new(s.Width + 0.04f, 0.2f, 0.14f));
        float lampY = MathF.Min(top - 0.12f, 0.9f);
        int headlight = 0;
        for (int i = 0; i < t.ChildCount; i++)
        {
            var child = t.GetChild(i);
            if (child.GameObject.Name != "Headlight") continue;
            child.LocalPosition = new Vector3((headlight++ == 0 ? -1f : 1f) * (halfWidth - 0.3f), lampY, half + 0.01f);
        }
        MoveTo(t, "BrakeLightLeft", new(-(halfWidth - 0.28f), lampY, -half - 0.01f));
        MoveTo(t, "BrakeLightRight", new(halfWidth - 0.28f, lampY, -half - 0.01f));
        MoveTo(t, "ReverseLightLeft", new(-(halfWidth - 0.6f), lampY, -half - 0.01f));
        MoveTo(t, "ReverseLightRight", new(halfWidth - 0.6f, lampY, -half - 0.01f));
        MoveTo(t, "DoorHinge", new(-(halfWidth + 0.02f), top + 0.2f, cabinFront - 0.2f));
        // The van's driver sits in its glazed cab ahead of the box, not inside the box.
        if (s.PaintedCabin)
        {
            var seat = t.Find("SitPoint")!;
            seat.LocalPosition = seat.LocalPosition with { Z = cabinFront - 0.55f };
        }

        MoveTo(t, "WheelFrontRight", new(CarBuilder.HalfTrack, CarBuilder.MountHeight, s.HalfWheelbase));
        MoveTo(t, "WheelFrontLeft", new(-CarBuilder.HalfTrack, CarBuilder.MountHeight, s.HalfWheelbase));
        MoveTo(t, "WheelBackRight", new(CarBuilder.HalfTrack, CarBuilder.MountHeight, -s.HalfWheelbase));
        MoveTo(t, "WheelBackLeft", new(-CarBuilder.HalfTrack, CarBuilder.MountHeight, -s.HalfWheelbase));

        var hull = root.GetComponent<BoxCollider>()!;
        float bottom = hull.Center.Y - hull.Size.Y * 0.5f;
        hull.Size = new Vector3(s.Width, roofY - bottom, s.Length);
        hull.Center = new Vector3(0f, (roofY + bottom) * 0.5f, 0f);
        root.GetComponent<Rigidbody>()!.Mass = s.Mass;
    }

    static void Place(Transform root, string name, Vector3 position, Vector3 size)
    {
        var part = root.Find(name)!;
        part.LocalPosition = position;
        part.LocalScale = size;
    }

    static void MoveTo(Transform root, string name, Vector3 position) => root.Find(name)!.LocalPosition = position;
}
