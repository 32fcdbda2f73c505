using System.Numerics;
using Streetline.Engine.Input;
using Streetline.Engine.UI;

namespace Streetline.Engine.Tests.UI;

/// <summary>A mouse moved by the test: where the pointer is and whether the left button is held, frame by frame.</summary>
sealed class PointerScript : IInputSource
{
    Vector2 last;
    bool first = true;
    public Vector2 Position;
    public bool Held;
    /// <summary>An axis the source sets directly, as a pad or a script would.</summary>
    public readonly Dictionary<string, float> Axes = new();

    public void Poll(InputFrame frame, float time)
    {
        frame.PointerPosition = Position;
        frame.PointerDelta = first ? Vector2.Zero : Position - last;
        frame.MouseButtons[0] = Held;
        foreach (var (name, value) in Axes) frame.Axes[name] = value;
        last = Position;
        first = false;
    }

    /// <summary>A world on a 1280 x 720 screen driven by a pointer script, with an event system.</summary>
    public static (World world, PointerScript pointer) World()
    {
        var w = new World { RethrowComponentErrors = true };
        w.Log.ToConsole = false;
        w.Quality.ScreenWidth = 1280;
        w.Quality.ScreenHeight = 720;
        var pointer = new PointerScript();
        w.Input.Source = pointer;
        w.CreateObject("UI Events").AddComponent<UiEventSystem>();
        return (w, pointer);
    }
}
