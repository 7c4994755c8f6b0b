/*
 * Checks the order in which a world runs FixedUpdate, Update and LateUpdate over its components,
 * by letting probe components write to one shared list and comparing that list whole. Build makes
 * a one-scene world of n probes numbered in creation order, runs one frame and empties the log, so
 * a test begins after the start-up frame. The test then flips switches or sets a probe's OnUpdate,
 * runs frames and reads the log, clearing it between frames it wants to judge apart. The last test
 * builds its own world because it needs a throwing component among the probes.
 */
namespace ZorvanTruck.Engine.Tests;

public class UpdateOrderTests
{
    /// <summary>Writes its name to a shared log in each moment it overrides, and may switch others from Update.</summary>
    private sealed class Step : Component
    {
        public List<string> Log = null!;
        public string Id = "";
        public Action? OnUpdate;
        protected override void FixedUpdate() => Log.Add("fixed " + Id);
        protected override void Update()
        {
            Log.Add("update " + Id);
            OnUpdate?.Invoke();
        }
        protected override void LateUpdate() => Log.Add("late " + Id);
    }

    private sealed class OnlyLate : Component
    {
        public List<string> Log = null!;
        protected override void LateUpdate() => Log.Add("late only");
    }

    private static (TestWorld W, Step[] Steps, List<string> Log) Build(int n)
    {
        var log = new List<string>();
        // The scene callback fills this array, so its entries are null until the world has built
        // the scene.
        var steps = new Step[n];
        var w = new TestWorld(("s", b =>
        {
            for (var i = 0; i < n; i++)
            {
                steps[i] = b.Create("o" + i).AddComponent<Step>();
                // Set right after the component is added, before any frame runs, because each
                // moment writes to Log without a null check.
                steps[i].Log = log;
                steps[i].Id = i.ToString(System.Globalization.CultureInfo.InvariantCulture);
            }
        }));
        w.Frames(1);
        log.Clear();
        return (w, steps, log);
    }

    [Fact]
    public void Components_switched_off_and_on_again_keep_their_place_in_creation_order()
    {
        var (w, steps, log) = Build(4);
        steps[1].Enabled = false;
        steps[2].Object.SetActive(false);
        w.Frames(1);
        Assert.Equal(["fixed 0", "fixed 3", "update 0", "update 3", "late 0", "late 3"], log);
        log.Clear();
        // Switched on in the reverse of creation order, 2 before 1, so a world that merely
        // appended whatever was enabled last would log 0, 3, 2, 1 and fail.
        steps[2].Object.SetActive(true);
        steps[1].Enabled = true;
        w.Frames(1);
        Assert.Equal(["fixed 0", "fixed 1", "fixed 2", "fixed 3", "update 0", "update 1", "update 2", "update 3", "late 0", "late 1", "late 2", "late 3"], log);
    }

    [Fact]
    public void A_switch_during_an_update_pass_reaches_only_components_that_come_later()
    {
        var (w, steps, log) = Build(6);
        steps[0].Enabled = false;
        steps[4].Enabled = false;
        // This frame runs with 0 and 4 already off, so the next one starts from a settled state
        // and its log shows the switches made inside Update alone.
        w.Frames(1);
        log.Clear();
        // From the middle of the pass: one that came earlier waits for the next frame, one that comes later runs now,
        // and one switched off or destroyed before its turn does not run.
        steps[2].OnUpdate = () =>
        {
            steps[0].Enabled = true;
            steps[4].Enabled = true;
            steps[3].Enabled = false;
            steps[5].DestroySelf();
        };
        w.Frames(1);
        // The fixed pass ran before the switches, so 3 and 5 are still in it while 0 and 4 are
        // not. The late pass comes after them and sees the new state throughout: 0 and 4 are in, 3
        // and 5 are out.
        Assert.Equal(["fixed 1", "fixed 2", "fixed 3", "fixed 5", "update 1", "update 2", "update 4", "late 0", "late 1", "late 2", "late 4"], log);
    }

    [Fact]
    public void A_component_added_while_the_game_runs_starts_on_the_next_frame_and_runs_after_older_ones()
    {
        var (w, steps, log) = Build(2);
        OnlyLate? late = null;
        steps[0].OnUpdate = () =>
        {
            // Clears itself first, so the second frame does not add another component.
            steps[0].OnUpdate = null;
            late = steps[0].Object.AddComponent<OnlyLate>();
            late.Log = log;
        };
        w.Frames(1);
        Assert.DoesNotContain("late only", log);
        log.Clear();
        w.Frames(1);
        // The new component sits on object 0 yet runs after component 1: the place follows the
        // component's own creation, not its object's.
        Assert.Equal(["fixed 0", "fixed 1", "update 0", "update 1", "late 0", "late 1", "late only"], log);
        late!.DestroySelf();
        log.Clear();
        w.Frames(1);
        Assert.DoesNotContain("late only", log);
    }

    /// <summary>
    /// Each moment throws its own message, so the last recorded failure tells which moment it came
    /// from.
    /// </summary>
    private sealed class Throws : Component
    {
        protected override void FixedUpdate() => throw new InvalidOperationException("fixed");
        protected override void Update() => throw new InvalidOperationException("update");
        protected override void LateUpdate() => throw new InvalidOperationException("late");
    }

    [Fact]
    public void A_component_that_throws_is_reported_and_the_pass_goes_on_after_it_every_frame()
    {
        var log = new List<string>();
        var w = new TestWorld(("s", b =>
        {
            string[] ids = ["0", "1", "2"];
            foreach (var id in ids)
            {
                var o = b.Create("o" + id);
                // Added before the Step on the same object, so the lines of step 1 prove that a
                // failure does not stop the next component of that object either.
                if (id == "1") o.AddComponent<Throws>();
                var step = o.AddComponent<Step>();
                step.Log = log;
                step.Id = id;
            }
        }));
        w.Frames(1);
        log.Clear();
        w.Device.Errors.Clear();
        // The first frame has failed too, so failures are counted from here and the device's
        // errors are emptied just above.
        var before = w.World.ComponentFailures;
        w.Frames(2);
        string[] frame = ["fixed 0", "fixed 1", "fixed 2", "update 0", "update 1", "update 2", "late 0", "late 1", "late 2"];
        Assert.Equal([.. frame, .. frame], log);
        // Two frames times three throwing moments make 6; the last of them is LateUpdate, the
        // final pass of a frame.
        Assert.Equal(6, w.World.ComponentFailures - before);
        Assert.StartsWith("LateUpdate of Throws on 'o1' failed: InvalidOperationException: late", w.World.LastComponentFailure);
        Assert.Equal(6, w.Device.Errors.Count(e => e.Contains("of Throws on 'o1' failed")));
    }
}
