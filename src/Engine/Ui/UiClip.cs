namespace ZorvanTruck.Engine;

/// <summary>
/// Shows its object and the object's descendants only inside a rectangle, and a click outside it does not reach
/// them: the window onto a text taller than the room it is given.
/// </summary>
public sealed class UiClip : Component
{
    /// <summary>The rectangle shown through; null for the object's own.</summary>
    public UiRect? Area;
}
