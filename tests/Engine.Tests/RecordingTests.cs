/*
 * Records the input of small runs, loads the files and replays them in a second world, then does
 * the same with files that were damaged. `Game` builds the world, `Play` feeds it input and time
 * steps, `InputRecorder` writes the file, `RecordingFile.Load` returns frames or one error line,
 * and `InputReplay` hands the frames to a new world until `RunEnded`. The recorder is disposed
 * before its file is read. Recorded and replayed worlds both come from `Game`, because their state
 * digests can agree only if they start from the same scene.
 */
using System.Numerics;
using System.Text;

namespace ZorvanTruck.Engine.Tests;

public sealed class RecordingTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("rec-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    /// <summary>
    /// The version must equal the one passed to `RecordingFile.Load`, which refuses a recording of
    /// another. A float and an int preference are there to show that the types survive the file.
    /// </summary>
    private static readonly RecordingHeader Header = new("9.9", ["--level", "2"], [new("Music", 0.4f), new("MyControl", 1)]);

    // A scene whose one body falls and whose button counts presses: enough state for a replay to go wrong in.
    private static (TestWorld W, List<string> Log) Game()
    {
        // Each call has its own list, so the clicks of the recorded run and of the replay can be
        // compared.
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
            // Input is given before the frame that uses it. `i` starts at 0, so input given at `i
            // == 3` belongs to the fourth frame.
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
            // Press and release fall into one frame, so the recording has to keep both events in
            // order; the state at the end of the frame would show neither.
            if (i == 10) { input.SetPointer(new Vector2(150, 150), true); input.SetPointer(new Vector2(150, 150), false); }
            if (i == 20) input.TapKey(Key.Enter);
            if (i == 30) input.SetKey(Key.Up, true);
            if (i == 40) input.SetKey(Key.Up, false);
            // Trigger and pad button are not let go again, so they must still be set when the
            // replay ends, as the last two assertions check.
            if (i == 50) { input.LeftStick = new Vector2(0.25f, -1); input.RightTrigger = 0.7f; input.SetPad(PadButton.A, true); }
            if (i == 60) input.Scroll(-1.5f);
        }, 90);
        // Disposing finishes the file. `Failure` is read afterwards, so that trouble with the last
        // writes is seen as well.
        recorder.Dispose();
        Assert.Null(recorder.Failure);
        var digestAtEnd = StateDigest.Of(w.World);

        var recording = RecordingFile.Load(path, "9.9", out error)!;
        Assert.Null(error);
        Assert.True(recording.Complete);
        Assert.Equal(90, recording.Frames.Count);
        // The one scroll must come back as a single event with its amount, not repeated in the
        // frames after it.
        Assert.Equal([-1.5f], recording.Frames.SelectMany(f => f.Events).Where(e => e.Kind == InputEventKind.Wheel).Select(e => e.X));
        Assert.Equal(Header.Args, recording.Header.Args);
        // The type name is part of the text because the number alone does not show whether a value
        // came back as a float or an int.
        Assert.Equal(["Music=0.4 Single", "MyControl=1 Int32"], recording.Header.Preferences.Select(p => FormattableString.Invariant($"{p.Key}={p.Value} {p.Value.GetType().Name}")));

        var (again, againLog) = Game();
        var replay = new InputReplay(recording.Frames);
        // The replay supplies the time steps as well as the input. Recorded steps were 1/60 s plus
        // 0, 0.004 or 0.008 in turn, and the equal `RealTime` below shows that they replace the
        // 1/60 passed to `Frame`.
        again.World.InputFeed = replay;
        while (!again.World.RunEnded) again.World.Frame(1.0 / 60);
        Assert.Null(replay.DivergedAt);
        Assert.Equal(90, again.World.Clock.FrameCount);
        Assert.Equal(w.World.Clock.RealTime, again.World.Clock.RealTime);
        Assert.Equal(digestAtEnd, StateDigest.Of(again.World));
        // Without a click in the first run, two empty logs would be equal and prove nothing.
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
        // The `using` closes the recorder before the file is loaded. The 70 frames must reach past
        // `DigestEvery + 1`, where the divergence is expected.
        using (InputRecorder.Open(path, w.World, Header, out _)) Play(w, (_, _) => { }, 70);
        var (again, _) = Game();
        var replay = new InputReplay(RecordingFile.Load(path, "9.9", out _)!.Frames);
        again.World.InputFeed = replay;
        again.World.Frame(1.0 / 60);
        // Halving the time scale after the first frame makes the box fall more slowly, so the
        // state drifts from the recorded one while the input stays the same.
        again.World.Clock.TimeScale = 0.5;
        while (!again.World.RunEnded) again.World.Frame(1.0 / 60);
        // The states differ from the second frame on, but they are compared only at intervals, so
        // the difference is reported at the first comparison after it.
        Assert.Equal(RecordingFile.DigestEvery + 1, replay.DivergedAt);
        Assert.Contains(again.Device.Errors, e => e.Contains("another way", StringComparison.Ordinal));
    }

    /// <summary>
    /// A header that loads, with both lists empty. `HeaderWith` looks for the exact text
    /// `"field":[]`, so it works for `args` and `prefs`; with another name it would return the
    /// header unchanged.
    /// </summary>
    private const string GoodHeader = "{\"zorvan_recording\":1,\"version\":\"9.9\",\"args\":[],\"prefs\":[]}";

    // A header with one of its fields replaced, and a frame with one input.
    private static string HeaderWith(string field, string json) => GoodHeader.Replace($"\"{field}\":[]", $"\"{field}\":{json}");
    /// <summary>
    /// The frame number is fixed at 1, as frames must count up from 1 without a gap; a row that
    /// needs a later frame replaces the number.
    /// </summary>
    private static string FrameWith(string input) => $"{{\"f\":1,\"dt\":0.016,\"e\":[{input}]}}";

    /// <summary>Recordings no recorder writes, each with the words its one line must hold.</summary>
    public static TheoryData<string, string> Damaged => new()
    {
        { "{\"zorvan_recording\":1,\"version\":\"1.0\",\"args\":[],\"prefs\":[]}\n{\"f\":1,\"dt\":0.016}\n", "recorded by version 1.0" },
        { "{\"zorvan_recording\":1,\"version\":\"1.0\\n\\u001b[2J\",\"args\":[],\"prefs\":[]}\n", "recorded by version 1.0\\u000a\\u001b[2J of" },
        { "{\"ev\":\"scene_loaded\"}\n", "not a recording" },
        { "", "empty" },
        { GoodHeader + "\n{\"f\":1,\"dt\":0.016}\n{\"f\":2,\"dt\":\n{\"f\":3,\"dt\":0.016}\n", "line 3 is damaged" },
        { GoodHeader + "\n{\"f\":1,\"dt\":0.016}\n{\"f\":3,\"dt\":0.016}\n", "frame 3 where frame 2" },
        { HeaderWith("prefs", "[[]]") + "\n", "line 1 is damaged (a preference [] that is not a key, a type and a value)" },
        { HeaderWith("prefs", "[[\"Music\"]]") + "\n", "a preference [\"Music\"] that is not" },
        { HeaderWith("prefs", "[[null,\"int\",1]]") + "\n", "without a key" },
        { HeaderWith("prefs", "[[\"Music\",\"text\",1]]") + "\n", "the preference 'Music' is of type 'text'" },
        { HeaderWith("prefs", "[[\"Music\",\"float\",1e39]]") + "\n", "holds 1e39, which is no float" },
        { HeaderWith("args", "[null]") + "\n", "an option that is not text" },
        { GoodHeader[..^1] + ",\"controls\":[]}\n", "its controls are not an object" },
        { GoodHeader[..^1] + ",\"controls\":{\"throws\":1}}\n", "its controls cannot be used: the reader gave up" },
        { GoodHeader[..^1] + ",\"controls\":{\"bad\":1}}\n", "its controls cannot be used: \"bad\" is no entry" },
        { GoodHeader + "\n" + FrameWith("[]") + "\n{\"end\":1}\n", "line 2 is damaged (an input [] without its kind)" },
        { GoodHeader + "\n" + FrameWith("[\"key\"]") + "\n{\"end\":1}\n", "an input [\"key\"] that lacks its values" },
        { GoodHeader + "\n" + FrameWith("[\"key\",\"999\",1]") + "\n{\"end\":1}\n", "key \"999\", which is not a key of the game" },
        { GoodHeader + "\n" + FrameWith("[\"key\",\"-7\",1]") + "\n{\"end\":1}\n", "key \"-7\"" },
        { GoodHeader + "\n" + FrameWith("[\"key\",\"Up, W\",1]") + "\n{\"end\":1}\n", "key \"Up, W\"" },
        { GoodHeader + "\n" + FrameWith("[\"pad\",\"3\",1]") + "\n{\"end\":1}\n", "pad button \"3\"" },
        { GoodHeader + "\n" + FrameWith("[\"ptr\",1,2]") + "\n{\"end\":1}\n", "lacks its values" },
        { GoodHeader + "\n" + FrameWith("[\"warp\",1]") + "\n{\"end\":1}\n", "an unknown input 'warp'" },
        // A last line that is whole but holds what no recorder writes was not cut short: it is damage.
        { GoodHeader + "\n{\"f\":1,\"dt\":0.016}\n" + FrameWith("[\"key\"]").Replace("\"f\":1", "\"f\":2") + "\n", "line 3 is damaged" },
        { GoodHeader + "\n{\"f\":1,\"dt\":0.016}\n{\"end\":1}\n{\"f\":2,\"dt\":0.016}\n{\"end\":2}\n", "line 3: an end line with more lines after it" },
        { GoodHeader + "\n{\"f\":1,\"dt\":0.016}\n{\"end\":2}\n", "an end line after 2 frames, where 1 came before it" },
    };

    // Stands in for the game's reader of the bindings: one entry it cannot use, and one input that makes it throw.
    private static string? ControlsProblem(string json) =>
        json.Contains("throws", StringComparison.Ordinal) ? throw new InvalidOperationException("the reader gave up.")
        : json.Contains("bad", StringComparison.Ordinal) ? "\"bad\" is no entry" : null;

    [Theory]
    [MemberData(nameof(Damaged))]
    public void A_recording_that_cannot_be_played_is_refused_with_one_line(string text, string expected)
    {
        var path = Path.Combine(_dir, "bad.rec");
        File.WriteAllText(path, text);
        // The reader of the controls is passed in: the text it returns, or the message of the
        // exception it throws, ends up in the error line.
        Assert.Null(RecordingFile.Load(path, "9.9", out var error, ControlsProblem));
        Assert.Contains(expected, error);
        Assert.DoesNotContain(error!, char.IsControl);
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
        // Joined without a newline at the end, so the last line looks like one whose writing was
        // broken off.
        File.WriteAllText(path, string.Join("\n", kept));

        var recording = RecordingFile.Load(path, "9.9", out var error);
        Assert.Null(error);
        Assert.NotNull(recording);
        // Without its end line the recording still loads, but is marked as not complete.
        Assert.False(recording.Complete);
        // The header, the cut frame and the end line are taken off: 40 frames make 42 lines, and
        // 42 - 3 = 39 frames remain.
        Assert.Equal(whole.Length - 3, recording.Frames.Count);
    }

    // A run that gave every kind of input, with bindings in its header: what the damage below is done to.
    private byte[] RecordedRun(int frames)
    {
        var path = Path.Combine(_dir, "whole.rec");
        var (w, _) = Game();
        // The controls are extra text in the header, so that damage can also strike the bindings.
        var header = Header with { Controls = "{\"actions\":{\"gas\":{\"keys\":[\"Up\",\"W\"],\"pad\":null}},\"deadZone\":0.15}" };
        using (InputRecorder.Open(path, w.World, header, out _))
            Play(w, (input, i) =>
            {
                // Changes every eight frames: true for 0 to 7, false for 8 to 15. Each kind of
                // input comes once in eight frames, so buttons are pressed and released in turn.
                var on = i / 8 % 2 == 0;
                switch (i % 8)
                {
                    case 0: input.SetKey(Key.Up, on); break;
                    case 1: input.SetPad(PadButton.A, on); break;
                    case 2: input.SetPointer(new Vector2(i * 7, 150), on); break;
                    case 3: input.SetSecondaryPointer(on); break;
                    case 4: input.LeftStick = new Vector2(0.5f, -i / 100f); input.RightStick = new Vector2(-0.25f, 1); break;
                    case 5: input.LeftTrigger = i / 100f; input.RightTrigger = 1 - i / 100f; break;
                    case 6: input.ScreenSize = new Vector2(1280 + i, 720); break;
                    default: input.InFront = on; break;
                }
            }, frames);
        // The `using` above ends with its statement, so the recorder has closed the file by now.
        return File.ReadAllBytes(path);
    }

    /// <summary>
    /// Byte flips, cuts, dropped, doubled and swapped lines, from a fixed seed: whatever the damage, the recording is
    /// refused in one line or plays to its end, and one cut only at its tail plays every whole frame before the cut.
    /// ZORVAN_ABUSE_ROUNDS multiplies the rounds for a longer run.
    /// </summary>
    [Fact]
    public void Seeded_damage_never_throws_a_recording_is_refused_in_one_line_or_plays_and_a_cut_tail_plays_what_it_kept()
    {
        const int frameCount = 64;
        var whole = RecordedRun(frameCount);
        // The same text split at its newlines; `Damage` rearranges these lines, and the check on
        // cuts compares against them.
        var lines = Encoding.UTF8.GetString(whole).Split('\n');
        var path = Path.Combine(_dir, "damaged.rec");
        // The fixed seed repeats the same damage on each run, and a failure names the round and
        // what was done to the bytes.
        var random = new Random(41);
        var scale = int.TryParse(Environment.GetEnvironmentVariable("ZORVAN_ABUSE_ROUNDS"), out var n) && n > 0 ? n : 1;
        var (refused, played, cuts) = (0, 0, 0);
        for (var round = 0; round < 400 * scale; round++)
        {
            var (what, bytes) = Damage(whole, lines, random);
            File.WriteAllBytes(path, bytes);
            Recording? recording;
            string? error;
            try
            {
                recording = RecordingFile.Load(path, "9.9", out error);
                // Playing is inside the `try` too, because damage can leave a file that loads but
                // holds other values than those recorded, and these must not make the world throw
                // either.
                if (recording is not null) PlayToTheEnd(recording);
            }
            catch (Exception e)
            {
                Assert.Fail($"round {round} ({what}): {e}");
                // `Assert.Fail` throws first; this line makes it plain that no path leaves the
                // block with `recording` and `error` unassigned.
                throw;
            }
            if (recording is null)
            {
                refused++;
                Assert.False(string.IsNullOrEmpty(error), $"round {round} ({what}): refused without a line");
                Assert.DoesNotContain(error, char.IsControl);
            }
            else played++;
            if (what.StartsWith("cut", StringComparison.Ordinal))
            {
                cuts++;
                // The lines the cut left whole: the header, the frames, and the end line, in that order.
                var pieces = Encoding.UTF8.GetString(bytes).Split('\n');
                var wholeLines = pieces.Length - 1 + (pieces[^1] == lines[pieces.Length - 1] ? 1 : 0);
                // With not even the header whole there is nothing to play, so the file must be
                // refused and the counts below do not apply.
                if (wholeLines == 0) { Assert.Null(recording); continue; }
                Assert.True(recording is not null, $"round {round} ({what}): {error}");
                // The header is taken off, and the limit keeps the end line from counting as a
                // frame: 66 whole lines give 65, limited to 64.
                Assert.Equal(Math.Min(wholeLines - 1, frameCount), recording.Frames.Count);
                // More whole lines than header and frames together means that the end line
                // survived, and only then is the recording complete.
                Assert.Equal(wholeLines - 1 > frameCount, recording.Complete);
            }
        }
        // Shows that the draws reached each outcome, or the checks above might never have run.
        Assert.True(refused > 0 && played > 0 && cuts > 0, $"{refused} refused, {played} played, {cuts} cuts");
    }

    /// <summary>
    /// Picks one kind of damage: a cut or bit flips in one draw out of five each, a change to whole
    /// lines in the other three. The description must start with "cut" for a cut and for nothing
    /// else, as the caller decides by it which counts to check.
    /// </summary>
    private static (string What, byte[] Bytes) Damage(byte[] whole, string[] lines, Random random)
    {
        switch (random.Next(5))
        {
            case 0:
                // From 1 to `whole.Length - 1`, so a cut leaves at least one byte and takes at
                // least one away.
                var cut = random.Next(1, whole.Length);
                return ($"cut at byte {cut}", whole[..cut]);
            case 1:
                var flipped = (byte[])whole.Clone();
                var flips = new List<string>();
                for (var i = random.Next(1, 4); i > 0; i--)
                {
                    // XOR turns over a single bit of the chosen byte. One to three places are
                    // drawn, and the same bit drawn twice would be restored.
                    var at = random.Next(flipped.Length);
                    var bit = 1 << random.Next(8);
                    flipped[at] ^= (byte)bit;
                    flips.Add($"{at}^{bit}");
                }
                return ("flip " + string.Join(",", flips), flipped);
        }
        // A copy, since `lines` serves all the rounds and must stay undamaged.
        var list = lines.ToList();
        // The last element is never picked, so `line + 1` exists for the swap.
        var line = random.Next(list.Count - 1);
        var what = random.Next(3) switch
        {
            0 => "drop",
            1 => "double",
            _ => "swap",
        };
        switch (what)
        {
            case "drop": list.RemoveAt(line); break;
            case "double": list.Insert(line, list[line]); break;
            default: (list[line], list[line + 1]) = (list[line + 1], list[line]); break;
        }
        return ($"{what} line {line + 1}", Encoding.UTF8.GetBytes(string.Join("\n", list)));
    }

    private static void PlayToTheEnd(Recording recording)
    {
        // A new world for each recording, so no state passes from one round to the next; the loop
        // ends when the replay has no frames left and the world sets `RunEnded`.
        var (w, _) = Game();
        w.World.InputFeed = new InputReplay(recording.Frames);
        while (!w.World.RunEnded) w.World.Frame(1.0 / 60);
        w.World.Shutdown();
    }
}
