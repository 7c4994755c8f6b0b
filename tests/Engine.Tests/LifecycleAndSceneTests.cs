/*
 * Exercises a world's object lifecycle, scene loading, clock, trigger reports and component
 * activity through TestWorld, which takes named scenes with their build functions and runs a given
 * number of frames. Build functions assign captured variables, so the tests can reach objects and
 * Recorder components after the frames have run. A Recorder logs the moments it receives as words,
 * and most checks compare that log. The order of calls is part of what is tested: some effects
 * must be visible straight after a call, while a scene load waits for the next frame.
 */
using System.Numerics;

namespace ZorvanTruck.Engine.Tests;

public class LifecycleAndSceneTests
{
    [Fact]
    public void Moments_run_in_order_and_only_while_active()
    {
        Recorder? child = null;
        SceneObject? parent = null;
        var w = new TestWorld(("s", b =>
        {
            parent = b.Create("p");
            var c = parent.CreateChild("c");
            child = c.AddComponent<Recorder>();
            // Fields set after AddComponent are seen by Awake: it waits for the build to finish.
            c.Tag = "set-later";
        }));
        w.Frames(2);
        Assert.Equal(["awake", "enable", "start", "update", "update"], child!.Log);
        // Switching the parent off must reach the component on its child. The frame that follows
        // adds no update, and switching on again brings "enable" alone, since awake and start
        // happen once.
        parent!.SetActive(false);
        w.Frames(1);
        parent.SetActive(true);
        w.Frames(1);
        Assert.Equal(["awake", "enable", "start", "update", "update", "disable", "enable", "update"], child.Log);
    }

    [Fact]
    public void An_object_inactive_in_the_scene_wakes_when_first_activated()
    {
        Recorder? r = null;
        SceneObject? o = null;
        var w = new TestWorld(("s", b =>
        {
            o = b.Create("o");
            r = o.AddComponent<Recorder>();
            // Switched off after the component was added but still during the build, so not even
            // "awake" may be logged until the object is first activated.
            o.SetActive(false);
        }));
        w.Frames(2);
        Assert.Empty(r!.Log);
        o!.SetActive(true);
        w.Frames(1);
        Assert.Equal(["awake", "enable", "start", "update"], r.Log);
    }

    [Fact]
    public void Destroy_is_immediate_and_recursive()
    {
        Recorder? r = null;
        SceneObject? o = null;
        var w = new TestWorld(("s", b =>
        {
            o = b.Create("o");
            // The recorder sits on a child, so destroying the parent has to reach it. The checks
            // right after Destroy run before any further frame, which is what makes it immediate.
            r = o.CreateChild("c").AddComponent<Recorder>();
        }));
        w.Frames(1);
        o!.Destroy();
        Assert.False(o.IsAlive);
        Assert.False(r!.Object.IsAlive);
        Assert.Equal("destroy", r.Log[^1]);
        w.Frames(1);
        // Checked only after another frame; the test does not demand that the world's component
        // list is updated at once.
        Assert.DoesNotContain(r, w.World.Components);
    }

    [Fact]
    public void Loads_replace_the_scene_between_frames_and_kept_roots_survive()
    {
        SceneObject? kept = null;
        SceneObject? dropped = null;
        var w = new TestWorld(
            ("first", b =>
            {
                kept = b.Create("Kept");
                kept.CreateChild("Below");
                dropped = b.Create("Dropped");
            }),
            ("second", b => b.Create("New")),
            ("third", b => b.Create("Newer")));
        w.Frames(1);
        // Only the root is named, yet its child "Below" must survive the load with it.
        w.World.KeepAcrossLoads(kept!);
        w.World.Scenes.LoadScene("second");
        Assert.True(dropped!.IsAlive); // nothing happens until the frame ends
        w.Frames(1);
        Assert.False(dropped.IsAlive);
        Assert.True(kept!.IsAlive);
        Assert.NotNull(kept.Find("Below"));
        // The build index is the scene's place in the list given to the world, counted from 0, so
        // "second" is 1 and LoadScene(2) picks "third".
        Assert.Equal(1, w.World.Scenes.ActiveScene!.BuildIndex);
        w.World.Scenes.LoadScene(2);
        w.Frames(1);
        Assert.Equal("third", w.World.Scenes.ActiveScene!.Name);
        Assert.True(kept.IsAlive && kept.ActiveInHierarchy);
        Assert.Contains(w.Device.Lines, l => l.StartsWith("scene third (build index 2) at 0.03 s", StringComparison.Ordinal));
    }

