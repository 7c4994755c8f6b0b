/*
 * Assembles the whole menu in code: scenery, sound, controller, canvas and panels. Build makes the
 * backdrops, the sounds and then the controller before any panel, because the panel builders bind
 * buttons to the controller's methods and write the slider, marks and level locks into its fields.
 * Each builder returns the root it made, and Build stores those roots on the controller. Both
 * backdrops, the start panels and the loading panel are left inactive here, so nothing is on view
 * until other code switches a root on.
 */
using System.Numerics;
using ZorvanTruck.Engine;

namespace ZorvanTruck.Game.Content;

/// <summary>The menu scene: two 3D backdrops, the five panels, the loading panel, music and the controller.</summary>
public static class MenuScene
{
    /// <summary>Fills the menu scene.</summary>
    public static void Build(SceneBuilder b)
    {
        // Sky and fog belong to the scene rather than to a backdrop, so a change here alters the
        // look of both.
        var render = b.Render;
        render.SkyTop = Color.Hex("#4f8fd1");
        render.FogColor = Color.Hex("#cfdbe6");
        render.FogStart = 40;
        render.FogEnd = 260;

        // Each backdrop root holds its own camera, so switching a root switches the scenery and
        // the view together. Both are turned off here; with both on there would be two active
        // cameras.
        var busMain = BuildDepotBackdrop(b);
        busMain.SetActive(false);
        var busMode = BuildRoadBackdrop(b);
        busMode.SetActive(false);

        // Music and click have separate sources, so each keeps its own clip and settings. Of the
        // two, the music is the one set to loop and to start by itself.
        var audio = b.Create("Audio");
        var bgMusic = audio.CreateChild("BG_Music").AddComponent<AudioSource>();
        bgMusic.Loop = true;
        bgMusic.PlayOnAwake = true;
        bgMusic.Clip = GameSounds.MenuTheme;
        var click = audio.CreateChild("Button_Music").AddComponent<AudioSource>();
        click.Clip = GameSounds.Click;

        var controllerObject = b.Create("Menu_Controller");
        var menu = controllerObject.AddComponent<Menu_Mode_Level_Loading>();
        menu.Bus_Main = busMain;
        menu.Bus_Mode = busMode;
        menu.BG_Music = bgMusic;
        menu.Button_Music = click;

        var canvas = UiKit.Canvas(b, "Menu_Canvas");
        var main = BuildMainPanel(canvas, menu);
        var settings = BuildSettingsPanel(canvas, menu, out var controlsButton);
        var exit = BuildExitPanel(canvas, menu);
        var mode = BuildModePanel(canvas, menu);
        var level = BuildLevelPanel(canvas, menu);
        // The order fixes the indices: main 0, settings 1, exit 2, mode 3, level 4. Code that
        // picks a panel by number depends on it, so add a new panel at the end.
        menu.Start_Panels = [main, settings, exit, mode, level];
        foreach (var p in menu.Start_Panels) p!.SetActive(false);

        // Two nested nodes, both off: the menu receives the outer one, and the component on the
        // outer one receives the inner screen. The components sit on the outer node so that they
        // stay active while the inner screen is still hidden. This panel is not in Start_Panels,
        // so it needs its own SetActive(false).
        var loadingPanel = UiBuilding.FillNode(canvas, "LoadingPanel");
        var screen = UiBuilding.FillNode(loadingPanel, "Loading");
        var caption = SplashScene.BuildLoadingScreen(screen, "", 7);
        screen.AddComponent<LoadingCaption>().Caption = caption;
        screen.SetActive(false);
        loadingPanel.AddComponent<Gameplay_Start_Loading>().Loading = screen;
        loadingPanel.AddComponent<PrepareScene>().Scene = Scenes.Level;
        loadingPanel.SetActive(false);
        menu.LoadingPanel = loadingPanel;

        var controls = ControlsPanel.Build(b, canvas, settings);
        Bind(controlsButton, controls.Open);
        var keys = controllerObject.AddComponent<MenuKeys>();
        keys.Menu = menu;
        keys.Controls = controls;
        AlertDialog.Build(b);
    }

