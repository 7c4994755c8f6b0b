using System.Numerics;
using ZorvanTruck.Engine;
using ZorvanTruck.Platform.Vehicles;

namespace ZorvanTruck.Game.Content;

/// <summary>The level's canvas: the driving HUD, the on-screen controls and every panel.</summary>
public static class LevelUi
{
    /// <summary>Drive button, selected.</summary>
    public static readonly Sprite DriveSelected = new("D_S_ZT", Color.Hex("#3f9f5a"));
    /// <summary>Drive button, normal.</summary>
    public static readonly Sprite DriveNormal = new("D_Img", new Color(20, 30, 44, 200));
    /// <summary>Reverse button, selected.</summary>
    public static readonly Sprite ReverseSelected = new("R_S_ZT", Color.Hex("#c8453b"));
    /// <summary>Reverse button, normal.</summary>
    public static readonly Sprite ReverseNormal = new("R_Img", new Color(20, 30, 44, 200));

    private static readonly Color Plate = new(12, 20, 34, 190);

    /// <summary>Builds the canvas and wires it to the controller.</summary>
    public static void Build(SceneBuilder b, Zorvan_Truck zt, IReadOnlyList<LevelData> levels)
    {
        var canvas = UiKit.Canvas(b, "Level_Canvas");
        var n = levels.Count;

        // Before the layout, which places the speed gauge by what this leaves drawn.
        var view = canvas.AddComponent<OnScreenControlsView>();
        view.Controller = zt;
        var layout = canvas.AddComponent<HudLayout>();
        // Level titles shown from the level start, under the top bar.
        var titles = UiBuilding.Node(canvas, "Titles", 0.5f, 0, 0, BannerBand + 160, 1200, 140);
        for (var i = 0; i < n; i++)
        {
            var t = UiBuilding.Node(titles, $"Leveltext{i + 1}", 0.5f, 0, 0, 0, 1200, 140);
            // On a plate, as the HUD's boxes are: over light walls and roofs the orange number could hardly be read.
            UiBuilding.Image(UiBuilding.Node(t, "Plate", 0.5f, 0, 0, -4, 760, 146), Plate, UiShape.Rounded, raycast: false).Outline = new Color(255, 255, 255, 40);
            UiBuilding.Label(t, "Number", $"LEVEL {i + 1}", 40, UiKit.Accent, 0.5f, 0, 0, 0, 1200, 56).Shadow = true;
            UiBuilding.Label(t, "Name", levels[i].Name.ToUpperInvariant(), 64, UiKit.Text, 0.5f, 0, 0, 50, 1200, 84).Shadow = true;
            t.SetActive(false);
            zt.Leveltext[i] = t;
        }
        titles.AddComponent<HideDuringDrive>().Controller = zt;

        view.ControlButton = BuildTopBar(canvas, zt, layout);
        BuildDrivingControls(canvas, zt, layout, view);
        zt.Message_Panel = BuildMessagePanel(canvas, zt, levels);
        layout.MessageWindow = zt.Message_Panel.Find("Window")!.GetComponent<UiRect>();
        zt.Pause_Panel = BuildPausePanel(canvas, zt);
        zt.Complete_Panel = BuildCompletePanel(canvas, zt);
        zt.Fail_Panel = BuildFailPanel(canvas, zt);
        zt.Main_Skip_Panel = SkipButton(canvas, "Main_Skip_Panel", zt.Main_Skip);
        zt.Middel_Skip_Panel = SkipButton(canvas, "Middel_Skip_Panel", zt.Middel_Skip);
        layout.Skips = [zt.Main_Skip_Panel.GetComponent<UiRect>(), zt.Middel_Skip_Panel.GetComponent<UiRect>()];
        zt.Ads_Panel = BuildAdsPanel(canvas);
        var keys = canvas.AddComponent<LevelKeys>();
        keys.Controller = zt;
        keys.Map = layout.Minimap;
        FullMapUi.Build(b, zt, layout.Minimap);
    }

