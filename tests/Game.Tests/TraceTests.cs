/*
 * Records a headless run of the splash chain to a trace file, then reads the file back and checks
 * what it says about screens, scene loads, kept objects, sequences and log lines. The writer
 * follows the world only while the game runs, and the reader opens the file after the writer is
 * disposed. Twelve seconds are enough because the menu loads at about ten.
 */
using ZorvanTruck.Engine;

namespace ZorvanTruck.Game.Tests;

public class TraceTests
{
    [Fact]
    public void A_trace_of_the_headless_splash_chain_shows_the_logo_the_loading_screen_and_the_menu_load()
    {
        var dir = Directory.CreateTempSubdirectory("zt-trace-");
        try
        {
            var file = Path.Combine(dir.FullName, "t.jsonl");
            var h = new GameHarness();
            // Open returns null on failure and gives the reason in error, which becomes the
            // exception's message.
            using (TraceWriter.Open(file, h.World, out var error) ?? throw new InvalidOperationException(error))
                h.Seconds(12);
            var trace = TraceReader.Load(file);

            // Played changes only: the builder's starting flags are marked and left out here.
            string Played(string path) => string.Join(", ", trace.ActiveChanges(path).Where(e => e.Bool("build") is null)
                .Select(e => (e.On == true ? "on" : "off") + (e.Ts < 1 ? "@start" : $"@{Math.Floor(e.Ts * 10) / 10:0.0}")));
            // Times are cut down to a tenth, so a change at 3.016 s reads as 3.0, and anything in
            // the first second reads as start.
            Assert.Equal("on@start, off@3.0", Played("Canvas/Splash"));
            Assert.Equal("on@3.0", Played("Canvas/Splash_Loading"));
            var off = trace.First(TraceEvents.Active, e => e.Path == "Canvas/Splash" && e.On == false && e.Bool("build") is null)!;
            var on = trace.First(TraceEvents.Active, e => e.Path == "Canvas/Splash_Loading" && e.On == true)!;
            // Sharing a frame number means the two screens swap with no frame showing both or
            // neither.
            Assert.Equal(off.Frame, on.Frame);

            Assert.Equal((true, false), (trace.IsActiveAt("Canvas/Splash", 2.9), trace.IsActiveAt("Canvas/Splash_Loading", 2.9)));
            Assert.Equal((false, true), (trace.IsActiveAt("Canvas/Splash", 3.1), trace.IsActiveAt("Canvas/Splash_Loading", 3.1)));

            var loads = trace.SceneLoads();
            Assert.Equal([Scenes.Splash, Scenes.Menu], loads.Select(l => l.Scene));
            Assert.Equal(1, loads[1].Index);
            Assert.InRange(loads[1].Ts, 10.0, 10.1);
            Assert.InRange(loads[1].T, 10.0, 10.1);
            // Single also proves that the menu is still loaded when the run ends.
            Assert.Equal(Scenes.Splash, Assert.Single(trace.OfKind(TraceEvents.SceneUnloaded)).Str("scene"));

            // Sorting makes the check independent of the order in which the objects were kept.
            Assert.Equal(["PluginManager", "Services"], trace.OfKind(TraceEvents.Kept).Select(e => e.Path).Order(StringComparer.Ordinal));
            var loading = trace.OfKind(TraceEvents.SequenceEnded).Single(e => e.Str("name") == "Loading");
            Assert.Equal(("Ads_Splash_Splash_Loading", "Splash_Controller"), (loading.Str("owner"), loading.Path));
            Assert.Contains(trace.OfKind(TraceEvents.Log), e => e.Str("line")!.StartsWith("scene Main_Mode_Loading (build index 1)", StringComparison.Ordinal));
        }
        finally
        {
            // Runs after a failed assertion too, so no trace directory is left behind.
            dir.Delete(recursive: true);
        }
    }
}