    /// <summary>
    /// Adds to the button's click actions and returns nothing, so a caller that also needs the
    /// button for focus keeps it in a variable first.
    /// </summary>
    private static void Bind(UiButton button, Action action) => button.OnClick.Add(action);

    private static SceneObject BuildMainPanel(SceneObject canvas, Menu_Mode_Level_Loading menu)
    {
        var panel = UiBuilding.FillNode(canvas, "Main_Panel");
        panel.AddComponent<MaxWidth>();
        var title = UiBuilding.Label(panel, "Title", "ZORVAN TRUCK", 120, UiKit.Text, 0, 0, 90, 100, 1100, 150, align: TextAlign.Left);
        title.Shadow = true;
        UiBuilding.Label(panel, "Subtitle", "Five deliveries. One road.", 44, UiKit.Text, 0, 0, 96, 240, 1000, 60, align: TextAlign.Left).Shadow = true;
        var play = UiKit.Button(panel, "Play", "PLAY", UiKit.Accent, 0, 0.5f, 90, 0, 460, 130, 60);
        Bind(play, menu.Play_Button);
        panel.AddComponent<UiFocusScope>().DefaultFocus = play;
        Bind(UiKit.Button(panel, "Settings", "SETTINGS", UiKit.Secondary, 0, 0.5f, 90, 160, 460, 110), menu.Setting);
        Bind(UiKit.Button(panel, "Exit", "EXIT", UiKit.Danger, 0, 0.5f, 90, 300, 460, 110), menu.Exit);

        // Four buttons at a step of 270 and 250 wide: the last spans 810 to 1060, inside the
        // strip's 1080. A fifth would need a wider strip or a smaller step.
        var pages = UiBuilding.Node(panel, "Pages", 1, 1, -60, -50, 1080, 90);
        var labels = new (string Name, string Caption, Action Action)[]
        {
            ("RS", "Rate us", menu.RS), ("MG", "More games", menu.MG), ("Set0", "Bus Driver", menu.Set0), ("PP", "Privacy", menu.PP),
        };
        for (var i = 0; i < labels.Length; i++)
        {
            var button = UiKit.Button(pages, labels[i].Name, labels[i].Caption, new Color(20, 36, 60, 220), 0, 0.5f, i * 270, 0, 250, 84, 36);
            Bind(button, labels[i].Action);
        }
        return panel;
    }