    private static UiButton IconButton(SceneObject parent, string name, string caption, float ax, float ay, float x, float y, float w = 130, float h = 110, Color? color = null)
    {
        var button = UiKit.Button(parent, name, caption, color ?? Plate, ax, ay, x, y, w, h, 40);
        return button;
    }

    /// <summary>Canvas units kept clear along the top for the banners in the top corners.</summary>
    public const float BannerBand = 75;

    // Returns the control-change button.
    private static SceneObject BuildTopBar(SceneObject canvas, Zorvan_Truck zt, HudLayout layout)
    {
        // Below the band the top banners take, so the buttons and the time are never under an ad.
        var bar = UiBuilding.Node(canvas, "TopBar", 0, 0, 0, BannerBand - 15, 1920, 150);
        bar.GetComponent<UiRect>()!.AnchorMax = new Vector2(1, 0);
        bar.GetComponent<UiRect>()!.Size = new Vector2(0, 150);
        IconButton(bar, "Pause", "II", 1, 0, -30, 30, 120).OnClick.Add(zt.Pause_ZT);
        var on = IconButton(bar, "M_On", "♪", 1, 0, -166, 30, 120);
        on.OnClick.Add(zt.Mus_Off);
        var off = IconButton(bar, "M_Off", "♪̸", 1, 0, -166, 30, 120, color: Color.Hex("#6c757d"));
        off.Object.GetComponentInChildren<UiText>()!.Text = "OFF";
        off.OnClick.Add(zt.Mus_On);
        off.Object.SetActive(false);
        zt.M_On = on.Object;
        zt.M_Off = off.Object;
        var control = IconButton(bar, "Control_Change", "", 1, 0, -302, 30, 230);
        control.OnClick.Add(zt.Control_Change);
        control.Object.AddComponent<ControlTypeLabel>().Label = control.Object.GetComponentInChildren<UiText>();
        layout.ControlButton = control.Object.GetComponent<UiRect>();

        var info = UiBuilding.Node(bar, "Info", 0, 0, 30, 30, 420, 110);
        UiBuilding.Image(info, Plate, UiShape.Rounded, raycast: false).Outline = new Color(255, 255, 255, 40);
        var divider = UiBuilding.Node(info, "Divider", 0, 0.5f, 160, 0, 3, 74);
        UiBuilding.Image(divider, new Color(255, 255, 255, 50), raycast: false);
        UiBuilding.Label(info, "LevelLabel", "LEVEL", 30, UiKit.TextDim, 0, 0, 20, 4, 130, 36, align: TextAlign.Left);
        zt.L_ZT_No = UiBuilding.Label(info, "L_ZT_No", "1", 60, UiKit.Accent, 0, 0, 20, 44, 130, 62, align: TextAlign.Left);
        UiBuilding.Label(info, "TimeLabel", "TIME", 30, UiKit.TextDim, 0, 0, 180, 4, 200, 36, align: TextAlign.Left);
        var time = UiBuilding.Label(info, "Time", "00:00", 60, UiKit.Text, 0, 0, 180, 44, 220, 62, align: TextAlign.Left);
        info.AddComponent<Zorvan_Truck_Time>().timeText = time;
        layout.Info = info.GetComponent<UiRect>();
        return control.Object;
    }

