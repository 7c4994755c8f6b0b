namespace ZorvanTruck.Engine;

/// <summary>
/// What waits until a moment of one clock (scaled or real time), soonest first. Sequences that yield the same wait
/// in the same frame wake at the same moment, so they share one batch: a crowd of props on one timer costs the heap
/// one step, not one each, and a frame with nothing due looks at nothing but the soonest moment.
/// </summary>
internal sealed class TimedWaits<T>
{
    private sealed class Batch
    {
        public double Until;
        public readonly List<T> Items = [];
    }

    // A binary min-heap of batches by their moment.
    private readonly List<Batch> _heap = [];
    private readonly Stack<Batch> _spare = new();
    // The batch added to last, while it still waits: the next wait until the same moment joins it.
    private Batch? _open;

    /// <summary>Items held, whether or not their owner still wants them.</summary>
    public int Count { get; private set; }

    public void Add(double until, T item)
    {
        Count++;
        if (_open is { } open && open.Until == until)
        {
            open.Items.Add(item);
            return;
        }
        var batch = _spare.Count > 0 ? _spare.Pop() : new Batch();
        batch.Until = until;
        batch.Items.Add(item);
        _heap.Add(batch);
        SiftUp(_heap.Count - 1);
        _open = batch;
    }

    /// <summary>Moves everything due by <paramref name="now"/> (its moment at or before it) to <paramref name="into"/>.</summary>
    public void TakeDue(double now, List<T> into)
    {
        while (_heap.Count > 0 && _heap[0].Until <= now)
        {
            var batch = _heap[0];
            var last = _heap.Count - 1;
            _heap[0] = _heap[last];
            _heap.RemoveAt(last);
            if (_heap.Count > 0) SiftDown(0);
            into.AddRange(batch.Items);
            Retire(batch);
        }
    }

    /// <summary>Drops the items <paramref name="stale"/> picks, and the batches left empty.</summary>
    public void RemoveWhere(Predicate<T> stale)
    {
        var kept = 0;
        for (var i = 0; i < _heap.Count; i++)
        {
            var batch = _heap[i];
            Count -= batch.Items.RemoveAll(stale);
            if (batch.Items.Count == 0) Retire(batch);
            else _heap[kept++] = batch;
        }
        _heap.RemoveRange(kept, _heap.Count - kept);
        for (var i = _heap.Count / 2 - 1; i >= 0; i--) SiftDown(i);
    }

    private void Retire(Batch batch)
    {
        Count -= batch.Items.Count;
        batch.Items.Clear();
        if (_open == batch) _open = null;
        _spare.Push(batch);
    }

    private void SiftUp(int i)
    {
        var item = _heap[i];
        while (i > 0)
        {
            var parent = (i - 1) >> 1;
            if (_heap[parent].Until <= item.Until) break;
            _heap[i] = _heap[parent];
            i = parent;
        }
        _heap[i] = item;
    }

    private void SiftDown(int i)
    {
        var item = _heap[i];
        var n = _heap.Count;
        while (true)
        {
            var child = 2 * i + 1;
            if (child >= n) break;
            if (child + 1 < n && _heap[child + 1].Until < _heap[child].Until) child++;
            if (item.Until <= _heap[child].Until) break;
            _heap[i] = _heap[child];
            i = child;
        }
        _heap[i] = item;
    }
}
