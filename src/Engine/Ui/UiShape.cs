namespace ZorvanTruck.Engine;

/// <summary>Shapes an image can take; the host draws them.</summary>
public enum UiShape
{
    /// <summary>A filled rectangle.</summary>
    Rectangle,
    /// <summary>A rectangle with rounded corners.</summary>
    Rounded,
    /// <summary>A filled circle in the rectangle.</summary>
    Circle,
    /// <summary>A ring in the rectangle.</summary>
    Ring,
    /// <summary>A triangle pointing up (rotate with <see cref="UiImage.Rotation"/>).</summary>
    Arrow,
    /// <summary>An arrow pointing up with a wide head and a shaft, so its tip reads at any angle (rotate with <see cref="UiImage.Rotation"/>).</summary>
    ShaftArrow,
    /// <summary>A vertical gradient from <see cref="UiImage.Color"/> to <see cref="UiImage.Color2"/>.</summary>
    Gradient,
}
