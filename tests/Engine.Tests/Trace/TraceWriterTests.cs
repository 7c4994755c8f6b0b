/*
 * Checks that TraceWriter turns changes in a running world into one line each, with the right
 * fields and stamps, and how it behaves on a failed open, a failed write and a close. Most tests
 * use TracedWorld, which brings a world to a known state before it opens the writer, so a fresh
 * trace is empty. The test then changes the world and reads the file back through TraceReader,
 * usually while the writer is still open. Tests that need the writer before the first frame, or a
 * path that fails, set up their own world.
 */
namespace ZorvanTruck.Engine.Tests.Trace;

/// <summary>A small world with one of everything the trace hears about, traced into a temp file.</summary>
internal sealed class TracedWorld : IDisposable
{
    private readonly DirectoryInfo _dir = Directory.CreateTempSubdirectory("zt-trace-");

    /// <summary>
    /// The order matters: the frames build the scene and fill the fields, the settings below give
    /// the no-op cases a value to repeat, and the writer opens last so that none of this reaches
    /// the trace.
    /// </summary>
    public TracedWorld()
    {
        // The second scene, at index 1, is there for the scene load test to switch to.
        W = new TestWorld(("s", Build), ("t", b => b.Create("Other")));
        W.Prefs.SetFloat("Music", 0.4f);
        W.Frames(2);
        // Sets the parameter once before tracing, so setting it to false again is no change.
        Anim.SetBool("Open", false);
        W.World.KeepAcrossLoads(Keeper);
        File = Path.Combine(_dir.FullName, "trace.jsonl");
        Writer = TraceWriter.Open(File, W.World, out var error) ?? throw new InvalidOperationException(error);
    }

    public TestWorld W { get; }
    public World World => W.World;
    public string File { get; }
    public TraceWriter Writer { get; }
    /// <summary>
    /// Filled by Build during the first frame, so they are set by the time the constructor returns.
    /// </summary>
    public SceneObject Root = null!, Panel = null!, Keeper = null!, Loose = null!;
    public Camera Cam = null!;
    public RigidBody Body = null!;
    public Animator Anim = null!;
    public UiButton Play = null!, Locked = null!;
    public Recorder Runner = null!;

    private void Build(SceneBuilder b)
    {
        Root = b.Create("Root");
        Panel = b.Create("Panel", Root);
        Keeper = b.Create("Keeper");
        Loose = b.Create("Loose");
        Cam = b.Create("Cam").AddComponent<Camera>();
        Body = b.Create("Body").AddComponent<RigidBody>();
        Anim = b.Create("Anim").AddComponent<Animator>();
        var canvas = b.Create("Canvas");
        canvas.AddComponent<Canvas>();
        Play = Button(b, canvas, "Play", 0);
        // Sits 400 to the right of Play, which puts its middle at (1360, 540), the point the
        // missed-click case uses for its no-op.
        Locked = Button(b, canvas, "Locked", 400);
        // Makes a press on this button count for nothing: the trace gets neither a button line
        // nor, for a click on it, a missed-click line.
        Locked.Interactable = false;
        Runner = b.Create("Runner").AddComponent<Recorder>();
    }

    private static UiButton Button(SceneBuilder b, SceneObject canvas, string name, float x)
    {
        var o = b.Create(name, canvas);
        o.AddComponent<UiRect>().At(0.5f, 0.5f, x, 0, 200, 100);
        o.AddComponent<UiImage>();
        return o.AddComponent<UiButton>();
    }

    /// <summary>The lines written so far, read while the writer still holds the file.</summary>
    public string[] Lines()
    {
        // The writer has the file open for writing, so the share mode must allow that or this open
        // can be refused.
        using var stream = new FileStream(File, FileMode.Open, FileAccess.Read, FileShare.ReadWrite);
        using var reader = new StreamReader(stream);
        return reader.ReadToEnd().Split('\n', StringSplitOptions.RemoveEmptyEntries);
    }

    public IReadOnlyList<TraceEvent> Events() => TraceReader.Parse(Lines()).Events;

    /// <summary>
    /// The writer goes first, since an open file can block the folder's removal. A test may have
    /// closed the writer already, so closing it again must do no harm.
    /// </summary>
    public void Dispose()
    {
        Writer.Dispose();
        _dir.Delete(recursive: true);
    }
}