    private static void BuildDrivingControls(SceneObject canvas, Zorvan_Truck zt, HudLayout layout, OnScreenControlsView view)
    {
        var rc = UiBuilding.FillNode(canvas, "RC_Control");
        rc.SetActive(false);
        zt.RC_Control = rc;

        var hud = UiBuilding.FillNode(rc, "Hud");
        // Speed on the left, its unit beside it, the gear in the circle on the right: nothing sits on anything.
        var gauge = UiBuilding.Node(hud, "Gauge", 0.5f, 1, 0, -30, HudLayout.GaugeWidth, 150);
        var plate = UiBuilding.Image(gauge, Plate, UiShape.Rounded, raycast: false);
        plate.Outline = new Color(255, 255, 255, 40);
        var badge = UiBuilding.Node(gauge, "GearBadge", 1, 0.5f, -20, 0, 100, 100);
        UiBuilding.Image(badge, UiKit.PanelHeader, UiShape.Circle, raycast: false).Outline = UiKit.Accent;
        var strip = UiBuilding.Node(gauge, "Strip", 0, 1, 24, -14, 242, 6);
        UiBuilding.Image(strip, UiKit.Accent, UiShape.Rounded, raycast: false);
        var speed = UiBuilding.Label(gauge, "Speed", "0", 84, UiKit.Text, 0, 0.5f, 16, -10, 180, 100, align: TextAlign.Right);
        UiBuilding.Label(gauge, "Unit", "km/h", 30, UiKit.TextDim, 0, 0.5f, 206, 18, 70, 40, align: TextAlign.Left);
        var gearText = UiBuilding.Label(gauge, "Gear", "N", 50, UiKit.Accent, 1, 0.5f, -30, 0, 80, 80);
        layout.Gauge = gauge.GetComponent<UiRect>();
        TelltaleStrip(gauge);

        var nav = UiBuilding.Node(hud, "Navigator", 0.5f, 0, 0, BannerBand + 15, HudLayout.NavigatorWidth, 110);
        UiBuilding.Image(nav, Plate, UiShape.Rounded, raycast: false).Outline = new Color(57, 217, 138, 90);
        var ring = UiBuilding.Node(nav, "ArrowRing", 0, 0.5f, 12, 0, 92, 92);
        UiBuilding.Image(ring, new Color(57, 217, 138, 60), UiShape.Ring, raycast: false);
        UiBuilding.Label(nav, "NextLabel", "NEXT", 24, UiKit.TextDim, 0, 0, 122, 8, 200, 30, align: TextAlign.Left);
        // An arrow with a shaft: its tip is unmistakable at any angle, unlike a triangle's three corners.
        var arrowNode = UiBuilding.Node(nav, "Arrow", 0, 0.5f, 20, 0, 76, 76);
        var arrow = UiBuilding.Image(arrowNode, Checkpoints.Glow, UiShape.ShaftArrow, raycast: false);
        var distance = UiBuilding.Label(nav, "Distance", "", 48, UiKit.Text, 0, 0, 122, 40, 210, 62, align: TextAlign.Left);
        var readout = hud.AddComponent<LevelHud>();
        readout.Controller = zt;
        readout.Speed = speed;
        readout.Gear = gearText;
        readout.Arrow = arrow;
        readout.Distance = distance;
        layout.Navigator = nav.GetComponent<UiRect>();
        BuildTurnHint(nav, zt);
        layout.Minimap = BuildMinimap(hud, zt);
        view.Hints = BuildKeyHints(hud);

        // The hint sits on the button itself: under it, light text on a light road could not be read.
        var start = UiKit.Button(rc, "RC_Switch", "START ENGINE", UiKit.Ok, 1, 1, -50, -50, 420, 140, 44);
        start.OnClick.Add(zt.Switch_RC);
        zt.RC_Switch = start.Object;
        layout.EngineStart = start.Object.GetComponent<UiRect>();
        var caption = start.Object.Find("Text")!.GetComponent<UiRect>()!;
        caption.AnchorMin = new Vector2(0, 0);
        caption.AnchorMax = new Vector2(1, 0);
        caption.Pivot = new Vector2(0.5f, 0);
        caption.Position = new Vector2(0, 18);
        caption.Size = new Vector2(0, 60);
        var hint = UiBuilding.Label(start.Object, "Hint", "press Enter · pad X", 26, UiKit.Text, 0.5f, 1, 0, -18, 400, 36);
        hint.Shadow = true;
        Hint(hint, "press {k0} · pad {p0}", LevelActions.Confirm);

        var controllers = UiBuilding.FillNode(rc, "RC_Controllers");
        controllers.SetActive(false);
        zt.RC_Controllers = controllers;
        // The touch controls and the gear buttons are drawn or not as one; the level switches the object itself.
        view.Controls = controllers.AddComponent<UiGroup>();
        layout.Controls = OnScreenControls.Build(controllers);
        controllers.AddComponent<DriverInput>();

        Dashboard(controllers);
    }

