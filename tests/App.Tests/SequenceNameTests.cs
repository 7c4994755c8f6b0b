using ZorvanTruck.Engine;

namespace ZorvanTruck.App.Tests;

/// <summary>The game's timed sequences, as a trace names them: scripts and earlier traces read these names.</summary>
public sealed class SequenceNameTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("zt-seq-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    [Fact]
    public void A_played_run_starts_each_sequence_under_its_routine_s_name_from_the_component_that_owns_it()
    {
        var trace = Path.Combine(_dir, "t.jsonl");
        var (code, stdout, stderr) = GameProcess.Run(
            ["--headless", "--autoplay", "1-5", "--skip-cutscenes", "--trace", trace, "--prefs", Path.Combine(_dir, "p.json")]);
        Assert.True(code == 0, stdout + stderr);

        // Every owner and name the run starts, in the order each first shows.
        var started = TraceReader.Load(trace).OfKind(TraceEvents.SequenceStarted)
            .Select(e => $"{e.Str("owner")}.{e.Str("name")}").Distinct();
        Assert.Equal(
            ["Ads_Splash_Splash_Loading.Loading", "AdmobManager.InitiliazeAdUnits", "Gameplay_Start_Loading.Truck",
             "Zorvan_Truck.Master_Level", "Zorvan_Truck.Ads", "Player_Motion.Master_Middel", "Player_Motion.Master_End",
             "Zorvan_Truck.Nt", "Player_Motion.Star", "Player_Motion.Extra"],
            started);
    }
}
