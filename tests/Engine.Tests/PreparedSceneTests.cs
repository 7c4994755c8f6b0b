/*
 * Compares a scene built in steps ahead of its load, through `Scenes.Prepare`, with the same scene
 * built at the load itself. `Game` holds a world of three scenes, a trace file and the recorders
 * its builder made, and `Frames` drives both the build ahead and the loads. The tests read the
 * component list, device lines, trace and recorder logs to show that a prepared scene has no
 * effect before its load, and leaves none if it is dropped. `Trace` closes the trace file, so it
 * is called once the frames to be compared have run.
 */
using ZorvanTruck.Engine;

namespace ZorvanTruck.Engine.Tests;

public class PreparedSceneTests
{
    /// <summary>A game of three scenes whose second is built in steps; it counts what its builder made.</summary>
    private sealed class Game : IDisposable
    {
        private readonly DirectoryInfo _dir = Directory.CreateTempSubdirectory("zt-prepared-");
        private readonly TraceWriter _trace;

        /// <summary>
        /// Step numbers start at 0, so the default of -1 lets the builder finish; 1 makes it throw
        /// when it resumes after the first yield.
        /// </summary>
        public Game(int failAtStep = -1)
        {
            World = new World(Device, new MemoryPreferences());
            World.Scenes.Add(new SceneDefinition("menu", b => b.Create("Menu").AddComponent<Recorder>()));
            World.Scenes.Add(new SceneDefinition("level", b => Steps(b, failAtStep)));
            World.Scenes.Add(new SceneDefinition("other", b => b.Create("Other")));
            TracePath = Path.Combine(_dir.FullName, "trace.jsonl");
            _trace = TraceWriter.Open(TracePath, World, out var error) ?? throw new InvalidOperationException(error);
            // The menu is loaded and run for three frames, so each test starts from an active
            // scene whose components have settled.
            World.Scenes.LoadScene(0);
            Frames(3);
        }

        public TestDevice Device { get; } = new();
        public World World { get; }
        public string TracePath { get; }
        /// <summary>
        /// Grows by three with each full run of the builder, and keeps the recorders of a build
        /// that was dropped.
        /// </summary>
        public List<Recorder> Made { get; } = [];

        /// <summary>
        /// An iterator, so nothing runs until the scene system steps it. Each yield is a point
        /// where the build can pause, which splits it into three stretches.
        /// </summary>
        private IEnumerable<object?> Steps(SceneBuilder b, int failAtStep)
        {
            // A world-wide setting changed in the first stretch: if a build ahead touched the live
            // world, it would show here before the load.
            b.Render.FogEnd = 123;
            var root = b.Create("Root");
            Made.Add(root.AddComponent<Recorder>());
            yield return null;
            if (failAtStep == 1) throw new InvalidOperationException("the level is broken");
            var hidden = b.Create("Hidden", root);
            Made.Add(hidden.AddComponent<Recorder>());
            // The object is off before the scene starts, so its recorder must never wake, and its
            // log stays empty in both ways of building.
            hidden.SetActive(false);
            b.World.Log("level half built");
            yield return null;
            Made.Add(b.Create("Last").AddComponent<Recorder>());
        }

        public void Frames(int n)
        {
            for (var i = 0; i < n; i++) World.Frame(1.0 / 60);
        }

        public string[] Trace()
        {
            // Closing the writer completes the file before it is read. `Dispose` closes it again
            // later, so the writer has to bear being closed twice.
            _trace.Dispose();
            return File.ReadAllLines(TracePath);
        }

        public void Dispose()
        {
            World.Shutdown();
            _trace.Dispose();
            _dir.Delete(recursive: true);
        }
    }

