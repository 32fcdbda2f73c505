using System.Numerics;
using Streetline.Content.Characters;
using Streetline.Content.Hud;
using Streetline.Engine;
using Streetline.Engine.Physics;
using Streetline.Engine.Rendering;
using Streetline.Game.Cameras;
using Streetline.Game.Player;
using Streetline.Game.Traffic;

namespace Streetline.Content.Scenes;

/// <summary>
/// The player on foot and what follows them: the character, one main camera object carrying the
/// on-foot camera and the driving camera (off until the player sits on a vehicle), the scene's input
/// hub with its get-in button, and the population manager with its status overlay, which finds the
/// two cameras and measures the traffic from the camera.
/// </summary>
public static class PlayerRig
{
    /// <summary>The on-foot camera's pivot above the feet, metres.</summary>
    public const float PivotHeight = 1.35f;

    public static AIContoller Build(World world, Vector3 at, Quaternion facing, float farClip, ControlMode controlMode = ControlMode.simple)
    {
        var control = world.CreateObject("GameControl").AddComponent<GameControl>();
        control.controlMode = controlMode;
        GetInButton.Build(world, control);

        var template = CharacterBuilder.Template(world, "Player", HumanLook.Player, HumanBuild.Average, player: true);
        var player = world.Instantiate(template, at, facing);
        player.Name = "Player";

        var cameraObject = world.CreateObject("Main Camera");
        cameraObject.Tag = "MainCamera";
        var camera = cameraObject.AddComponent<Camera>();
        camera.FieldOfView = 60f;
        camera.NearClip = 0.1f;
        camera.FarClip = farClip;
        var onFoot = cameraObject.AddComponent<PlayerCamera>();
        onFoot.target = player.Transform;
        onFoot.targetOffset = new Vector3(0f, PivotHeight, 0f);
        onFoot.lineOfSightMask = Layers.Mask(Layers.Default);
        var driving = cameraObject.AddComponent<VehicleCamera>();
        driving.lineOfSightMask = Layers.Mask(Layers.Default);
        driving.Enabled = false;
        // Behind the player looking a little down: the camera's first frame reads this as its orbit.
        cameraObject.Transform.SetPositionAndRotation(at + Vector3.Transform(new Vector3(0f, 2.2f, -2.5f), facing),
            facing * Quat.Euler(12f, 0f, 0f));

        var population = world.CreateObject("AI Controller").AddComponent<AIContoller>();
        population.playerCamera = onFoot;
        population.vehicleCamera = driving;
        return population;
    }
}