    /// <summary>
    /// Also fills the controller's Music_Slider and CB. The CONTROLS button goes out unbound,
    /// because the panel it opens needs this one as an argument and so is built later; Build binds
    /// it then.
    /// </summary>
    private static SceneObject BuildSettingsPanel(SceneObject canvas, Menu_Mode_Level_Loading menu, out UiButton controls)
    {
        var panel = UiBuilding.FillNode(canvas, "Settings_Panel");
        var window = UiKit.Window(panel, "Window", 1300, 920, "SETTINGS");
        UiBuilding.Label(window, "MusicLabel", "Music volume", 44, UiKit.Text, 0, 0, 80, 125, 500, 60, align: TextAlign.Left);
        menu.Music_Slider = UiKit.Slider(window, "Music_Slider", 0, 0, 80, 200, 1140, 40);

        UiBuilding.Label(window, "ControlLabel", "Driving control", 44, UiKit.Text, 0, 0, 80, 275, 600, 60, align: TextAlign.Left);
        // The order here becomes the index in menu.CB: wheel 0, arrows 1, tilt 2. Reordering the
        // rows moves the marks to other indices too.
        var options = new (string Name, string Caption, string Help, Action Action)[]
        {
            ("Steering_Wheel", "STEERING WHEEL", "Drag the on-screen wheel with the mouse; pedals to drive and brake.", menu.Steering_Wheel),
            ("Arrow", "ARROW BUTTONS", "Hold the on-screen left, right, gas and brake buttons with the mouse.", menu.Arrow),
            ("Tilt", "TILT", "Steer by moving the mouse left and right (or the gamepad stick), as if tilting.", menu.Tilt),
        };
        var marks = new SceneObject?[options.Length];
        for (var i = 0; i < options.Length; i++)
        {
            // Gives 80, 470 and 860. With a width of 360 the gaps are 30 and the last button ends
            // at 1220, level with the right end of the slider above (80 + 1140).
            var x = 80 + i * 390;
            var button = UiKit.Button(window, options[i].Name, options[i].Caption, UiKit.Secondary, 0, 0, x, 345, 360, 100, 34);
            Bind(button, options[i].Action);
            var mark = Tick(button.Object, "CB");
            // Starts with the mark on the first option alone, so exactly one choice looks selected
            // before any setting is applied.
            mark.SetActive(i == 0);
            marks[i] = mark;
            var help = UiBuilding.Label(window, options[i].Name + "_Help", options[i].Help, 27, UiKit.TextDim, 0, 0, x, 455, 360, 100, align: TextAlign.Left);
            // Starts the text at the top of its box, so help texts with different numbers of lines
            // begin at the same height.
            help.MiddleVertically = false;
        }
        menu.CB = marks;
        BuildOnScreenChoice(window, menu);
        UiBuilding.Label(window, "Keys", "Keys and a gamepad drive in every mode. CONTROLS sets the keys, pad buttons and sticks.",
            28, UiKit.TextDim, 0, 0, 80, 705, 1140, 40, align: TextAlign.Left);
        controls = UiKit.Button(window, "Controls", "CONTROLS", UiKit.Secondary, 0.5f, 1, -220, -40, 380, 100);
        var save = UiKit.Button(window, "Setting_Save", "SAVE", UiKit.Ok, 0.5f, 1, 220, -40, 380, 100);
        Bind(save, menu.Setting_Save);
        panel.AddComponent<UiFocusScope>().DefaultFocus = save;
        return panel;
    }

    // The selection mark in a choice button's corner.
    private static SceneObject Tick(SceneObject button, string name)
    {
        // Anchored to the button's top right corner and pushed 14 outwards both ways, so it
        // overhangs the edge. The disc ignores the pointer, so a click on it is not caught before
        // the button. The tick is a child of the returned node, so one SetActive shows or hides
        // both.
        var mark = UiBuilding.Node(button, name, 1, 0, 14, -14, 48, 48);
        UiBuilding.Image(mark, UiKit.Ok, UiShape.Circle, raycast: false).Outline = Color.White;
        UiBuilding.FillLabel(mark, "Tick", "✓", 34, Color.White);
        return mark;
    }

    // When the touch controls show on this computer, under the control they stand for.
    private static void BuildOnScreenChoice(SceneObject window, Menu_Mode_Level_Loading menu)
    {
        UiBuilding.Label(window, "OnScreenLabel", "On-screen controls", 44, UiKit.Text, 0, 0, 80, 575, 440, 80, align: TextAlign.Left);
        var setting = window.AddComponent<OnScreenSetting>();
        // One button and one mark per enum value, so a new mode appears here by itself. The row
        // has room for three: the third ends at 540 + 2 * 230 + 210 = 1210 in a window 1300 wide,
        // while a fourth would end at 1440.
        var modes = Enum.GetValues<OnScreenControlsMode>();
        setting.Choices = new UiButton?[modes.Length];
        setting.Marks = new SceneObject?[modes.Length];
        foreach (var mode in modes)
        {
            // The enum's number is both the array index and the column, so the values must run
            // from 0 without gaps or repeats. A value equal to or above the count would throw on
            // the array write below.
            var i = (int)mode;
            var button = UiKit.Button(window, "OnScreen_" + mode, mode.ToString().ToUpperInvariant(), UiKit.Secondary, 0, 0, 540 + i * 230, 575, 210, 80, 34);
            setting.Choices[i] = button;
            setting.Marks[i] = Tick(button.Object, "Mark");
        }
        // Opens with the text for mode 0. It must stay on one line: the box runs from 663 to 699
        // and the key hint starts at 705, so a wrapped second line would run into it.
        var help = UiBuilding.Label(window, "OnScreen_Help", OnScreenSetting.Meanings[0], 27, UiKit.TextDim, 0, 0, 80, 663, 1140, 36, align: TextAlign.Left);
        help.Wrap = false;
        setting.Help = help;
        // Reads the controller's click source, so Build has to set Button_Music before it builds
        // the settings panel.
        setting.Click = menu.Button_Music;
    }

