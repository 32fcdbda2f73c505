using System.Numerics;
using Streetline.Engine;
using Streetline.Engine.Physics;
using Streetline.Engine.Rendering;
using Streetline.Game.Traffic;

namespace Streetline.Content.City;

/// <summary>
/// The traffic lights of signalled junctions: for every road coming in, a pole on the right-hand
/// kerb at the stop line with a head on the pole and a second on a mast arm over the incoming
/// lanes. Poles, arms and housings (with their dark lamp faces) are one static mesh per junction;
/// the lit red, yellow and green faces of each light are its three lamp objects.
/// </summary>
public static class TrafficSignalBuilder
{
    public const float PoleHeight = 5.6f;
    /// <summary>Heights of the middle lamp of the pole's head and of the mast arm's head.</summary>
    public const float PoleHeadHeight = 2.8f, MastHeadHeight = 4.75f;
    const float LampSpacing = 0.3f, LampRadius = 0.11f;

    static readonly Color PoleGrey = new(0.24f, 0.25f, 0.26f);
    static readonly Color HousingBlack = new(0.08f, 0.085f, 0.08f);
    static readonly Color DarkLens = new(0.16f, 0.15f, 0.14f);
    static readonly Material[] LampMaterials = { CityMaterials.RedLamp, CityMaterials.YellowLamp, CityMaterials.GreenLamp };
    static readonly string[] LampNames = { "Red", "Yellow", "Green" };

    /// <summary>Where the light for the road coming in along <paramref name="arm"/> stands and how it faces.</summary>
    public static (Vector3 Position, Quaternion Rotation, float ArmLength) Placement(JunctionPlan junction, Heading arm, StreetLine line)
    {
        var outwards = CityPlan.Direction(arm);
        var kerbSide = CityPlan.RightOf(-outwards);
        var position = junction.Centre + outwards * (junction.HalfAlong(arm) + CityPlan.StopOffset) + kerbSide * (line.HalfWidth + 0.6f);
        position.Y = CityPlan.SidewalkHeight;
        // Over the middle of the lanes coming in: half the road on a two-way street, all of it on a one-way one.
        float armLength = line.HalfWidth + 0.6f - (line.TwoWay ? line.HalfWidth * 0.5f : 0f);
        return (position, Quat.LookRotation(outwards), armLength);
    }

    public static void Build(World world, RoadNetwork network, JunctionPlan junction, WaysControl control)
    {
        var poles = new MeshBuilder();
        var solids = new List<(Vector3 Centre, Quaternion Rotation)>();
        var lampMeshes = new Dictionary<(int, float), Mesh>();
        for (int h = 0; h < 4; h++)
        {
            var road = junction.Arms[h];
            if (road == null || !(road.Line.TwoWay || road.End == junction)) continue;
            var (position, rotation, armLength) = Placement(junction, (Heading)h, road.Line);
            AddPole(poles, position, rotation, armLength);
            solids.Add((position + new Vector3(0f, PoleHeight * 0.5f, 0f), rotation));

            var lightObject = world.CreateObject(control.Name + " Light " + (Heading)h, control.Transform);
            lightObject.Transform.SetPositionAndRotation(position, rotation);
            var light = lightObject.AddComponent<TrafficLight>();
            light.currentNode = network.EndNode(road, junction).Transform;
            var lamps = new GameObject[3];
            for (int k = 0; k < 3; k++)
            {
                var key = (k, armLength);
                if (!lampMeshes.TryGetValue(key, out var mesh)) lampMeshes[key] = mesh = LampMesh(k, armLength);
                var lamp = world.CreateObject(LampNames[k], lightObject.Transform);
                var renderer = lamp.AddComponent<MeshRenderer>();
                renderer.Mesh = mesh;
                renderer.SharedMaterial = LampMaterials[k];
                // Dark until the light's first frame: the lamps change, so they are not static scenery.
                lamp.SetActive(false);
                lamps[k] = lamp;
            }
            light.redLight = lamps[0];
            light.yellowLight = lamps[1];
            light.greenLight = lamps[2];
            network.Lights.Add(light);
        }
        if (poles.IsEmpty) return;
        var signals = CityBuilder.Static(world, "Signals", poles.Build("Signals"), CityMaterials.Props, control.Transform);
        foreach (var (centre, rotation) in solids)
        {
            var solid = world.CreateObject("Signal Pole", signals.Transform);
            solid.IsStatic = true;
            solid.Transform.SetPositionAndRotation(centre, rotation);
            solid.AddComponent<BoxCollider>().Size = new Vector3(0.25f, PoleHeight, 0.25f);
        }
    }

    static void AddPole(MeshBuilder mesh, Vector3 position, Quaternion rotation, float armLength)
    {
        Vector3 At(float x, float y, float z) => position + Vector3.Transform(new Vector3(x, y, z), rotation);
        var forward = Vector3.Transform(Vector3.UnitZ, rotation);
        mesh.Prism(position, 0.09f, PoleHeight, 8, PoleGrey);
        mesh.Box(At(armLength * 0.5f, PoleHeight - 0.25f, 0f), new Vector3(armLength, 0.1f, 0.1f), rotation, PoleGrey);
        mesh.Box(At(armLength, MastHeadHeight, 0f), new Vector3(0.38f, 1.05f, 0.28f), rotation, HousingBlack);
        mesh.Box(At(armLength, (MastHeadHeight + PoleHeight) * 0.5f, 0f), new Vector3(0.05f, PoleHeight - MastHeadHeight, 0.05f), rotation, PoleGrey);
        mesh.Box(At(0f, PoleHeadHeight, 0.2f), new Vector3(0.34f, 0.95f, 0.26f), rotation, HousingBlack);
        for (int k = 0; k < 3; k++)
        {
            float step = (1 - k) * LampSpacing;
            mesh.Disc(At(armLength, MastHeadHeight + step + 0.02f, 0.145f), forward, Vector3.UnitY, LampRadius, 10, DarkLens);
            mesh.Disc(At(0f, PoleHeadHeight + step, 0.335f), forward, Vector3.UnitY, LampRadius * 0.9f, 10, DarkLens);
        }
    }

    /// <summary>The lit faces of one colour (0 red at the top, 1 yellow, 2 green) of both heads, in the light's own frame.</summary>
    static Mesh LampMesh(int k, float armLength)
    {
        var mesh = new MeshBuilder();
        float step = (1 - k) * LampSpacing;
        mesh.Disc(new Vector3(armLength, MastHeadHeight + step + 0.02f, 0.155f), Vector3.UnitZ, Vector3.UnitY, LampRadius, 10, Color.White);
        mesh.Disc(new Vector3(0f, PoleHeadHeight + step, 0.345f), Vector3.UnitZ, Vector3.UnitY, LampRadius * 0.9f, 10, Color.White);
        return mesh.Build(LampNames[k] + " Lamp");
    }
}