    // Nothing here reads the renderer lists, as on the headless host: an unloaded scene must go all the same.
    // Each kind sits on a root of its own, so a list that keeps its entry keeps only that one object alive.
    [Fact]
    public void An_unloaded_scene_is_let_go_by_the_renderer_lists_though_nothing_draws()
    {
        // Weak references let the test watch the objects without keeping them alive. The strong
        // ones exist only inside the build function, whose locals are gone by the time of the
        // collection.
        var made = new List<(string Kind, WeakReference Object)>();
        var w = new TestWorld(
            ("first", b =>
            {
                made.Add(("moving renderer", new WeakReference(b.Create("Moving").AddComponent<MeshRenderer>().Object)));
                var scenery = b.Create("Scenery").AddComponent<MeshRenderer>();
                // Set after the component was added, so this also covers a renderer that becomes
                // static once it already exists.
                scenery.Static = true;
                made.Add(("static renderer", new WeakReference(scenery.Object)));
                made.Add(("camera", new WeakReference(b.Create("Camera").AddComponent<Camera>().Object)));
            }),
            ("second", b => b.Create("Empty")));
        w.Frames(2);
        w.World.Scenes.LoadScene("second");
        w.Frames(1);
        // The second collection frees whatever was held only until its finalizer had run.
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();
        // IsAlive here belongs to the WeakReference and means the memory is still held, unlike
        // IsAlive on a scene object, which turns false on Destroy.
        Assert.All(made, m => Assert.False(m.Object.IsAlive, $"the {m.Kind}'s object outlived its scene"));
    }

    [Fact]
    public void Loading_an_unknown_scene_is_an_error_line_and_changes_nothing()
    {
        var w = new TestWorld(("only", b => b.Create("x")));
        w.Frames(1);
        // A name not in the list and an index past its end are tried in turn, and each must leave
        // one error line of its own.
        w.World.Scenes.LoadScene("missing");
        w.World.Scenes.LoadScene(5);
        w.Frames(1);
        Assert.Equal("only", w.World.Scenes.ActiveScene!.Name);
        Assert.Equal(2, w.Device.Errors.Count);
    }

    [Fact]
    public void Time_scale_zero_stops_scaled_time_and_physics_but_not_real_time()
    {
        SceneObject? box = null;
        var w = new TestWorld(("s", b =>
        {
            box = b.Create("box");
            box.Transform.Position = new Vector3(0, 10, 0);
            box.AddComponent<BoxCollider>();
            box.AddComponent<RigidBody>();
        }));
        // Half a second of falling first shows that physics moves the box at all; otherwise
        // standing still later would prove nothing.
        w.Frames(30);
        var y = box!.Transform.Position.Y;
        Assert.True(y < 10);
        w.World.Clock.TimeScale = 0;
        var t = w.World.Clock.Time;
        w.Frames(30);
        // Exact equality is intended: with the scale at zero, not even a tiny step may be taken.
        Assert.Equal(y, box.Transform.Position.Y);
        Assert.Equal(t, w.World.Clock.Time);
        // The 30 paused frames count too: 60 frames of 1/60 s make one second.
        Assert.Equal(1.0, w.World.Clock.RealTime, 6);
    }

