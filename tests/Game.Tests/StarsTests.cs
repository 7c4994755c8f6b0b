/*
 * Grades a finished level in stars, stores the best result for each level and shows it on the
 * complete panel and the menu's level cards. The star rule and the store are checked on their own
 * first, then through a running level. There the truck's LevelResult counts driving time and
 * returns until the finish, BestResults writes the outcome to the preferences, and CompleteSummary
 * turns both into text. Passing one MemoryPreferences to several harnesses is what carries a best
 * result from one world into the next.
 */
using ZorvanTruck.Engine;
using ZorvanTruck.Game.Content;

namespace ZorvanTruck.Game.Tests;

public class StarsTests
{
    /// <summary>
    /// With a par of 120 s, three stars last up to and including 120 and two up to and including
    /// 180, which is one and a half times par. Returns come off after that: 150 s earns two, less
    /// one return leaves one. Six returns would take three stars to minus three, so the floor of
    /// one applies.
    /// </summary>
    [Theory]
    // seconds at the wheel, par, returns to the road, stars
    [InlineData(80, 120, 0, 3)]
    [InlineData(120, 120, 0, 3)]
    [InlineData(121, 120, 0, 2)]
    [InlineData(180, 120, 0, 2)]
    [InlineData(181, 120, 0, 1)]
    [InlineData(80, 120, 1, 2)]
    [InlineData(80, 120, 2, 1)]
    [InlineData(80, 120, 6, 1)]
    [InlineData(150, 120, 1, 1)]
    [InlineData(900, 120, 3, 1)]
    public void Stars_come_from_the_time_against_par_less_one_for_each_return_to_the_road_and_never_below_one(float seconds, float par, int returns, int stars) =>
        Assert.Equal(stars, StarRule.Stars(seconds, par, returns));

    [Fact]
    public void A_level_keeps_its_best_result_under_keys_of_its_own_and_only_a_better_one_replaces_it()
    {
        var prefs = new MemoryPreferences();
        // An unlock flag for the same level sits in the store beforehand, so the checks at the end
        // can tell that offers leave it alone.
        prefs.SetInt("UnlockLevel_ZT2", 1);
        Assert.Null(BestResults.Of(prefs, 2));
        // stars, seconds, whether it is the new best
        var offers = new (int Stars, float Seconds, bool Best)[] { (2, 100, true), (2, 110, false), (2, 90, true), (1, 40, false), (3, 200, true), (3, 200, false) };
        // The offers share one store, so each expected answer depends on the rows before it. Stars
        // outrank time: one star in 40 s loses to two in 90 s, while three in 200 s wins although
        // slower. An equal result is not a better one.
        foreach (var (stars, seconds, best) in offers)
            Assert.True(best == BestResults.Offer(prefs, 2, new BestResult(stars, seconds)), $"{stars} stars in {seconds} s");
        Assert.Equal(new BestResult(3, 200), BestResults.Of(prefs, 2));
        // The comparison is ordered, and the unlock flag comes last although it was written first:
        // the entries are expected in key order.
        Assert.Equal(["BestStars2", "BestTime2", "UnlockLevel_ZT2"], prefs.Entries.Select(e => e.Key));
        Assert.Equal(1, prefs.GetInt("UnlockLevel_ZT2"));
        Assert.Null(BestResults.Of(prefs, 1));
    }

    // The player drives the level for a while, is put back on the road `returns` times, and then reaches the finish.
    private static LevelHarness FinishLevel0(MemoryPreferences prefs, int returns)
    {
        // The six seconds after this are the driving time that the finish will score.
        var l = LevelHarness.Driving(0, prefs);
        l.H.Seconds(6);
        // Each rescue must report success, or the count of returns would not match the argument.
        for (var i = 0; i < returns; i++) Assert.True(BackOnTheRoad.Rescue(l.ZT));
        // Swapping the active checkpoint set moves the level on to its second stretch, so the end
        // asked for next is the finish and the truck can be placed there without driving the
        // route.
        l.ZT.Check_0[0]!.SetActive(false);
        l.ZT.Check_1[0]!.SetActive(true);
        var finish = LevelGuide.StretchEnd(l.ZT)!;
        l.Body(0).MoveTo(finish.Transform.Position with { Y = 0 }, finish.Transform.Rotation);
        l.H.Frames(2);
        return l;
    }