public class TraceWriterTests
{
    /// <summary>
    /// NoOp must leave the state as TracedWorld set it up, and Change must write exactly one line.
    /// Momentary tells what a second Change does: write another line when true, nothing when false.
    /// </summary>
    private sealed record Case(string Ev, Action<TracedWorld> NoOp, Action<TracedWorld> Change, Action<TraceEvent> Check, bool Momentary = false)
    {
        public override string ToString() => Ev;
    }

    // Each kind: something that changes nothing, one real change, and what its line must say. Doing the
    // change again is a no-op for a state, and a second event for a momentary thing such as a press.
    private static readonly Dictionary<string, Case> Cases = new Case[]
    {
        new(TraceEvents.Active, f => { f.Panel.SetActive(true); f.Root.SetActive(true); }, f => f.Panel.SetActive(false),
            e => { Assert.Equal("Root/Panel", e.Path); Assert.False(e.On); Assert.Null(e.Bool("build")); }),
        new(TraceEvents.TimeScale, f => f.World.Clock.TimeScale = 1, f => f.World.Clock.TimeScale = 0.5,
            e => Assert.Equal(0.5, e.Num("value"))),
        new(TraceEvents.ListenerVolume, f => f.World.Audio.ListenerVolume = 3, f => f.World.Audio.ListenerVolume = 0.25f,
            e => Assert.Equal(0.25, e.Num("value"))),
        new(TraceEvents.Preference, f => f.W.Prefs.SetFloat("Music", 0.4f), f => f.W.Prefs.SetInt("Music", 1),
            e => { Assert.Equal("Music", e.Str("key")); Assert.Equal(1, e.Num("value")); Assert.Equal("int", e.Str("type")); }),
        new(TraceEvents.Button, f => f.Locked.Press(), f => f.Play.Press(),
            e => Assert.Equal("Canvas/Play", e.Path), Momentary: true),
        new(TraceEvents.ClickMissed, f => f.World.Ui.Click(new(960 + 400, 540)), f => f.World.Ui.Click(new(50, 1000)),
            e => { Assert.Equal(50, e.Num("x")); Assert.Equal(1000, e.Num("y")); }, Momentary: true),
        new(TraceEvents.Enabled, f => f.Cam.Enabled = true, f => f.Cam.Enabled = false,
            e => { Assert.Equal("Camera", e.Str("component")); Assert.Equal("Cam", e.Path); Assert.False(e.On); }),
        new(TraceEvents.Kinematic, f => f.Body.IsKinematic = false, f => f.Body.IsKinematic = true,
            e => { Assert.Equal("Body", e.Path); Assert.True(e.On); }),
        new(TraceEvents.Animator, f => f.Anim.SetBool("Open", false), f => f.Anim.SetBool("Open", true),
            e => { Assert.Equal("Anim", e.Path); Assert.Equal("Open", e.Str("param")); Assert.True(e.Bool("value")); }),
        new(TraceEvents.Kept, f => f.World.KeepAcrossLoads(f.Keeper), f => f.World.KeepAcrossLoads(f.Loose),
            e => Assert.Equal("Loose", e.Path)),
    }.ToDictionary(c => c.Ev);

    /// <summary>
    /// Hands out only the keys; the test looks the delegates up again in Cases.
    /// </summary>
    public static TheoryData<string> Kinds => new(Cases.Keys);

    [Theory]
    [MemberData(nameof(Kinds))]
    public void One_change_writes_one_line_and_a_no_op_writes_none(string kind)
    {
        var c = Cases[kind];
        using var f = new TracedWorld();
        c.NoOp(f);
        // Also proves that the setup in TracedWorld left nothing in the trace.
        Assert.Empty(f.Lines());
        c.Change(f);
        var e = Assert.Single(f.Events());
        Assert.Equal(kind, e.Ev);
        c.Check(e);
        // For Active the panel is already off, so the count stays at 1; for Button a second press
        // is a second event, so it becomes 2.
        c.Change(f);
        Assert.Equal(c.Momentary ? 2 : 1, f.Lines().Length);
    }

