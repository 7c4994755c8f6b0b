using System.Numerics;

namespace ZorvanTruck.Engine;

/// <summary>A rectangle in canvas units (1080 high, y down).</summary>
public readonly record struct UiRectangle(float X, float Y, float Width, float Height)
{
    /// <summary>True when the point lies inside.</summary>
    public bool Contains(Vector2 p) => p.X >= X && p.X <= X + Width && p.Y >= Y && p.Y <= Y + Height;

    /// <summary>The center point.</summary>
    public Vector2 Center => new(X + Width / 2, Y + Height / 2);
}
