using System.Globalization;
using ZorvanTruck.Engine;
using ZorvanTruck.Platform.Vehicles;

namespace ZorvanTruck.Game;

/// <summary>The main menu: panels, settings, control choice, external pages, quitting and starting a level.</summary>
public sealed class Menu_Mode_Level_Loading : AdPlacementHooks
{
    /// <summary>Shown together with the main panel.</summary>
    public SceneObject? Bus_Main;
    /// <summary>Shown together with the mode, level and loading panels.</summary>
    public SceneObject? Bus_Mode;
    /// <summary>The loading panel, inactive until a level is chosen.</summary>
    public SceneObject? LoadingPanel;
    /// <summary>The music volume slider, 0 to 1.</summary>
    public UiSlider? Music_Slider;
    /// <summary>The menu's background music.</summary>
    public AudioSource? BG_Music;
    /// <summary>The panel buttons' click.</summary>
    public AudioSource? Button_Music;
    /// <summary>
    /// The chosen level, zero-based, of the game the caller runs in (see <see cref="World.Current"/>): 0 when the
    /// game starts, kept across its scene loads and never stored. Components read their own game's, <see cref="GameState.LevelNo"/>.
    /// </summary>
    public static int LevelNo
    {
        get => GameState.Current?.LevelNo ?? 0;
        set => GameState.CurrentForWrite.LevelNo = value;
    }
    /// <summary>Panels: 0 main, 1 settings, 2 exit, 3 mode, 4 level.</summary>
    public SceneObject?[] Start_Panels = [];
    /// <summary>Selection marks of the control buttons: 0 steering wheel, 1 arrows, 2 tilt.</summary>
    public SceneObject?[] CB = [];
    /// <summary>Entry i: the lock cover over the button of level i + 1.</summary>
    public SceneObject?[] Lockbtn = [];
    /// <summary>Entry i: the button of level i + 1.</summary>
    public SceneObject?[] UnLockbtn = [];
    /// <summary>The current music volume.</summary>
    public float volume = 0.4f;

    /// <summary>The store's app-details address; the application id is appended.</summary>
    public const string StoreAppDetails = "https://play.google.com/store/apps/details?id=";
    /// <summary>The maker's developer page.</summary>
    public const string DeveloperPage = "https://play.google.com/store/apps/dev?id=5700313618786177705&hl=en&gl=US";
    /// <summary>The maker's other game.</summary>
    public const string OtherGamePage = "https://play.google.com/store/apps/details?id=com.zorvan.busdriver&hl=en&gl=US";
    /// <summary>The privacy policy.</summary>
    public const string PrivacyPolicyPage = "https://zorvan-games.github.io/privacy-policy.html";

    /// <inheritdoc />
    protected override void Start()
    {
        if (AdFacade.Exists(World))
        {
            AdFacade.Of(World)!.HideAllBanners_Admob();
            show_topleft();
            show_topright();
        }
        World.Clock.TimeScale = 1;
        World.Audio.ListenerVolume = 1;
        volume = 0.4f;
        World.Preferences.SetFloat("Music", 0.4f);
        World.Device.KeepScreenAwake = true;
        if (Music_Slider is not null) Music_Slider.Value = World.Preferences.GetFloat("Music", 0);
        Bus_Main?.SetActive(true);
        Panel(0)?.SetActive(true);
        UnlockLevels();
    }

    /// <inheritdoc />
    protected override void Update()
    {
        if (Music_Slider is null) return;
        volume = Music_Slider.Value;
        if (BG_Music is not null) BG_Music.Volume = Music_Slider.Value;
    }

    private void UnlockLevels()
    {
        for (var i = 0; i < UnLockbtn.Length; i++)
        {
            if (World.Preferences.GetInt("UnlockLevel_ZT" + i.ToString(CultureInfo.InvariantCulture), 0) != 1) continue;
            var button = UnLockbtn[i]?.GetComponent<UiButton>();
            if (button is not null) button.Interactable = true;
            if (i < Lockbtn.Length) Lockbtn[i]?.SetActive(false);
        }
    }

