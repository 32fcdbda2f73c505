using System.Numerics;
using Streetline.Content.Characters;
using Streetline.Engine;
using Streetline.Engine.Input;
using Streetline.Engine.Physics;
using Streetline.Engine.Rendering;
using Streetline.Game.Cameras;
using Streetline.Game.Player;

namespace Streetline.Game.Tests.Player;

/// <summary>
/// A small world to walk in: flat ground, the scene's input hub, the player character of the game's
/// template at the origin facing +z, and a main camera behind it (with the on-foot camera when asked).
/// Frames of one physics step.
/// </summary>
sealed class OnFoot : IDisposable
{
    public const float Frame = 0.02f;

    public readonly World World;
    public readonly ThirdPersonCharacter Motor;
    public readonly ThirdPersonUserControl? Control;
    public readonly Rigidbody Body;
    public readonly Transform Camera;
    public readonly PlayerCamera? Follow;

    /// <param name="userControl">Give the character its on-foot control (else tests drive the motor).</param>
    /// <param name="mode">The hub's control mode; null: no hub in the scene.</param>
    /// <param name="camera">Whether a camera tagged "MainCamera" exists.</param>
    /// <param name="followCamera">Whether that camera carries the on-foot camera.</param>
    /// <param name="cameraPitch">The camera's pitch at the start, degrees (positive looks down).</param>
    public OnFoot(ScriptedInput? input = null, bool userControl = true, ControlMode? mode = ControlMode.simple, bool camera = true,
        bool followCamera = false, float cameraPitch = 10f, Action<World>? scenery = null)
    {
        World = World.Load("on foot", w =>
        {
            var ground = w.CreateObject("Ground", new Vector3(0f, -0.5f, 0f));
            ground.AddComponent<BoxCollider>().Size = new Vector3(200f, 1f, 200f);
            if (mode != null) w.CreateObject("GameControl").AddComponent<GameControl>().controlMode = mode.Value;
            scenery?.Invoke(w);
            var template = CharacterBuilder.Template(w, "Player", HumanLook.Player, HumanBuild.Average, player: userControl);
            var player = w.Instantiate(template, Vector3.Zero, Quaternion.Identity);
            var view = w.CreateObject("Main Camera");
            view.Transform.SetPositionAndRotation(new Vector3(0f, 2f, -3f), Quat.Euler(cameraPitch, 0f, 0f));
            if (camera)
            {
                view.Tag = "MainCamera";
                view.AddComponent<Camera>();
            }
            if (followCamera)
            {
                var follow = view.AddComponent<PlayerCamera>();
                follow.target = player.Transform;
                follow.targetOffset = new Vector3(0f, 1.35f, 0f);
            }
        });
        World.RethrowComponentErrors = true;
        World.Log.ToConsole = false;
        World.Input.Source = input;
        Motor = World.FindFirst<ThirdPersonCharacter>()!;
        Control = Motor.GetComponent<ThirdPersonUserControl>();
        Body = Motor.GetComponent<Rigidbody>()!;
        Camera = World.Find("Main Camera")!.Transform;
        Follow = World.FindFirst<PlayerCamera>();
    }

    public Vector3 Position => Motor.Transform.Position;

    public void Step(int frames = 1, Action? each = null)
    {
        for (int i = 0; i < frames; i++)
        {
            World.Step(Frame);
            each?.Invoke();
        }
    }

    public void Run(float seconds, Action? each = null) => Step((int)MathF.Round(seconds / Frame), each);

    public void Dispose() => World.Dispose();
}

/// <summary>Calls the motor every physics step with set values, as a pedestrian's control would.</summary>
sealed class MotorDriver : Component
{
    public Vector3 Move;
    public bool Crouch;
    /// <summary>Jump on the next step only.</summary>
    public bool Jump;
    public int Steps;

    protected internal override void OnPhysicsStep()
    {
        GetComponent<ThirdPersonCharacter>()!.Move(Move, Crouch, Jump);
        Jump = false;
        Steps++;
    }
}
