using System.Numerics;

namespace ZorvanTruck.Engine.Tests;

public sealed class RecordingTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("rec-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    private static readonly RecordingHeader Header = new("9.9", ["--level", "2"], [new("Music", 0.4f), new("MyControl", 1)]);

    // A scene whose one body falls and whose button counts presses: enough state for a replay to go wrong in.
    private static (TestWorld W, List<string> Log) Game()
    {
        var log = new List<string>();
        var w = new TestWorld(("s", b =>
        {
            var canvas = b.Create("Canvas");
            canvas.AddComponent<Canvas>();
            var button = canvas.CreateChild("Button");
            button.AddComponent<UiRect>().At(0, 0, 100, 100, 200, 200);
            button.AddComponent<UiImage>();
            button.AddComponent<UiButton>().OnClick.Add(() => log.Add("click"));
            var box = b.Create("Box");
            box.Transform.Position = new Vector3(0, 10, 0);
            box.AddComponent<BoxCollider>();
            box.AddComponent<RigidBody>();
        }));
        return (w, log);
    }

    private static void Play(TestWorld w, Action<InputState, int> give, int frames)
    {
        for (var i = 0; i < frames; i++)
        {
            give(w.World.Input, i);
            // Uneven steps, as a window gives them.
            w.World.Frame(1.0 / 60 + i % 3 * 0.004);
        }
    }

    [Fact]
    public void A_recorded_run_replays_to_the_same_state_frame_for_frame()
    {
        var path = Path.Combine(_dir, "run.rec");
        var (w, log) = Game();
        var recorder = InputRecorder.Open(path, w.World, Header, out var error)!;
        Assert.Null(error);
        Play(w, (input, i) =>
        {
            if (i == 3) input.ScreenSize = new Vector2(1280, 720);
            if (i == 10) { input.SetPointer(new Vector2(150, 150), true); input.SetPointer(new Vector2(150, 150), false); }
            if (i == 20) input.TapKey(Key.Enter);
            if (i == 30) input.SetKey(Key.Up, true);
            if (i == 40) input.SetKey(Key.Up, false);
            if (i == 50) { input.LeftStick = new Vector2(0.25f, -1); input.RightTrigger = 0.7f; input.SetPad(PadButton.A, true); }
        }, 90);
        recorder.Dispose();
        Assert.Null(recorder.Failure);
        var digestAtEnd = StateDigest.Of(w.World);

        var recording = RecordingFile.Load(path, "9.9", out error)!;
        Assert.Null(error);
        Assert.True(recording.Complete);
        Assert.Equal(90, recording.Frames.Count);
        Assert.Equal(Header.Args, recording.Header.Args);
        Assert.Equal(["Music=0.4 Single", "MyControl=1 Int32"], recording.Header.Preferences.Select(p => FormattableString.Invariant($"{p.Key}={p.Value} {p.Value.GetType().Name}")));

        var (again, againLog) = Game();
        var replay = new InputReplay(recording.Frames);
        again.World.InputFeed = replay;
        while (!again.World.RunEnded) again.World.Frame(1.0 / 60);
        Assert.Null(replay.DivergedAt);
        Assert.Equal(90, again.World.Clock.FrameCount);
        Assert.Equal(w.World.Clock.RealTime, again.World.Clock.RealTime);
        Assert.Equal(digestAtEnd, StateDigest.Of(again.World));
        Assert.NotEmpty(log);
        Assert.Equal(log, againLog);
        Assert.Equal(0.7f, again.World.Input.RightTrigger);
        Assert.True(again.World.Input.IsDown(PadButton.A));
    }

    [Fact]
    public void A_replay_that_reaches_another_state_says_at_which_frame()
    {
        var path = Path.Combine(_dir, "run.rec");
        var (w, _) = Game();
        using (InputRecorder.Open(path, w.World, Header, out _)) Play(w, (_, _) => { }, 70);
        var (again, _) = Game();
        var replay = new InputReplay(RecordingFile.Load(path, "9.9", out _)!.Frames);
        again.World.InputFeed = replay;
        again.World.Frame(1.0 / 60);
        again.World.Clock.TimeScale = 0.5;
        while (!again.World.RunEnded) again.World.Frame(1.0 / 60);
        Assert.Equal(RecordingFile.DigestEvery + 1, replay.DivergedAt);
        Assert.Contains(again.Device.Errors, e => e.Contains("another way", StringComparison.Ordinal));
    }

    [Theory]
    [InlineData("another version", "recorded by version 1.0")]
    [InlineData("not a recording", "not a recording")]
    [InlineData("damaged frame", "line 3 is damaged")]
    [InlineData("missing frame", "frame 3 where frame 2")]
    [InlineData("empty", "empty")]
    public void A_recording_that_cannot_be_played_is_refused_with_one_line(string what, string expected)
    {
        var path = Path.Combine(_dir, "bad.rec");
        var header = "{\"zorvan_recording\":1,\"version\":\"9.9\",\"args\":[],\"prefs\":[]}";
        var frame1 = "{\"f\":1,\"dt\":0.016}";
        File.WriteAllText(path, what switch
        {
            "another version" => header.Replace("9.9", "1.0") + "\n" + frame1 + "\n",
            "not a recording" => "{\"ev\":\"scene_loaded\"}\n",
            "damaged frame" => header + "\n" + frame1 + "\n{\"f\":2,\"dt\":\n{\"f\":3,\"dt\":0.016}\n",
            "missing frame" => header + "\n" + frame1 + "\n{\"f\":3,\"dt\":0.016}\n",
            _ => "",
        });
        Assert.Null(RecordingFile.Load(path, "9.9", out var error));
        Assert.Contains(expected, error);
        Assert.DoesNotContain('\n', error!);
    }

    [Fact]
    public void A_recording_whose_last_line_was_cut_off_in_the_middle_plays_what_came_before_it()
    {
        var path = Path.Combine(_dir, "cut.rec");
        var (w, _) = Game();
        using (InputRecorder.Open(path, w.World, Header, out _)) Play(w, (_, _) => { }, 40);
        var whole = File.ReadAllLines(path);
        // The end line and half of the last frame's line never reached the disk.
        var kept = whole[..^2].Append(whole[^2][..(whole[^2].Length / 2)]);
        File.WriteAllText(path, string.Join("\n", kept));

        var recording = RecordingFile.Load(path, "9.9", out var error);
        Assert.Null(error);
        Assert.NotNull(recording);
        Assert.False(recording.Complete);
        Assert.Equal(whole.Length - 3, recording.Frames.Count);
    }
}