    private SceneObject? Panel(int index) => index < Start_Panels.Length ? Start_Panels[index] : null;

    private void Click()
    {
        if (Button_Music is null) return;
        Button_Music.Stop();
        Button_Music.Play();
    }

    /// <summary>Main panel to mode panel.</summary>
    public void Play_Button()
    {
        Click();
        Bus_Main?.SetActive(false);
        Panel(0)?.SetActive(false);
        Bus_Mode?.SetActive(true);
        Panel(3)?.SetActive(true);
    }

    /// <summary>Mode panel back to the main panel.</summary>
    public void Mode_Back()
    {
        Click();
        Bus_Main?.SetActive(true);
        Panel(0)?.SetActive(true);
        Bus_Mode?.SetActive(false);
        Panel(3)?.SetActive(false);
    }

    /// <summary>Mode panel to level panel.</summary>
    public void Level_Select()
    {
        Click();
        Panel(3)?.SetActive(false);
        Panel(4)?.SetActive(true);
    }

    /// <summary>Level panel back to the mode panel.</summary>
    public void Level_Select_Back()
    {
        Click();
        Panel(4)?.SetActive(false);
        Panel(3)?.SetActive(true);
    }

    /// <summary>Main panel to settings.</summary>
    public void Setting()
    {
        Click();
        if (AdFacade.Exists(World)) { hide_topright(); show_bottomleft(); }
        Panel(0)?.SetActive(false);
        Panel(1)?.SetActive(true);
    }

    /// <summary>Closes the settings; stores nothing.</summary>
    public void Setting_Save()
    {
        Click();
        if (AdFacade.Exists(World)) { showinc(); hide_bottomleft(); show_topright(); }
        Panel(1)?.SetActive(false);
        Panel(0)?.SetActive(true);
    }

    /// <summary>Main panel to the quit question.</summary>
    public void Exit()
    {
        Click();
        if (AdFacade.Exists(World)) { hide_topright(); show_bottomleft(); }
        Panel(0)?.SetActive(false);
        Panel(2)?.SetActive(true);
    }

    /// <summary>Back from the quit question.</summary>
    public void Exit_Back()
    {
        Click();
        if (AdFacade.Exists(World)) { showinc(); hide_bottomleft(); show_topright(); }
        Panel(2)?.SetActive(false);
        Panel(0)?.SetActive(true);
    }

    /// <summary>Starts level <paramref name="No"/> (zero-based) through the loading panel.</summary>
    public void Truck_Driving(int No)
    {
        Click();
        GameState.Of(World).LevelNo = No;
        Panel(4)?.SetActive(false);
        LoadingPanel?.SetActive(true);
    }

    /// <summary>Chooses the on-screen steering wheel.</summary>
    public void Steering_Wheel() => ChooseControl(0, ControlType.SteeringWheel);

    /// <summary>Chooses the on-screen arrow buttons.</summary>
    public void Arrow() => ChooseControl(1, ControlType.TouchArrows);

    /// <summary>Chooses tilt steering.</summary>
    public void Tilt() => ChooseControl(2, ControlType.Tilt);

    private void ChooseControl(int code, ControlType type)
    {
        Click();
        for (var i = 0; i < CB.Length; i++) CB[i]?.SetActive(i == code);
        World.Preferences.SetInt("MyControl", code);
        VehicleWorld.Of(World).ControlType = type;
    }

    /// <summary>Opens this game's store page.</summary>
    public void RS() => World.Device.OpenUrl(StoreAppDetails + World.Device.ApplicationId);

    /// <summary>Opens the maker's developer page.</summary>
    public void MG() => World.Device.OpenUrl(DeveloperPage);

    /// <summary>Opens the other game's store page.</summary>
    public void Set0() => World.Device.OpenUrl(OtherGamePage);

    /// <summary>Opens the privacy policy.</summary>
    public void PP() => World.Device.OpenUrl(PrivacyPolicyPage);

    /// <summary>Quits at once.</summary>
    public void App_Q() => World.Device.Quit();
}