    /// <summary>The D and R buttons on the right with their gear lever and reversing beep, under <paramref name="parent"/> (a node filling the canvas).</summary>
    public static Zorvan_DashboardButton Dashboard(SceneObject parent)
    {
        // High enough on the right that a skip button lifted over the pedals still has room below it.
        var dash = UiBuilding.Node(parent, "Dashboard", 1, 0.5f, -50, -120, 150, 330);
        var lever = dash.AddComponent<UiScrollbar>();
        lever.Interactable = false; // moved only by the two buttons; the player never drags it
        var dashboard = dash.AddComponent<Zorvan_DashboardButton>();
        dashboard.GearLever = lever;
        var drive = UiKit.Button(dash, "Drive", "D", Color.Transparent, 0.5f, 0, 0, 0, 150, 150, 70);
        var reverse = UiKit.Button(dash, "Reverse", "R", Color.Transparent, 0.5f, 1, 0, 0, 150, 150, 70);
        dashboard.D_S_ZT = DriveSelected;
        dashboard.D_Img = DriveNormal;
        dashboard.R_S_ZT = ReverseSelected;
        dashboard.R_Img = ReverseNormal;
        dashboard.D_ZT = drive.Object.GetComponent<UiImage>();
        dashboard.R_ZT = reverse.Object.GetComponent<UiImage>();
        dashboard.D_ZT!.Sprite = DriveSelected;
        dashboard.R_ZT!.Sprite = ReverseNormal;
        var beep = dash.AddComponent<AudioSource>();
        beep.Clip = GameSounds.ReverseBeep;
        beep.Loop = true;
        dashboard.reverseBeep = beep;
        drive.OnClick.Add(dashboard.D_Zorvan);
        reverse.OnClick.Add(dashboard.R_Zorvan);
        return dashboard;
    }

    // Over the gauge, as wide as it: the left arrow, the headlight lamp, the cruise speed, the right arrow.
    private static void TelltaleStrip(SceneObject gauge)
    {
        var strip = UiBuilding.Node(gauge, "Telltales", 0.5f, 0, 0, -56, HudLayout.GaugeWidth, 48);
        var tells = strip.AddComponent<Telltales>();
        tells.Plate = UiBuilding.Image(strip, Color.Transparent, UiShape.Rounded, raycast: false);
        tells.Left = UiBuilding.Image(UiBuilding.Node(strip, "Left", 0, 0.5f, 14, 0, 36, 42), Color.Transparent, UiShape.ShaftArrow, raycast: false);
        tells.Left.Rotation = -90;
        tells.Right = UiBuilding.Image(UiBuilding.Node(strip, "Right", 1, 0.5f, -14, 0, 36, 42), Color.Transparent, UiShape.ShaftArrow, raycast: false);
        tells.Right.Rotation = 90;
        // A headlamp seen side on, its beams to the right.
        var lamp = UiBuilding.Node(strip, "Headlights", 0, 0.5f, 76, 0, 56, 40);
        var pieces = new List<UiImage> { UiBuilding.Image(UiBuilding.Node(lamp, "Lamp", 0, 0.5f, 0, 0, 24, 30), Color.Transparent, UiShape.Circle, raycast: false) };
        for (var i = 0; i < 3; i++)
            pieces.Add(UiBuilding.Image(UiBuilding.Node(lamp, $"Beam{i}", 0, 0.5f, 30, (i - 1) * 11, 24, 5), Color.Transparent, UiShape.Rounded, raycast: false));
        tells.Headlights = [.. pieces];
        tells.Cruise = UiBuilding.Label(strip, "Cruise", "", 30, Telltales.CruiseText, 0, 0.5f, 144, 0, 200, 46, align: TextAlign.Left);
        tells.Cruise.Wrap = false;
    }

