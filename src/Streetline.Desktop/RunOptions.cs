using Streetline.Content.Scenes;
using Streetline.Engine.Input;
using Streetline.Game.Player;

namespace Streetline.Desktop;

/// <summary>What the command line asked for.</summary>
public sealed class RunOptions
{
    public string Scene = SceneCatalog.Default;
    public int Seed;
    /// <summary>Quit after this many frames; null runs until the window closes (headless: 600).</summary>
    public int? Frames;
    /// <summary>Full path of the PNG the last frame is saved to.</summary>
    public string? Screenshot;
    public bool Headless;
    public string? InputPath;
    /// <summary>The parsed input script that replaces the devices.</summary>
    public ScriptedInput? Input;
    public List<WatchTarget> Watch = new();
    /// <summary>File the watch lines go to, or "-" for standard output.</summary>
    public string Report = "-";
    public int Every = 10;
    /// <summary>Vehicles of the track scenes get a manual gearbox.</summary>
    public bool ManualGearbox;
    /// <summary>The keyboard and mouse (the default) or the city's on-screen controls.</summary>
    public ControlMode Control = ControlMode.simple;
    /// <summary>Full path of the WAV file the headless run's sound mix goes to.</summary>
    public string? AudioOut;
    public bool Help;
    /// <summary>Window without the frame-rate cap: fixed 1/60 s steps, drawn as fast as it goes, the frame cost printed at the end.</summary>
    public bool Uncapped;
    /// <summary>House-ads server given on the command line; it wins over the config file's.</summary>
    public string? HouseAds;

    public const int DefaultHeadlessFrames = 600;
}
