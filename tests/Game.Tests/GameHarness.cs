using ZorvanTruck.Engine;
using ZorvanTruck.Game.Content;
using ZorvanTruck.Game.Tests.Ads;

namespace ZorvanTruck.Game.Tests;

/// <summary>Which ad layer a harness runs with.</summary>
public enum HarnessAds
{
    /// <summary>A recording stand-in is registered and the splash builds no ad layer.</summary>
    Recording,
    /// <summary>No facade at all.</summary>
    None,
    /// <summary>The game's own ad layer on the simulated network.</summary>
    Real,
}

/// <summary>The real game on the headless host, with a recording device and in-memory preferences.</summary>
public sealed class GameHarness
{
    public GameHarness(int firstScene = 0, MemoryPreferences? prefs = null, HarnessAds ads = HarnessAds.Recording, AdLayerSettings? adSettings = null, Action<World>? configure = null)
    {
        Prefs = prefs ?? new MemoryPreferences();
        World = TestWorlds.Track(new World(Device, Prefs));
        World.SetService(adSettings ?? new AdLayerSettings { Enabled = ads == HarnessAds.Real });
        if (ads == HarnessAds.Recording) AdFacade.Register(World, Ads = new RecordingFacade(World));
        configure?.Invoke(World);
        GameSetup.AddScenes(World);
        World.Scenes.LoadScene(firstScene);
        Host = new HeadlessHost(World);
    }

    /// <summary>The recording stand-in, when the harness runs with one.</summary>
    public RecordingFacade? Ads { get; }

    public TestDevice Device { get; } = new();
    public MemoryPreferences Prefs { get; }
    public World World { get; }
    public HeadlessHost Host { get; }

    public void Seconds(double s) => Host.RunFor(s);

    public void Frames(int n)
    {
        for (var i = 0; i < n; i++) Host.Step();
    }

    public string? SceneName => World.Scenes.ActiveScene?.Name;

    public SceneObject Find(string path) =>
        World.Scenes.ActiveScene!.Find(path) ?? throw new InvalidOperationException($"No object at '{path}'.");

    public T Get<T>() where T : Component =>
        World.Components.OfType<T>().FirstOrDefault(c => c.IsAlive) ?? throw new InvalidOperationException($"No {typeof(T).Name}.");

    /// <summary>Runs the splash until the menu has started.</summary>
    public static GameHarness AtMenu(MemoryPreferences? prefs = null)
    {
        var h = new GameHarness(Scenes.MenuIndex, prefs);
        h.Frames(2);
        return h;
    }
}
