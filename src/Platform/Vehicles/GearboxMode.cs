using static ZorvanTruck.Engine.JitterConvert;
using System.Numerics;
using Jitter2;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace ZorvanTruck.Platform.Vehicles;

/// <summary>How the truck chooses between forward and reverse.</summary>
public enum GearboxMode
{
    /// <summary>Keyboard style: holding brake at a standstill engages reverse, holding throttle engages drive.</summary>
    Automatic,

    /// <summary>The driver picks drive, neutral or reverse; forward gears still change by themselves.</summary>
    SemiAutomatic,
}
