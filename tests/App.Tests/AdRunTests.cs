using ZorvanTruck.Engine;

namespace ZorvanTruck.App.Tests;

/// <summary>Whole headless runs with the ad layer's status lines on: what consent allows, and what a script reads last.</summary>
public sealed class AdRunTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("zt-adrun-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    private string In(string name) => Path.Combine(_dir, name);

    private static string[] Lines(string text) => text.Split('\n', StringSplitOptions.RemoveEmptyEntries).Select(l => l.TrimEnd('\r')).ToArray();

    [Fact]
    public void A_run_without_consent_requests_no_ad_from_start_to_finish_and_says_why_for_each_format()
    {
        var (code, stdout, stderr) = GameProcess.Run(["--headless", "--consent", "denied", "--debug-ads", "--autoplay", "1", "--skip-cutscenes",
            "--trace", In("t.jsonl"), "--prefs", In("p.json")]);
        Assert.True(code == 0, stdout + stderr);
        var trace = TraceReader.Load(In("t.jsonl"));
        var ads = trace.OfKind(TraceEvents.Ad).Select(e => e.Str("what")).ToList();
        Assert.DoesNotContain("request", ads);
        Assert.DoesNotContain("opened", ads);
        Assert.Contains(trace.OfKind(TraceEvents.Consent), e => e.Str("status") == "Required");
        var lines = Lines(stdout);
        // The first app-open load comes before the answer is stored; every later request meets the stored no.
        Assert.Contains("No consent for ads (Unknown): app open ad not requested.", lines);
        foreach (var what in new[] { "banner 0", "banner 1", "banner 2", "interstitial ad 0", "rewarded interstitial ad 0" })
            Assert.Contains($"No consent for ads (Required): {what} not requested.", lines);
    }

    [Fact]
    public void The_autoplay_summary_is_the_last_line_of_standard_output_even_when_ad_lines_follow_the_finish()
    {
        // Nothing fills: the interstitial closed at the end of the level is reloaded, and its failure is written
        // while the complete panel stays up after the driver is done.
        var (code, stdout, stderr) = GameProcess.Run(["--headless", "--ads", "nofill", "--debug-ads", "--autoplay", "1", "--skip-cutscenes",
            "--trace", In("t.jsonl"), "--prefs", In("p.json")]);
        Assert.True(code == 0, stdout + stderr);
        var lines = Lines(stdout);
        Assert.StartsWith("autoplay: 1/1 levels complete", lines[^1], StringComparison.Ordinal);
        Assert.Single(lines, l => l.StartsWith("autoplay: ", StringComparison.Ordinal));

        // The trace keeps the summary at the moment the driver finished, with the lines that came after it.
        var logged = TraceReader.Load(In("t.jsonl")).OfKind(TraceEvents.Log).Select(e => e.Str("line") ?? "").ToList();
        var summary = logged.FindIndex(l => l.StartsWith("autoplay: ", StringComparison.Ordinal));
        Assert.Equal(lines[^1], logged[summary]);
        Assert.Contains(logged.Skip(summary + 1), l => l.StartsWith("Interstitial ad 0 failed to load", StringComparison.Ordinal));
    }
}
