using ZorvanTruck.Tests.Shared;

namespace ZorvanTruck.Desktop.Tests;

[Collection(ProcessWideCollection.Name)]
public sealed class RendererThreadsTests
{
    // Under Xvfb the renderer is Mesa's software one, which names its threads. On a small screen of the test's own,
    // the count the game sets is below the cores wherever there are more than three; a count the player set
    // stands. Only the game's own count is taken out again once the window is open.
    [FactWhere(Needs.Linux | Needs.Xvfb)]
    public void The_software_renderer_gets_threads_for_the_screen_and_a_count_the_player_set_stands()
    {
        const int Width = 640, Height = 360;
        using var server = XServer.Start($"{Width}x{Height}x24");
        using var display = TestSupport.Variable("DISPLAY", server.Display);
        var ours = SoftwareRendererThreads.For(Width * Height, Environment.ProcessorCount);
        foreach (var (set, expected) in new[] { ((string?)null, ours), ("2", 2) })
        {
            using var threads = TestSupport.Variable(SoftwareRendererThreads.Variable, set);
            var seen = new List<int>();
            var code = new DesktopHost().Run(TestSupport.WorldWith(_ => { }), new DesktopOptions
            {
                Width = Width,
                Height = Height,
                QuitAfter = 0.2,
                Vsync = false,
                Mute = true,
                Output = TextWriter.Null,
                AfterFrame = _ => seen.Add(RendererThreads()),
            });
            Assert.Equal(0, code);
            Assert.NotEmpty(seen);
            Assert.All(seen, n => Assert.Equal(expected, n));
            Assert.Equal(set, NativeEnvironment.Get(SoftwareRendererThreads.Variable));
        }
    }

    private static int RendererThreads() =>
        Directory.GetDirectories("/proc/self/task").Count(task =>
        {
            try
            {
                return File.ReadAllText(Path.Combine(task, "comm")).StartsWith("llvmpipe-", StringComparison.Ordinal);
            }
            catch (IOException)
            {
                return false; // a thread that ended while the list was read
            }
        });
}
