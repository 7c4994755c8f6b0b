using System.Numerics;
using ZorvanTruck.Engine;

namespace ZorvanTruck.Game.Content;

/// <summary>
/// The level's full-screen map on a modal canvas of its own, closed until its key opens it: the map over the whole
/// screen, the level's name top left, and down the right under the top banner its buttons, a key to its marks and
/// how to work it. Built open and shown by its canvas alone, so the level's objects switch as before.
/// </summary>
public static class FullMapUi
{
    /// <summary>Over the level's canvas, under the banners (900), the rest of the ad layer and the alert dialog.</summary>
    public const int SortOrder = 800;

    private static readonly Color Panel = new(12, 20, 34, 225);
    private const float HeadWidth = 760;
    private const float ColumnWidth = 440;

    /// <summary>
    /// The part of the screen the map fits the level into when it opens, in canvas units from the edges: clear of the
    /// level's name top left and of the column of buttons, the key and the hints on the right.
    /// </summary>
    public static readonly (float Left, float Top, float Right, float Bottom) Clear = (40, LevelUi.BannerBand + 150, ColumnWidth + 70, 40);
    private static readonly Color Edge = new(255, 255, 255, 50);

    /// <summary>Adds the "Full_Map" root for the level controller; <paramref name="minimap"/> is the corner map.</summary>
    public static FullMap Build(SceneBuilder b, Zorvan_Truck zt, SceneObject? minimap)
    {
        var root = b.Create("Full_Map");
        var map = root.AddComponent<FullMap>();
        map.Controller = zt;
        map.Minimap = minimap;

        var screen = root.CreateChild("Map");
        screen.AddComponent<UiRect>().Fill();
        var canvas = screen.AddComponent<Canvas>();
        canvas.SortOrder = SortOrder;
        canvas.Modal = true;
        canvas.OnCancel = map.Close;
        canvas.Enabled = false;
        map.Canvas = canvas;

        BuildSheet(screen, map, MostCheckpoints(zt));

        var head = UiBuilding.Node(screen, "Head", 0, 0, 30, LevelUi.BannerBand + 12, HeadWidth, 112);
        UiBuilding.Image(head, Panel, UiShape.Rounded, raycast: false).Outline = Edge;
        map.Title = UiBuilding.Label(head, "Title", "", 46, UiKit.Text, 0.5f, 0, 0, 8, HeadWidth - 40, 60, shadow: true);
        UiBuilding.Label(head, "Paused", "MAP · THE GAME WAITS WHILE IT IS OPEN", 26, UiKit.TextDim, 0.5f, 0, 0, 68, HeadWidth - 40, 36);

        var close = Button(screen, "Close", "✕ CLOSE", 1, 0, -30, LevelUi.BannerBand + 15, 250, 90, UiKit.Danger);
        close.OnClick.Add(map.Close);
        Button(screen, "Zoom_In", "+", 1, 0, -30, LevelUi.BannerBand + 125, 115, 100, UiKit.PanelHeader).OnClick.Add(map.ZoomIn);
        Button(screen, "Zoom_Out", "–", 1, 0, -165, LevelUi.BannerBand + 125, 115, 100, UiKit.PanelHeader).OnClick.Add(map.ZoomOut);
        Button(screen, "Centre", "TRUCK", 1, 0, -30, LevelUi.BannerBand + 245, 250, 90, UiKit.PanelHeader).OnClick.Add(map.CentreOnTruck);

        BuildKey(screen);
        BuildHints(screen);
        return map;
    }

    // The map itself: the plate, the lines, the marks, the truck on top.
    private static void BuildSheet(SceneObject screen, FullMap map, int checkpoints)
    {
        var sheet = UiBuilding.FillNode(screen, "Sheet");
        // It takes the clicks: nothing behind the map is reached, and a drag on it moves the map.
        UiBuilding.Image(sheet, MapPieces.Plate);
        map.Sheet = sheet.GetComponent<UiRect>();
        map.Roads = MapPieces.Roads(sheet, 0, 8);
        map.Route = MapPieces.Line(sheet, "Route", 0, RouteOn, 6);
        map.Way = MapPieces.WayLine(sheet, 0, 6);
        map.Checks = new UiRect?[checkpoints];
        for (var i = 0; i < checkpoints; i++)
        {
            var check = Mark(sheet, $"Check{i + 1}", 24);
            UiBuilding.Image(check.Object, MapPieces.Target, UiShape.Ring, raycast: false);
            map.Checks[i] = check;
        }
        map.Stops = new UiRect?[3];
        map.StopNames = new UiText?[3];
        for (var i = 0; i < 3; i++)
        {
            var stop = Mark(sheet, $"Stop{i + 1}", 30);
            UiBuilding.Image(stop.Object, Color.White, UiShape.Rounded, raycast: false).Outline = MapPieces.Rim;
            // The name stands over the stop, on a plate of its own so a road under it does not hide it.
            var name = UiBuilding.Node(stop.Object, "Name", 0.5f, 0, 0, -8, 170, 46);
            name.GetComponent<UiRect>()!.Pivot = new Vector2(0.5f, 1);
            UiBuilding.Image(name, Panel, UiShape.Rounded, raycast: false).Outline = Edge;
            map.StopNames[i] = UiBuilding.FillLabel(name, "Text", "", 28, UiKit.Text);
            map.Stops[i] = stop;
        }
        var next = MapPieces.TargetDisc(sheet, "Next", 36);
        next.Pivot = new Vector2(0.5f, 0.5f);
        next.Object.AddComponent<UiGroup>();
        map.Next = next;
        map.Truck = MapPieces.Truck(sheet, 0, 0, 40, 50);
        map.Truck.Object.AddComponent<UiGroup>();
    }

