using Streetline.Engine;

namespace Streetline.Game.Player;

/// <summary>
/// The scene's one input hub: the on-screen controls call its handlers, which only store values in
/// the shared state below; vehicles, the on-foot control and the entry logic read that state at their
/// next frame or physics step. Also holds the control mode and the get-in button.
/// </summary>
public sealed class GameControl : Component
{
    /// <summary>Seconds the get-in and get-out buttons stay blocked after either has acted.</summary>
    public const float ButtonCooldownSeconds = 3f;

    [SceneStatic] public static GameControl? manager;
    [SceneStatic] public static float accelFwd;
    [SceneStatic] public static float accelBack;
    [SceneStatic] public static float steerAmount;
    [SceneStatic] public static bool shift;
    [SceneStatic] public static bool brake;
    /// <summary>Touch mode: the player asks to be in a vehicle.</summary>
    [SceneStatic] public static bool driving;
    /// <summary>A jump was asked for on screen; the on-foot control clears it when it takes it.</summary>
    [SceneStatic] public static bool jump;

    public ControlMode controlMode = ControlMode.simple;
    /// <summary>The get-in button, shown and hidden by the vehicle-entry trigger.</summary>
    public GameObject? getInVehicle;
    /// <summary>Seconds left before get-in or get-out may act again.</summary>
    public float buttonCooldown;

    protected override void OnCreated() => manager = this;

    protected override void OnFrame() =>
        buttonCooldown = Mathx.MoveTowards(buttonCooldown, 0f, Time.DeltaTime);

    public void VehicleAccelForward(float value) => accelFwd = value;
    public void VehicleAccelBack(float value) => accelBack = value;
    public void VehicleSteer(float value) => steerAmount = value;
    public void VehicleHandBrake(bool value) => brake = value;
    public void VehicleShift(bool value) => shift = value;
    public void Jumping() => jump = true;

    public void GetInVehicle()
    {
        if (buttonCooldown != 0f) return;
        driving = true;
        buttonCooldown = ButtonCooldownSeconds;
    }

    public void GetOutVehicle()
    {
        if (buttonCooldown != 0f) return;
        driving = false;
        buttonCooldown = ButtonCooldownSeconds;
    }

    /// <summary>Bound to the camera button; the camera switch itself lives in the cameras.</summary>
    public void CameraSwitch() { }
}
