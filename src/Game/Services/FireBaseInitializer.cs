using ZorvanTruck.Engine;

namespace ZorvanTruck.Game;

/// <summary>Where the app-services start-up attaches; the first copy keeps its root object across loads.</summary>
public sealed class FireBaseInitializer : Component
{
    /// <summary>The single instance of the game the caller runs in.</summary>
    public static FireBaseInitializer? Instance => GameState.Current?.FireBaseInitializer;

    /// <summary>Whether the app services were started; nothing sets it.</summary>
    public bool _firebaseInitialized;

    /// <inheritdoc />
    protected override void Awake()
    {
        // A second copy stays where it is and does nothing; the first keeps its place.
        var game = GameState.Of(World);
        if (SingleInstance.IsLive(game.FireBaseInitializer, this)) return;
        game.FireBaseInitializer = this;
        // Below a parent it lives as long as the parent does.
        if (Object.Parent is null) World.KeepAcrossLoads(Object);
    }

    private void OnFireBase() { }
}