    // The keys the player has bound for driving, bottom left where the touch steering would be: what a first-time player
    // on a keyboard needs and nothing more. Built shown; its group decides whether it is drawn.
    private static UiGroup BuildKeyHints(SceneObject hud)
    {
        (string Keys, string Label, InputAction[] Actions)[] rows =
        [
            ("{k0}", "Gas", [DrivingActions.Gas]),
            ("{k0}", "Brake", [DrivingActions.Brake]),
            ("{k0} · {k1}", "Steer", [DrivingActions.SteerLeft, DrivingActions.SteerRight]),
            ("{k0}", "Handbrake", [DrivingActions.Handbrake]),
            ("{k0} · {k1}", "Drive · reverse", [DrivingActions.Drive, DrivingActions.Reverse]),
            ("{k0}", "Cabin view", [DrivingActions.CabinView]),
            ("{k0} · {k1}", "Map · full map", [LevelActions.Map, LevelActions.FullMap]),
            ("{k0}", "Back on the road", [LevelActions.BackOnTheRoad]),
            ("{k0}", "Hide these hints", [LevelActions.KeyHints]),
        ];
        const float pad = 14, keysWidth = 230, labelWidth = 188, pitch = 34, font = 24;
        var o = UiBuilding.Node(hud, "KeyHints", 0, 1, 30, -40, HudLayout.HintsWidth, 2 * pad + rows.Length * pitch);
        UiBuilding.Image(o, Plate, UiShape.Rounded, raycast: false).Outline = new Color(255, 255, 255, 40);
        for (var i = 0; i < rows.Length; i++)
        {
            var (keys, label, actions) = rows[i];
            var y = pad + i * pitch;
            var k = UiBuilding.Label(o, "Keys" + i, "", font, UiKit.Accent, 0, 0, pad, y, keysWidth, pitch, align: TextAlign.Right);
            k.Wrap = false;
            Hint(k, keys, actions);
            UiBuilding.Label(o, "Label" + i, label, font, UiKit.Text, 0, 0, pad + keysWidth + pad, y, labelWidth, pitch, align: TextAlign.Left).Wrap = false;
        }
        return o.AddComponent<UiGroup>();
    }

    // Under the navigator, so it moves with it: the way the route goes at the next junction.
    private static void BuildTurnHint(SceneObject nav, Zorvan_Truck zt)
    {
        var o = UiBuilding.Node(nav, "TurnHint", 0.5f, 1, 0, 78, 460, 66);
        var hint = o.AddComponent<TurnHint>();
        hint.Controller = zt;
        hint.Plate = UiBuilding.Image(o, Plate.WithAlpha(235), UiShape.Rounded, raycast: false);
        hint.Plate.Outline = new Color(57, 217, 138, 120);
        hint.Icon = UiBuilding.Image(UiBuilding.Node(o, "Icon", 0, 0.5f, 16, 0, 46, 46), Checkpoints.Glow, UiShape.ShaftArrow, raycast: false);
        hint.Text = UiBuilding.Label(o, "Text", "", 36, UiKit.Text, 0, 0.5f, 74, 0, 376, 60, align: TextAlign.Left);
        hint.Plate.Tint = hint.Icon.Tint = Color.Transparent;
    }