    private static SceneObject BuildExitPanel(SceneObject canvas, Menu_Mode_Level_Loading menu)
    {
        var panel = UiBuilding.FillNode(canvas, "Exit_Panel");
        var dim = UiBuilding.FillNode(panel, "Dim");
        // Black at alpha 120 of 255, a little under half opaque, so what lies behind the question
        // is darkened but still visible.
        UiBuilding.Image(dim, new Color(0, 0, 0, 120));
        var window = UiKit.Window(panel, "Window", 900, 480, "QUIT");
        UiBuilding.Label(window, "Question", "Do you really want to quit the game?", 46, UiKit.Text, 0.5f, 0.5f, 0, -20, 800, 120);
        Bind(UiKit.Button(window, "App_Q", "YES", UiKit.Danger, 0.5f, 1, -200, -50, 340, 110), menu.App_Q);
        var no = UiKit.Button(window, "Exit_Back", "NO", UiKit.Ok, 0.5f, 1, 200, -50, 340, 110);
        Bind(no, menu.Exit_Back);
        // Enter on the quit question keeps the game: NO first.
        panel.AddComponent<UiFocusScope>().DefaultFocus = no;
        return panel;
    }

    private static SceneObject BuildModePanel(SceneObject canvas, Menu_Mode_Level_Loading menu)
    {
        var panel = UiBuilding.FillNode(canvas, "Mode_Panel");
        panel.AddComponent<MaxWidth>();
        UiBuilding.Label(panel, "Title", "CHOOSE A MODE", 90, UiKit.Text, 0.5f, 0, 0, 100, 1300, 120).Shadow = true;
        var career = UiKit.Button(panel, "Career_Mode", "", UiKit.Accent, 0.5f, 0.5f, 0, 20, 640, 420);
        // Runs before the card's own labels are added, so the text found is the one the button
        // came with. It stays empty, as the labels below carry the wording.
        career.Object.GetComponentInChildren<UiText>()!.Text = "";
        UiBuilding.Label(career.Object, "Name", "CAREER", 80, UiKit.Text, 0.5f, 0, 0, 90, 600, 110).Shadow = true;
        UiBuilding.Label(career.Object, "Info", "Five jobs across the valley:\nharbour, town, site, village, mountain.", 34, UiKit.Text, 0.5f, 0, 0, 230, 600, 120);
        Bind(career, menu.Level_Select);
        panel.AddComponent<UiFocusScope>().DefaultFocus = career;
        Bind(UiKit.Button(panel, "Mode_Back", "BACK", UiKit.Secondary, 0, 1, 60, -50, 300, 100), menu.Mode_Back);
        return panel;
    }

