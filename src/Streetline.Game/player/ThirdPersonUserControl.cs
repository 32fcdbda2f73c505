using System.Numerics;
using Streetline.Engine;
using Streetline.Engine.UI;

namespace Streetline.Game.Player;

/// <summary>
/// Turns the player's input into the walking character's movement while on foot: the keyboard axes
/// (simple control) or the on-screen joystick (touch control), made relative to the main camera's
/// view, handed with the crouch and jump requests to <see cref="ThirdPersonCharacter"/> every physics
/// step. Switched off while the player is on a vehicle.
/// </summary>
public sealed class ThirdPersonUserControl : Component
{
    public const string NoCameraWarning =
        "Warning: no main camera found. Third person character needs a Camera tagged \"MainCamera\", for camera-relative controls.";

    public ThirdPersonCharacter? character;
    /// <summary>The main camera's transform as the first frame found it; none without a main camera.</summary>
    public Transform? cameraTransform;
    /// <summary>The camera's forward flattened onto the ground and normalised.</summary>
    public Vector3 cameraForward;
    /// <summary>The world-space movement handed to the motor (not normalised: full diagonal input is longer than 1).</summary>
    public Vector3 move;
    /// <summary>A jump waits for the next physics step.</summary>
    public bool jumpRequested;
    public float horizontal;
    public float vertical;

    protected override void OnFirstFrame()
    {
        var camera = World.MainCamera;
        if (camera != null) cameraTransform = camera.Transform;
        else Log.Warning(NoCameraWarning);
        character = GetComponent<ThirdPersonCharacter>();
    }

    protected override void OnFrame()
    {
        if (jumpRequested) return; // a pending request is never overwritten
        // Without the scene's input hub there is no input at all.
        switch (GameControl.manager?.controlMode)
        {
            case ControlMode.touch:
                if (GameControl.jump)
                {
                    jumpRequested = true;
                    GameControl.jump = false;
                }
                break;
            case ControlMode.simple:
                jumpRequested = Input.GetButtonDown("Jump");
                break;
        }
    }

    protected override void OnPhysicsStep()
    {
        var manager = GameControl.manager;
        switch (manager?.controlMode)
        {
            case ControlMode.touch:
                horizontal = TouchJoystick.GetAxis(World, "HorizontalJoystick");
                vertical = TouchJoystick.GetAxis(World, "VerticalJoystick");
                break;
            case ControlMode.simple:
                horizontal = Input.GetAxis("Horizontal");
                vertical = Input.GetAxis("Vertical");
                break;
        }
        bool crouch = manager != null && Input.GetKey("c");

        if (cameraTransform != null && cameraTransform.GameObject.Exists)
        {
            var forward = cameraTransform.Forward;
            cameraForward = Vec.Normalized(new Vector3(forward.X, 0f, forward.Z));
            move = vertical * cameraForward + horizontal * cameraTransform.Right;
        }
        else move = vertical * Vec.Forward + horizontal * Vec.Right;

        if (manager != null && Input.GetKey("left shift")) move *= 0.5f;

        character?.Move(move, crouch, jumpRequested);
        jumpRequested = false;
    }
}
