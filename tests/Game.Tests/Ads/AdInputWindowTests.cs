using System.Diagnostics;
using System.Globalization;
using System.Runtime.InteropServices;

namespace ZorvanTruck.Game.Tests.Ads;

/// <summary>Tests that type into a game window through the X server's keyboard focus take turns: each raises and focuses its own window.</summary>
[CollectionDefinition("XServerInput", DisableParallelization = true)]
public sealed class XServerInputCollection;

/// <summary>
/// Keys and the window's close as the X server delivers them to the real window while a full-screen ad is up: only
/// the ad's own buttons and Escape, once its close button shows, act; closing the window ends the game as always.
/// </summary>
[Collection("XServerInput")]
public sealed class AdInputWindowTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("zt-adkeys-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    private string In(string name) => Path.Combine(_dir, name);

    private static List<string> Rows(string trace)
    {
        if (!File.Exists(trace)) return [];
        using var reader = new StreamReader(new FileStream(trace, FileMode.Open, FileAccess.Read, FileShare.ReadWrite));
        var rows = new List<string>();
        while (reader.ReadLine() is { } l) rows.Add(l);
        return rows;
    }

    // The first row after row `after` that holds every one of the texts, waited for.
    private static int WaitRow(string trace, int after, double seconds, params string[] texts)
    {
        var clock = Stopwatch.StartNew();
        while (clock.Elapsed.TotalSeconds < seconds)
        {
            var rows = Rows(trace);
            for (var i = after + 1; i < rows.Count; i++)
                if (texts.All(t => rows[i].Contains(t, StringComparison.Ordinal))) return i;
            Thread.Sleep(50);
        }
        Assert.Fail($"no row with {string.Join(" and ", texts)} after row {after} within {seconds} s");
        return -1;
    }

    private static string Opened(string format) => $"\"what\":\"opened\",\"format\":\"{format}\"";
    private static string Closed(string format) => $"\"what\":\"closed\",\"format\":\"{format}\"";
    private const string TestPanelOpened = "\"path\":\"AdsController/AdTestPanel\",\"on\":true";
    private const string CloseButtonShown = "\"path\":\"MobileAds/FullScreen/Close\",\"on\":true";

    private static double TimeOf(string row) =>
        double.Parse(row[(row.IndexOf("\"t\":", StringComparison.Ordinal) + 4)..row.IndexOf(',', StringComparison.Ordinal)], CultureInfo.InvariantCulture);

    private static string Geometry(string window) =>
        InputWindowTests.Tool("xdotool", "getwindowgeometry", window).Split('\n').Single(l => l.Contains("Geometry:", StringComparison.Ordinal)).Trim();

    private static string WindowOf(Process game) =>
        InputWindowTests.Tool("xdotool", "search", "--sync", "--pid", game.Id.ToString(CultureInfo.InvariantCulture)).Split('\n')[^1];

    private static void Keys(string window, params string[] keys) =>
        InputWindowTests.Tool("xdotool", ["windowraise", window, "windowfocus", "--sync", window, .. keys]);

    [WindowFact]
    public void Under_an_interstitial_F9_F11_and_the_other_keys_do_nothing_and_escape_waits_for_the_close_button()
    {
        var trace = In("t.jsonl");
        using var game = InputWindowTests.StartGame("--prefs", In("p.json"), "--consent", "obtained", "--ads-seed", "1", "--trace", trace, "--mute",
            "--window", "800x600", "--quit-after", "40");
        try
        {
            // The splash's app-open card closes at once; its interstitial follows at 3 s.
            var card = WaitRow(trace, -1, 30, Opened("app_open"));
            var window = WindowOf(game);
            Keys(window, "key", "Escape");
            WaitRow(trace, card, 5, Closed("app_open"));
            var opened = WaitRow(trace, card, 20, Opened("interstitial"));
            var size = Geometry(window);

            // F11 is held a moment: the window's full-screen switch sees only a key down across a frame.
            Keys(window, "key", "F9", "sleep", "0.3", "keydown", "F11", "sleep", "0.1", "keyup", "F11", "sleep", "0.3", "key", "p", "key", "Return",
                "key", "Escape", "keydown", "Up", "sleep", "0.4", "keyup", "Up");
            Thread.Sleep(600);
            Assert.Equal(size, Geometry(window));

            var closeShown = WaitRow(trace, opened, 15, CloseButtonShown);
            Keys(window, "key", "Escape");
            var closed = WaitRow(trace, opened, 5, Closed("interstitial"));
            var rows = Rows(trace);
            Assert.True(closed > closeShown, "the ad closed before its close button showed");
            Assert.True(TimeOf(rows[closed]) - TimeOf(rows[opened]) >= 5, "the ad closed before its 5 s");
            Assert.DoesNotContain(rows[opened..closed], r => r.Contains(TestPanelOpened, StringComparison.Ordinal));
            Assert.DoesNotContain(rows[opened..closed], r => r.Contains("\"ev\":\"button\"", StringComparison.Ordinal));

            // With the ad gone the same keys act: F9 opens the test panel and F11 takes the window to full screen.
            Keys(window, "key", "F9");
            WaitRow(trace, closed, 5, TestPanelOpened);
            Keys(window, "keydown", "F11", "sleep", "0.1", "keyup", "F11");
            var waited = Stopwatch.StartNew();
            while (Geometry(window) == size && waited.Elapsed.TotalSeconds < 5) Thread.Sleep(100);
            Assert.NotEqual(size, Geometry(window));
        }
        finally
        {
            if (!game.HasExited) game.Kill();
            game.WaitForExit();
        }
    }

    [WindowFact]
    public void Under_an_ad_over_a_level_the_level_keys_do_nothing_and_closing_the_window_ends_the_game_as_at_any_time()
    {
        var trace = In("t.jsonl");
        // The built-in driver plays level 1 and skips its loading scene: the skip's rewarded interstitial comes up over
        // the mission message, where Enter would confirm it, P pause and N turn the map off.
        using var game = InputWindowTests.StartGame("--prefs", In("p.json"), "--consent", "obtained", "--ads-seed", "1", "--trace", trace, "--mute",
            "--autoplay", "1", "--skip-cutscenes", "--quit-after", "90");
        try
        {
            var level = WaitRow(trace, -1, 60, "\"ev\":\"scene_loaded\",\"scene\":\"Envirnoment_Truck\"");
            var opened = WaitRow(trace, level, 30, Opened("rewarded_interstitial"));
            var window = WindowOf(game);
            Keys(window, "key", "Return", "key", "p", "key", "n", "key", "c", "key", "F9", "key", "f", "key", "BackSpace",
                "keydown", "Up", "sleep", "0.4", "keyup", "Up");
            Thread.Sleep(300);
            SendWindowClose(window);
            Assert.True(game.WaitForExit(20_000), "the game did not end when its window was closed");
            // The driver had not finished its level: that is the run's failure, as for a window closed at any other time.
            Assert.Equal(1, game.ExitCode);
        }
        finally
        {
            if (!game.HasExited) game.Kill();
            game.WaitForExit();
        }

        var rows = Rows(trace);
        var at = rows.FindIndex(r => r.Contains(Opened("rewarded_interstitial"), StringComparison.Ordinal));
        var after = rows[at..];
        Assert.DoesNotContain(after, r => r.Contains(Closed("rewarded_interstitial"), StringComparison.Ordinal));
        foreach (var moved in new[] { "Level_Canvas/Pause_Panel\",\"on\":true", "Level_Canvas/Message_Panel\",\"on\":false", "Minimap\",\"on\":false",
            TestPanelOpened, "\"ev\":\"button\"" })
            Assert.DoesNotContain(after, r => r.Contains(moved, StringComparison.Ordinal));
        // The game ended as it always does: the summary in the trace, the preferences and the window's place written.
        Assert.Contains(after, r => r.Contains("level 1 (the window was closed)", StringComparison.Ordinal));
        Assert.Contains("\"Music\"", File.ReadAllText(In("p.json")), StringComparison.Ordinal);
        Assert.Contains("\"window\"", File.ReadAllText(In("controls.json")), StringComparison.Ordinal);
    }

    // What a window manager sends when the player clicks the window's close button.
    private static void SendWindowClose(string window)
    {
        var display = XOpenDisplay(null);
        Assert.True(display != 0, "no X display");
        var ev = Marshal.AllocHGlobal(192);
        try
        {
            for (var i = 0; i < 24; i++) Marshal.WriteInt64(ev, i * 8, 0);
            var id = nint.Parse(window, CultureInfo.InvariantCulture);
            Marshal.WriteInt32(ev, 0, 33); // ClientMessage
            Marshal.WriteIntPtr(ev, 24, display);
            Marshal.WriteIntPtr(ev, 32, id);
            Marshal.WriteIntPtr(ev, 40, XInternAtom(display, "WM_PROTOCOLS", 0));
            Marshal.WriteInt32(ev, 48, 32);
            Marshal.WriteIntPtr(ev, 56, XInternAtom(display, "WM_DELETE_WINDOW", 0));
            Assert.NotEqual(0, XSendEvent(display, id, 0, 0, ev));
            XFlush(display);
        }
        finally
        {
            Marshal.FreeHGlobal(ev);
            XCloseDisplay(display);
        }
    }

    [DllImport("libX11.so.6")]
    private static extern nint XOpenDisplay(string? name);

    [DllImport("libX11.so.6")]
    private static extern nint XInternAtom(nint display, string name, int onlyIfExists);

    [DllImport("libX11.so.6")]
    private static extern int XSendEvent(nint display, nint window, int propagate, nint mask, nint ev);

    [DllImport("libX11.so.6")]
    private static extern int XFlush(nint display);

    [DllImport("libX11.so.6")]
    private static extern int XCloseDisplay(nint display);
}