    /// <summary>
    /// Builds one card per catalogue level and, for each level after the first, a lock cover over
    /// it. The lock covers and the lockable cards go to the controller as two arrays in the same
    /// order.
    /// </summary>
    private static SceneObject BuildLevelPanel(SceneObject canvas, Menu_Mode_Level_Loading menu)
    {
        var panel = UiBuilding.FillNode(canvas, "Level_Panel");
        panel.AddComponent<MaxWidth>();
        UiBuilding.Label(panel, "Title", "SELECT A LEVEL", 90, UiKit.Text, 0.5f, 0, 0, 100, 1300, 120).Shadow = true;
        // Five cards fill the row exactly: 4 * 345 + 320 = 1700. A sixth would end at 2045, so the
        // width or the step must change with the level count.
        var row = UiBuilding.Node(panel, "Levels", 0.5f, 0.5f, 0, 20, 1700, 420);
        var cards = row.AddComponent<CardRow>();
        var locks = new List<SceneObject?>();
        var unlocks = new List<SceneObject?>();
        for (var i = 0; i < LevelCatalog.Count; i++)
        {
            // The click action needs its own copy: a for loop has one i shared by all its lambdas,
            // so each card would otherwise pass the final value, LevelCatalog.Count.
            var index = i;
            var button = UiKit.Button(row, $"Level_{i + 1}", "", UiKit.Accent, 0, 0.5f, i * 345, 0, 320, 400);
            button.Object.GetComponentInChildren<UiText>()!.Text = "";
            UiBuilding.Label(button.Object, "Number", (i + 1).ToString(System.Globalization.CultureInfo.InvariantCulture), 150, UiKit.Text, 0.5f, 0, 0, 60, 300, 180).Shadow = true;
            UiBuilding.Label(button.Object, "Name", LevelCatalog.NameOf(i), 36, UiKit.Text, 0.5f, 1, 0, -60, 300, 90);
            BestResult(button.Object, i);
            Bind(button, () => menu.Truck_Driving(index));
            cards.Cards.Add(button.Object.GetComponent<UiRect>()!);
            // The first level has no lock, so cover lists run one behind the cards: Covers[0] lies
            // over Cards[1].
            if (i == 0) continue;
            button.Interactable = false;
            // A locked card keeps its level's name to itself: nothing of it shows round or through the lock.
            button.Object.AddComponent<HiddenWhileLocked>().Button = button;
            unlocks.Add(button.Object);
            // A sibling of the card with the same anchor, offset and size, not its child. Change
            // the card's placement and this must change with it.
            var cover = UiBuilding.Node(row, $"Lock_{i + 1}", 0, 0.5f, i * 345, 0, 320, 400);
            UiBuilding.Image(cover, new Color(14, 22, 36, 255), UiShape.Rounded);
            cards.Covers.Add(cover.GetComponent<UiRect>()!);
            var shackle = UiBuilding.Node(cover, "Shackle", 0.5f, 0.5f, 0, -55, 110, 110);
            UiBuilding.Image(shackle, Color.Hex("#c9d2de"), UiShape.Ring, raycast: false).OutlineWidth = 16;
            // Measured from the middle, the shackle spans -110 to 0 and the body -35 to 85. The
            // overlap of 35 in one colour makes them read as a single padlock.
            var body = UiBuilding.Node(cover, "LockBody", 0.5f, 0.5f, 0, 25, 150, 120);
            UiBuilding.Image(body, Color.Hex("#c9d2de"), UiShape.Rounded, raycast: false);
            UiBuilding.Label(cover, "Level", (i + 1).ToString(System.Globalization.CultureInfo.InvariantCulture), 56, UiKit.TextDim, 0.5f, 0, 0, 24, 300, 70);
            // Uses i, not i + 1, as it names the level before this one: at i = 1 the card is
            // Level_2 and the hint says to finish level 1.
            var hint = UiBuilding.Label(cover, "Hint", $"Finish level {i} to unlock", 28, UiKit.TextDim, 0.5f, 1, 0, -24, 290, 90);
            hint.MiddleVertically = true;
            locks.Add(cover);
        }
        // In both arrays index 0 is level 2, index 1 is level 3, and so on. Equal indices must
        // keep meaning the same level.
        menu.Lockbtn = locks.ToArray();
        menu.UnLockbtn = unlocks.ToArray();
        // The level to play next is the one to press: the furthest one unlocked.
        var next = panel.AddComponent<NextLevelFocus>();
        next.Scope = panel.AddComponent<UiFocusScope>();
        // Finds the card by the name the loop gave it, so renaming the cards or an empty catalogue
        // would make this throw.
        next.First = row.Find("Level_1")!.GetComponent<UiButton>();
        next.Unlockable = [.. unlocks.Select(u => u!.GetComponent<UiButton>()!)];
        Bind(UiKit.Button(panel, "Level_Select_Back", "BACK", UiKit.Secondary, 0, 1, 60, -50, 300, 100), menu.Level_Select_Back);
        return panel;
    }

