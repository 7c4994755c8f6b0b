using System.Numerics;

namespace ZorvanTruck.Engine;

/// <summary>
/// Lines drawn through points in its rectangle (0..1 across and down), for maps: one thick stroke with round joints
/// per run of points; a point with a NaN coordinate ends a run. Drawn inside its rectangle only.
/// </summary>
public sealed class UiPolyline : Component
{
    /// <summary>The points, in 0..1 of the rectangle (x right, y down); NaN breaks the line.</summary>
    public Vector2[] Points = [];
    /// <summary>How many of <see cref="Points"/> are drawn.</summary>
    public int Count;
    /// <summary>Stroke width in canvas units.</summary>
    public float Width = 6;
    /// <summary>Colour.</summary>
    public Color Color = Color.White;

    /// <summary>The point that ends a run.</summary>
    public static readonly Vector2 Break = new(float.NaN, float.NaN);
}
