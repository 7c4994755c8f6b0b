using System.Diagnostics;
using Raylib_cs;
using ZorvanTruck.Engine;

namespace ZorvanTruck.Desktop;

/// <summary>
/// Runs the world in a real window: reads input, steps a frame, plays its sound, draws the 3D view and
/// the UI, and saves screenshots. The window only shows what the model says.
/// </summary>
public sealed class DesktopHost : IDisposable
{
    /// <summary>What <see cref="Run"/> returns when no window could be opened.</summary>
    public const int NoWindow = 3;

    /// <summary>The window title.</summary>
    public const string Title = "Zorvan Truck";

    /// <summary>Longest frame the world is stepped by, so a stall does not throw the game forward.</summary>
    public const double MaxFrameDelta = 0.1;

    /// <summary>The window's icon, beside the game's files.</summary>
    public const string IconFile = "icon.png";

    private readonly WindowPlace _place = new();
    private bool _open;
    // Why the window opened ahead could not be made: told by Run, which does not try a second time.
    private string? _failedAhead;
    private Task<FontSet.Glyphs>? _glyphs;
    private Task<Image>? _icon;
    private Task<ClickLatch?>? _clicks;
    private Screenshots? _shots;

    /// <summary>The line printed when the window cannot open: what is missing, and the way to play anyway.</summary>
    public static string NoWindowMessage(string why) => $"error: the game window cannot open: {why}. Run with --headless to play without a window.";

    /// <summary>
    /// True when a window can be opened: on Linux a display that really answers. Opening a window
    /// without one kills the process instead of failing politely.
    /// </summary>
    public static bool DisplayAvailable(out string why) => DisplayProbe.CanOpenWindow(out why);

    /// <summary>Shapes drawn in the last frame after culling.</summary>
    internal int DrawnLastFrame { get; private set; }

    /// <summary>Triangles of scenery undersides left out of the draws of the last <see cref="Run"/>.</summary>
    internal long UndersidesSkipped { get; private set; }

    /// <summary>Why the last <see cref="Run"/> ended; <see cref="EndReason.None"/> when no window opened or a fault stopped it.</summary>
    public EndReason EndReason { get; private set; }

    /// <summary>Where the window was when the last <see cref="Run"/> ended (its size out of full screen), or null when none opened.</summary>
    public WindowPlacement? Placement => _place.Placement;

    /// <summary>Screenshots asked for that were not saved, one line each (which file and why).</summary>
    public IReadOnlyList<string> ScreenshotFailures => _shots?.Failures ?? [];

    /// <summary>
    /// Opens the window hidden, before its size and place are known: a window takes a good part of a start to
    /// open, and the caller reads its settings and builds the world meanwhile, on another thread. <see cref="Run"/>
    /// then sizes, places and shows it. Without a display nothing opens, and <see cref="Run"/> says why.
    /// </summary>
    public void OpenAhead()
    {
        if (_open || _failedAhead is not null) return;
        _failedAhead = OpenOnDisplay(WindowPlacement.DefaultWidth, WindowPlacement.DefaultHeight);
    }

    // Null once the window is open, else why not. The probe's connection to the display is held until then.
    private string? OpenOnDisplay(int width, int height)
    {
        using var display = DisplayProbe.Hold(out var why);
        return display is null ? why : Open(width, height, DisplayProbe.ScreenPixels(display));
    }