    // Top left, under the level and time: the roads, the truck pointing up and the way to the next target.
    private static SceneObject BuildMinimap(SceneObject hud, Zorvan_Truck zt)
    {
        const float size = 300;
        var o = UiBuilding.Node(hud, "Minimap", 0, 0, 30, BannerBand + 160, size, size);
        UiBuilding.Image(o, MapPieces.Plate, UiShape.Rounded, raycast: false).Outline = new Color(255, 255, 255, 60);
        var map = o.AddComponent<LevelMap>();
        map.Controller = zt;
        map.Roads = MapPieces.Roads(o, 8, MathF.Max(7, LevelScene.RoadWidth * (size - 16) / (2 * map.Range)));
        map.Way = MapPieces.WayLine(o, 8, 6);
        map.Target = MapPieces.TargetDisc(o, "Target", 26);
        MapPieces.Truck(o, size / 2, size * map.TruckAt, 30, 36);
        // The N on a disc of its own, drawn over the roads: a road running under a bare letter hid it.
        var north = UiBuilding.Node(o, "North", 0, 0, 0, 0, 44, 44);
        UiBuilding.Image(north, UiKit.PanelHeader.WithAlpha(255), UiShape.Circle, raycast: false).Outline = new Color(255, 255, 255, 110);
        UiBuilding.FillLabel(north, "N", "N", 30, Color.White);
        map.North = north.GetComponent<UiRect>();
        o.SetActive(LevelMap.ShownIn(hud.World));
        return o;
    }

    private static SceneObject BuildMessagePanel(SceneObject canvas, Zorvan_Truck zt, IReadOnlyList<LevelData> levels)
    {
        var panel = UiBuilding.FillNode(canvas, "Message_Panel");
        var window = UiKit.Window(panel, "Window", 1100, 620, "YOUR MISSION");
        window.GetComponent<UiRect>()!.AnchorMin = window.GetComponent<UiRect>()!.AnchorMax = new Vector2(0, 0.5f);
        window.GetComponent<UiRect>()!.Pivot = new Vector2(0, 0.5f);
        window.GetComponent<UiRect>()!.Position = new Vector2(70, 30);
        for (var i = 0; i < levels.Count; i++)
        {
            var text = UiBuilding.Label(window, $"M_Text{i + 1}", levels[i].Mission, 42, UiKit.Text, 0.5f, 0, 0, 150, 960, 300);
            text.MiddleVertically = false;
            text.Object.SetActive(false);
            zt.M_Text[i] = text.Object;
        }
        var go = UiKit.Button(window, "Massage_Ok", "LET'S GO", UiKit.Accent, 0.5f, 1, 0, -40, 420, 110);
        go.OnClick.Add(zt.Massage_Ok);
        panel.AddComponent<UiFocusScope>().DefaultFocus = go;
        panel.SetActive(false);
        return panel;
    }

    // A panel over the level: the dim takes the clicks meant for what lies behind, the scope the keys.
    private static SceneObject Modal(SceneObject canvas, string name, string title, float w, float h, out SceneObject window)
    {
        var panel = UiBuilding.FillNode(canvas, name);
        UiBuilding.Image(UiBuilding.FillNode(panel, "Dim"), new Color(0, 0, 0, 140));
        window = UiKit.Window(panel, "Window", w, h, title);
        panel.AddComponent<UiFocusScope>();
        panel.SetActive(false);
        return panel;
    }

    private static UiButton Default(SceneObject panel, UiButton button)
    {
        panel.GetComponent<UiFocusScope>()!.DefaultFocus = button;
        return button;
    }

    private static SceneObject BuildPausePanel(SceneObject canvas, Zorvan_Truck zt)
    {
        var panel = Modal(canvas, "Pause_Panel", "PAUSED", 760, 640, out var window);
        Default(panel, UiKit.Button(window, "Resume", "RESUME", UiKit.Ok, 0.5f, 0, 0, 160, 520, 110)).OnClick.Add(zt.Resume_ZT);
        UiKit.Button(window, "Restart", "RESTART", UiKit.Secondary, 0.5f, 0, 0, 300, 520, 110).OnClick.Add(zt.Restart_ZT);
        UiKit.Button(window, "Home", "MAIN MENU", UiKit.Danger, 0.5f, 0, 0, 440, 520, 110).OnClick.Add(zt.Home_ZT);
        return panel;
    }

