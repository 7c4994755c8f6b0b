using System.Diagnostics;
using System.Globalization;
using Raylib_cs;
using ZorvanTruck.Engine;
using ZorvanTruck.Platform.MobileAds;

namespace ZorvanTruck.Desktop;

/// <summary>
/// Runs the world in a real window: reads input, steps a frame, plays its sound, draws the 3D view and
/// the UI, and saves screenshots. The window only shows what the model says.
/// </summary>
public sealed class DesktopHost
{
    /// <summary>What the host (and the command line) prints when there is no display to open a window on.</summary>
    public const string NoDisplayMessage = "No display found (DISPLAY/WAYLAND_DISPLAY unset). Run with --headless to play without a window.";

    /// <summary>The window title.</summary>
    public const string Title = "Zorvan Truck";

    /// <summary>Longest frame the world is stepped by, so a stall does not throw the game forward.</summary>
    public const double MaxFrameDelta = 0.1;

    /// <summary>
    /// True when a window can be opened. On Linux that needs DISPLAY or WAYLAND_DISPLAY: opening a
    /// window without one kills the process instead of failing politely.
    /// </summary>
    public static bool DisplayAvailable(out string why)
    {
        if (OperatingSystem.IsLinux() || OperatingSystem.IsFreeBSD())
        {
            if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")) && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY")))
            {
                why = "DISPLAY/WAYLAND_DISPLAY unset";
                return false;
            }
        }
        why = "";
        return true;
    }

    /// <summary>Shapes drawn in the last frame after culling (for tests and reports).</summary>
    public int DrawnLastFrame { get; private set; }

    /// <summary>Frames run by the last <see cref="Run"/>.</summary>
    public long Frames { get; private set; }

    /// <summary>Opens the window and runs the world until it closes, the game quits or the time is up; 0 on success, 1 without a display.</summary>
    public int Run(World world, DesktopOptions options)
    {
        ArgumentNullException.ThrowIfNull(world);
        ArgumentNullException.ThrowIfNull(options);
        var output = options.Output ?? Console.Out;
        if (!DisplayAvailable(out _))
        {
            Console.Error.WriteLine(NoDisplayMessage);
            return 1;
        }

        var flags = ConfigFlags.ResizableWindow;
        if (options.Vsync) flags |= ConfigFlags.VSyncHint;
        Raylib.SetConfigFlags(flags);
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.InitWindow(Math.Max(options.Width, 1), Math.Max(options.Height, 1), Title);
        if (!Raylib.IsWindowReady())
        {
            Console.Error.WriteLine("error: the window could not be opened.");
            return 1;
        }
        Raylib.SetWindowMinSize(320, 180);
        // Escape belongs to the game (back, pause), not to raylib's quit.
        Raylib.SetExitKey(KeyboardKey.Null);
        Raylib.SetTargetFPS(options.Vsync ? Math.Max(60, Raylib.GetMonitorRefreshRate(Raylib.GetCurrentMonitor())) : 0);

        var audio = new AudioOutput();
        SceneRenderer? scene = null;
        FontSet? fonts = null;
        try
        {
            scene = new SceneRenderer();
            fonts = new FontSet();
            world.Ui.TextMeasurer = fonts;
            var ui = new UiRenderer(fonts);
            audio.Open();
            Loop(world, options, output, scene, ui, audio);
        }
        finally
        {
            world.Audio.OutputAttached = false;
            world.Preferences.Flush();
            audio.Dispose();
            fonts?.Dispose();
            scene?.Dispose();
            Raylib.CloseWindow();
        }
        return 0;
    }

    private void Loop(World world, DesktopOptions options, TextWriter output, SceneRenderer scene, UiRenderer ui, AudioOutput audio)
    {
        var shots = options.Screenshots.OrderBy(s => s.AtSeconds).ToArray();
        var nextShot = 0;
        var stats = options.FrameReport ? new FrameStats() : null;
        var clock = Stopwatch.StartNew();
        var last = clock.Elapsed.TotalMilliseconds;
        Frames = 0;
        var inFront = true;
        while (!Raylib.WindowShouldClose() && !world.Device.QuitRequested)
        {
            if (Raylib.IsKeyPressed(KeyboardKey.F11)) Raylib.ToggleBorderlessWindowed();
            inFront = ReportAppState(world, inFront);
            InputMapper.Read(world.Input);
            var delta = Math.Clamp(Raylib.GetFrameTime(), 0, MaxFrameDelta);
            world.Frame(delta);
            options.AfterFrame?.Invoke(world);
            audio.Update(world);

            var width = Raylib.GetScreenWidth();
            var height = Raylib.GetScreenHeight();
            Raylib.BeginDrawing();
            scene.Draw(world, width, height);
            ui.Draw(world);
            DrawnLastFrame = scene.DrawnLastFrame;
            while (nextShot < shots.Length && world.Clock.RealTime >= shots[nextShot].AtSeconds)
            {
                Screenshot(shots[nextShot].Path, output);
                nextShot++;
            }
            if (options.ShotRequest?.Invoke(world) is { } requested) Screenshot(requested, output);
            Raylib.EndDrawing();
            Frames++;

            if (stats is not null)
            {
                var now = clock.Elapsed.TotalMilliseconds;
                // The first frames pay for JIT and first uploads; allocations are counted from the third on.
                if (Frames > 1) stats.Add(now - last);
                if (Frames == 2) stats.BeginAllocations(GC.GetAllocatedBytesForCurrentThread());
                else if (Frames > 2) stats.EndFrameAllocations(GC.GetAllocatedBytesForCurrentThread());
                last = now;
            }
            if (options.QuitAfter is { } limit && world.Clock.RealTime >= limit) break;
        }
        for (; nextShot < shots.Length; nextShot++)
            Console.Error.WriteLine(string.Create(CultureInfo.InvariantCulture, $"warning: screenshot {shots[nextShot].Path} at {shots[nextShot].AtSeconds:0.##} s was not taken: the run ended first."));
        if (stats is not null) output.WriteLine(stats.Report());
    }

    // The game is "in the background" while its window has lost the focus or is minimised; the ad SDK
    // hears of every change between frames, on the main thread.
    private static bool ReportAppState(World world, bool wasInFront)
    {
        var inFront = Raylib.IsWindowFocused() && !Raylib.IsWindowMinimized();
        if (inFront != wasInFront && MobileAdsSdk.Find(world) is { } ads)
            ads.AppStateEventNotifier.Raise(inFront ? AppState.Foreground : AppState.Background);
        return inFront;
    }

    private static void Screenshot(string path, TextWriter output)
    {
        // What was drawn so far sits in raylib's batch until it is flushed to the frame being read.
        Rlgl.DrawRenderBatchActive();
        var full = Path.GetFullPath(path);
        var folder = Path.GetDirectoryName(full);
        try
        {
            if (!string.IsNullOrEmpty(folder)) Directory.CreateDirectory(folder);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine($"error: screenshot {full} not saved: {e.Message}");
            return;
        }
        var image = Raylib.LoadImageFromScreen();
        var ok = Raylib.ExportImage(image, full);
        Raylib.UnloadImage(image);
        if (ok) output.WriteLine($"screenshot {full}");
        else Console.Error.WriteLine($"error: screenshot {full} not saved.");
    }
}
