using ZorvanTruck.Engine;

namespace ZorvanTruck.Game;

/// <summary>
/// What one game keeps for all of its scenes: the chosen level, the live copy of each class that must exist
/// once (the ad facade, the alert dialog, the app-service shells) and whether its ad SDK was started. It is one of the world's services, so two
/// games in one process each have their own, and the world's shutdown drops it with the rest. The classes'
/// static <c>Instance</c> and <c>LevelNo</c> read the state of <see cref="World.Current"/>; components, which
/// know their world, read <see cref="Of"/> it.
/// </summary>
public sealed class GameState
{
    /// <summary>The state of a world, made on first use.</summary>
    public static GameState Of(World world)
    {
        ArgumentNullException.ThrowIfNull(world);
        return world.Service(static _ => new GameState());
    }

    /// <summary>The state of the world the caller runs in, or null when there is none or it has none yet.</summary>
    internal static GameState? Current => World.Current?.FindService<GameState>();

    /// <summary>The state of the world the caller runs in, for a write; a write outside any game has nowhere to go.</summary>
    internal static GameState CurrentForWrite =>
        World.Current is { } world ? Of(world) : throw new InvalidOperationException("No game runs on this flow of control to hold the value.");

    /// <summary>The chosen level, zero-based: 0 when the game starts, kept across its scene loads and never stored.</summary>
    public int LevelNo { get; set; }

    /// <summary>The registered ad facade, alive or not; null while the game runs without an ad layer.</summary>
    public IAdFacade? Facade { get; internal set; }

    /// <summary>The alert dialog of the running scene.</summary>
    public AlertMessage? Alert { get; internal set; }

    /// <summary>The first app-services initializer.</summary>
    public FireBaseInitializer? FireBaseInitializer { get; internal set; }

    /// <summary>The analytics event logger.</summary>
    public FirebaseAnalyticsHandler? Analytics { get; internal set; }

    /// <summary>The remote-configuration holder: nothing sets it, so it stays empty.</summary>
    public FirebaseRemoteConfigHandler? RemoteConfig { get; internal set; }

    /// <summary>The in-app review dialog.</summary>
    public InAppReview? Review { get; internal set; }

    /// <summary>Whether the ad SDK's initialisation was started (false) or is done (true); every AdMob integration of the game shares it.</summary>
    internal bool? AdSdkInitialized;

    /// <summary>Raised when new remote values have arrived; nothing raises it.</summary>
    internal Action? RemoteConfigUpdated;

    /// <summary>Raised when fetching remote values has failed; nothing raises it.</summary>
    internal Action? RemoteConfigureFailed;
}
