namespace ZorvanTruck.Engine;

/// <summary>
/// Something the player does (gas, pause, press a button) with keys and a pad button that the player may bind
/// anew. The game asks whether an action is held or was pressed, never which key is on it, so its code and the
/// built-in driver work whatever the bindings are.
/// </summary>
public sealed class InputAction
{
    /// <summary>An action and the inputs it has until the player binds others.</summary>
    public InputAction(string id, string label, ActionContext context, Key key1, Key key2 = Key.None, PadButton pad = PadButton.None,
        bool takesPad = true, InputAction? alike = null, InputAction? givesWayTo = null)
    {
        Id = id;
        Label = label;
        Context = context;
        TakesPad = takesPad;
        Default = new Binding(key1, key2 == key1 ? Key.None : key2, takesPad ? pad : PadButton.None);
        Alike = alike;
        GivesWayTo = givesWayTo;
    }

    /// <summary>Its name in the controls file.</summary>
    public string Id { get; }

    /// <summary>What the Controls page calls it.</summary>
    public string Label { get; }

    /// <summary>Where it is live: what it may not share a key with.</summary>
    public ActionContext Context { get; }

    /// <summary>Its keys and pad button until the player binds others.</summary>
    public Binding Default { get; }

    /// <summary>False for an action of the window alone, which a pad does not reach.</summary>
    public bool TakesPad { get; }

    /// <summary>
    /// An action that does the same thing in another place (the panel's button press and the level's confirm, the
    /// menus' back and the level's pause): the two may share a key without that being a conflict.
    /// </summary>
    public InputAction? Alike { get; }

    /// <summary>
    /// An action that takes this one's keys and pad button, where the two share one, while a state of the truck makes
    /// it live (shift up takes drive's shoulder while the gears are manual); the rest of the time this one has them.
    /// The two are never live on one input at once, so sharing it is no conflict.
    /// </summary>
    public InputAction? GivesWayTo { get; }

    /// <summary>True when this action gives way to <paramref name="other"/>, directly or through the actions it gives way to.</summary>
    public bool Yields(InputAction other)
    {
        for (var a = GivesWayTo; a is not null; a = a.GivesWayTo)
            if (a == other) return true;
        return false;
    }

    /// <inheritdoc />
    public override string ToString() => Id;
}
