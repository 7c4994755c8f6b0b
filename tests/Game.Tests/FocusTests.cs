/*
 * Drives the menu and a level through simulated key presses and checks which object holds the UI
 * focus after each panel opens. The tests open panels by calling the game's own methods or
 * activating them directly, run a frame, then compare the focused object's name. Tab presses check
 * that focus stays inside the panel, and Enter or Escape presses check the resulting panel or game
 * state. Each test builds its own harness, and its steps run in order on that one game, so later
 * checks depend on earlier ones.
 */
using ZorvanTruck.Engine;

namespace ZorvanTruck.Game.Tests;

/// <summary>Every panel opens with a button to press at once, keeps the keys to itself, and one Enter does one thing.</summary>
public class FocusTests
{
    /// <summary>
    /// Press and release each get a frame of their own, so two taps in a row reach the game as two
    /// separate presses.
    /// </summary>
    private static void Tap(GameHarness h, Key key)
    {
        h.World.Input.SetKey(key, true);
        h.Frames(1);
        h.World.Input.SetKey(key, false);
        h.Frames(1);
    }

    /// <summary>
    /// Null when nothing has the focus, which fails a comparison with a button's name.
    /// </summary>
    private static string? Focused(GameHarness h) => h.World.Ui.Focus?.Object.Name;

    [Theory]
    [InlineData(0, "Play")]
    [InlineData(1, "Setting_Save")]
    [InlineData(2, "Exit_Back")]
    [InlineData(3, "Career_Mode")]
    [InlineData(4, "Level_1")]
    public void Each_menu_panel_opens_with_its_button_focused(int panel, string button)
    {
        var prefs = new MemoryPreferences();
        var h = GameHarness.AtMenu(prefs);
        var m = h.Get<Menu_Mode_Level_Loading>();
        // Panel 0 needs no case, as the menu starts on it. Panel 4 is reached through panel 3,
        // hence two calls.
        switch (panel)
        {
            case 1: m.Setting(); break;
            case 2: m.Exit(); break;
            case 3: m.Play_Button(); break;
            case 4: m.Play_Button(); m.Level_Select(); break;
        }
        h.Frames(1);
        Assert.Equal(button, Focused(h));
        // The focus moves only among the panel's own buttons.
        for (var i = 0; i < 6; i++)
        {
            Tap(h, Key.Tab);
            Assert.True(Below(h.World.Ui.Focus!.Object, m.Start_Panels[panel]!), $"focus left the panel for {h.World.Ui.Focus.Object.Path}");
        }
    }

    [Fact]
    public void Enter_on_the_quit_question_keeps_the_game_and_the_level_panel_offers_the_furthest_unlocked_level()
    {
        var prefs = new MemoryPreferences();
        prefs.SetInt("UnlockLevel_ZT0", 1);
        prefs.SetInt("UnlockLevel_ZT1", 1);
        var h = GameHarness.AtMenu(prefs);
        var m = h.Get<Menu_Mode_Level_Loading>();
        m.Exit();
        h.Frames(1);
        Tap(h, Key.Enter);
        // Enter pressed Exit_Back, the focused button, so no quit was requested and panel 0 is
        // showing again.
        Assert.False(h.Device.QuitRequested);
        Assert.True(m.Start_Panels[0]!.ActiveSelf);

        m.Play_Button();
        m.Level_Select();
        h.Frames(1);
        // Unlock keys count from zero and buttons from one: ZT0 and ZT1 open levels 2 and 3, so
        // Level_3 is the furthest.
        Assert.Equal("Level_3", Focused(h));
    }

    [Fact]
    public void Level_panels_open_focused_and_a_single_enter_does_one_thing()
    {
        var l = new LevelHarness(0);
        var zt = l.ZT;
        l.RunTo(3);
        zt.Main_Skip();
        l.H.Frames(1);
        Assert.Equal("Massage_Ok", Focused(l.H));
        // The skip's ad panel covers the message for a moment: a click could not reach LET'S GO, nor can Enter.
        while (zt.Ads_Panel!.ActiveSelf) l.H.Frames(1);
        Tap(l.H, Key.Enter);
        Assert.False(zt.Message_Panel!.ActiveSelf);
        Assert.True(zt.RC_Control!.ActiveSelf);
        Assert.True(zt.RC_Switch!.ActiveSelf, "the same Enter also started the engine");
        Tap(l.H, Key.Enter);
        Assert.False(zt.RC_Switch.ActiveSelf);

        zt.Pause_ZT();
        l.H.Frames(1);
        Assert.Equal("Resume", Focused(l.H));
        for (var i = 0; i < 4; i++)
        {
            Tap(l.H, Key.Tab);
            Assert.True(Below(l.World.Ui.Focus!.Object, zt.Pause_Panel!), "the focus went behind the pause panel");
        }
        Tap(l.H, Key.Escape);
        Assert.False(zt.Pause_Panel!.ActiveSelf);
        zt.Pause_ZT();
        l.H.Frames(1);
        Assert.Equal("Resume", Focused(l.H));
        Tap(l.H, Key.Enter);
        Assert.False(zt.Pause_Panel.ActiveSelf);

        zt.Fail_Panel!.SetActive(true);
        l.H.Frames(1);
        Assert.Equal("Restart", Focused(l.H));
        // Hidden again so that the complete panel is the only one of the two competing for the
        // focus.
        zt.Fail_Panel.SetActive(false);

        zt.Complete_Panel!.SetActive(true);
        l.H.Frames(1);
        Assert.Equal("Next", Focused(l.H));
        Tap(l.H, Key.Enter);
        l.H.Seconds(1);
        Assert.Equal(1, Menu_Mode_Level_Loading.LevelNo);
    }

    /// <summary>
    /// Climbs the parents from the object itself, so the root counts as below itself; running out
    /// of parents means it lies elsewhere.
    /// </summary>
    private static bool Below(SceneObject o, SceneObject root)
    {
        for (var p = o; p is not null; p = p.Parent) if (p == root) return true;
        return false;
    }
}
