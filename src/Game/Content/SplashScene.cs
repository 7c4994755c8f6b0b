/*
 * Builds the first scene in code: long-lived service roots, an optional ad layer, a camera, and a
 * canvas with a backdrop and two screens. Both screens start inactive and are handed to a
 * controller, while the backdrop stays active. The logo and loading screen builders take any
 * parent object and work in offsets from its centre, so they don't depend on the rest of the
 * scene.
 */
using System.Numerics;
using ZorvanTruck.Engine;

namespace ZorvanTruck.Game.Content;

/// <summary>The splash scene: the keep-alive roots, the logo screen and the loading screen.</summary>
public static class SplashScene
{
    /// <summary>Fills the splash scene.</summary>
    public static void Build(SceneBuilder b)
    {
        // Roots that outlive every load: the ad layer and the app services join them when they exist.
        b.Create("PluginManager").AddComponent<PluginManager>();
        var services = b.Create("Services");
        services.AddComponent<DontDestroyOnLoad>();
        AppServices.AddTo(services);
        // Settings registered with the world win over the defaults; when the result is disabled,
        // no ad layer is built.
        var ads = b.World.FindService<AdLayerSettings>() ?? AdLayerSettings.Default;
        if (ads.Enabled) AdLayer.Build(b, ads);

        var cam = b.Create("Splash_Camera");
        cam.AddComponent<Camera>();
        cam.Transform.Position = new Vector3(0, 2, -10);

        var canvas = UiKit.Canvas(b, "Canvas");
        var set = UiBuilding.FillNode(canvas, "Set");
        UiBuilding.Image(set, Color.Hex("#0b1524"), UiShape.Gradient).Color2 = Color.Hex("#1d3557");

        var splash = UiBuilding.FillNode(canvas, "Splash");
        BuildLogo(splash);
        splash.SetActive(false);

        var loading = UiBuilding.FillNode(canvas, "Splash_Loading");
        // The 7 seconds time the bar only: nothing here ties it to the progress of the menu
        // scene's preparation.
        BuildLoadingScreen(loading, "Getting the trucks ready...", 7);
        loading.AddComponent<PrepareScene>().Scene = Scenes.Menu;
        loading.SetActive(false);

        // The controller has a root object of its own, so switching either screen off doesn't
        // switch it off too.
        var controller = b.Create("Splash_Controller").AddComponent<Ads_Splash_Splash_Loading>();
        controller.Set = set;
        controller.Splash = splash;
        controller.Splash_Loading = loading;

        AlertDialog.Build(b);
    }

    /// <summary>The game's logo: a truck silhouette over the name.</summary>
    public static void BuildLogo(SceneObject parent)
    {
        // The box spans -210 to 90 vertically around the parent's centre (-60 ± 150), which leaves
        // 20 units above the title, whose top is at 190 - 80 = 110. Title and tagline hang from
        // the parent, so moving the logo doesn't move them.
        var logo = UiBuilding.Node(parent, "Logo", 0.5f, 0.5f, 0, -60, 760, 300);
        // Trailer, cab, window, bumper and wheels, drawn from plain shapes so the logo needs no file.
        Part(logo, "Trailer", UiShape.Rounded, UiKit.Accent, 0, 0, 470, 190);
        Part(logo, "Stripe", UiShape.Rectangle, Color.Hex("#d1830f"), 0, 120, 470, 22);
        Part(logo, "Cab", UiShape.Rounded, Color.Hex("#e4e9f1"), 490, 40, 210, 150);
        Part(logo, "Window", UiShape.Rounded, Color.Hex("#5aa9e6"), 560, 60, 120, 60);
        Part(logo, "Bumper", UiShape.Rectangle, Color.Hex("#3a4656"), 480, 180, 240, 20);
        foreach (var (name, x) in new[] { ("Wheel1", 40f), ("Wheel2", 150f), ("Wheel3", 360f), ("Wheel4", 560f) })
        {
            Part(logo, name, UiShape.Circle, Color.Hex("#1b1f27"), x, 170, 96, 96);
            // The hub's inset keeps it concentric with the wheel: (96 - 36) / 2 = 30, added to x
            // and to 170. Resizing either circle means working it out again.
            Part(logo, name + "Hub", UiShape.Circle, Color.Hex("#9aa6b5"), x + 30, 200, 36, 36);
        }
        var title = UiBuilding.Label(parent, "Title", "ZORVAN TRUCK", 130, UiKit.Text, 0.5f, 0.5f, 0, 190, 1400, 160);
        title.Shadow = true;
        UiBuilding.Label(parent, "Tagline", "Deliver. Load. Drive on.", 44, UiKit.TextDim, 0.5f, 0.5f, 0, 300, 1000, 70);
    }

    /// <summary>
    /// Offsets count from the logo box's corner, not its centre, and parts ignore the pointer.
    /// </summary>
    private static void Part(SceneObject logo, string name, UiShape shape, Color color, float x, float y, float w, float h) =>
        UiBuilding.Image(UiBuilding.Node(logo, name, 0, 0, x, y, w, h), color, shape, raycast: false);

    /// <summary>A loading screen whose bar fills over <paramref name="seconds"/> from the moment it shows.</summary>
    public static UiText BuildLoadingScreen(SceneObject parent, string caption, double seconds)
    {
        var bg = UiBuilding.FillNode(parent, "Background");
        UiBuilding.Image(bg, Color.Hex("#0e1a2b"), UiShape.Gradient).Color2 = Color.Hex("#24466e");
        var title = UiBuilding.Label(parent, "Heading", "ZORVAN TRUCK", 96, UiKit.Text, 0.5f, 0.5f, 0, -170, 1400, 130);
        title.Shadow = true;
        var text = UiBuilding.Label(parent, "Caption", caption, 48, UiKit.TextDim, 0.5f, 0.5f, 0, 0, 1400, 80);
        var track = UiBuilding.Node(parent, "Bar", 0.5f, 0.5f, 0, 110, 1000, 44);
        UiBuilding.Image(track, new Color(255, 255, 255, 40), UiShape.Rounded, raycast: false);
        // As a child of the track, the fill takes its size from it, so resizing the bar needs one
        // change.
        var fill = UiBuilding.FillNode(track, "Fill");
        var fillImage = UiBuilding.Image(fill, UiKit.Accent, UiShape.Rounded, raycast: false);
        var percent = UiBuilding.Label(parent, "Percent", "0%", 40, UiKit.Text, 0.5f, 0.5f, 0, 180, 400, 60);
        var timed = parent.AddComponent<TimedFill>();
        timed.Bar = fillImage;
        timed.Seconds = seconds;
        timed.Percent = percent;
        // The caption is returned so that a caller can reword it later; the splash scene ignores
        // it.
        return text;
    }
}
