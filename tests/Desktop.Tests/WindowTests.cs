using System.Numerics;
using System.Text.RegularExpressions;
using Raylib_cs;
using ZorvanTruck.Engine;
using ZorvanTruck.Tests.Shared;
using EngineColor = ZorvanTruck.Engine.Color;

namespace ZorvanTruck.Desktop.Tests;

/// <summary>Moves a box across the view and counts on a label, so two moments of the run look different.</summary>
public sealed class Animate : Component
{
    public SceneObject? Box;
    public UiText? Label;

    protected override void Update()
    {
        var t = (float)World.Clock.Time;
        if (Box is not null)
        {
            Box.Transform.LocalPosition = new Vector3(-5 + 6 * t, 1, 2);
            Box.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, t * 2);
        }
        if (Label is not null) Label.Text = t < 0.5f ? "Loading…" : "Ready — go!";
    }
}

[Collection(ProcessWideCollection.Name)]
public sealed class WindowTests
{
    private static readonly EngineColor SkyTop = new(70, 130, 205);
    private static readonly EngineColor Panel = new(16, 28, 48);

    private static World BuildScene()
    {
        return TestSupport.WorldWith(b =>
        {
            var w = b.World;
            w.Render.SkyTop = SkyTop;
            var cam = b.Create("Camera");
            cam.Transform.LocalPosition = new Vector3(0, 7, -16);
            cam.Transform.LookAt(new Vector3(0, 1, 6));
            cam.AddComponent<Camera>().FieldOfView = 55;

            var ground = b.Create("Ground");
            var g = ground.AddComponent<MeshRenderer>();
            g.Shape = PrimitiveShape.Plane;
            g.Size = new Vector3(400, 1, 400);
            g.Color = new EngineColor(92, 140, 76);
            g.Static = true;

            void Shape(string name, PrimitiveShape shape, Vector3 at, Vector3 size, EngineColor color, bool isStatic = true, bool emissive = false)
            {
                var o = b.Create(name);
                o.Transform.LocalPosition = at;
                var m = o.AddComponent<MeshRenderer>();
                m.Shape = shape;
                m.Size = size;
                m.Color = color;
                m.Static = isStatic;
                m.Emissive = emissive;
            }
            // A red box on the left of the view and a blue one on its right: the picture must not come out mirrored.
            Shape("LeftRed", PrimitiveShape.Cube, new Vector3(-7, 1.5f, 6), new Vector3(3, 3, 3), new EngineColor(210, 50, 40));
            Shape("RightBlue", PrimitiveShape.Cube, new Vector3(7, 1.5f, 6), new Vector3(3, 3, 3), new EngineColor(40, 80, 210));
            Shape("Ball", PrimitiveShape.Sphere, new Vector3(-2, 1, 9), new Vector3(2, 2, 2), new EngineColor(240, 200, 40));
            Shape("Drum", PrimitiveShape.Cylinder, new Vector3(2, 1, 9), new Vector3(1.6f, 2, 1.6f), new EngineColor(200, 200, 210));
            Shape("Cone", PrimitiveShape.Cone, new Vector3(4, 1, 12), new Vector3(2, 2, 2), new EngineColor(240, 120, 30));
            Shape("Ramp", PrimitiveShape.Wedge, new Vector3(-4, 0.75f, 13), new Vector3(3, 1.5f, 3), new EngineColor(150, 110, 80));
            Shape("Gate", PrimitiveShape.Ring, new Vector3(0, 3, 16), new Vector3(5, 5, 5), new EngineColor(255, 230, 90), emissive: true);
            for (var i = 0; i < 30; i++)
                Shape($"Post{i}", PrimitiveShape.Cube, new Vector3(i % 2 == 0 ? -10 : 10, 2, 20 + i * 12), new Vector3(1, 4, 1), new EngineColor(230, 230, 230));

            var mover = b.Create("Mover");
            var mm = mover.AddComponent<MeshRenderer>();
            mm.Color = new EngineColor(250, 90, 160);
            mm.Size = new Vector3(2, 2, 2);

            var canvas = b.Create("Canvas");
            canvas.AddComponent<Canvas>();
            var panel = b.Create("Panel", canvas);
            panel.AddComponent<UiRect>().At(0.5f, 0, 0, 40, 900, 160);
            var pi = panel.AddComponent<UiImage>();
            pi.Color = Panel;
            pi.Shape = UiShape.Rounded;
            var label = b.Create("Label", panel);
            label.AddComponent<UiRect>().Fill(10);
            var text = label.AddComponent<UiText>();
            text.FontSize = 64;
            text.Shadow = true;
            var button = b.Create("Button", canvas);
            button.AddComponent<UiRect>().At(0.5f, 1, 0, -60, 420, 110);
            var bi = button.AddComponent<UiImage>();
            bi.Color = new EngineColor(242, 158, 31);
            bi.Shape = UiShape.Rounded;
            button.AddComponent<UiButton>();
            var caption = b.Create("Text", button);
            caption.AddComponent<UiRect>().Fill();
            caption.AddComponent<UiText>().Text = "Start";
            var bar = b.Create("Bar", canvas);
            bar.AddComponent<UiRect>().At(0, 1, 40, -60, 400, 30);
            var bari = bar.AddComponent<UiImage>();
            bari.Shape = UiShape.Rounded;
            bari.Color = new EngineColor(60, 200, 90);
            bari.Fill = 0.6f;

            var anim = b.Create("Animate").AddComponent<Animate>();
            anim.Box = mover;
            anim.Label = text;
        });
    }

