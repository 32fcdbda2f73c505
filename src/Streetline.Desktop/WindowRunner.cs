using Raylib_cs;
using Streetline.Desktop.Rendering;
using Streetline.Engine;

namespace Streetline.Desktop;

/// <summary>The game in a window: steps the world with the real frame time, draws it, feeds the devices in.</summary>
public static class WindowRunner
{
    public const int Width = 1280;
    public const int Height = 720;

    /// <summary>Returns the process exit code: 0; 1 when no window could be opened; 2 when a file could not be written.</summary>
    public static int Run(RunOptions options, TextWriter output, TextWriter errors)
    {
        if (!RunSession.TryOpen(options, output, out var session, out var error))
        {
            errors.WriteLine(error);
            return 2;
        }
        using (session)
        {
            if (!HasDisplay())
            {
                errors.WriteLine(NoWindow);
                return 1;
            }
            var world = session!.World;
            var quality = world.Quality;
            var flags = ConfigFlags.ResizableWindow;
            if (quality.VSyncCount > 0) flags |= ConfigFlags.VSyncHint;
            if (quality.AntiAliasing > 0) flags |= ConfigFlags.Msaa4xHint;
            Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
            Raylib.SetConfigFlags(flags);
            Raylib.InitWindow(Width, Height, "Streetline");
            if (!Raylib.IsWindowReady())
            {
                errors.WriteLine(NoWindow);
                return 1;
            }
            Raylib.SetExitKey(KeyboardKey.Escape);
            int exitCode = 0;
            try
            {
                using var renderer = new SceneRenderer();
                using var audio = new AudioOutput();
                if (options.Input == null) world.Input.Source = new DeviceInput();
                exitCode = Loop(options, session, renderer, audio, errors);
            }
            finally
            {
                Raylib.CloseWindow();
            }
            return exitCode;
        }
    }

    const string NoWindow = "cannot open a window: no display (on a headless machine run under xvfb-run, or use --headless)";

    // The windowing library crashes instead of failing when X11 or Wayland is missing, so look first.
    static bool HasDisplay() =>
        !OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD() ||
        !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")) ||
        !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY"));

    static int Loop(RunOptions options, RunSession session, SceneRenderer renderer, AudioOutput audio, TextWriter errors)
    {
        var world = session.World;
        var quality = world.Quality;
        int appliedFps = int.MinValue;
        bool vsync = quality.VSyncCount > 0;
        bool cursor = true;
        int frame = 0;
        int exitCode = 0;
        using var targets = new RenderTargets();
        using var ui = new UiRenderer();
        ui.RenderTextures = targets.Picture;
        while (!Raylib.WindowShouldClose())
        {
            ApplyQuality(quality, ref appliedFps, ref vsync, ref cursor);
            quality.ScreenWidth = Raylib.GetScreenWidth();
            quality.ScreenHeight = Raylib.GetScreenHeight();
            session.Step(Raylib.GetFrameTime());
            audio.Frame(world, world.Time.DeltaTime);
            frame++;
            bool last = options.Frames is int n && frame >= n;

            Raylib.BeginDrawing();
            targets.Draw(world, renderer);
            renderer.Draw(world);
            SceneRenderer.DrawLabels(world);
            ui.Draw(world);
            if (last && options.Screenshot != null && !SaveScreenshot(options.Screenshot, errors)) exitCode = 2;
            Raylib.EndDrawing();
            if (last) break;
        }
        return exitCode;
    }

    static void ApplyQuality(QualitySettings quality, ref int appliedFps, ref bool vsync, ref bool cursor)
    {
        if (quality.CursorVisible != cursor)
        {
            cursor = quality.CursorVisible;
            if (cursor) Raylib.ShowCursor();
            else Raylib.HideCursor();
        }
        if (quality.TargetFrameRate != appliedFps)
        {
            appliedFps = quality.TargetFrameRate;
            Raylib.SetTargetFPS(appliedFps > 0 ? appliedFps : 0);
        }
        bool wantVsync = quality.VSyncCount > 0;
        if (wantVsync != vsync)
        {
            vsync = wantVsync;
            if (vsync) Raylib.SetWindowState(ConfigFlags.VSyncHint);
            else Raylib.ClearWindowState(ConfigFlags.VSyncHint);
        }
    }

    /// <summary>Reads back what was drawn this frame (before the buffers swap) and writes it as PNG.</summary>
    static bool SaveScreenshot(string path, TextWriter errors)
    {
        Rlgl.DrawRenderBatchActive();
        var image = Raylib.LoadImageFromScreen();
        bool ok = Raylib.ExportImage(image, path);
        Raylib.UnloadImage(image);
        if (!ok) errors.WriteLine($"cannot write screenshot '{path}'");
        return ok;
    }
}