    [Fact]
    public void Sequences_write_start_end_and_stop_with_owner_path_and_why()
    {
        using var f = new TracedWorld();
        // Short ends on its own within the two frames below, while Forever can only end by being
        // stopped, which gives each kind of ending its own sequence.
        IEnumerator<Wait> Short() { yield return Wait.Frame; }
        IEnumerator<Wait> Forever() { while (true) yield return Wait.Frame; }
        var done = f.Runner.StartSequence(Short(), nameof(Short));
        var stopped = f.Runner.StartSequence(Forever(), "spin");
        f.W.Frames(2);
        f.Runner.StopSequence(stopped);
        // Neither a second stop nor stopping a sequence that has already ended may write a line.
        f.Runner.StopSequence(stopped);
        f.Runner.StopSequence(done);
        f.Runner.StartSequence(Forever(), "deact");
        f.Runner.Object.SetActive(false);
        // Turning the object on again lets it start the next sequence; the one that was
        // deactivated does not come back.
        f.Runner.Object.SetActive(true);
        f.Runner.StartSequence(Forever(), "gone");
        f.Runner.Object.Destroy();

        // Switching the object off and on writes active lines too, so only the sequence lines are
        // kept.
        var seq = f.Events().Where(e => e.Ev.StartsWith("sequence_", StringComparison.Ordinal)).ToList();
        // The reason is added only when the line has one, so started and ended lines show just the
        // name. No frame runs after the stops, so their lines must be written at once.
        Assert.Equal(
            ["sequence_started Short", "sequence_started spin", "sequence_ended Short", "sequence_stopped spin stopped",
             "sequence_started deact", "sequence_stopped deact deactivated", "sequence_started gone", "sequence_stopped gone unloaded"],
            seq.Select(e => $"{e.Ev} {e.Str("name")}{(e.Str("why") is { } why ? " " + why : "")}"));
        Assert.All(seq, e => { Assert.Equal("Recorder", e.Str("owner")); Assert.Equal("Runner", e.Path); });
    }

    [Fact]
    public void A_scene_load_writes_one_unload_and_one_load_even_when_asked_twice_in_a_frame()
    {
        using var f = new TracedWorld();
        // Both calls ask for the same scene, once by name and once by index, and the load itself
        // waits for the frame below.
        f.World.Scenes.LoadScene("t");
        f.World.Scenes.LoadScene(1);
        f.W.Frames(1);
        var e = f.Events();
        var unload = Assert.Single(e, x => x.Ev == TraceEvents.SceneUnloaded);
        var load = Assert.Single(e, x => x.Ev == TraceEvents.SceneLoaded);
        Assert.Equal(("s", 0.0), (unload.Str("scene"), unload.Num("index")));
        Assert.Equal(("t", 1.0), (load.Str("scene"), load.Num("index")));
        // The old scene's unload must be written before the new scene's load.
        Assert.True(unload.Line < load.Line);
    }

    [Fact]
    public void Flags_a_scene_builder_sets_come_before_the_load_and_are_marked_build()
    {
        // TracedWorld would open its writer after the first scene is built, too late to hear the
        // builder, so this test makes its own folder and world.
        var dir = Directory.CreateTempSubdirectory("zt-trace-");
        try
        {
            var file = Path.Combine(dir.FullName, "t.jsonl");
            var w = new TestWorld(("b", b => b.Create("Hidden").SetActive(false)));
            // The writer must be open before the first frame, which runs the builder. Leaving the
            // using closes the file before it is loaded below.
            using (TraceWriter.Open(file, w.World, out _)) w.Frames(1);
            var e = TraceReader.Load(file).Events;
            // The flag comes before the load because the builder runs first; a log line from the
            // same frame follows.
            Assert.Equal([TraceEvents.Active, TraceEvents.SceneLoaded, TraceEvents.Log], e.Select(x => x.Ev));
            Assert.Equal(("Hidden", false, true), (e[0].Path, e[0].On, e[0].Bool("build")));
        }
        finally
        {
            dir.Delete(recursive: true);
        }
    }

    [Fact]
    public void Every_line_carries_the_real_time_scaled_time_and_number_of_the_frame_it_happened_in()
    {
        using var f = new TracedWorld();
        f.World.Clock.TimeScale = 0.5;
        // At half speed, 30 frames add 0.5 s of real time but only 0.25 s of scaled time, so the
        // two stamps differ from here on.
        f.W.Frames(30);
        (double T, double Ts, long Frame) seen = default;
        IEnumerator<Wait> Later()
        {
            // Half a scaled second at half speed is one real second, or 60 frames; the 61 frames
            // stepped below leave one to spare.
            yield return Wait.Seconds(0.5);
            // Reads the clock in the same step as the change, so the line's stamps can be compared
            // with the very frame it happened in.
            seen = (f.World.Clock.RealTime, f.World.Clock.Time, f.World.Clock.FrameCount);
            f.Panel.SetActive(false);
        }
        f.Runner.StartSequence(Later(), nameof(Later));
        f.W.Frames(61);
        var e = Assert.Single(f.Events(), x => x.Ev == TraceEvents.Active);
        // Guards the test itself: were both clocks equal, a writer that swapped the two stamps
        // would still pass.
        Assert.NotEqual(seen.T, seen.Ts, 3);
        Assert.Equal(seen.T, e.T, 6);
        Assert.Equal(seen.Ts, e.Ts, 6);
        Assert.Equal(seen.Frame, e.Frame);
    }

