/*
 * Lets a seeded Monkey send random input to a headless game and checks that the invariants hold.
 * Run is the common path: it builds the world on a guarded device, loads the starting scene, has
 * the monkey check after each frame, and finishes its report. The tests then ask three things of
 * it: that normal play gives no failures, that a seed repeats its run, and that faults put in on
 * purpose are reported.
 */
using ZorvanTruck.Engine;
using ZorvanTruck.Game.Content;

namespace ZorvanTruck.Game.Tests;

public class MonkeyTests
{
    /// <summary>
    /// The world gets the device wrapped by the monkey, while the caller gets the plain one, to
    /// read what was written to it. The optional meddle action runs after every frame and lets a
    /// test damage the world.
    /// </summary>
    private static (Monkey Monkey, World World, TestDevice Device) Run(string start, double seconds, int seed, Action<World>? meddle = null)
    {
        var device = new TestDevice();
        var monkey = new Monkey(seconds, seed);
        var world = TestWorlds.Track(new World(monkey.Guard(device), new MemoryPreferences()));
        GameSetup.AddScenes(world);
        world.Scenes.Add(ProvingGroundScene.Definition);
        monkey.Attach(world);
        switch (start)
        {
            case "splash": world.Scenes.LoadScene(0); break;
            case "menu": world.Scenes.LoadScene(Scenes.MenuIndex); break;
            case "proving ground": world.Scenes.LoadScene(ProvingGroundScene.Name); break;
            default:
                // Only the last character is read, so levels must have one digit: "level 5" gives
                // 4. The number has to be set before the level scene loads.
                GameState.Of(world).LevelNo = int.Parse(start[^1..], System.Globalization.CultureInfo.InvariantCulture) - 1;
                world.Scenes.LoadScene(Scenes.Level);
                break;
        }
        var host = new HeadlessHost(world);
        // The check is subscribed ahead of meddle, so damage done after one frame is first seen by
        // the check after the next.
        host.AfterFrame += monkey.Check;
        host.AfterFrame += w => meddle?.Invoke(w);
        host.Run(null);
        monkey.Finish(world);
        return (monkey, world, device);
    }

    [Theory]
    [InlineData("splash")]
    [InlineData("menu")]
    [InlineData("level 1")]
    [InlineData("level 2")]
    [InlineData("level 3")]
    [InlineData("level 4")]
    [InlineData("level 5")]
    [InlineData("proving ground")]
    public void Random_input_in_every_scene_breaks_none_of_the_invariants(string start)
    {
        // The seed is the length of the name: 6 for splash, 4 for menu, 14 for the proving ground
        // and 7 for all five levels.
        var (monkey, world, device) = Run(start, 25, seed: start.Length);
        Assert.True(monkey.FailureCount == 0, string.Join("\n", monkey.Failures));
        Assert.True(world.RunEnded);
        Assert.InRange(world.Clock.RealTime, 25, 25.1);
        // Without these lower limits a monkey that pressed nothing would pass with no failures.
        Assert.True(monkey.Clicks > 20 && monkey.KeyPresses > 20 && monkey.PadPresses > 5, $"{monkey.Clicks} clicks, {monkey.KeyPresses} keys");
        Assert.NotEmpty(monkey.ScenesVisited);
        Assert.Contains(device.Lines, l => l.StartsWith("monkey: seed ", StringComparison.Ordinal) && l.EndsWith("0 invariant failures", StringComparison.Ordinal));
        Assert.Empty(device.Opened); // links are noted, never opened
    }

    /// <summary>
    /// Fails, listing the keys, when an action gets a default key that is not in the monkey's
    /// KeySet. Empty key slots are skipped.
    /// </summary>
    [Fact]
    public void It_presses_every_key_the_games_actions_are_on_until_the_player_binds_others()
    {
        var missing = GameControls.All.SelectMany(a => new[] { a.Default.Key1, a.Default.Key2 }).Where(k => k != Key.None).Except(Monkey.KeySet);
        Assert.Empty(missing);
    }

    [Fact]
    public void One_seed_gives_one_run()
    {
        var a = Run("menu", 15, seed: 42);
        var b = Run("menu", 15, seed: 42);
        Assert.Equal((a.Monkey.Clicks, a.Monkey.KeyPresses, a.Monkey.ButtonsPressed), (b.Monkey.Clicks, b.Monkey.KeyPresses, b.Monkey.ButtonsPressed));
        Assert.Equal(StateDigest.Of(a.World), StateDigest.Of(b.World));
        // A different seed must give a different digest, or the equality above could hold for a
        // digest that never changes.
        Assert.NotEqual(StateDigest.Of(a.World), StateDigest.Of(Run("menu", 15, seed: 43).World));
    }

    /// <summary>The checks can fail: a game left slowed, or a component that throws, is caught at its frame, with the seed.</summary>
    [Theory]
    [InlineData("time scale", "the time scale is 0.5 with no pause panel, full map or ad countdown up")]
    [InlineData("exception", "an exception escaped a component: Update of Thrower")]
    [InlineData("listener", "the level was left with the listener volume at 0")]
    public void A_broken_invariant_is_reported_with_its_frame_and_seed(string fault, string expected)
    {
        // Kept outside the callback so that the fault is put in once, not after each later frame.
        var done = false;
        var (monkey, _, device) = Run(fault == "listener" ? "level 1" : "menu", 12, seed: 7, w =>
        {
            // The listener fault also waits for the level to be the active scene, because the
            // invariant concerns how a level is left.
            if (done || w.Clock.FrameCount < 30 || (fault == "listener" && w.Scenes.ActiveScene?.Name != Scenes.Level)) return;
            done = true;
            switch (fault)
            {
                case "time scale": w.Clock.TimeScale = 0.5; break;
                case "exception": w.CreateObject("Broken").AddComponent<Thrower>(); break;
                case "listener":
                    w.Audio.ListenerVolume = 0;
                    w.Scenes.LoadScene(0); // a scene that, unlike the menu, does not turn the sound back up
                    break;
            }
        });
        // Seed and message must stand in the same failure.
        Assert.True(monkey.Failures.Any(f => f.Contains("(seed 7)", StringComparison.Ordinal) && f.Contains(expected, StringComparison.Ordinal)), string.Join("\n", monkey.Failures.Concat(device.Lines.TakeLast(5))));
        // The leading space matters: it keeps a count such as 10 from being read as 0.
        Assert.Contains(device.Errors, e => e.Contains("invariant failures", StringComparison.Ordinal) && !e.EndsWith(" 0 invariant failures", StringComparison.Ordinal));
    }

    /// <summary>
    /// The expected text names this class and its Update method, so renaming it means changing the
    /// test data too.
    /// </summary>
    private sealed class Thrower : Component
    {
        protected override void Update() => throw new InvalidOperationException("broken on purpose");
    }
}
