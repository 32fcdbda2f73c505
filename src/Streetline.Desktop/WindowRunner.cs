using System.Diagnostics;
using System.Globalization;
using System.Runtime.InteropServices;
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
        // A terminal's Ctrl+C or a polite kill ends the game as closing the window does: last frame drawn, screenshot written.
        quitRequested = false;
        using var interrupt = PosixSignalRegistration.Create(PosixSignal.SIGINT, RequestQuit);
        using var terminate = PosixSignalRegistration.Create(PosixSignal.SIGTERM, RequestQuit);
        if (!RunSession.TryOpen(options, output, out var session, out var error))
        {
            errors.WriteLine(error);
            return 2;
        }
        using (session) return RunWorld(session!.World, session.Watch, options, output, errors);
    }

    /// <summary>A loaded world in the window (the benchmarks bring their own); the caller keeps and disposes the world.</summary>
    public static int RunWorld(World world, WatchReport? watch, RunOptions options, TextWriter output, TextWriter errors)
    {
        if (!DisplayReachable(out var held))
        {
            errors.WriteLine(NoWindow);
            return 1;
        }
        KeepFreedMemory();
        var quality = world.Quality;
        var flags = ConfigFlags.ResizableWindow;
        if (quality.VSyncCount > 0 && !options.Uncapped) flags |= ConfigFlags.VSyncHint;
        if (quality.AntiAliasing > 0) flags |= ConfigFlags.Msaa4xHint;
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(flags);
        Raylib.InitWindow(Width, Height, "Streetline");
        // The window's own connection keeps the display server up from here.
        if (held != IntPtr.Zero) XCloseDisplay(held);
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
            if (options.Input == null && world.Input.Source == null) world.Input.Source = new DeviceInput();
            var meter = options.Uncapped ? new FrameMeter() : null;
            exitCode = Loop(options, world, watch, renderer, audio, meter, errors);
            meter?.Report(output, options.Scene, Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
        }
        finally
        {
            Raylib.CloseWindow();
        }
        return exitCode;
    }

    static volatile bool quitRequested;

    static void RequestQuit(PosixSignalContext context)
    {
        context.Cancel = true;
        quitRequested = true;
    }

    const string NoWindow = "cannot open a window: no display (on a headless machine run under xvfb-run, or use --headless)";

    /// <summary>
    /// The windowing library crashes instead of failing when it cannot reach a display, so look first:
    /// on X11 systems connect to the display (a DISPLAY naming a server that is not running fails here).
    /// An X server resets when its last client leaves (Xvfb does, between test runs) and turns
    /// connections away meanwhile: a refused connection is tried again for a second, and the one that
    /// succeeds is <paramref name="held"/> open until the window has its own, so no reset comes between.
    /// </summary>
    static bool DisplayReachable(out IntPtr held)
    {
        held = IntPtr.Zero;
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD()) return true;
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
            return !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY"));
        try
        {
            for (int attempt = 0; attempt < 20; attempt++)
            {
                held = XOpenDisplay(IntPtr.Zero);
                if (held != IntPtr.Zero) return true;
                Thread.Sleep(50);
            }
            return false;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return false;
        }
    }

    /// <summary>
    /// Software GL takes and frees large vertex and binning buffers on every draw; by default the C
    /// allocator hands such blocks back to the system and the next draw faults the pages in again.
    /// Keeping freed memory for reuse takes about a quarter off a busy frame.
    /// </summary>
    static void KeepFreedMemory()
    {
        if (!OperatingSystem.IsLinux()) return;
        const int TrimThreshold = -1, MmapThreshold = -3;
        try
        {
            mallopt(MmapThreshold, 64 << 20);
            mallopt(TrimThreshold, 256 << 20);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            // Another C library: it keeps its own habits.
        }
    }

    [DllImport("libc", EntryPoint = "mallopt")] static extern int mallopt(int parameter, int value);
    [DllImport("libX11.so.6")] static extern IntPtr XOpenDisplay(IntPtr name);
    [DllImport("libX11.so.6")] static extern int XCloseDisplay(IntPtr display);

    static int Loop(RunOptions options, World world, WatchReport? watch, SceneRenderer renderer, AudioOutput audio, FrameMeter? meter, TextWriter errors)
    {
        var quality = world.Quality;
        int appliedFps = int.MinValue;
        bool vsync = quality.VSyncCount > 0 && meter == null;
        bool cursor = true;
        int frame = 0;
        int exitCode = 0;
        using var targets = new RenderTargets();
        using var ui = new UiRenderer();
        ui.RenderTextures = targets.Picture;
        while (true)
        {
            // Closing the window (Esc, the close button) still draws one last frame, so a screenshot asked for is written.
            bool closing = Raylib.WindowShouldClose() || quitRequested;
            long start = Stopwatch.GetTimestamp();
            if (!closing)
            {
                ApplyQuality(quality, meter != null, ref appliedFps, ref vsync, ref cursor);
                quality.ScreenWidth = Raylib.GetScreenWidth();
                quality.ScreenHeight = Raylib.GetScreenHeight();
                // Measured frames are all 1/60 s of game time, as in the game at its cap.
                world.Step(meter != null ? HeadlessRunner.FrameSeconds : Raylib.GetFrameTime());
                watch?.AfterFrame(world);
                audio.Frame(world, world.Time.DeltaTime);
                frame++;
            }
            long simulated = Stopwatch.GetTimestamp();
            bool last = closing || options.Frames is int n && frame >= n;

            Raylib.BeginDrawing();
            targets.Draw(world, renderer);
            renderer.Draw(world);
            SceneRenderer.DrawLabels(world);
            // Screen-space UI: over the scene and the labels, under nothing.
            ui.Draw(world);
            if (last && options.Screenshot != null && !SaveScreenshot(options.Screenshot, errors)) exitCode = 2;
            Raylib.EndDrawing();
            if (!closing) meter?.Add(simulated - start, Stopwatch.GetTimestamp() - simulated, renderer.DrawCalls, renderer.Triangles);
            if (last) break;
        }
        return exitCode;
    }

    static void ApplyQuality(QualitySettings quality, bool uncapped, ref int appliedFps, ref bool vsync, ref bool cursor)
    {
        if (quality.CursorVisible != cursor)
        {
            cursor = quality.CursorVisible;
            if (cursor) Raylib.ShowCursor();
            else Raylib.HideCursor();
        }
        int fps = uncapped ? 0 : quality.TargetFrameRate;
        if (fps != appliedFps)
        {
            appliedFps = fps;
            Raylib.SetTargetFPS(fps > 0 ? fps : 0);
        }
        bool wantVsync = quality.VSyncCount > 0 && !uncapped;
        if (wantVsync != vsync)
        {
            vsync = wantVsync;
            if (vsync) Raylib.SetWindowState(ConfigFlags.VSyncHint);
            else Raylib.ClearWindowState(ConfigFlags.VSyncHint);
        }
    }

    /// <summary>
    /// Reads back what was drawn this frame (before the buffers swap) and writes it as PNG. The file is
    /// written here, not by the drawing library, so a failure is our one line and nothing else.
    /// </summary>
    static unsafe bool SaveScreenshot(string path, TextWriter errors)
    {
        Rlgl.DrawRenderBatchActive();
        var image = Raylib.LoadImageFromScreen();
        int size = 0;
        byte* png;
        fixed (byte* type = ".png\0"u8) png = Raylib.ExportImageToMemory(image, (sbyte*)type, &size);
        Raylib.UnloadImage(image);
        if (png == null || size <= 0)
        {
            errors.WriteLine($"cannot write screenshot '{path}': the picture could not be encoded");
            return false;
        }
        try
        {
            using var file = new FileStream(path, FileMode.Create, FileAccess.Write);
            file.Write(new ReadOnlySpan<byte>(png, size));
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            errors.WriteLine($"cannot write screenshot '{path}': {CommandLine.OneLine(e.Message)}");
            return false;
        }
        finally { Raylib.MemFree(png); }
    }

    /// <summary>The uncapped window's frame costs, counted after a warm-up like the headless run's.</summary>
    sealed class FrameMeter
    {
        readonly List<double> simulation = new(), drawing = new(), total = new();
        readonly List<int> drawCalls = new(), triangles = new();
        int seen;

        public void Add(long simulationTicks, long drawingTicks, int calls, int tris)
        {
            if (seen++ < HeadlessRunner.WarmUpFrames) return;
            double toMs = 1000.0 / Stopwatch.Frequency;
            simulation.Add(simulationTicks * toMs);
            drawing.Add(drawingTicks * toMs);
            total.Add((simulationTicks + drawingTicks) * toMs);
            drawCalls.Add(calls);
            triangles.Add(tris);
        }

        public void Report(TextWriter output, string scene, int width, int height)
        {
            if (total.Count == 0)
            {
                output.WriteLine($"uncapped {scene}: too few frames to measure (the first {HeadlessRunner.WarmUpFrames} warm up)");
                return;
            }
            output.WriteLine(string.Format(CultureInfo.InvariantCulture,
                "uncapped {0}: {1} frames at {2}x{3} after {4} warm-up frames, median {5:0.00} ms per drawn frame (simulation {6:0.00} ms, drawing {7:0.00} ms), {8} draw calls, {9} triangles",
                scene, total.Count, width, height, HeadlessRunner.WarmUpFrames, Median(total), Median(simulation), Median(drawing),
                Median(drawCalls), Median(triangles)));
            output.Flush();
        }

        static T Median<T>(List<T> values)
        {
            values.Sort();
            return values[values.Count / 2];
        }
    }
}
