namespace ZorvanTruck.Engine;

/// <summary>Shapes a mesh can be built from; the host makes and caches the geometry.</summary>
public enum PrimitiveShape
{
    /// <summary>A unit cube centred on the origin.</summary>
    Cube,
    /// <summary>A cylinder of diameter 1 and height 1 along Y.</summary>
    Cylinder,
    /// <summary>A sphere of diameter 1.</summary>
    Sphere,
    /// <summary>A flat 1x1 square in XZ, facing up.</summary>
    Plane,
    /// <summary>A cone of base diameter 1, height 1 along Y.</summary>
    Cone,
    /// <summary>A ring (torus) of outer diameter 1 in XY, tube 0.1.</summary>
    Ring,
    /// <summary>A wedge: a cube cut diagonally, high at -Z.</summary>
    Wedge,
}
