/*
 * Builds a World on a TestDevice and its own preferences and moves it on by hand, so a test
 * decides how much time passes. The first scene is asked for in the constructor but built by the
 * first frame, so objects caught in a builder exist only after Frames(1) or more. Recorder logs
 * the callbacks it receives, for tests to check.
 */
namespace ZorvanTruck.Engine.Tests;

/// <summary>A world with one scene built by a delegate, stepped at 1/60 s.</summary>
public sealed class TestWorld
{
    public TestWorld(params (string Name, Action<SceneBuilder> Build)[] scenes)
    {
        World = TestWorlds.Track(new World(Device, Prefs));
        foreach (var (name, build) in scenes) World.Scenes.Add(new SceneDefinition(name, build));
        World.Scenes.LoadScene(0);
    }

    public TestDevice Device { get; } = new();
    public MemoryPreferences Prefs { get; } = new();
    public World World { get; }

    public void Frames(int n)
    {
        for (var i = 0; i < n; i++) World.Frame(1.0 / 60);
    }

    /// <summary>
    /// Rounds to whole frames, so 1.1 s steps 66 frames.
    /// </summary>
    public void Seconds(double s) => Frames((int)Math.Round(s * 60));
}

/// <summary>Records the moments a component hears, in order.</summary>
public sealed class Recorder : Component
{
    public readonly List<string> Log = [];
    public Func<Recorder, IEnumerator<Wait>>? OnStartRoutine;
    protected override void Awake() => Log.Add("awake");
    protected override void OnEnable() => Log.Add("enable");
    protected override void OnDisable() => Log.Add("disable");
    protected override void Start()
    {
        Log.Add("start");
        // The sequence is named OnStartRoutine, whatever method supplied the routine.
        if (OnStartRoutine is not null) StartSequence(OnStartRoutine(this), nameof(OnStartRoutine));
    }
    protected override void Update() => Log.Add("update");
    protected override void OnTriggerEnter(Collider other) => Log.Add("enter " + other.Tag);
    protected override void OnTriggerExit(Collider other) => Log.Add("exit " + other.Tag);
    protected override void OnDestroy() => Log.Add("destroy");
}