    // The game renders its sounds ahead where they are heard. It is told so once the first frame is shown: the
    // rendering does not share the start with the first picture, and is under way before the second frame. Where
    // nothing is heard it is never told.
    [WindowTheory]
    [InlineData(false, new[] { "opened" })]
    [InlineData(true, new string[0])]
    public void The_host_tells_once_the_first_frame_is_shown_that_sound_will_be_heard(bool mute, string[] expected)
    {
        TestSupport.UseNullAudioDevice();
        var told = new List<string>();
        // How many answers had been told as each frame was about to be drawn.
        var toldByFrame = new List<int>();
        var code = new DesktopHost().Run(TestSupport.WorldWith(_ => { }), new DesktopOptions
        {
            QuitAfter = 0.1,
            Vsync = false,
            Output = TextWriter.Null,
            Mute = mute,
            SoundOpened = () => told.Add("opened"),
            AfterFrame = w => toldByFrame.Add(told.Count),
        });
        Assert.Equal(0, code);
        Assert.Equal(expected, told);
        Assert.True(toldByFrame.Count >= 2, $"only {toldByFrame.Count} frames ran");
        Assert.Equal(0, toldByFrame[0]);
        Assert.All(toldByFrame.Skip(1), n => Assert.Equal(expected.Length, n));
    }

    // Where the window is, is asked only now and then while it runs: the place it is left at is still the one
    // remembered. It moves every frame here, so only an ask after the last frame sees the last place.
    [WindowFact]
    public void The_window_is_remembered_where_its_last_frame_left_it()
    {
        var moved = (X: 0, Y: 0);
        var frames = 0;
        var host = new DesktopHost();
        var code = host.Run(TestSupport.WorldWith(_ => { }), new DesktopOptions
        {
            Width = 800,
            Height = 500,
            QuitAfter = 0.6,
            Vsync = false,
            Mute = true,
            Output = TextWriter.Null,
            AfterFrame = _ =>
            {
                frames++;
                moved = (40 + frames % 200, 30 + frames % 100);
                Raylib.SetWindowPosition(moved.X, moved.Y);
            },
        });
        Assert.Equal(0, code);
        Assert.True(frames > 10, $"only {frames} frames ran");
        Assert.Equal(new WindowPlacement(800, 500, moved.X, moved.Y, false), host.Placement);
    }

