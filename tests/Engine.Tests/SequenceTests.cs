namespace ZorvanTruck.Engine.Tests;

public class SequenceTests
{
    private static (TestWorld W, Recorder R) Make()
    {
        Recorder? r = null;
        var w = new TestWorld(("s", b => r = b.Create("o").AddComponent<Recorder>()));
        w.Frames(1);
        return (w, r!);
    }

    // Each case: the wait, the time scale while waiting, and the frame (counted from the start call) on which the step after it runs.
    public static TheoryData<string, double, long?> WaitCases => new()
    {
        { "scaled 1", 1.0, 60 },
        { "scaled 0", 1.0, 1 },
        { "real 1", 1.0, 60 },
        { "frame", 1.0, 1 },
        { "scaled 1", 0.5, 120 },
        { "real 1", 0.0, 60 },
        { "scaled 1", 0.0, null },
        { "frame", 0.0, 1 },
    };

    [Theory]
    [MemberData(nameof(WaitCases))]
    public void A_wait_resumes_on_the_expected_frame(string wait, double timeScale, long? expectedFrames)
    {
        var (w, r) = Make();
        w.World.Clock.TimeScale = timeScale;
        var parts = wait.Split(' ');
        var what = parts[0] switch
        {
            "scaled" => Wait.Seconds(double.Parse(parts[1])),
            "real" => Wait.RealSeconds(double.Parse(parts[1])),
            _ => Wait.Frame,
        };
        long? resumedAfter = null;
        var startFrame = w.World.Clock.FrameCount;
        IEnumerator<Wait> Routine()
        {
            yield return what;
            resumedAfter = w.World.Clock.FrameCount - startFrame;
        }
        r.StartSequence(Routine(), nameof(Routine));
        Assert.Null(resumedAfter);
        w.Frames(300);
        Assert.Equal(expectedFrames, resumedAfter);
    }

    [Fact]
    public void The_first_step_runs_inside_the_start_call_and_the_sequence_goes_by_the_name_it_was_given()
    {
        var (w, r) = Make();
        var steps = new List<string>();
        IEnumerator<Wait> Steps()
        {
            steps.Add("first");
            yield return Wait.Seconds(1);
            steps.Add("second");
        }
        Assert.Throws<ArgumentException>(() => r.StartSequence(Steps(), ""));
        Assert.Empty(steps);
        var handle = r.StartSequence(Steps(), "Loading");
        Assert.Equal(["first"], steps);
        Assert.True(w.World.Sequences.IsRunning(r, "Loading"));
        Assert.False(w.World.Sequences.IsRunning(r, nameof(Steps)));
        w.Seconds(1.1);
        Assert.Equal(["first", "second"], steps);
        Assert.False(w.World.Sequences.IsRunning(handle));
    }

    [Fact]
    public void Stopping_by_handle_name_or_all_ends_only_those_sequences()
    {
        var (w, r) = Make();
        var done = new List<string>();
        IEnumerator<Wait> Mark(string label)
        {
            yield return Wait.Seconds(1);
            done.Add(label);
        }
        var a = r.StartSequence(Mark("a"), "A");
        r.StartSequence(Mark("b"), "B");
        r.StartSequence(Mark("c"), "C");
        r.StopSequence(a);
        r.StopSequence("B");
        w.Seconds(2);
        Assert.Equal(["c"], done);

        r.StartSequence(Mark("d"), nameof(Mark));
        r.StartSequence(Mark("e"), nameof(Mark));
        r.StopAllSequences();
        w.Seconds(2);
        Assert.Equal(["c"], done);
    }

    [Fact]
    public void Deactivating_the_object_ends_its_sequences_for_good()
    {
        var (w, r) = Make();
        var ran = false;
        IEnumerator<Wait> Later()
        {
            yield return Wait.Seconds(1);
            ran = true;
        }
        r.StartSequence(Later(), nameof(Later));
        r.Object.SetActive(false);
        w.Frames(2);
        r.Object.SetActive(true);
        w.Seconds(2);
        Assert.False(ran);
        Assert.Equal(0, w.World.Sequences.Count);
    }

    [Fact]
    public void A_sequence_whose_scene_is_replaced_is_dropped_before_its_next_step()
    {
        Recorder? r = null;
        var w = new TestWorld(("a", b => r = b.Create("o").AddComponent<Recorder>()), ("b", _ => { }));
        w.Frames(1);
        var loaded = false;
        IEnumerator<Wait> LoadLater()
        {
            yield return Wait.Seconds(1);
            loaded = true;
        }
        r!.StartSequence(LoadLater(), nameof(LoadLater));
        w.World.Scenes.LoadScene("b");
        w.Seconds(2);
        Assert.False(loaded);
        Assert.Equal("b", w.World.Scenes.ActiveScene!.Name);
        Assert.Contains("destroy", r.Log);
    }

    [Fact]
    public void A_step_that_throws_ends_its_sequence_with_an_error_line_and_the_game_goes_on()
    {
        var (w, r) = Make();
        IEnumerator<Wait> Broken()
        {
            yield return Wait.Frame;
            throw new InvalidOperationException("boom");
        }
        r.StartSequence(Broken(), nameof(Broken));
        w.Frames(3);
        Assert.Contains(w.Device.Errors, e => e.Contains("boom"));
        Assert.Equal(0, w.World.Sequences.Count);
    }