    [Fact]
    public void Log_lines_of_any_text_stay_one_line_each_and_read_back_exactly()
    {
        using var f = new TracedWorld();
        // Holds characters that JSON must escape, including a real newline and a control
        // character, next to non-ASCII text and markup signs.
        const string odd = "quote \" backslash \\ newline\nnext\ttab ü ✓ </x> & \u0001";
        f.World.Log(odd);
        f.World.LogError("broken");
        var lines = f.Lines();
        // A newline written as it stands would split the first entry and give three lines here.
        Assert.Equal(2, lines.Length);
        var e = TraceReader.Parse(lines).Events;
        Assert.Equal((false, odd), (e[0].Bool("error"), e[0].Str("line")));
        Assert.Equal((true, "broken"), (e[1].Bool("error"), e[1].Str("line")));
    }

    [Fact]
    public void Dispose_detaches_from_the_world_and_later_events_are_neither_written_nor_thrown()
    {
        using var f = new TracedWorld();
        f.Panel.SetActive(false);
        f.Writer.Dispose();
        Assert.Null(f.World.Observer);
        Assert.False(f.Writer.IsOpen);
        // Calls the writer directly, since the world no longer passes anything on to it.
        f.Writer.LogLine(false, "after close");
        f.Panel.SetActive(true);
        f.Writer.Dispose();
        // Only the change made before the close is in the file.
        Assert.Single(TraceReader.Load(f.File).Events);
    }

    [Fact]
    public void A_failing_write_stops_the_trace_with_one_error_and_the_game_goes_on()
    {
        var w = new TestWorld(("s", b => b.Create("A")));
        // On Linux this device can be opened, but every write to it fails for lack of space, so
        // the open gives no error and the trouble comes only with the writes.
        using var writer = TraceWriter.Open("/dev/full", w.World, out var error);
        Assert.Null(error);
        Assert.NotNull(writer);
        w.Frames(3);
        w.World.Log("more");
        Assert.False(writer.IsOpen);
        Assert.Null(w.World.Observer);
        // Three frames and a further log line must still leave a single error, because the writer
        // detaches after the first failure.
        Assert.Single(w.Device.Errors, l => l.Contains("/dev/full", StringComparison.Ordinal));
        // The log line still reaches the device although the trace has stopped.
        Assert.Contains("more", w.Device.Lines);
    }

    /// <summary>
    /// Each row pairs a kind of bad path with words its error must contain.
    /// </summary>
    public static TheoryData<string, string> BrokenPaths => new()
    {
        { "missing folder", "does not exist" },
        { "a folder", "is a folder" },
        { "empty", "not a valid file path" },
    };

    [Theory]
    [MemberData(nameof(BrokenPaths))]
    public void A_path_that_cannot_be_opened_gives_one_error_line_and_no_writer(string what, string reason)
    {
        var dir = Directory.CreateTempSubdirectory("zt-trace-");
        try
        {
            // The path is made here because it depends on a temp folder that differs for each run.
            var path = what switch
            {
                "missing folder" => Path.Combine(dir.FullName, "nope", "t.jsonl"),
                "a folder" => dir.FullName,
                _ => "",
            };
            var w = new TestWorld(("s", _ => { }));
            var writer = TraceWriter.Open(path, w.World, out var error);
            Assert.Null(writer);
            Assert.NotNull(error);
            Assert.Contains(reason, error);
            Assert.DoesNotContain('\n', error);
            Assert.Null(w.World.Observer);
            // A failed open must leave nothing behind, neither the missing folder nor an empty
            // file.
            Assert.Empty(Directory.GetFileSystemEntries(dir.FullName));
            // The world must still step without a writer; the test fails if this throws.
            w.Frames(2);
        }
        finally
        {
            dir.Delete(recursive: true);
        }
    }
}
