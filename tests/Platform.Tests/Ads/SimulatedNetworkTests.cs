/*
 * Checks how simulated ads answer, by profile and by seed. The first test sends loads through
 * InterstitialAd inside an AdWorld and waits on the world's clock; the other two question
 * SimulatedNetwork directly, with no world at all.
 */
using ZorvanTruck.Platform.MobileAds;

namespace ZorvanTruck.Platform.Tests.Ads;

public class SimulatedNetworkTests
{
    [Theory]
    [InlineData(AdNetworkProfile.Fill, 0.3, 1.5, 0)]
    [InlineData(AdNetworkProfile.NoFill, 0.3, 1.5, 20)]
    [InlineData(AdNetworkProfile.Slow, 8, 12, 0)]
    [InlineData(AdNetworkProfile.Flaky, 0.3, 1.5, 6)]
    public void Each_profile_answers_within_its_latency_and_fails_its_share_of_loads(AdNetworkProfile profile, double low, double high, int failuresIn20)
    {
        var w = new AdWorld(new AdNetworkOptions { Profile = profile, Seed = 7 });
        var answers = new List<(double At, LoadAdError? Error)>();
        var start = w.World.Clock.RealTime;
        for (var i = 0; i < 20; i++)
            InterstitialAd.Load(w.Ads, "unit", new AdRequest(), (_, e) => answers.Add((w.World.Clock.RealTime - start, e)));
        Assert.Empty(answers); // never inside the call that asked
        w.Until(() => answers.Count == 20);
        // An answer is noticed on a frame, so it may come up to 1/60 s after its latency: for a
        // high of 1.5 s the limit is about 1.517 s.
        Assert.All(answers, a => Assert.InRange(a.At, low, high + 1.0 / 60 + 1e-6));
        Assert.Equal(failuresIn20, answers.Count(a => a.Error is not null));
        if (profile == AdNetworkProfile.NoFill) Assert.All(answers, a => Assert.Equal(LoadAdError.NoFill, a.Error!.Code));
    }

    [Fact]
    public void A_seed_repeats_every_choice_and_another_seed_changes_them()
    {
        static string Draw(int seed)
        {
            var n = new SimulatedNetwork(AdNetworkProfile.Flaky, seed);
            // The order of the three calls is the same in each round, so equal strings mean that
            // latency, load and show choices all repeat.
            return string.Join(",", Enumerable.Range(0, 30).Select(_ => $"{n.LoadLatency():0.000}/{n.LoadOutcome() is null}/{n.ShowOutcome() is null}"));
        }
        Assert.Equal(Draw(3), Draw(3));
        Assert.NotEqual(Draw(3), Draw(4));
    }

    [Fact]
    public void A_flaky_network_fails_exactly_one_show_in_ten()
    {
        var n = new SimulatedNetwork(AdNetworkProfile.Flaky, 11);
        // Five in 50 is an exact count: an independent one-in-ten chance for each show would often
        // miss it.
        var failed = Enumerable.Range(0, 50).Count(_ => n.ShowOutcome() is not null);
        Assert.Equal(5, failed);
    }
}
