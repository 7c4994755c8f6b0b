namespace ZorvanTruck.Engine;

/// <summary>The pointer events an <see cref="EventTrigger"/> entry can listen for.</summary>
public enum EventTriggerType
{
    /// <summary>The pointer went down and up on the trigger's object (or an image below it).</summary>
    PointerClick,
}
