/*
 * Checks how consent is settled, by an answer set in the options or by the player on a form, and
 * how the form holds back other things. ConsentController gathers the answer and calls back with
 * null or an error text, while the status is read from the SDK's ConsentInformation. With the Ask
 * answer, the form blocks input and delays full-screen ads until a button is clicked, and the
 * choice is kept in the consent store for a later start.
 */
using ZorvanTruck.Engine;
using ZorvanTruck.Platform.MobileAds;
using ZorvanTruck.Platform.MobileAds.Consent;

namespace ZorvanTruck.Platform.Tests.Ads;

public class ConsentTests
{
    /// <summary>
    /// A denial completes without an error yet leaves the status at Required, so ads may not be
    /// requested; an error leaves it Unknown.
    /// </summary>
    [Theory]
    [InlineData(ConsentAnswer.Obtained, ConsentStatus.Obtained, null)]
    [InlineData(ConsentAnswer.NotRequired, ConsentStatus.NotRequired, null)]
    [InlineData(ConsentAnswer.Denied, ConsentStatus.Required, null)]
    [InlineData(ConsentAnswer.Error, ConsentStatus.Unknown, "Consent form unavailable")]
    public void An_answer_given_for_the_run_settles_consent_and_completes_once(ConsentAnswer answer, ConsentStatus status, string? errorStart)
    {
        var w = new AdWorld(new AdNetworkOptions { Consent = answer });
        var completions = new List<string?>();
        var gatherer = w.World.CreateObject("Consent").AddComponent<ConsentController>();
        gatherer.GatherConsent(completions.Add);
        // GatherConsent must not call back before it returns; the answer comes in a later frame.
        Assert.Empty(completions);
        w.Seconds(1);
        var only = Assert.Single(completions);
        if (errorStart is null) Assert.Null(only); else Assert.StartsWith(errorStart, only);
        Assert.Equal(status, w.Ads.ConsentInformation.ConsentStatus);
        Assert.Equal(status is ConsentStatus.Obtained or ConsentStatus.NotRequired, w.Ads.ConsentInformation.CanRequestAds());
    }

    [Theory]
    [InlineData(true, ConsentStatus.Obtained)]
    [InlineData(false, ConsentStatus.Required)]
    public void The_form_asks_the_player_and_a_second_start_remembers_the_answer(bool consent, ConsentStatus expected)
    {
        // The unique name keeps the two cases, and test runs at the same time, from reading each
        // other's answer.
        var file = Path.Combine(Path.GetTempPath(), $"zorvan-consent-{Guid.NewGuid():N}.json");
        try
        {
            // Each call opens a new store on the same file, so the second world can learn the
            // answer only from what the first one saved.
            JsonFilePreferences Store() => new(file, _ => { }, _ => { });
            var first = new AdWorld(new AdNetworkOptions { Consent = ConsentAnswer.Ask, ConsentStore = Store() });
            var completions = new List<string?>();
            var gatherer = first.World.CreateObject("Consent").AddComponent<ConsentController>();
            gatherer.GatherConsent(completions.Add);
            gatherer.GatherConsent(completions.Add); // a second caller waits for the same answer
            first.Seconds(5);
            Assert.True(first.Ads.ConsentInformation.FormShowing);
            Assert.True(first.World.Input.Blocked);
            Assert.Empty(completions);
            // The consent button has the focus in both cases, whichever button is then clicked.
            Assert.Equal(first.Ads.Overlay.ConsentButton, first.World.Ui.Focus);
            first.Click(consent ? first.Ads.Overlay.ConsentButton : first.Ads.Overlay.DeclineButton);
            first.Host.Step();
            // Both callers are answered by the one click, and declining also gives null: it is an
            // answer, not an error.
            Assert.Equal([null, null], completions);
            Assert.False(first.Ads.ConsentInformation.FormShowing);

            var second = new AdWorld(new AdNetworkOptions { Consent = ConsentAnswer.Ask, ConsentStore = Store() });
            Assert.Equal(expected, second.Ads.ConsentInformation.ConsentStatus);
            // Starts as a text because null means success; a callback that never ran would
            // otherwise pass.
            string? again = "not called";
            second.World.CreateObject("Consent").AddComponent<ConsentController>().GatherConsent(e => again = e);
            second.Host.Step();
            Assert.Null(again);
            Assert.False(second.Ads.ConsentInformation.FormShowing);
        }
        finally
        {
            File.Delete(file);
        }
    }

    [Fact]
    public void An_app_open_ad_waits_behind_the_consent_form()
    {
        var w = new AdWorld(new AdNetworkOptions { Consent = ConsentAnswer.Ask });
        w.World.CreateObject("Consent").AddComponent<ConsentController>().GatherConsent(_ => { });
        AppOpenAd? card = null;
        AppOpenAd.Load(w.Ads, "unit", new AdRequest(), (a, _) => card = a);
        // The ad loads while the form is still up, so what the form holds back here is the showing
        // and not the loading.
        w.Until(() => card is not null);
        card!.Show();
        w.Host.Step();
        Assert.Null(w.Ads.Overlay.CurrentAd);
        w.Click(w.Ads.Overlay.ConsentButton);
        w.Host.Step();
        Assert.Same(card, w.Ads.Overlay.CurrentAd);
    }
}
