using ZorvanTruck.Engine;
using ZorvanTruck.Platform.MobileAds.Consent;
using ZorvanTruck.Platform.MobileAds.Presentation;

namespace ZorvanTruck.Platform.MobileAds;

/// <summary>
/// The ad SDK of one game: its options, initialisation, request configuration, consent, app-state
/// notifications and the simulated network behind every ad. Each world has its own (see <see cref="Of"/>),
/// so nothing is shared between two games in one process. Every completion and ad event is queued and
/// delivered on the main thread during the engine's frame, never inside the call that caused it.
/// </summary>
public sealed class MobileAdsSdk
{
    private readonly List<Pending> _pending = [];
    private long _nextSequence;
    private AdRuntime? _runtime;
    private bool _initializing;
    private InitializationStatus? _status;

    private readonly record struct Pending(double Due, long Sequence, Action Action);

    private MobileAdsSdk(World world, AdNetworkOptions options)
    {
        World = world;
        Options = options;
        Network = new SimulatedNetwork(options.Profile, options.Seed);
        ConsentInformation = new ConsentInformation(this, options.ConsentStore ?? new MemoryPreferences());
    }

    /// <summary>The SDK of a world, made with default options (a filling network, consent given) on first use.</summary>
    public static MobileAdsSdk Of(World world)
    {
        ArgumentNullException.ThrowIfNull(world);
        return world.Service(w => new MobileAdsSdk(w, new AdNetworkOptions()));
    }

    /// <summary>Sets up a world's SDK before anything uses it (the command line's --ads, --ads-seed and --consent).</summary>
    public static MobileAdsSdk Configure(World world, AdNetworkOptions options)
    {
        ArgumentNullException.ThrowIfNull(world);
        ArgumentNullException.ThrowIfNull(options);
        if (world.FindService<MobileAdsSdk>() is not null) throw new InvalidOperationException("The ad SDK of this world is already in use.");
        var ads = new MobileAdsSdk(world, options);
        world.SetService(ads);
        return ads;
    }

    /// <summary>The SDK of a world if something has used it, else null (hosts ask without making one).</summary>
    public static MobileAdsSdk? Find(World world) => world.FindService<MobileAdsSdk>();

    /// <summary>The world the SDK serves.</summary>
    public World World { get; }

    /// <summary>How the simulated network behaves.</summary>
    public AdNetworkOptions Options { get; }

    /// <summary>The simulated network.</summary>
    public SimulatedNetwork Network { get; }

    /// <summary>The consent status kept for this game.</summary>
    public ConsentInformation ConsentInformation { get; }

    /// <summary>Foreground and background notifications.</summary>
    public AppStateEventNotifier AppStateEventNotifier { get; } = new();

    /// <summary>Whether the app pauses while in the background (an iOS option, recorded only).</summary>
    public bool IosAppPauseOnBackground { get; private set; }

    /// <summary>Whether ad events are raised on the main thread. They always are here; the flag is recorded.</summary>
    public bool RaiseAdEventsOnMainThread { get; set; }

    /// <summary>The configuration every later request carries, or null while none was set.</summary>
    public RequestConfiguration? RequestConfiguration { get; private set; }

    /// <summary>Number of initialisations asked for: the tests count them.</summary>
    internal int InitializeCalls { get; private set; }

    /// <summary>Real seconds since the game started: the clock of every latency and expiry.</summary>
    public double Now => World.Clock.RealTime;

    /// <summary>What the player sees of the ads: banners, full-screen ads and the consent form.</summary>
    public AdOverlay Overlay => Runtime.Overlay!;

    /// <summary>The overlay if anything has shown yet, else null (drivers look without making one).</summary>
    public AdOverlay? ShownOverlay => _runtime is { IsAlive: true } r ? r.Overlay : null;

    internal AdRuntime Runtime
    {
        get
        {
            if (_runtime is { IsAlive: true }) return _runtime;
            var root = World.CreateKeptObject("MobileAds");
            _runtime = root.AddComponent<AdRuntime>();
            _runtime.Ads = this;
            _runtime.Overlay = new AdOverlay(this, root);
            return _runtime;
        }
    }

    /// <summary>Sets the iOS option that pauses the app in the background.</summary>
    public void SetiOSAppPauseOnBackground(bool pause) => IosAppPauseOnBackground = pause;

