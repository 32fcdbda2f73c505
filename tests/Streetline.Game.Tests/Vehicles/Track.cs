using Streetline.Content.Scenes;
using Streetline.Engine;
using Streetline.Engine.Input;
using Streetline.Game.Vehicles;

namespace Streetline.Game.Tests.Vehicles;

/// <summary>The track scene with its bike, run headless in frames of one physics step.</summary>
static class Track
{
    public const float Frame = 0.02f;

    public static (World world, BikeControl bike) Load(ScriptedInput? input = null, bool manualGearbox = false)
    {
        var world = SceneCatalog.Load("track", options: new SceneOptions { ManualGearbox = manualGearbox });
        world.RethrowComponentErrors = true;
        world.Log.ToConsole = false;
        world.Input.Source = input;
        return (world, TrackScene.Bike(world) ?? throw new InvalidOperationException("the track has no bike"));
    }

    /// <summary>Runs whole frames for about <paramref name="seconds"/>, calling <paramref name="each"/> after every frame.</summary>
    public static void Run(World world, float seconds, Action? each = null)
    {
        int frames = (int)MathF.Round(seconds / Frame);
        for (int i = 0; i < frames; i++)
        {
            world.Step(Frame);
            each?.Invoke();
        }
    }
}