    [Fact]
    public void The_finish_scores_the_time_at_the_wheel_and_the_returns_keeps_the_best_and_the_complete_panel_shows_them()
    {
        var prefs = new MemoryPreferences();
        var l = FinishLevel0(prefs, returns: 1);
        var result = l.ZT.Player[0]!.GetComponent<LevelResult>()!;
        Assert.True(result.Finished);
        // The loading cut-scene and the skip's ad panel are not driving: only the seconds after it count.
        Assert.InRange(result.DrivingTime, 3, 6.1);
        Assert.Equal(1, result.Returns);
        // About six seconds against a par of 120 is worth three stars, and the single return takes
        // one away.
        Assert.Equal(2, result.Stars);
        // Kept at the finish, with the unlock flag, before the end cut-scene.
        Assert.Equal(1, prefs.GetInt("UnlockLevel_ZT0"));
        Assert.Equal(new BestResult(2, result.DrivingTime), BestResults.Of(prefs, 0));

        // Long enough for the end cut-scene to play out and the complete panel to open.
        l.H.Seconds(19);
        Assert.True(LevelHarness.On(l.ZT.Complete_Panel));
        var summary = l.ZT.Complete_Panel!.GetComponent<CompleteSummary>()!;
        Assert.Equal([UiKit.Accent, UiKit.Accent, CompleteSummary.Unearned], summary.Stars.Select(s => s.Color));
        Assert.Equal("Harbour Run", summary.Name!.Text);
        Assert.Equal($"{CompleteSummary.Clock(result.DrivingTime)} at the wheel  ·  par 02:00", summary.Text!.Text);
        Assert.Equal("1 return to the road  ·  new best!", summary.Detail!.Text);
        // The time stood still from the finish on.
        Assert.Equal(result.DrivingTime, BestResults.Of(prefs, 0)!.Value.Seconds);

        // A worse drive leaves the best as it was, and the panel says what it is.
        var again = FinishLevel0(prefs, returns: 3);
        // Three returns would leave no star at all, so the floor of one shows here.
        Assert.Equal(1, again.ZT.Player[0]!.GetComponent<LevelResult>()!.Stars);
        Assert.Equal(2, BestResults.Of(prefs, 0)!.Value.Stars);
        again.H.Seconds(19);
        var worse = again.ZT.Complete_Panel!.GetComponent<CompleteSummary>()!;
        Assert.Equal([UiKit.Accent, CompleteSummary.Unearned, CompleteSummary.Unearned], worse.Stars.Select(s => s.Color));
        // The time quoted is the first drive's, read back from the shared preferences by a second
        // world.
        Assert.Equal($"3 returns to the road  ·  best 2★ {CompleteSummary.Clock(result.DrivingTime)}", worse.Detail!.Text);
    }

    [Fact]
    public void The_time_at_the_wheel_stands_still_on_the_pause_panel_and_in_the_accident()
    {
        var l = LevelHarness.Driving(2);
        var result = l.ZT.Player[2]!.GetComponent<LevelResult>()!;
        l.H.Seconds(3);
        var driven = result.DrivingTime;
        // Without this, a clock that never started would pass the equality check below.
        Assert.True(driven > 0);
        l.ZT.Pause_ZT();
        l.H.Seconds(5);
        Assert.Equal(driven, result.DrivingTime);
        l.ZT.Resume_ZT();
        // Level 3's accident holds the truck for 12 seconds.
        l.Motion(2).StartSequence(l.Motion(2).Star(), nameof(Player_Motion.Star));
        // Six seconds end well inside the hold, and the tenth of a second of slack covers the
        // frames before it takes effect.
        l.H.Seconds(6);
        Assert.InRange(result.DrivingTime, driven, driven + 0.1f);
    }

    [Fact]
    public void A_level_card_shows_its_best_stars_and_time_and_a_level_never_finished_shows_none()
    {
        var prefs = new MemoryPreferences();
        prefs.SetInt("UnlockLevel_ZT0", 1);
        // Level index 0 belongs to the card named Level_1, and 95.4 s reads as 01:35 there,
        // without the tenths.
        BestResults.Offer(prefs, 0, new BestResult(2, 95.4f));
        var h = GameHarness.AtMenu(prefs);
        var menu = h.Get<Menu_Mode_Level_Loading>();
        menu.Play_Button();
        menu.Level_Select();
        h.Frames(1);
        var cards = menu.Start_Panels[4]!.Find("Levels")!;
        var first = cards.Find("Level_1")!.GetComponent<LevelCardBest>()!;
        // All three glyphs are drawn for a finished level, so only the colour tells earned stars
        // from unearned ones.
        Assert.Equal(["★", "★", "★"], first.Stars.Select(s => s.Text));
        Assert.Equal([UiKit.Text, UiKit.Text, LevelCardBest.Unearned], first.Stars.Select(s => s.Color));
        Assert.Equal("01:35", first.Time!.Text);
        var second = cards.Find("Level_2")!.GetComponent<LevelCardBest>()!;
        Assert.All(second.Stars, s => Assert.Equal("", s.Text));
        Assert.Equal("", second.Time!.Text);
    }
}