    [WindowFact]
    public void Window_draws_lit_shapes_and_ui_and_saves_screenshots_that_change()
    {
        TestSupport.UseNullAudioDevice();
        var folder = Path.Combine(Path.GetTempPath(), $"zorvan-window-{Guid.NewGuid():N}", "shots");
        var early = Path.Combine(folder, "early.png");
        var late = Path.Combine(folder, "late.png");
        var world = BuildScene();
        var host = new DesktopHost();
        var output = new StringWriter();

        var code = host.Run(world, new DesktopOptions
        {
            QuitAfter = 1.2,
            Screenshots = [(late, 1.0), (early, 0.25)],
            FrameReport = true,
            Vsync = false,
            Output = output,
        });

        Assert.Equal(0, code);
        Assert.True(File.Exists(early), $"missing {early}\n{output}");
        Assert.True(File.Exists(late), $"missing {late}\n{output}");
        Assert.Contains("frame report:", output.ToString());
        Console.WriteLine(output.ToString());
        var (split, Ms) = SplitFits(output.ToString());
        Assert.True(host.DrawnLastFrame >= 30, $"only {host.DrawnLastFrame} shapes drawn");
        // Each shape drawn is a few triangles at least, and the scenery's are some of them.
        Assert.True(Ms(split, "all") >= 2 * host.DrawnLastFrame && Ms(split, "scenery") <= Ms(split, "all"), $"triangles sent do not fit the shapes drawn ({host.DrawnLastFrame}):\n{output}");

        var a = Picture.Pixels(early, out var width, out var height);
        var b = Picture.Pixels(late, out _, out _);
        Assert.Equal((1280, 720), (width, height));
        Assert.True(Distinct(a) > 200, $"early shot has only {Distinct(a)} colours");
        var changed = Picture.Differing(a, b);
        Assert.True(changed > 2000, $"only {changed} pixels changed between the shots");

        // Top corner: sky. The lit red box sits left of centre and the blue one right of it.
        var sky = At(a, width, 5, 5);
        Assert.True(sky.B > sky.R + 60 && sky.B > 150, $"top-left pixel {sky} is not the sky");
        Assert.True(CountLike(a, width, 0, 250, width / 2, 700, c => c.R > 120 && c.G < 90 && c.B < 90) > 500, "no red box on the left half");
        Assert.True(CountLike(a, width, width / 2, 250, width, 700, c => c.B > 120 && c.R < 90 && c.G < 130) > 500, "no blue box on the right half");
        // The UI panel across the top, with light text on it.
        var panelArea = CountLike(a, width, 400, 40, 880, 120, c => Near(c, Panel, 12));
        Assert.True(panelArea > 5000, $"UI panel missing ({panelArea} pixels)");
        Assert.True(CountLike(a, width, 400, 40, 880, 120, c => c.R > 220 && c.G > 220 && c.B > 220) > 300, "no text on the panel");
    }

    // The split's stretches lie within the frames the report counts, and this scene has a 3D view to send.
    private static (Match Split, Func<Match, string, double> Ms) SplitFits(string output)
    {
        var report = Regex.Match(output, @"frame report: \d+ frames, mean (?<mean>[\d.]+) ms");
        var split = Regex.Match(output,
            @"frame split: 3D view (?<view>[\d.]+) ms, interface (?<ui>[\d.]+) ms, showing the picture (?<show>[\d.]+) ms .*; (?<all>\d+) triangles sent a frame, (?<scenery>\d+) of them scenery");
        Assert.True(report.Success && split.Success, $"no frame report and split in:\n{output}");
        static double Ms(Match m, string name) => double.Parse(m.Groups[name].Value, System.Globalization.CultureInfo.InvariantCulture);
        var parts = Ms(split, "view") + Ms(split, "ui") + Ms(split, "show");
        Assert.True(Ms(split, "view") > 0 && parts <= Ms(report, "mean") + 0.01, $"the split ({parts:F2} ms) does not fit the frames (mean {Ms(report, "mean"):F2} ms):\n{output}");
        return (split, Ms);
    }

    // The first frame builds the scene and uploads it, tens of milliseconds the report leaves out as a load. In a short
    // run, as in a long one under a loaded machine, the split must leave it out too or it outgrows the frames.
    [WindowFact]
    public void The_frame_split_leaves_out_the_first_frame_as_the_report_does()
    {
        TestSupport.UseNullAudioDevice();
        var output = new StringWriter();
        var code = new DesktopHost().Run(BuildScene(), new DesktopOptions { QuitAfter = 0.05, FrameReport = true, Vsync = false, Output = output });
        Assert.Equal(0, code);
        SplitFits(output.ToString());
    }