    /// <summary>Runs an action from its Update, so a test can start sequences in the middle of a frame.</summary>
    private sealed class Starter : Component
    {
        public Action? OnUpdate;
        protected override void Update() => OnUpdate?.Invoke();
    }

    // Sequences that are due in one frame resume in the order they were started, whatever each waited for and
    // however long, and one started in a frame (even with nothing to wait) waits for the next frame's turn.
    [Fact]
    public void Sequences_due_in_one_frame_resume_in_the_order_they_were_started()
    {
        Starter? s = null;
        var w = new TestWorld(("s", b => s = b.Create("o").AddComponent<Starter>()));
        w.Frames(1);
        var log = new List<string>();
        var start = w.World.Clock.FrameCount;
        IEnumerator<Wait> After(string label, Wait wait)
        {
            yield return wait;
            log.Add($"{label} {w.World.Clock.FrameCount - start}");
        }
        IEnumerator<Wait> Frames(string label, int frames)
        {
            while (w.World.Clock.FrameCount - start < frames) yield return Wait.Frame;
            log.Add($"{label} {w.World.Clock.FrameCount - start}");
        }
        // All four are due on frame 60 (one second at 1/60 s), though none waits until the same moment.
        s!.StartSequence(Frames("frames", 60), "Frames");
        s.StartSequence(After("scaled 1", Wait.Seconds(1.0)), "Scaled");
        s.StartSequence(After("real 0.99", Wait.RealSeconds(0.99)), "Real");
        s.StartSequence(After("scaled 0.995", Wait.Seconds(0.995)), "Earlier");
        s.OnUpdate = () =>
        {
            if (w.World.Clock.FrameCount - start != 60) return;
            s.StartSequence(After("zero", Wait.Seconds(0)), "Zero");
            s.StartSequence(After("next", Wait.Frame), "Next");
        };
        w.Frames(61);
        Assert.Equal(["frames 60", "scaled 1 60", "real 0.99 60", "scaled 0.995 60", "zero 61", "next 61"], log);
    }

    // A sequence started after another was stopped may take over what the engine kept for it: it must still
    // resume after its own wait, not the stopped one's.
    [Fact]
    public void A_sequence_started_after_a_stopped_one_keeps_its_own_wait()
    {
        var (w, r) = Make();
        var resumed = new List<string>();
        IEnumerator<Wait> After(string label, double seconds)
        {
            yield return Wait.Seconds(seconds);
            resumed.Add($"{label} {w.World.Clock.Time:0.00}");
        }
        var first = r.StartSequence(After("first", 0.5), "First");
        w.Frames(2);
        r.StopSequence(first);
        w.Frames(2);
        r.StartSequence(After("second", 2), "Second");
        w.Seconds(3);
        Assert.Single(resumed);
        Assert.StartsWith("second 2.0", resumed[0]);
    }

    // Many waits stopped at once are swept out of the engine's queues; the ones still running must keep their own
    // moment through that, each kind of wait, and resume on their frame in the order they were started.
    [Fact]
    public void Stopping_most_waiting_sequences_leaves_the_rest_on_their_own_moments()
    {
        var (w, r) = Make();
        var start = w.World.Clock.FrameCount;
        var resumed = new List<(int Index, long Frame)>();
        IEnumerator<Wait> After(int index, Wait wait)
        {
            yield return wait;
            resumed.Add((index, w.World.Clock.FrameCount - start));
        }
        var handles = new List<SequenceHandle>();
        for (var i = 0; i < 300; i++)
        {
            // Frames 10 to 59 after the start, in a scrambled order, on scaled and on real time.
            var seconds = (10 + i * 37 % 50) / 60.0 - 0.001;
            handles.Add(r.StartSequence(After(i, i % 2 == 0 ? Wait.Seconds(seconds) : Wait.RealSeconds(seconds)), "After"));
        }
        w.Frames(1);
        for (var i = 0; i < 300; i++)
            if (i % 5 != 0) r.StopSequence(handles[i]);
        w.Frames(70);
        var expected = Enumerable.Range(0, 300).Where(i => i % 5 == 0)
            .Select(i => (Index: i, Frame: (long)(10 + i * 37 % 50)))
            .OrderBy(e => e.Frame).ThenBy(e => e.Index).ToList();
        Assert.Equal(expected, resumed);
    }

    // A duration worked out as not a number or as infinite never ends, as before; it must not hold up the others.
    [Fact]
    public void A_wait_that_never_ends_holds_up_no_other()
    {
        var (w, r) = Make();
        var resumed = new List<string>();
        IEnumerator<Wait> After(string label, Wait wait)
        {
            yield return wait;
            resumed.Add(label);
        }
        r.StartSequence(After("one", Wait.Seconds(1)), "One");
        r.StartSequence(After("real one", Wait.RealSeconds(1)), "One");
        r.StartSequence(After("infinite", Wait.Seconds(double.PositiveInfinity)), "Never");
        r.StartSequence(After("nan", Wait.Seconds(double.NaN)), "Never");
        r.StartSequence(After("real nan", Wait.RealSeconds(double.NaN)), "Never");
        w.Seconds(2);
        Assert.Equal(["one", "real one"], resumed);
        Assert.Equal(3, w.World.Sequences.Count);
        r.StartSequence(After("two", Wait.Seconds(1)), "Two");
        w.Seconds(2);
        Assert.Equal(["one", "real one", "two"], resumed);
    }
}