    private static SceneObject BuildCompletePanel(SceneObject canvas, Zorvan_Truck zt)
    {
        var panel = Modal(canvas, "Complete_Panel", "LEVEL COMPLETE", 1000, 740, out var window);
        var summary = panel.AddComponent<CompleteSummary>();
        summary.Controller = zt;
        var stars = UiBuilding.Node(window, "Stars", 0.5f, 0, 0, 125, 420, 120);
        summary.Stars = new UiText[StarRule.Most];
        for (var i = 0; i < StarRule.Most; i++)
        {
            summary.Stars[i] = UiBuilding.Label(stars, $"Star{i}", "★", 110, UiKit.Accent, 0, 0.5f, i * 140, 0, 140, 120);
            summary.Stars[i].Shadow = true;
        }
        summary.Name = UiBuilding.Label(window, "LevelName", "", 44, UiKit.Text, 0.5f, 0, 0, 252, 940, 56);
        summary.Text = UiBuilding.Label(window, "TimeTaken", "", 38, UiKit.Text, 0.5f, 0, 0, 310, 940, 50);
        summary.Detail = UiBuilding.Label(window, "Result", "", 32, UiKit.TextDim, 0.5f, 0, 0, 362, 940, 46);
        Default(panel, UiKit.Button(window, "Next", "NEXT LEVEL", UiKit.Accent, 0.5f, 1, 0, -170, 520, 110)).OnClick.Add(zt.Next_ZT);
        UiKit.Button(window, "Restart", "RESTART", UiKit.Secondary, 0.5f, 1, -200, -40, 340, 100).OnClick.Add(zt.Restart_ZT);
        UiKit.Button(window, "Home", "MENU", UiKit.Danger, 0.5f, 1, 200, -40, 340, 100).OnClick.Add(zt.Home_ZT);
        return panel;
    }

    private static SceneObject BuildFailPanel(SceneObject canvas, Zorvan_Truck zt)
    {
        var panel = Modal(canvas, "Fail_Panel", "MISSION FAILED", 900, 520, out var window);
        Default(panel, UiKit.Button(window, "Restart", "TRY AGAIN", UiKit.Accent, 0.5f, 1, -200, -50, 340, 110)).OnClick.Add(zt.Restart_ZT);
        UiKit.Button(window, "Home", "MENU", UiKit.Danger, 0.5f, 1, 200, -50, 340, 110).OnClick.Add(zt.Home_ZT);
        return panel;
    }

    private static SceneObject SkipButton(SceneObject canvas, string name, Action skip)
    {
        var button = UiKit.Button(canvas, name, "SKIP ▶", new Color(12, 20, 34, 210), 1, 1, -50, -50, 300, 100, 44);
        var look = button.Object.GetComponent<UiImage>()!;
        look.Outline = UiKit.Accent;
        button.OnClick.Add(skip);
        button.Object.SetActive(false);
        return button.Object;
    }

    private static SceneObject BuildAdsPanel(SceneObject canvas)
    {
        var panel = UiBuilding.FillNode(canvas, "Ads_Panel");
        UiBuilding.Image(panel, new Color(0, 0, 0, 170));
        // On a plate of its own: over the mission window the bare text ran across the window's edge.
        var plate = UiKit.Window(panel, "Window", 840, 170);
        plate.GetComponent<UiImage>()!.Color = UiKit.Panel.WithAlpha(250);
        UiBuilding.FillLabel(plate, "Text", "Advertisement loading...", 56, UiKit.Text).Shadow = true;
        panel.SetActive(false);
        return panel;
    }

    // A hint that names the keys as the player has bound them.
    internal static void Hint(UiText text, string format, params InputAction[] actions)
    {
        var hint = text.Object.AddComponent<ActionHint>();
        hint.Text = text;
        hint.Format = format;
        hint.Actions = actions;
    }
}
