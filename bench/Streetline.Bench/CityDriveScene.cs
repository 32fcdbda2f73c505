using System.Numerics;
using Streetline.Content.City;
using Streetline.Content.Scenes;
using Streetline.Engine;
using Streetline.Engine.Rendering;

namespace Streetline.Bench;

/// <summary>
/// The game's own city under the same sky and fog, with the player's car in the kerb lane of the
/// avenue where the city scene parks it, driving south through the frames measured.
/// </summary>
public static class CityDriveScene
{
    public const string Drive = "0-600 axis Vertical 0.5\n";

    public static World Load() => World.Load("city-drive", Build, seed: 0, log: new Log { ToConsole = false });

    static void Build(World world)
    {
        SceneLook.Daylight(world, new Color(0.56f, 0.72f, 0.9f), new Color(0.42f, 0.44f, 0.48f), fogStart: 150f, fogEnd: 750f, sunYaw: -35f);
        CityBuilder.Build(world, CityScene.Plan);
        DrivingRig.Add(world, CityScene.CarParking + new Vector3(0f, 0.5f, 0f), CityScene.Facing, Drive);
    }
}
