/*
 * Shared palette for the on-screen wheel, pedals, arrows and tilt panel, read as they are built.
 */
using ZorvanTruck.Engine;

namespace ZorvanTruck.Platform.Vehicles;

/// <summary>The look of the driving controls: dark see-through plates, white icons.</summary>
internal static class Look
{
    public static readonly Color Plate = new(12, 18, 30, 150);
    public static readonly Color PlateSolid = new(20, 28, 44, 220);
    public static readonly Color Edge = new(255, 255, 255, 60);
    /// <summary>
    /// The same white at falling alpha, 235, 170, then 70, ranks icons above wheel studs and pedal
    /// ribs.
    /// </summary>
    public static readonly Color Icon = new(245, 248, 252, 235);
    public static readonly Color IconSoft = new(245, 248, 252, 170);
    public static readonly Color IconFaint = new(245, 248, 252, 70);
    public static readonly Color TextDim = new(220, 228, 240, 190);
    public static readonly Color Accent = Color.Hex("#f29e1f");
    /// <summary>
    /// Unchanged on the pedal's strip, alpha 200 on its held plate.
    /// </summary>
    public static readonly Color GasColour = Color.Hex("#3fae5f");
    public static readonly Color BrakeColour = Color.Hex("#d2483d");
}
