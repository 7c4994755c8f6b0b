namespace ZorvanTruck.Engine;

/// <summary>
/// Two actions that are live at the same time on the same input: pressing it would do both. Each is an
/// <see cref="InputAction"/> or an <see cref="AnalogAction"/>; <see cref="Input"/> names what they share.
/// </summary>
public sealed record BindingConflict(object First, object Second, string Input, Key Key = Key.None, PadButton Pad = PadButton.None, PadAnalog Analog = PadAnalog.None)
{
    /// <summary>True when <paramref name="action"/> is one of the two.</summary>
    public bool Involves(object action) => ReferenceEquals(First, action) || ReferenceEquals(Second, action);

    /// <summary>The other action of the two, for <paramref name="action"/>.</summary>
    public object Other(object action) => ReferenceEquals(First, action) ? Second : First;

    /// <summary>
    /// Every conflict among <paramref name="actions"/> and <paramref name="analog"/> under <paramref name="bindings"/>.
    /// Two actions conflict when they share a key or a pad button and are live at the same time, unless one does
    /// the other's thing in its own place or gives way to the other; two analog actions conflict when they read the same stick direction or
    /// the same trigger.
    /// </summary>
    public static List<BindingConflict> Find(InputBindings bindings, IReadOnlyList<InputAction> actions, IReadOnlyList<AnalogAction> analog)
    {
        var found = new List<BindingConflict>();
        for (var i = 0; i < actions.Count; i++)
            for (var j = i + 1; j < actions.Count; j++)
            {
                var (a, b) = (actions[i], actions[j]);
                if ((a.Context & b.Context) == 0 || a.Alike == b || b.Alike == a || a.Yields(b) || b.Yields(a)) continue;
                var (ba, bb) = (bindings.Of(a), bindings.Of(b));
                foreach (var key in (ReadOnlySpan<Key>)[ba.Key1, ba.Key2])
                    if (bb.Uses(key)) found.Add(new BindingConflict(a, b, InputNames.Of(key), Key: key));
                if (ba.Pad != PadButton.None && ba.Pad == bb.Pad) found.Add(new BindingConflict(a, b, "pad " + InputNames.Of(ba.Pad), Pad: ba.Pad));
            }
        for (var i = 0; i < analog.Count; i++)
            for (var j = i + 1; j < analog.Count; j++)
            {
                var (a, b) = (analog[i], analog[j]);
                var (ia, ib) = (bindings.Of(a), bindings.Of(b));
                var (ra, rb) = (Reach(ia, a.BothAxes), Reach(ib, b.BothAxes));
                if ((ra & rb) == 0) continue;
                // Named by the narrower of the two: a pedal on "left stick up" against a look on the whole left stick.
                var shared = int.PopCount(ra) <= int.PopCount(rb) ? ia : ib;
                found.Add(new BindingConflict(a, b, InputNames.Of(shared), Analog: shared));
            }
        return found;
    }

    // The stick directions and triggers an analog input reads, one bit each.
    private static int Reach(PadAnalog input, bool bothAxes) => input switch
    {
        PadAnalog.LeftStick => bothAxes ? 0b111 : 0b001,
        PadAnalog.LeftStickUp => 0b010,
        PadAnalog.LeftStickDown => 0b100,
        PadAnalog.RightStick => bothAxes ? 0b111000 : 0b001000,
        PadAnalog.RightStickUp => 0b010000,
        PadAnalog.RightStickDown => 0b100000,
        PadAnalog.LeftTrigger => 0b1000000,
        PadAnalog.RightTrigger => 0b10000000,
        _ => 0,
    };
}
