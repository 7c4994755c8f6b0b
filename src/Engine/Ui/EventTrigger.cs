namespace ZorvanTruck.Engine;

/// <summary>
/// Calls the callbacks of its entries when the pointer does what an entry listens for on an image of
/// its object or below it, where no usable button or slider takes the pointer first.
/// </summary>
public sealed class EventTrigger : Component
{
    /// <summary>One pointer event and the callbacks it calls, in order.</summary>
    public sealed class Entry
    {
        /// <summary>The event listened for.</summary>
        public EventTriggerType EventID = EventTriggerType.PointerClick;

        /// <summary>The callbacks.</summary>
        public readonly List<Action> Callback = [];
    }

    /// <summary>The entries, in the order they were added; each one that matches an event is called.</summary>
    public readonly List<Entry> Triggers = [];

    /// <summary>Adds an entry for an event with one callback and returns it.</summary>
    public Entry Add(EventTriggerType eventId, Action callback)
    {
        var entry = new Entry { EventID = eventId };
        entry.Callback.Add(callback);
        Triggers.Add(entry);
        return entry;
    }

    internal void Raise(EventTriggerType eventId)
    {
        // A callback may clear the entries or add new ones; this event calls the ones present now.
        foreach (var entry in Triggers.ToArray())
        {
            if (entry.EventID != eventId) continue;
            foreach (var action in entry.Callback.ToArray())
            {
                try { action(); }
                catch (Exception e) { World.ReportFailure(this, "Pointer click", e); }
            }
        }
    }
}
