namespace ZorvanTruck.Engine;

/// <summary>
/// The components of one kind of work (a frame phase, the renderers, the cameras) that are active now,
/// in creation order. A component joins when it becomes active and leaves at the next pass after it
/// became inactive, so a pass never sees the list shrink; one that joins during a pass is visited in
/// that same pass when it comes after the component being visited, as it would in a walk of every component.
/// </summary>
internal sealed class ComponentList<T> where T : Component
{
    private readonly int _bit;
    private T[] _items = new T[16];
    private int _count;
    private int _cursor = -1;
    private bool _dirty;

    public ComponentList(int bit) => _bit = bit;

    /// <summary>Bumped whenever a component joins or leaves.</summary>
    public long Version { get; private set; }

    /// <summary>The listed components, stale ones dropped first; not to be held across changes.</summary>
    public ReadOnlySpan<T> Items
    {
        get
        {
            Sweep();
            return _items.AsSpan(0, _count);
        }
    }

    /// <summary>
    /// Drops the stale components now, unless a pass is under way. A list that nothing reads for a while
    /// (the renderers while no window draws) must still let go of what left it, or it holds every
    /// unloaded scene through its renderers' objects.
    /// </summary>
    public void Sweep()
    {
        if (_dirty && _cursor < 0) Compact();
    }

    public void Add(T c)
    {
        if ((c.Listed & _bit) != 0) return;
        c.Listed |= _bit;
        Version++;
        // Components mostly become active in creation order: look from the end first.
        var at = _count;
        if (at > 0 && _items[at - 1].Order > c.Order) at = FindSlot(c.Order);
        if (_count == _items.Length) Array.Resize(ref _items, _items.Length * 2);
        if (at < _count) Array.Copy(_items, at, _items, at + 1, _count - at);
        _items[at] = c;
        _count++;
        if (_cursor >= 0 && at < _cursor) _cursor++;
    }

    /// <summary>A listed component became inactive or was destroyed: it leaves before the next pass.</summary>
    public void Stale()
    {
        _dirty = true;
        Version++;
    }

    /// <summary>Starts a pass over the list; <see cref="Continue"/> walks it.</summary>
    public void Begin()
    {
        if (_dirty) Compact();
        _cursor = 0;
    }

    /// <summary>Walks the pass under way from where it stands (after the component it gave last).</summary>
    public Pass Continue() => new(this);

    /// <summary>
    /// A pass over the list. It keeps its own place and looks back at the list only once the list changed (a
    /// component joined or left), so a walk over components that change nothing costs no trip through the
    /// list's fields for each of them; the list still knows where the pass stands, for a component that joins.
    /// </summary>
    public struct Pass
    {
        private readonly ComponentList<T> _list;
        private T[] _items;
        private int _count;
        private int _index;
        private long _version;

        internal Pass(ComponentList<T> list)
        {
            _list = list;
            _items = list._items;
            _count = list._count;
            _index = list._cursor;
            _version = list.Version;
        }

        /// <summary>The next component of the pass, or null at its end.</summary>
        public T? Next()
        {
            var list = _list;
            if (list.Version != _version)
            {
                _items = list._items;
                _count = list._count;
                _index = list._cursor;
                _version = list.Version;
            }
            if (_index < _count)
            {
                var c = _items[_index++];
                list._cursor = _index;
                return c;
            }
            list._cursor = -1;
            return null;
        }
    }

    private int FindSlot(long order)
    {
        int lo = 0, hi = _count;
        while (lo < hi)
        {
            var mid = (lo + hi) >>> 1;
            if (_items[mid].Order < order) lo = mid + 1; else hi = mid;
        }
        return lo;
    }

    private void Compact()
    {
        _dirty = false;
        var w = 0;
        for (var i = 0; i < _count; i++)
        {
            var c = _items[i];
            if (c.IsAlive && c.InEnabledState && Keeps(c)) _items[w++] = c;
            else c.Listed &= ~_bit;
        }
        Array.Clear(_items, w, _count - w);
        _count = w;
    }

    /// <summary>Tells whether a component still belongs beyond being active (a renderer's kind); true by default.</summary>
    public Func<T, bool>? Filter { get; init; }

    private bool Keeps(T c) => Filter is null || Filter(c);
}
