using ZorvanTruck.Engine;

namespace ZorvanTruck.Game;

/// <summary>Where the store's in-app update check attaches; it checks nothing.</summary>
public sealed class InAppUpdate : Component;
