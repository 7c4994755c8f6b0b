using ZorvanTruck.Engine;

namespace ZorvanTruck.Game;

/// <summary>The built-in driver in the menu: through the main and mode panels to the level wanted, by their buttons.</summary>
public static class MenuDriver
{
    /// <summary>Takes one step towards starting <paramref name="level"/> (zero-based).</summary>
    public static void Step(World world, int level, DriverHands hands)
    {
        var menu = world.Components.OfType<Menu_Mode_Level_Loading>().FirstOrDefault(m => m.IsActiveAndEnabled);
        if (menu is null || menu.LoadingPanel is { ActiveSelf: true }) return;
        var panels = menu.Start_Panels;
        if (panels.Length > 0 && panels[0] is { ActiveSelf: true }) { hands.Click(panels[0]!.Find("Play")); return; }
        if (panels.Length > 3 && panels[3] is { ActiveSelf: true }) { hands.Click(panels[3]!.Find("Career_Mode")); return; }
        if (panels.Length > 4 && panels[4] is { ActiveSelf: true })
        {
            var button = panels[4]!.Find($"Levels/Level_{level + 1}");
            if (button?.GetComponent<UiButton>() is { Interactable: true }) { hands.Click(button); return; }
            // A level the player has not unlocked yet cannot be pressed; start it the way --level does.
            world.Log($"autoplay: level {level + 1} is locked in the menu; starting it directly");
            GameState.Of(world).LevelNo = level;
            world.Scenes.LoadScene(Scenes.Level);
            return;
        }
        // Any other panel (settings, exit): back to the main panel.
        if (panels.Length > 1 && panels[1] is { ActiveSelf: true }) hands.Click(panels[1]!.Find("Window/Setting_Save"));
        if (panels.Length > 2 && panels[2] is { ActiveSelf: true }) hands.Click(panels[2]!.Find("Window/Exit_Back"));
    }
}
