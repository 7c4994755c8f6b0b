namespace ZorvanTruck.Platform.MobileAds;

/// <summary>
/// Tells handlers when the game goes to the background and comes back. The desktop host raises it when
/// the window loses or regains the focus; the headless host never does; tests raise it directly.
/// </summary>
public sealed class AppStateEventNotifier
{
    /// <summary>Raised on the main thread with the new state.</summary>
    public event Action<AppState>? AppStateChanged;

    /// <summary>Number of handlers: the tests see that one was added or removed.</summary>
    internal int HandlerCount => AppStateChanged?.GetInvocationList().Length ?? 0;

    /// <summary>Announces a new state to every handler.</summary>
    public void Raise(AppState state) => AppStateChanged?.Invoke(state);
}
