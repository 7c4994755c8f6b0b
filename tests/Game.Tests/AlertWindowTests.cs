using System.Numerics;
using Xunit.Abstractions;
using ZorvanTruck.Desktop;
using ZorvanTruck.Engine;
using ZorvanTruck.Game.Content;

namespace ZorvanTruck.Game.Tests;

[Collection(WindowCollection.Name)]
public class AlertWindowTests(ITestOutputHelper output)
{
    private static readonly string TenLines = string.Join("\n",
        "Before you set off, check the load:", "1. Crates strapped down", "2. Trailer doors shut", "3. Mirrors set",
        "4. Lights on", "5. Fuel above a quarter", "6. Route learnt", "7. Phone away", "8. Seat belt on", "Ready to drive?");

    private static Raylib_cs.Color PixelAt(string png, Vector2 canvasPoint) => new Shot(png).At(canvasPoint.X, canvasPoint.Y);

    private static bool Same(Raylib_cs.Color a, Raylib_cs.Color b) => a.R == b.R && a.G == b.G && a.B == b.B;

    [WindowFact]
    public void The_three_alert_forms_draw_over_the_splash_at_16_9_and_4_3()
    {
        var dir = Path.Combine(AppContext.BaseDirectory, "screenshots");
        Directory.CreateDirectory(dir);
        foreach (var (width, height) in new[] { (1280, 720), (960, 720) })
        {
            var world = TestWorlds.Track(GameSetup.Create(new TestDevice(), new MemoryPreferences()));
            // No ads: a card coming up at start would change the logo screen the forms are compared over.
            world.SetService(new AdLayerSettings { Enabled = false });
            var shots = new[] { "none", "ok", "yesno", "auto" }.ToDictionary(n => n, n => Path.Combine(dir, $"alert-{width}x{height}-{n}.png"));
            var okButton = Vector2.Zero;
            var yesButton = Vector2.Zero;
            UiRectangle okBox = default, questionBox = default;
            var step = 0;
            void Script(World w)
            {
                var alert = AlertMessage.Instance!;
                var t = w.Clock.RealTime;
                if (step == 0 && t >= 0.8) { step++; alert.ShowAlert_Ok("DELIVERY", "The crates are on the trailer."); }
                else if (step == 1 && t >= 1.0) { step++; okBox = alert.dialogueBoxRect!.Rect; okButton = alert.okayButton!.Object.GetComponent<UiRect>()!.Rect.Center; }
                else if (step == 2 && t >= 1.3) { step++; alert.ShowAlert_YesNo("DELIVERY CHECK", TenLines, null, null); }
                else if (step == 3 && t >= 1.5) { step++; questionBox = alert.dialogueBoxRect!.Rect; yesButton = alert.yesButton!.Object.GetComponent<UiRect>()!.Rect.Center; }
                else if (step == 4 && t >= 1.8) { step++; alert.ShowAlert_AutoHide("", "Truck unlocked: this note goes away by itself.", 3); }
            }
            var code = new DesktopHost().Run(world, new DesktopOptions
            {
                Width = width,
                Height = height,
                QuitAfter = 2.3,
                Output = TextWriter.Null,
                AfterFrame = Script,
                Screenshots = [(shots["none"], 0.6), (shots["ok"], 1.1), (shots["yesno"], 1.7), (shots["auto"], 2.1)],
            });
            Assert.Equal(0, code);
            foreach (var shot in shots.Values) output.WriteLine(shot);

            var scale = height / UiSystem.ReferenceHeight;
            var canvasWidth = width / scale;
            Assert.Equal(0.8f * canvasWidth, okBox.Width, 1);
            // The ten-line message makes the box ten lines tall, at the real font's line height.
            Assert.Equal(10f, questionBox.Height / okBox.Height, 2);

            // The dim over the unchanging logo screen is the same in every form and darkens the corner.
            var corner = new Vector2(8, 8);
            var dimmed = PixelAt(shots["ok"], corner);
            Assert.False(Same(PixelAt(shots["none"], corner), dimmed));
            Assert.True(Same(PixelAt(shots["yesno"], corner), dimmed));
            Assert.True(Same(PixelAt(shots["auto"], corner), dimmed));
            // OK shows only on the OK alert, YES only on the question.
            Assert.False(Same(PixelAt(shots["ok"], okButton), PixelAt(shots["auto"], okButton)));
            Assert.False(Same(PixelAt(shots["yesno"], yesButton), PixelAt(shots["ok"], yesButton)));
            // Near the top of the tall box the question draws its frame where the OK alert leaves the dimmed screen.
            var high = new Vector2(questionBox.X + 10, questionBox.Y + 10);
            Assert.True(high.Y < okBox.Y - 200);
            Assert.False(Same(PixelAt(shots["yesno"], high), PixelAt(shots["ok"], high)));
        }
    }
}
