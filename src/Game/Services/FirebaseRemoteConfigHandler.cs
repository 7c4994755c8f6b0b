using ZorvanTruck.Engine;

namespace ZorvanTruck.Game;

/// <summary>Holds the remote values the game knows and the ones received; nothing fetches any.</summary>
public sealed class FirebaseRemoteConfigHandler : Component
{
    /// <summary>How a remote value's text is to be read.</summary>
    public enum Type
    {
        /// <summary>As text.</summary>
        String = 0,
        /// <summary>As a number.</summary>
        Number = 1,
        /// <summary>As true or false.</summary>
        Bool = 2,
    }

    /// <summary>One remote value with its default.</summary>
    public sealed class remoteData
    {
        /// <summary>The remote key.</summary>
        public string key = "";
        /// <summary>The current value, as text.</summary>
        public string value = "";
        /// <summary>The value to use when none has arrived.</summary>
        public string defaultvalue = "";
        /// <summary>How to read <see cref="value"/>.</summary>
        public Type valueType = Type.String;
    }

    /// <summary>The single instance of the game the caller runs in; nothing sets it, so it stays empty.</summary>
    public static FirebaseRemoteConfigHandler? Instance => GameState.Current?.RemoteConfig;

    /// <summary>The remote values the game knows, with their defaults (set by the scene).</summary>
    internal remoteData[] RemoteData = [];

    /// <summary>The values received, by key; made empty when the handler is created.</summary>
    public Dictionary<string, string>? dict;

    // No remote-configuration service is linked, so nothing raises these. A listener joins the game it runs in.

    /// <summary>Raised when new values have arrived in the game the caller runs in; nothing raises it.</summary>
    public static event Action? RemoteConfigUpdated
    {
        add => GameState.CurrentForWrite.RemoteConfigUpdated += value;
        remove => GameState.CurrentForWrite.RemoteConfigUpdated -= value;
    }

    /// <summary>Raised when fetching values has failed in the game the caller runs in; nothing raises it.</summary>
    public static event Action? RemoteConfigureFailed
    {
        add => GameState.CurrentForWrite.RemoteConfigureFailed += value;
        remove => GameState.CurrentForWrite.RemoteConfigureFailed -= value;
    }

    /// <summary>Whether values were fetched; nothing sets it.</summary>
    public bool initialized;

    /// <inheritdoc />
    protected override void Awake() => dict = [];

    // Status lines show only while the ad facade's debug mode is on; errorLog does not change the line. A static
    // line has no component to write through: it goes to the log of the game the caller runs in.
    private static void PrintStatus(string text, bool errorLog)
    {
        if (World.Current is { } world && AdFacade.StatusLinesOn(world)) world.Log(text);
    }
}