    // The window opens hidden, so that it is first seen at its own size and place, never moving there.
    private string? Open(int width, int height, long? screenPixels)
    {
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.HiddenWindow);
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        BuiltInCaptures.TurnOff();
        // The glyphs are rasterised while the window opens: both take a while, and only their end needs the window.
        _glyphs = FontSet.Rasterize();
        _icon = Task.Run(LoadIcon);
        var threadsSet = SoftwareRendererThreads.SetFor(screenPixels);
        Raylib.InitWindow(Math.Max(width, 1), Math.Max(height, 1), Title);
        if (threadsSet) SoftwareRendererThreads.Clear();
        if (!Raylib.IsWindowReady()) return "the window or its OpenGL context could not be created";
        _open = true;
        DisplayLoss.Install();
        // The latch's own connection to the display and its first read (which makes the calls' stubs) take a few
        // milliseconds the first frame would wait for; they are made while the window is shown. Not before it is
        // open: the window's library sets up Xlib for threads as it opens, and until then two threads in Xlib at
        // once are not safe.
        _clicks = Task.Run(OpenClickLatch);
        return null;
    }

    private static ClickLatch? OpenClickLatch()
    {
        var latch = ClickLatch.Open();
        // What was clicked before the window showed is not the game's.
        latch?.TakeClicks();
        return latch;
    }

    // The latch opened with the window, or null where there is none; whoever takes it closes it.
    private ClickLatch? TakeClickLatch()
    {
        var clicks = _clicks;
        _clicks = null;
        return clicks?.GetAwaiter().GetResult();
    }

    /// <summary>
    /// Opens the window (or shows the one opened ahead) and runs the world until it closes, the run ends or the time
    /// is up; 0 when it ran, <see cref="NoWindow"/> when no window could be opened (after one line naming --headless).
    /// </summary>
    public int Run(World world, DesktopOptions options)
    {
        ArgumentNullException.ThrowIfNull(world);
        ArgumentNullException.ThrowIfNull(options);
        var output = options.Output ?? Console.Out;
        EndReason = EndReason.None;
        if (!_open)
        {
            var why = _failedAhead ?? OpenOnDisplay(options.Width, options.Height);
            _failedAhead = null;
            if (why is not null)
            {
                Console.Error.WriteLine(NoWindowMessage(why));
                return NoWindow;
            }
        }
        DisplayLoss.EndRun = options.DisplayLost;
        Show(options);

        var audio = new AudioOutput();
        using var clicks = TakeClickLatch();
        SceneRenderer? scene = null;
        FontSet? fonts = null;
        UiRenderer? ui = null;
        try
        {
            scene = new SceneRenderer();
            fonts = new FontSet(_glyphs!.Result);
            world.Ui.TextMeasurer = fonts;
            ui = new UiRenderer(fonts);
            var heard = !options.Mute && audio.Open();
            Loop(world, options, output, scene, ui, audio, clicks, heard ? options.SoundOpened : null);
        }
        finally
        {
            world.Audio.OutputAttached = false;
            world.Preferences.Flush();
            audio.Dispose();
            ui?.Dispose();
            fonts?.Dispose();
            scene?.Dispose();
            // The window's last calls to the display go with it: a display that goes away meanwhile still ends the run.
            Close();
            DisplayLoss.EndRun = null;
        }
        return 0;
    }

    /// <summary>Closes a window opened ahead that is not run after all (the run turned out to need none).</summary>
    public void Dispose() => Close();

    private void Close()
    {
        TakeClickLatch()?.Dispose();
        if (_icon is { } icon)
        {
            _icon = null;
            Raylib.UnloadImage(icon.GetAwaiter().GetResult());
        }
        if (!_open) return;
        _open = false;
        Raylib.CloseWindow();
    }

    private void Show(DesktopOptions options)
    {
        if (options.Vsync) Raylib.SetWindowState(ConfigFlags.VSyncHint);
        WindowPlace.Size(options.Width, options.Height);
        SetIcon();
        _place.Place(options);
        // Escape belongs to the game (back, pause), not to raylib's quit.
        Raylib.SetExitKey(KeyboardKey.Null);
        Raylib.SetTargetFPS(options.Vsync ? Math.Max(60, Raylib.GetMonitorRefreshRate(Raylib.GetCurrentMonitor())) : 0);
    }

    // soundOpened: called once the first frame is shown. What it starts, the game's sounds rendered on a worker,
    // would otherwise share the start with the first picture and slow it.
    private void Loop(World world, DesktopOptions options, TextWriter output, SceneRenderer scene, UiRenderer ui, AudioOutput audio, ClickLatch? clicks, Action? soundOpened)
    {
        var shots = _shots = new Screenshots(options.Screenshots, output);
        HostLoop? loop = null;
        var split = options.FrameReport ? new FrameSplit() : null;
        // The clock is read only for a frame report, as the frame's own time is.
        long Now() => split is null ? 0 : Stopwatch.GetTimestamp();
        loop = new HostLoop(world, new WindowFrames())
        {
            QuitAfter = options.QuitAfter,
            Stats = options.FrameReport ? new FrameStats() : null,
            Closed = () => Raylib.WindowShouldClose(),
            ReadInput = w =>
            {
                // A key being bound on the Controls page is taken for that, not for full screen; a full-screen ad
                // or the consent form takes it too.
                if (!w.Input.Capturing && !w.Ui.ExclusiveActive && InputMapper.Pressed(w.Input.Bindings, UiActions.FullScreen)) _place.ToggleFullScreen();
                else _place.RememberNowAndThen();
                // A replay or the random-input driver plays instead of the player, window size included.
                if (w.InputFeed is null) InputMapper.Read(w.Input, clicks);
                else WindowPlace.Match(w.Input.ScreenSize);
            },
            Present = w =>
            {
                audio.Update(w);
                Raylib.BeginDrawing();
                var (width, height) = (Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
                // Under the splash or a loading screen the 3D view is not drawn at all: a software renderer pays
                // for every pixel of it, and none would be seen.
                var start = Now();
                scene.Draw(w, width, height, hidden: UiRenderer.CoversWindow(w, width, height));
                var viewSent = Now();
                ui.Draw(w);
                var interfaceSent = Now();
                DrawnLastFrame = scene.DrawnLastFrame;
                UndersidesSkipped = scene.UndersidesSkipped;
                shots.TakeDue(w.Clock.RealTime);
                if (options.ShotRequest?.Invoke(w) is { } requested) shots.Take(requested);
                // The frame that ends the run is shown at once, not held back to the frame rate: none follows it.
                if (loop!.Ended) Raylib.SetTargetFPS(0);
                var showing = Now();
                Raylib.EndDrawing();
                // The first frame builds the first scene: a load, which the frame report leaves out, so the split does too.
                if (loop.Frames > 0) split?.Add(viewSent - start, interfaceSent - viewSent, Now() - showing, scene.TrianglesLastFrame, scene.SceneryTrianglesLastFrame);
                if (soundOpened is { } opened)
                {
                    soundOpened = null;
                    opened();
                }
            },
        };
        if (options.AfterFrame is { } after) loop.AfterFrame += after;
        loop.Run();
        EndReason = loop.EndReason;
        // Where the last frames left the window: the window is still open.
        _place.Remember();
        shots.TellMissed(world.Clock.RealTime);
        if (loop.Stats is not null) output.WriteLine(loop.Stats.Report());
        if (split is not null) output.WriteLine(split.Report());
    }

    /// <summary>The time the window's last frame took, capped so a stall does not throw the game forward.</summary>
    private sealed class WindowFrames : IFrameSource
    {
        public double NextDelta() => Math.Clamp(Raylib.GetFrameTime(), 0, MaxFrameDelta);
    }

    // The taskbar and the window switcher show the game's own icon when it is there; without it, raylib's.
    private void SetIcon()
    {
        if (_icon is not { } icon) return;
        _icon = null;
        var image = icon.GetAwaiter().GetResult();
        if (image.Width > 0) Raylib.SetWindowIcon(image);
        Raylib.UnloadImage(image);
    }

    // Decoded on a worker while the window opens: decoding needs no window, and the window is shown only after.
    private static Image LoadIcon()
    {
        var path = Path.Combine(AppContext.BaseDirectory, IconFile);
        return File.Exists(path) ? Raylib.LoadImage(path) : default;
    }
}
