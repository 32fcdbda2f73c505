/*
 * Sets up a drivable car in an already built world: skid marks and game control first, then a copy
 * of the player's car template, the camera that needs that car, and the scripted input.
 */
using System.Numerics;
using Streetline.Content.Scenes;
using Streetline.Content.Vehicles;
using Streetline.Engine;
using Streetline.Engine.Input;
using Streetline.Engine.Rendering;
using Streetline.Game.Player;
using Streetline.Game.Traffic;
using Streetline.Game.Vehicles;

namespace Streetline.Bench;

/// <summary>The player's car at a start, the driving camera behind it, skid marks, and scripted input that drives it.</summary>
public static class DrivingRig
{
    public static GameObject Add(World world, Vector3 start, Quaternion facing, string script)
    {
        var skids = world.CreateObject("Skidmarks");
        skids.AddComponent<MeshRenderer>().SharedMaterial = new Material("Skidmarks", Color.White) { Transparent = true, Unlit = true };
        skids.AddComponent<Skidmarks>();
        world.CreateObject("GameControl").AddComponent<GameControl>().controlMode = ControlMode.simple;

        var car = world.Instantiate(CarBuilder.Template(world, VehicleStatus.Player), start, facing);
        car.Name = "Car";
        TrackCarScene.DrivingCamera(world, car, start, facing);
        // Replaces the world's input source, so the script drives instead of whatever was set
        // before; a caller wanting other input must set it after Add.
        world.Input.Source = ScriptedInput.Parse(script);
        return car;
    }
}