    [Fact]
    public void Triggers_report_enter_and_exit_to_both_sides_with_the_other_collider()
    {
        Recorder? truck = null;
        Recorder? gate = null;
        var w = new TestWorld(("s", b =>
        {
            var t = b.Create("Truck");
            t.Tag = "Player";
            // The truck is 4 long and the gate 1 deep at z = 10, so it spans 9.5 to 10.5. At z = 0
            // the truck reaches 2 and is clear of it, at 9 it covers 7 to 11 and overlaps, and at
            // 30 it is well past.
            t.AddComponent<BoxCollider>().Size = new Vector3(2, 2, 4);
            // Kinematic, so the truck stays where the test puts it instead of falling.
            t.AddComponent<RigidBody>().IsKinematic = true;
            truck = t.AddComponent<Recorder>();
            var g = b.Create("Gate");
            g.Tag = "Finish";
            g.Transform.Position = new Vector3(0, 0, 10);
            var c = g.AddComponent<BoxCollider>();
            c.IsTrigger = true;
            c.Size = new Vector3(6, 4, 1);
            gate = g.AddComponent<Recorder>();
        }));
        w.Frames(2);
        Assert.DoesNotContain(truck!.Log, l => l.StartsWith("enter", StringComparison.Ordinal));
        truck.Transform.Position = new Vector3(0, 0, 9);
        w.Frames(2);
        truck.Transform.Position = new Vector3(0, 0, 30);
        w.Frames(2);
        // The truck overlaps the gate for two frames, yet one "enter" is expected: the report
        // marks the change, not the contact. Each log holds the tag of the other side.
        Assert.Equal(["enter Finish", "exit Finish"], truck.Log.Where(l => l.StartsWith("enter") || l.StartsWith("exit")));
        Assert.Equal(["enter Player", "exit Player"], gate!.Log.Where(l => l.StartsWith("enter") || l.StartsWith("exit")));
    }

    /// <summary>
    /// Breaks off the round of disable calls by throwing, so the test can look at a component on
    /// the same object afterwards.
    /// </summary>
    private sealed class BrokenDisable : Component
    {
        protected override void OnDisable() => throw new InvalidOperationException("disable");
    }

    // Whether a component runs follows its object's activity and every parent's, however that changed: set while the
    // scene was built, passed down from a parent, found on an object it was added to, or left half told when another
    // component's OnDisable threw on the way.
    [Fact]
    public void A_component_is_active_and_enabled_exactly_while_its_object_is_active_in_the_hierarchy()
    {
        SceneObject? parent = null, child = null;
        Recorder? below = null, beside = null;
        var w = new TestWorld(("s", b =>
        {
            parent = b.Create("p");
            child = parent.CreateChild("c");
            below = child.AddComponent<Recorder>();
            parent.SetActive(false);
            var o = b.Create("o");
            o.AddComponent<BrokenDisable>();
            beside = o.AddComponent<Recorder>();
        }));
        w.Frames(1);
        // The parent was switched off during the build, so the child's component starts out
        // inactive although the child itself was never switched off.
        Assert.False(below!.IsActiveAndEnabled);
        parent!.SetActive(true);
        // Read directly after SetActive with no frame in between, so the flag must follow at once.
        Assert.True(below.IsActiveAndEnabled);
        parent.SetActive(false);
        Assert.False(below.IsActiveAndEnabled);
        // A component added while a parent is off must not count as enabled, and must be picked up
        // when the parent comes back.
        var added = child!.AddComponent<Recorder>();
        Assert.False(added.IsActiveAndEnabled);
        parent.SetActive(true);
        Assert.True(added.IsActiveAndEnabled);

        Assert.True(beside!.IsActiveAndEnabled);
        // The exception reaches the caller, but the object is switched off all the same, and the
        // recorder beside the broken component must say so.
        Assert.Throws<InvalidOperationException>(() => beside.Object.SetActive(false));
        Assert.False(beside.IsActiveAndEnabled);
        // Cleared so that only the next frame can write to the log. An empty log then shows that
        // the recorder got no update after the interrupted call.
        beside.Log.Clear();
        w.Frames(1);
        Assert.Empty(beside.Log);
    }
}