    [Fact]
    public void A_scene_built_ahead_stays_unseen_until_its_load_and_then_loads_as_one_built_there()
    {
        using var ahead = new Game();
        using var plain = new Game();
        var before = ahead.World.Components.Count;

        ahead.World.Scenes.Prepare("level");
        ahead.Frames(10);
        // The plain game runs the same ten frames, or the two traces could not be compared line
        // for line.
        plain.Frames(10);

        Assert.True(ahead.World.Scenes.PreparedComplete);
        Assert.Equal(3, ahead.Made.Count);
        Assert.All(ahead.Made, r => Assert.Empty(r.Log));
        Assert.Equal(before, ahead.World.Components.Count);
        Assert.DoesNotContain("level half built", ahead.Device.Lines);
        Assert.NotEqual(123, ahead.World.Render.FogEnd);
        Assert.Equal("menu", ahead.World.Scenes.ActiveScene!.Name);

        foreach (var g in new[] { ahead, plain })
        {
            g.World.Scenes.LoadScene("level");
            g.Frames(3);
        }

        Assert.Equal(plain.Trace(), ahead.Trace());
        Assert.Equal(plain.Device.Lines, ahead.Device.Lines);
        Assert.Equal(plain.Made.Select(r => string.Join(",", r.Log)), ahead.Made.Select(r => string.Join(",", r.Log)));
        // Three frames after the load give three updates; the empty middle entry is the hidden
        // object's recorder.
        Assert.Equal(["awake,enable,start,update,update,update", "", "awake,enable,start,update,update,update"], ahead.Made.Select(r => string.Join(",", r.Log)));
        Assert.Equal(plain.World.Components.Select(c => c.Object.Path), ahead.World.Components.Select(c => c.Object.Path));
        Assert.Equal(123, ahead.World.Render.FogEnd);
        Assert.Equal(-1, ahead.World.Scenes.PreparedIndex);
    }

    [Fact]
    public void A_load_of_another_scene_drops_the_scene_built_ahead()
    {
        using var g = new Game();
        g.World.Scenes.Prepare("level");
        g.Frames(10);
        // A copy, because `Made` grows when the level is built a second time.
        var dropped = g.Made.ToArray();

        g.World.Scenes.LoadScene("other");
        g.Frames(2);
        Assert.Equal(-1, g.World.Scenes.PreparedIndex);
        Assert.All(dropped, r => { Assert.False(r.IsAlive); Assert.Empty(r.Log); });

        g.World.Scenes.LoadScene("level");
        g.Frames(2);
        // Three recorders from the dropped build and three from the one that loaded, so index 3 is
        // the first of the second build.
        Assert.Equal(6, g.Made.Count);
        Assert.Equal("awake,enable,start,update,update", string.Join(",", g.Made[3].Log));
        Assert.Single(g.Device.Lines, "level half built");
        // Of the dropped build nothing reached the trace: the hidden object was switched off once, by the build that loaded.
        Assert.Single(g.Trace(), l => l.Contains("\"path\":\"Root/Hidden\"", StringComparison.Ordinal));

        // A world that ends drops a scene built ahead as well.
        using var ended = new Game();
        ended.World.Scenes.Prepare("level");
        ended.Frames(10);
        ended.World.Shutdown();
        Assert.Equal(-1, ended.World.Scenes.PreparedIndex);
        Assert.All(ended.Made, r => Assert.False(r.IsAlive));
    }

    [Fact]
    public void A_builder_that_fails_ahead_fails_at_the_load()
    {
        using var g = new Game(failAtStep: 1);
        g.World.Scenes.Prepare("level");
        g.Frames(10);
        // A build that failed counts as complete: its exception is held back, and the menu goes on
        // running for the rest of the ten frames.
        Assert.True(g.World.Scenes.PreparedComplete);
        Assert.Equal("menu", g.World.Scenes.ActiveScene!.Name);

        g.World.Scenes.LoadScene("level");
        // The exception comes out of the frame that carries out the load, not out of `LoadScene`.
        var e = Assert.Throws<InvalidOperationException>(() => g.Frames(1));
        Assert.Equal("the level is broken", e.Message);
    }
}