    // A screen over the whole window hides the 3D view, which is then not drawn; anything that lets some of the view
    // through (a see-through colour, a gap at an edge, a part-filled bar, round corners, a greyed button) is not such a screen.
    private static readonly (string Case, UiShape Shape, EngineColor Top, EngineColor Bottom, float Margin, float Fill, bool Disabled, bool Hides)[] Covers =
    [
        ("opaque rectangle", UiShape.Rectangle, Panel, Panel, 0, 1, false, true),
        ("opaque gradient", UiShape.Gradient, Panel, new EngineColor(40, 60, 90), 0, 1, false, true),
        ("see-through rectangle", UiShape.Rectangle, Panel.WithAlpha(200), Panel, 0, 1, false, false),
        ("gradient see-through at the bottom", UiShape.Gradient, Panel, Panel.WithAlpha(120), 0, 1, false, false),
        ("rectangle short of the edges", UiShape.Rectangle, Panel, Panel, 2, 1, false, false),
        ("half-filled bar", UiShape.Rectangle, Panel, Panel, 0, 0.5f, false, false),
        ("rounded panel", UiShape.Rounded, Panel, Panel, 0, 1, false, false),
        ("greyed-out button", UiShape.Rectangle, Panel, Panel, 0, 1, true, false),
    ];

    [WindowFact]
    public void A_screen_over_the_whole_window_hides_the_3d_view_which_is_then_not_drawn()
    {
        TestSupport.UseNullAudioDevice();
        var folder = Path.Combine(Path.GetTempPath(), $"zorvan-cover-{Guid.NewGuid():N}");
        foreach (var row in Covers)
        {
            var world = BuildScene();
            var shot = Path.Combine(folder, row.Case.Replace(' ', '-') + ".png");
            SceneObject? cover = null;
            var host = new DesktopHost();
            var code = host.Run(world, new DesktopOptions
            {
                QuitAfter = 0.4,
                Vsync = false,
                Output = TextWriter.Null,
                // The cover goes over the scene once it is loaded, above its canvas.
                AfterFrame = w =>
                {
                    if (cover is not null) return;
                    cover = w.Scenes.ActiveScene!.Roots.First(r => r.Name == "Canvas").CreateChild("Cover");
                    cover.AddComponent<UiRect>().Fill(row.Margin);
                    var image = cover.AddComponent<UiImage>();
                    (image.Shape, image.Color, image.Color2, image.Fill) = (row.Shape, row.Top, row.Bottom, row.Fill);
                    if (row.Disabled) cover.AddComponent<UiButton>().Interactable = false;
                },
                ShotRequest = w => w.Clock.RealTime >= 0.3 && !File.Exists(shot) ? shot : null,
            });
            Assert.Equal(0, code);
            if (row.Hides)
            {
                Assert.True(host.DrawnLastFrame == 0, $"{row.Case}: {host.DrawnLastFrame} shapes drawn under it");
                var px = Picture.Pixels(shot, out var width, out _);
                Assert.True(CountLike(px, width, 0, 0, width, 720, c => c.R > 150 && c.G < 90) == 0, $"{row.Case}: the red box shows through");
            }
            else Assert.True(host.DrawnLastFrame >= 30, $"{row.Case}: only {host.DrawnLastFrame} shapes drawn");
        }
    }

    private static int Distinct(Raylib_cs.Color[] px) => px.Select(c => (c.R, c.G, c.B)).Distinct().Count();

    private static Raylib_cs.Color At(Raylib_cs.Color[] px, int width, int x, int y) => px[y * width + x];

    private static bool Near(Raylib_cs.Color c, EngineColor e, int tolerance) =>
        Math.Abs(c.R - e.R) <= tolerance && Math.Abs(c.G - e.G) <= tolerance && Math.Abs(c.B - e.B) <= tolerance;

    private static int CountLike(Raylib_cs.Color[] px, int width, int x0, int y0, int x1, int y1, Func<Raylib_cs.Color, bool> like)
    {
        var n = 0;
        for (var y = y0; y < y1; y++)
            for (var x = x0; x < x1; x++)
                if (like(px[y * width + x])) n++;
        return n;
    }
}