    // Under the name: the level's best stars and the time they came with.
    private static void BestResult(SceneObject card, int level)
    {
        // The texts start empty and are handed to LevelCardBest with the level's zero-based index.
        // Stars step by 40 in boxes 44 wide, so three end at 124, just short of the time at 128; a
        // fourth would run into it. The time ends at 226, the row's full width.
        var row = UiBuilding.Node(card, "Best", 0.5f, 1, 0, -12, 226, 50);
        var best = card.AddComponent<LevelCardBest>();
        best.Level = level;
        best.Stars = new UiText[StarRule.Most];
        for (var s = 0; s < StarRule.Most; s++)
            best.Stars[s] = UiBuilding.Label(row, $"Star{s}", "", 48, UiKit.Text, 0, 0.5f, s * 40, 0, 44, 50);
        best.Time = UiBuilding.Label(row, "Time", "", 32, UiKit.Text, 0, 0.5f, 128, 0, 98, 50, align: TextAlign.Left);
    }

    private static SceneObject BuildDepotBackdrop(SceneBuilder b)
    {
        var root = b.Create("Bus_Main");
        var ground = root.CreateChild("Ground");
        ground.AddMesh(PrimitiveShape.Cube, Props.Palette.Grass, new Vector3(0, -0.5f, 0), new Vector3(400, 1, 400), true);
        // The grass block's top lies at 0 and this slab's at 0.03. The small lift keeps the two
        // surfaces from flickering through each other.
        ground.AddMesh(PrimitiveShape.Cube, Color.Hex("#8d8a84"), new Vector3(0, 0.01f, 4), new Vector3(60, 0.04f, 36), true);
        Props.Building(root, "Depot", new Vector3(0, 0, 22), new Vector3(36, 11, 14), Color.Hex("#c96f3b"), Color.Hex("#4a4f57"));
        // The depot is centred on z 22 and 14 deep, so its front is at 15. A door 0.2 thick
        // centred on 14.9 stands against that wall from 14.8 to 15; moving the depot means moving
        // the doors.
        Props.Box(root, "DoorA", Color.Hex("#d9d4c7"), new Vector3(-9, 3.2f, 14.9f), new Vector3(7, 6.4f, 0.2f), true);
        Props.Box(root, "DoorB", Color.Hex("#d9d4c7"), new Vector3(9, 3.2f, 14.9f), new Vector3(7, 6.4f, 0.2f), true);
        var truck = Props.Truck(root, "Truck", Color.Hex("#d7263d"), Color.Hex("#f2f2ee"));
        truck.Transform.LocalPosition = new Vector3(2, 0, 2);
        truck.Transform.LocalRotation = MathUtil.Yaw(150);
        var truck2 = Props.Truck(root, "Truck2", Color.Hex("#1b6ca8"), Color.Hex("#f29e1f"));
        truck2.Transform.LocalPosition = new Vector3(-12, 0, 6);
        truck2.Transform.LocalRotation = MathUtil.Yaw(190);
        // Remainders of the index vary depth and size without random numbers, so the row comes out
        // the same at each build. Depth cycles through 34, 38 and 42, behind the depot's back wall
        // at 29.
        for (var i = 0; i < 10; i++)
            Props.Tree(root, $"Tree{i}", new Vector3(-40 + i * 9, 0, 34 + (i % 3) * 4), 7 + (i % 4));
        // Two layers of three, using whole-number division for the layer: crate 4 gets column 1
        // and layer 1, so x 15.3 and y 1.8, resting on the crate whose top is at 1.2.
        for (var i = 0; i < 6; i++)
            Props.Box(root, $"Crate{i}", Color.Hex("#a8773f"), new Vector3(14 + (i % 3) * 1.3f, 0.6f + (i / 3) * 1.2f, 8), new Vector3(1.2f, 1.2f, 1.2f), true);
        var cam = root.CreateChild("Main_Camera");
        cam.AddComponent<Camera>().FieldOfView = 50;
        var drift = cam.AddComponent<CameraDrift>();
        drift.From = new Vector3(-8, 5, -14);
        drift.To = new Vector3(6, 6.5f, -16);
        drift.Target = new Vector3(0, 2.2f, 6);
        // Places the camera at the start of its drift and aims it at once, so the view is right
        // even before CameraDrift first runs.
        cam.Transform.Position = drift.From;
        cam.Transform.LookAt(drift.Target);
        return root;
    }

