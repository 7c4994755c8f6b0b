using ZorvanTruck.Engine;

namespace ZorvanTruck.Game;

/// <summary>Where the tracking-permission request attaches; it asks nothing.</summary>
public sealed class AttPermissionRequest : Component;
