using ZorvanTruck.Engine;

namespace ZorvanTruck.Game;

// Pause, completion and the ways out of a level.
public sealed partial class Zorvan_Truck
{
    /// <summary>The pause panel may hold the time scale while it is up.</summary>
    public bool HoldsTimeScale => Pause_Panel is { ActiveSelf: true };

    /// <summary>Shows the pause panel and freezes the truck; time runs on.</summary>
    public void Pause_ZT()
    {
        On(Pause_Panel);
        hide_topright();
        show_bottomleft();
        SetKinematic(L, true);
        Off(RC_Control);
    }

    /// <summary>Hides the pause panel and gives the truck back.</summary>
    public void Resume_ZT()
    {
        Off(Pause_Panel);
        show_topright();
        hide_bottomleft();
        On(RC_Control);
        SetKinematic(L, false);
    }

    /// <summary>Restarts the level after half a second.</summary>
    public void Restart_ZT() => StartSequence(RS(), nameof(RS));

    /// <summary>Goes to the menu on a later frame.</summary>
    public void Home_ZT() => StartSequence(Hp(), nameof(Hp));

    /// <summary>Goes on to the next level after half a second, or to the menu after the last.</summary>
    public void Next_ZT() => StartSequence(Nt(), nameof(Nt));

    /// <summary>Loads the menu at once.</summary>
    public void Levels() => World.Scenes.LoadScene(Scenes.MenuIndex);

    /// <summary>The completion ads, only with an ad layer present.</summary>
    public void Sinish_Ads()
    {
        if (!AdFacade.Exists(World)) return;
        showinc();
        show_bottomleft();
        hide_topright();
    }

    /// <summary>The skip ad: the ads panel for 2.5 seconds, then a rewarded interstitial that grants nothing.</summary>
    public IEnumerator<Wait> Ads()
    {
        On(Ads_Panel);
        yield return Wait.Seconds(2.5);
        showrewarded_inc();
        Off(Ads_Panel);
    }

    /// <summary>Reloads the level scene after half a second.</summary>
    public IEnumerator<Wait> RS()
    {
        yield return Wait.Seconds(0.5);
        World.Scenes.LoadScene(World.Scenes.ActiveScene!.BuildIndex);
    }

    /// <summary>Loads the menu on a later frame.</summary>
    public IEnumerator<Wait> Hp()
    {
        yield return Wait.Seconds(0);
        World.Scenes.LoadScene(Scenes.MenuIndex);
    }

    /// <summary>After half a second: the next level, or the menu after the last one.</summary>
    public IEnumerator<Wait> Nt()
    {
        yield return Wait.Seconds(0.5);
        if (L < Level.Length - 1)
        {
            GameState.Of(World).LevelNo = L + 1;
            World.Scenes.LoadScene(World.Scenes.ActiveScene!.BuildIndex);
        }
        else Levels();
    }
}
