using System.Numerics;
using Streetline.Content.Scenes;
using Streetline.Engine;
using Streetline.Engine.Input;
using Streetline.Engine.Rendering;
using Streetline.Engine.UI;
using Streetline.Game.Hud;
using Streetline.Game.Player;
using Streetline.Game.Traffic;
using Streetline.Game.Vehicles;

namespace Streetline.Game.Tests.Hud;

/// <summary>
/// The city with its HUD on a 1280 x 720 screen, worked by a pointer (one finger or the mouse) and the
/// keys as a player works them. Frames are one physics step long.
/// </summary>
sealed class CityHudRun : IDisposable
{
    public const float Frame = 0.02f;

    public readonly World World;
    public readonly LiveInput Pad = new();
    public readonly GameUI Hud;
    public readonly GameControl Control;
    public readonly DriveVehicle Entry;
    public readonly GameObject Bike;
    public readonly AIVehicle BikeStatus;
    Vector2 pointer;

    public CityHudRun(ControlMode mode = ControlMode.touch, bool firstFrame = true)
    {
        World = SceneCatalog.Load("city", options: new SceneOptions { Control = mode });
        World.RethrowComponentErrors = true;
        World.Log.ToConsole = false;
        World.Input.Source = Pad;
        Hud = World.FindFirst<GameUI>()!;
        Control = World.FindFirst<GameControl>()!;
        Entry = World.FindFirst<DriveVehicle>()!;
        Bike = World.Find("Motorbike")!;
        BikeStatus = Bike.GetComponent<AIVehicle>()!;
        if (firstFrame) Run(0.5f);
    }

    public Camera MiniMap => Hud.mapUI.miniMapView!;
    public Camera BigMap => Hud.mapUI.bigMapView!;
    public MoveMap Move => Hud.mapUI.mapPlane!.GameObject.GetComponent<MoveMap>()!;
    public Transform Player => Entry.Transform;
    /// <summary>The speed the player's bike shows on the dashboard, km/h.</summary>
    public float KilometresPerHour => BikeStatus.vehicleSpeed / 2.7f * 3.6f;

    public void Run(float seconds)
    {
        for (float t = 0f; t < seconds - 1e-4f; t += Frame) World.Step(Frame);
    }

    public bool RunUntil(Func<bool> done, float limit = 10f)
    {
        for (float t = 0f; t < limit; t += Frame)
        {
            if (done()) return true;
            World.Step(Frame);
        }
        return done();
    }

    /// <summary>The middle of a visible element, in pixels.</summary>
    public Vector2 Centre(string name)
    {
        var element = World.Find(name)?.GetComponent<UiElement>() ?? throw new ArgumentException($"no visible element '{name}'");
        var r = element.ScreenRect;
        return r.Min + r.Size * 0.5f;
    }

    /// <summary>Puts the finger down on an element and keeps it there for a frame.</summary>
    public void Hold(string name) => Hold(Centre(name));

    public void Hold(Vector2 at)
    {
        pointer = at;
        Pad.SetPointer(at, true);
        World.Step(Frame);
    }

    /// <summary>Moves the held finger by some pixels over some frames.</summary>
    public void Slide(Vector2 pixels, int frames)
    {
        var from = pointer;
        for (int i = 1; i <= frames; i++)
        {
            pointer = from + pixels * (i / (float)frames);
            Pad.SetPointer(pointer, true);
            World.Step(Frame);
        }
    }

    public void LetGo()
    {
        Pad.SetPointer(pointer, false);
        World.Step(Frame);
    }

    /// <summary>A short press on an element: down, a tenth of a second, up.</summary>
    public void Tap(string name)
    {
        Hold(name);
        Run(0.1f);
        LetGo();
    }

    public void TapKey(string key)
    {
        Pad.SetKey(key, true);
        World.Step(Frame);
        Pad.SetKey(key, false);
        World.Step(Frame);
    }

    /// <summary>Takes the player to the bike's left side, inside its entry zone.</summary>
    public void StandAtTheBike()
    {
        var handle = Bike.GetComponent<BikeComponents>()!.handleTrigger!;
        var local = Bike.Transform.InverseTransformPoint(handle.Position);
        Player.Position = Bike.Transform.TransformPoint(local + new Vector3(-0.4f, 0f, 0f));
        Run(0.2f);
    }

    /// <summary>At the bike, the get-in button (or F), and on until seated.</summary>
    public void GetOn()
    {
        StandAtTheBike();
        if (Control.controlMode == ControlMode.touch) Tap("Get In Button");
        else
        {
            Pad.SetKey("f", true);
            Run(0.1f);
            Pad.SetKey("f", false);
        }
        if (!RunUntil(() => Entry.bikeState == BikeEntryState.Sit && BikeStatus.vehicleStatus == VehicleStatus.Player))
            throw new InvalidOperationException("the player did not get on the bike");
        Run(0.1f);
    }

    public void Dispose() => World.Dispose();
}
