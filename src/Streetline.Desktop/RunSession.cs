using Streetline.Content.Scenes;
using Streetline.Engine;

namespace Streetline.Desktop;

/// <summary>What the headless and the window run share: the loaded world, its input and the watch report.</summary>
public sealed class RunSession : IDisposable
{
    public readonly World World;
    public readonly WatchReport? Watch;
    readonly TextWriter? reportFile;

    RunSession(World world, WatchReport? watch, TextWriter? reportFile)
    {
        World = world;
        Watch = watch;
        this.reportFile = reportFile;
    }

    /// <summary>Loads the scene and opens the report; false with a one-line message when the report cannot be written.</summary>
    public static bool TryOpen(RunOptions options, TextWriter standardOutput, out RunSession? session, out string error)
    {
        session = null;
        error = "";
        TextWriter? file = null;
        TextWriter? reportTo = null;
        if (options.Watch.Count > 0)
        {
            if (options.Report == "-") reportTo = standardOutput;
            else
            {
                try { reportTo = file = new StreamWriter(options.Report, append: false); }
                catch (Exception e)
                {
                    error = $"cannot write report '{options.Report}': {CommandLine.OneLine(e.Message)}";
                    return false;
                }
            }
        }
        var world = SceneCatalog.Load(options.Scene, options.Seed, options: new SceneOptions { ManualGearbox = options.ManualGearbox, Control = options.Control });
        if (options.Input != null) world.Input.Source = options.Input;
        world.Services.Dispose();
        world.Services = DesktopServices.Create(options.HouseAds, world.Log);
        var watch = reportTo != null ? new WatchReport(options.Watch, reportTo, options.Every) : null;
        session = new RunSession(world, watch, file);
        return true;
    }

    /// <summary>One frame of the world, then the watch report.</summary>
    public void Step(float seconds)
    {
        World.Step(seconds);
        Watch?.AfterFrame(World);
    }

    public void Dispose()
    {
        reportFile?.Dispose();
        World.Dispose();
    }
}
