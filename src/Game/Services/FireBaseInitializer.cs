using ZorvanTruck.Engine;

namespace ZorvanTruck.Game;

/// <summary>Where the app-services start-up attaches; the first copy keeps its root object across loads.</summary>
public sealed class FireBaseInitializer : Component
{
    /// <summary>The single instance.</summary>
    public static FireBaseInitializer? Instance;

    /// <summary>Whether the app services were started; nothing sets it.</summary>
    public bool _firebaseInitialized;

    /// <inheritdoc />
    protected override void Awake()
    {
        // A second copy stays where it is and does nothing; the first keeps its place.
        if (SingleInstance.IsLive(Instance, this)) return;
        Instance = this;
        // Below a parent it lives as long as the parent does.
        if (Object.Parent is null) World.KeepAcrossLoads(Object);
    }

    private void OnFireBase() { }
}
