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

    // A static status line has no component to write through: it goes to the log of the game the handler was created in.
    private static World? _statusWorld;

    /// <summary>The single instance; nothing sets it, so it stays empty.</summary>
    public static FirebaseRemoteConfigHandler? Instance { get; private set; }

    /// <summary>The remote values the game knows, with their defaults (set by the scene).</summary>
    internal remoteData[] RemoteData = [];

    /// <summary>The values received, by key; made empty when the handler is created.</summary>
    public Dictionary<string, string>? dict;

#pragma warning disable CS0067 // no remote-configuration service is linked, so nothing raises these
    /// <summary>Raised when new values have arrived; nothing raises it.</summary>
    public static event Action? RemoteConfigUpdated;

    /// <summary>Raised when fetching values has failed; nothing raises it.</summary>
    public static event Action? RemoteConfigureFailed;
#pragma warning restore CS0067

    /// <summary>Whether values were fetched; nothing sets it.</summary>
    public bool initialized;

    /// <inheritdoc />
    protected override void Awake()
    {
        dict = [];
        _statusWorld = World;
    }

    // Status lines show only while the ad facade's debug mode is on; errorLog does not change the line.
    private static void PrintStatus(string text, bool errorLog)
    {
        if (AdFacade.StatusLinesOn) _statusWorld?.Log(text);
    }
}
