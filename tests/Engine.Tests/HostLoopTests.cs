/*
 * Drives HostLoop through small worlds to pin down when a run ends, the order of work within a
 * frame and what the frame report covers. Most tests run twice, with fixed and with uneven frame
 * lengths, so nothing may depend on a constant step. They hook the loop's callbacks to record or
 * to end the run, then read Frames, EndReason or Stats. The last test goes through HeadlessHost
 * and expects exact frame counts.
 */
namespace ZorvanTruck.Engine.Tests;

/// <summary>The loop both hosts run, with the headless host's fixed frames and with uneven frames like a window's.</summary>
public class HostLoopTests
{
    /// <summary>Frames of changing length, as a window measures them.</summary>
    private sealed class UnevenFrames : IFrameSource
    {
        private static readonly double[] Pattern = [0.016, 0.021, 0.009, 0.033, 0.017];
        private int _i;
        /// <summary>
        /// Starts again after five values, so a run of any length gets the same uneven frames each
        /// time.
        /// </summary>
        public double NextDelta() => Pattern[_i++ % Pattern.Length];
    }

    public static TheoryData<string> Sources => new() { "fixed", "uneven" };

    private static IFrameSource Source(string name) => name == "fixed" ? new FixedFrames() : new UnevenFrames();

    private static (TestWorld W, HostLoop Loop) Make(string source)
    {
        var w = new TestWorld(("s", _ => { }));
        return (w, new HostLoop(w.World, Source(source)));
    }

    [Theory]
    [MemberData(nameof(Sources))]
    public void Quit_after_ends_the_run_at_the_first_frame_that_reaches_the_limit(string source)
    {
        var (w, loop) = Make(source);
        loop.QuitAfter = 2.5;
        var times = new List<double>();
        loop.AfterFrame += world => times.Add(world.Clock.RealTime);
        loop.Run();
        // Together these two say that the last frame reached 2.5 s and the one before it had not.
        // The small tolerance absorbs rounding from adding up many frame lengths.
        Assert.True(times[^1] >= 2.5 - 1e-6, $"stopped at {times[^1]}");
        Assert.True(times[^2] < 2.5 - 1e-6, $"ran on after {times[^2]}");
        Assert.Equal(times.Count, loop.Frames);
        Assert.Equal(EndReason.QuitAfter, loop.EndReason);
        _ = w;
    }

    [Theory]
    [MemberData(nameof(Sources))]
    public void Every_frame_reads_input_steps_lets_drivers_look_and_presents_in_that_order_until_the_world_ends_the_run(string source)
    {
        var (w, loop) = Make(source);
        var order = new List<string>();
        // Input is read before the clock moves on, so it still sees the previous frame's number:
        // "input 0" belongs to the same frame as "after 1".
        loop.ReadInput = world => order.Add("input " + world.Clock.FrameCount);
        loop.AfterFrame += world => order.Add("after " + world.Clock.FrameCount);
        loop.Present = world =>
        {
            order.Add("present " + world.Clock.FrameCount);
            // Quits from the last step of frame 2. The expected list ends with "present 2", so no
            // third frame may begin, not even by reading input.
            if (world.Clock.FrameCount == 2) world.Device.Quit();
        };
        loop.Run();
        Assert.Equal(["input 0", "after 1", "present 1", "input 1", "after 2", "present 2"], order);
        Assert.Equal(EndReason.RunEnded, loop.EndReason);
        _ = w;
    }

    [Theory]
    [MemberData(nameof(Sources))]
    public void A_closed_host_stops_before_its_next_frame(string source)
    {
        var (_, loop) = Make(source);
        var closed = false;
        loop.Closed = () => closed;
        // Set once frame 3 is done; the loop has to ask Closed before starting a fourth, which
        // leaves Frames at 3.
        loop.AfterFrame += world => closed = world.Clock.FrameCount == 3;
        loop.Run();
        Assert.Equal(3, loop.Frames);
        Assert.Equal(EndReason.Closed, loop.EndReason);
    }

    [Theory]
    [MemberData(nameof(Sources))]
    public void The_frame_report_leaves_out_the_loading_frame_and_counts_allocations_from_the_third_measured_frame(string source)
    {
        var (_, loop) = Make(source);
        loop.Stats = new FrameStats();
        var garbage = new List<byte[]>();
        loop.AfterFrame += world =>
        {
            // A known allocation in every frame, big enough to stand out from the loop's own.
            if (world.Clock.FrameCount >= 3) garbage.Add(new byte[64 * 1024]);
        };
        // Ten steps give nine measured frames, as the first is left out. Frames 3 to 10 allocate,
        // which makes eight arrays. Allocation counting starts with the third measured frame,
        // world frame 4, so each counted frame holds one 64 KiB array, and the range leaves 16 KiB
        // for the loop itself.
        for (var i = 0; i < 10; i++) loop.Step();
        Assert.Equal(9, loop.Stats.Count);
        Assert.InRange(loop.Stats.AllocatedPerFrame, 64 * 1024, 80 * 1024);
        Assert.Equal(8, garbage.Count);
    }

    [Fact]
    public void Run_for_counts_the_worlds_real_clock_so_a_fixed_step_takes_whole_frames()
    {
        var w = new TestWorld(("s", _ => { }));
        var host = new HeadlessHost(w.World);
        // At 60 frames a second, 2.95 s is 177 frames and another 0.1 s adds 6, making 183. Run(5)
        // then stops at 300 in total: its limit is the world's clock, not five seconds more.
        host.RunFor(2.95);
        Assert.Equal(177, w.World.Clock.FrameCount);
        Assert.Equal(EndReason.None, host.Loop.EndReason);
        host.RunFor(0.1);
        Assert.Equal(183, w.World.Clock.FrameCount);
        host.Run(5);
        Assert.Equal(300, w.World.Clock.FrameCount);
        Assert.Equal(EndReason.QuitAfter, host.Loop.EndReason);
    }
}