    /// <summary>The route on beyond the next target: the way's green, fainter.</summary>
    public static readonly Color RouteOn = MapPieces.Way.WithAlpha(150);

    private static UiRect Mark(SceneObject parent, string name, float size)
    {
        var o = UiBuilding.Node(parent, name, 0, 0, 0, 0, size, size);
        o.AddComponent<UiGroup>();
        var rect = o.GetComponent<UiRect>()!;
        rect.Pivot = new Vector2(0.5f, 0.5f);
        return rect;
    }

    // Keys and clicks reach the map's buttons only by the pointer: the arrows move the map, not a focus among them.
    private static UiButton Button(SceneObject parent, string name, string caption, float ax, float ay, float x, float y, float w, float h, Color color)
    {
        var button = UiKit.Button(parent, name, caption, color, ax, ay, x, y, w, h, 40);
        button.Navigable = false;
        return button;
    }

    // What the marks are, bottom left.
    private static void BuildKey(SceneObject screen)
    {
        const float pitch = 46, pad = 16;
        var key = UiBuilding.Node(screen, "Key", 1, 0, -30, LevelUi.BannerBand + 360, ColumnWidth, 2 * pad + 6 * pitch);
        UiBuilding.Image(key, Panel, UiShape.Rounded, raycast: false).Outline = Edge;
        (string Label, Action<SceneObject> Sample)[] rows =
        [
            ("Your truck", o => MapPieces.Truck(o, 0, 0, 26, 32).Object.GetComponent<UiRect>()!.At(0.5f, 0.5f, 0, 0, 26, 32)),
            ("Next checkpoint", o => MapPieces.TargetDisc(o, "Disc", 28).At(0.5f, 0.5f, 0, 0, 28, 28)),
            ("Checkpoints after it", o => UiBuilding.Image(UiBuilding.Node(o, "Ring", 0.5f, 0.5f, 0, 0, 22, 22), MapPieces.Target, UiShape.Ring, raycast: false)),
            ("Stops", o => UiBuilding.Image(UiBuilding.Node(o, "Spot", 0.5f, 0.5f, 0, 0, 24, 24), Color.White, UiShape.Rounded, raycast: false).Outline = MapPieces.Rim),
            ("The way to it", o => UiBuilding.Image(UiBuilding.Node(o, "Line", 0.5f, 0.5f, 0, 0, 50, 8), MapPieces.Way, UiShape.Rounded, raycast: false)),
            ("The route on", o => UiBuilding.Image(UiBuilding.Node(o, "Line", 0.5f, 0.5f, 0, 0, 50, 8), RouteOn, UiShape.Rounded, raycast: false)),
        ];
        for (var i = 0; i < rows.Length; i++)
        {
            var (label, sample) = rows[i];
            var y = pad + i * pitch;
            sample(UiBuilding.Node(key, "Sample" + i, 0, 0, pad, y, 60, pitch));
            UiBuilding.Label(key, "Label" + i, label, 28, UiKit.Text, 0, 0, pad + 76, y, 330, pitch, align: TextAlign.Left).Wrap = false;
        }
    }

    // How to work it, bottom right: the keys as the player bound them, then the pad.
    private static void BuildHints(SceneObject screen)
    {
        (string Text, bool Pad)[] lines =
        [
            ("Wheel or + –: zoom", false), ("Drag or arrows: move", false), ("Space: back to the truck", false), ("{k0} or Esc: close", false),
            ("Pad: left stick moves,", true), ("right stick and triggers zoom", true), ("A: the truck · B: close", true),
        ];
        const float pitch = 36, pad = 14;
        var hints = UiBuilding.Node(screen, "Hints", 1, 1, -30, -30, ColumnWidth, 2 * pad + lines.Length * pitch);
        UiBuilding.Image(hints, Panel, UiShape.Rounded, raycast: false).Outline = Edge;
        for (var i = 0; i < lines.Length; i++)
        {
            var (text, onPad) = lines[i];
            var line = UiBuilding.Label(hints, "Line" + i, text, 26, onPad ? UiKit.TextDim : UiKit.Text, 0, 0, 20, pad + i * pitch, ColumnWidth - 40, pitch, align: TextAlign.Left);
            line.Wrap = false;
            if (text.Contains("{k0}", StringComparison.Ordinal)) LevelUi.Hint(line, text, LevelActions.FullMap);
        }
    }

    // Room for every checkpoint of the longest level.
    private static int MostCheckpoints(Zorvan_Truck zt)
    {
        var most = 0;
        for (var l = 0; l < zt.Level.Length; l++)
        {
            var count = 0;
            foreach (var group in new[] { l < zt.Check_0.Length ? zt.Check_0[l] : null, l == 4 ? zt.Extra_Check : null, l < zt.Check_1.Length ? zt.Check_1[l] : null })
                if (group is not null)
                    count += group.Children.Count(c => c.GetComponent<Zorvan_Truck_Check>() is not null);
            most = Math.Max(most, count);
        }
        return most;
    }
}