    /// <summary>
    /// Starts the SDK. The completion runs once, on a later frame, with the adapters' status, or with null
    /// when initialisation failed. Asking again while it runs, or after it succeeded, completes the same way.
    /// </summary>
    public void Initialize(Action<InitializationStatus?>? onComplete)
    {
        InitializeCalls++;
        _ = Runtime;
        if (_status is not null) { Post(0, () => onComplete?.Invoke(_status)); return; }
        _initializing = true;
        Post(0.2, () =>
        {
            if (_initializing)
            {
                _initializing = false;
                if (!Options.FailInitialization)
                    _status = new InitializationStatus(new Dictionary<string, string> { ["ZorvanSimulatedNetwork"] = "Ready" });
            }
            if (World.Observer is not null) World.Report(TraceEvents.Ad, KeyValuePair.Create("what", _status is null ? "initialization_failed" : "initialized"));
            onComplete?.Invoke(_status);
        });
    }

    /// <summary>Sets the configuration of every later request.</summary>
    public void SetRequestConfiguration(RequestConfiguration configuration) =>
        RequestConfiguration = configuration ?? throw new ArgumentNullException(nameof(configuration));

    /// <summary>Queues an action for the main thread, no sooner than <paramref name="delaySeconds"/> of real time from now.</summary>
    internal void Post(double delaySeconds, Action action)
    {
        _ = Runtime;
        _pending.Add(new Pending(Now + Math.Max(0, delaySeconds), _nextSequence++, action));
    }

    /// <summary>Delivers everything due, in the order it fell due; what those deliveries queue waits for a later frame.</summary>
    internal void Pump()
    {
        var last = _nextSequence;
        var now = Now;
        while (true)
        {
            var best = -1;
            for (var i = 0; i < _pending.Count; i++)
            {
                var p = _pending[i];
                if (p.Sequence >= last || p.Due > now + 1e-9) continue;
                if (best < 0 || p.Due < _pending[best].Due || (p.Due == _pending[best].Due && p.Sequence < _pending[best].Sequence)) best = i;
            }
            if (best < 0) return;
            var action = _pending[best].Action;
            _pending.RemoveAt(best);
            try { action(); }
            catch (Exception e) { World.LogError($"Ad callback failed: {e}"); }
        }
    }

    /// <summary>Tells the trace what an ad did: what, its format and unit, and a detail when there is one.</summary>
    internal void Trace(string what, string format, string adUnitId, string? detail = null)
    {
        if (World.Observer is null) return;
        if (detail is null)
            World.Report(TraceEvents.Ad, KeyValuePair.Create("what", what), KeyValuePair.Create("format", format), KeyValuePair.Create("unit", adUnitId));
        else
            World.Report(TraceEvents.Ad, KeyValuePair.Create("what", what), KeyValuePair.Create("format", format), KeyValuePair.Create("unit", adUnitId), KeyValuePair.Create("detail", detail));
    }

    /// <summary>The trace's name of a format.</summary>
    internal static string FormatName(FullScreenAdKind kind) => kind switch
    {
        FullScreenAdKind.Interstitial => "interstitial",
        FullScreenAdKind.Rewarded => "rewarded",
        FullScreenAdKind.RewardedInterstitial => "rewarded_interstitial",
        _ => "app_open",
    };

    /// <summary>Starts a load on the simulated network and answers it once its latency has passed.</summary>
    internal void Load<TAd>(string format, string adUnitId, AdRequest? request, Func<ResponseInfo, TAd> make, Action<TAd?, LoadAdError?>? callback) where TAd : class
    {
        LoadRequests++;
        Trace("request", format, adUnitId);
        if (string.IsNullOrWhiteSpace(adUnitId) || request is null)
        {
            var invalid = new LoadAdError(1, "Invalid request: an ad unit id and a request are needed.");
            Post(0, () => { Trace("load_failed", format, adUnitId, invalid.Message); callback?.Invoke(null, invalid); });
            return;
        }
        var latency = Network.LoadLatency();
        var error = Network.LoadOutcome();
        Post(latency, () =>
        {
            if (error is not null)
            {
                Trace("load_failed", format, adUnitId, error.Message);
                callback?.Invoke(null, error);
                return;
            }
            Trace("loaded", format, adUnitId);
            callback?.Invoke(make(Network.Respond()), null);
        });
    }

    /// <summary>Number of ad loads asked for (banners and full-screen): the tests count them.</summary>
    internal int LoadRequests { get; private set; }
}