    private static SceneObject BuildRoadBackdrop(SceneBuilder b)
    {
        var root = b.Create("Bus_Mode");
        // Moves this backdrop clear of the depot: its ground covers x 300 to 700, the depot's -200
        // to 200. Children are placed relative to this root.
        root.Transform.LocalPosition = new Vector3(500, 0, 0);
        var ground = root.CreateChild("Ground");
        ground.AddMesh(PrimitiveShape.Cube, Props.Palette.GrassDark, new Vector3(0, -0.5f, 0), new Vector3(400, 1, 400), true);
        Props.Road(root, "Road", new Vector3(0, 0, -150), new Vector3(0, 0, 150), 11);
        var truck = Props.Truck(root, "Truck", Color.Hex("#f29e1f"), Color.Hex("#2f6fb0"));
        // The road is 11 wide and centred on 0, so 2.6 and -2.6 put the truck and the car near the
        // middle of opposite halves.
        truck.Transform.LocalPosition = new Vector3(2.6f, 0, 0);
        truck.AddComponent<DriveLoop>().Speed = 9;
        var car = Props.Car(root, "Car", Color.Hex("#3f9f5a"));
        car.Transform.LocalPosition = new Vector3(-2.6f, 0, 40);
        car.Transform.LocalRotation = MathUtil.Yaw(180);
        car.AddComponent<DriveLoop>().Speed = -14;
        for (var i = 0; i < 16; i++)
        {
            // Even trees go left, odd ones right, 12, 15 or 18 from the centre line and so well
            // off the road's edge at 5.5. Tree 0 stands at x -12, z -120 and tree 1 at x 15, z
            // -104.
            var side = i % 2 == 0 ? -1 : 1;
            Props.Tree(root, $"Tree{i}", new Vector3(side * (12 + (i % 3) * 3), 0, -120 + i * 16), 6 + (i % 5));
        }
        // The houses stand at x -30 and -36 by turns, behind the left-hand trees, which reach -18
        // at most. Each is one unit taller than the last, from 6 to 9.
        for (var i = 0; i < 4; i++)
            Props.Building(root, $"House{i}", new Vector3(-30 - (i % 2) * 6, 0, -60 + i * 35), new Vector3(10, 6 + i, 9), Color.Hex("#e0c9a6"), Color.Hex("#9b3d2e"));
        var cam = root.CreateChild("Mode_Camera");
        cam.AddComponent<Camera>().FieldOfView = 50;
        var drift = cam.AddComponent<CameraDrift>();
        // These are world positions and already include the root's 500: 508 is 8 to the right of
        // the road's centre. If the root moves, From, To and Target must all move by the same
        // amount.
        drift.From = new Vector3(508, 4, -22);
        drift.To = new Vector3(496, 7, -26);
        drift.Target = new Vector3(501, 1.5f, 8);
        cam.Transform.Position = drift.From;
        cam.Transform.LookAt(drift.Target);
        return root;
    }
}
