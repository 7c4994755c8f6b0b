using ZorvanTruck.Engine;

namespace ZorvanTruck.Game;

/// <summary>Where an analytics service's event logging attaches; it logs nothing.</summary>
public sealed class FirebaseAnalyticsHandler : Component
{
    /// <summary>The single instance of the game the caller runs in.</summary>
    public static FirebaseAnalyticsHandler? Instance => GameState.Current?.Analytics;

    /// <summary>Whether the analytics service was set up; nothing sets it.</summary>
    public bool isInitialized;

    /// <inheritdoc />
    protected override void Awake()
    {
        // A second copy removes only itself; its object and the object's other components stay.
        var game = GameState.Of(World);
        if (SingleInstance.IsLive(game.Analytics, this))
        {
            DestroySelf();
            return;
        }
        game.Analytics = this;
    }

    /// <summary>Sets up the analytics service; does nothing.</summary>
    public void InitializeFirebase_Analytics() { }

    /// <summary>Logs an event; does nothing.</summary>
    public void LogFirebaseEvent(string eventName) { }

    /// <summary>Logs an event with one parameter; does nothing.</summary>
    public void LogFirebaseEvent(string eventName, string parameterName, string parameterValue) { }

    /// <summary>Logs an event with a group of parameters; does nothing.</summary>
    public void LogFirebaseEvent_Group(string eventName, int totalParameters, string[] parameterName, string[] parameterValue) { }

    // Status lines show only while the ad facade's debug mode is on; errorLog does not change the line.
    private void PrintStatus(string text, bool errorLog)
    {
        if (AdFacade.StatusLinesOn(World)) World.Log(text);
    }
}
