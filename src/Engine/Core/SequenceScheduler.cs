using System.Runtime.InteropServices;

namespace ZorvanTruck.Engine;

/// <summary>
/// Runs the timed sequences: each frame, those whose wait is over resume, in the order they were started. Waits
/// are kept in queues by what they wait for (the next frame, a moment of scaled or of real time), so a frame
/// visits only the sequences that are due rather than asking every one.
/// </summary>
public sealed class SequenceScheduler
{
    private sealed class Running
    {
        public long Id;
        public Component Owner = null!;
        public string Name = "";
        public IEnumerator<Wait> Routine = null!;
        public WaitKind Kind;
        public double Until;
        public long StartedFrame;
        public bool Done;
        // Whether a timed queue holds this sequence's current wait.
        public bool WaitsOnTime;
        // Where it sits among every one the scheduler made; it keeps that place when it is pooled and reused.
        public int Slot;
    }

    /// <summary>
    /// A sequence's place in a queue: a sequence is queued once for each wait, and its entry no longer holds once it
    /// ended, or once its pooled object runs another sequence (under another id). It names the sequence by its slot
    /// rather than holding it, so the queues are plain numbers the collector need not look through.
    /// </summary>
    private readonly record struct Ticket(int Slot, long Id);

    private const double Epsilon = 1e-9;
    private readonly World _world;
    // Every sequence not yet dropped, in the order they were started.
    private readonly List<Running> _running = [];
    private readonly Stack<Running> _pool = new();
    private readonly List<Running> _slots = [];
    private readonly Predicate<Ticket> _stale;
    private readonly List<Ticket> _nextFrame = [];
    private readonly TimedWaits<Ticket> _scaled = new();
    private readonly TimedWaits<Ticket> _real = new();
    private readonly List<Ticket> _due = [];
    private int _waitingOnTime;
    private long _nextId = 1;
    private bool _needsCompaction;

    internal SequenceScheduler(World world)
    {
        _world = world;
        _stale = t => !Holds(t);
    }

    /// <summary>Number of sequences still running.</summary>
    public int Count
    {
        get
        {
            var n = 0;
            foreach (var r in _running) if (!r.Done) n++;
            return n;
        }
    }

    /// <summary>True while a sequence of that name runs on the component.</summary>
    public bool IsRunning(Component owner, string name)
    {
        if (owner.RunningSequences == 0) return false;
        foreach (var r in _running)
            if (!r.Done && r.Owner == owner && r.Name == name) return true;
        return false;
    }

    /// <summary>True while the sequence behind the handle runs.</summary>
    public bool IsRunning(SequenceHandle handle)
    {
        foreach (var r in _running)
            if (!r.Done && r.Id == handle.Id) return true;
        return false;
    }

    internal SequenceHandle Start(Component owner, IEnumerator<Wait> routine, string name)
    {
        ArgumentNullException.ThrowIfNull(routine);
        ArgumentException.ThrowIfNullOrEmpty(name);
        if (!owner.IsAlive || !owner.Object.ActiveInHierarchy)
        {
            // An inactive object cannot run sequences; the request is dropped, as it would be on deactivation.
            _world.LogError($"Sequence '{name}' not started: '{owner.Object.Path}' is inactive.");
            routine.Dispose();
            return SequenceHandle.None;
        }
        var r = _pool.Count > 0 ? _pool.Pop() : MakeRunning();
        r.Id = _nextId++;
        r.Owner = owner;
        r.Name = name;
        r.Routine = routine;
        r.Done = false;
        owner.RunningSequences++;
        _running.Add(r);
        _world.Observer?.SequenceStarted(owner, r.Name);
        Step(r);
        return new SequenceHandle(r.Id);
    }

    internal void Stop(Component owner, SequenceHandle handle)
    {
        if (owner.RunningSequences == 0) return;
        foreach (var r in _running)
            if (!r.Done && r.Id == handle.Id && r.Owner == owner) End(r, SequenceEnd.Stopped);
    }

    internal void StopByName(Component owner, string name)
    {
        if (owner.RunningSequences == 0) return;
        foreach (var r in _running)
            if (!r.Done && r.Owner == owner && r.Name == name) End(r, SequenceEnd.Stopped);
    }

    internal void StopAllOf(Component owner, SequenceEnd why)
    {
        // Every component that goes inactive or away asks: most have nothing running.
        if (owner.RunningSequences == 0) return;
        foreach (var r in _running)
            if (!r.Done && r.Owner == owner) End(r, why);
    }

    /// <summary>Advances every waiting sequence whose wait is over.</summary>
    internal void Tick()
    {
        var clock = _world.Clock;
        var frame = clock.FrameCount;
        // Only what is due now runs: sequences that start or wait again during this pass are queued for later frames.
        _due.Clear();
        _due.AddRange(_nextFrame);
        _nextFrame.Clear();
        _scaled.TakeDue(clock.Time + Epsilon, _due);
        _real.TakeDue(clock.RealTime + Epsilon, _due);
        var due = CollectionsMarshal.AsSpan(_due);
        if (!InStartOrder(due)) due.Sort(static (a, b) => a.Id.CompareTo(b.Id));
        for (var i = 0; i < _due.Count; i++)
        {
            var t = _due[i];
            if (!Holds(t)) continue;
            var r = _slots[t.Slot];
            if (r.WaitsOnTime) { r.WaitsOnTime = false; _waitingOnTime--; }
            // A wait that began in this frame, before its turn came, is over on the next frame at the soonest.
            if (r.StartedFrame >= frame) Enqueue(r);
            else Step(r);
        }
        _due.Clear();
        if (_needsCompaction) Compact();
        DropStaleWaits();
    }

    private static bool InStartOrder(ReadOnlySpan<Ticket> due)
    {
        for (var i = 1; i < due.Length; i++)
            if (due[i].Id < due[i - 1].Id) return false;
        return true;
    }

    private Running MakeRunning()
    {
        var r = new Running { Slot = _slots.Count };
        _slots.Add(r);
        return r;
    }

    private bool Holds(Ticket t)
    {
        var r = _slots[t.Slot];
        return r.Id == t.Id && !r.Done;
    }

    private void Enqueue(Running r)
    {
        // A moment that is not a number never comes, and would break the queue's order for every other wait.
        if (r.Kind != WaitKind.Frame && double.IsNaN(r.Until)) return;
        var t = new Ticket(r.Slot, r.Id);
        switch (r.Kind)
        {
            case WaitKind.Scaled: _scaled.Add(r.Until, t); break;
            case WaitKind.Real: _real.Add(r.Until, t); break;
            default: _nextFrame.Add(t); return;
        }
        r.WaitsOnTime = true;
        _waitingOnTime++;
    }

    // Stopped sequences leave their timed entries behind until those come due; a long wait stopped many times
    // over would hold them for as long, so once they outnumber the live ones they are swept out.
    private void DropStaleWaits()
    {
        var stale = _scaled.Count + _real.Count - _waitingOnTime;
        if (stale <= 64 || stale <= _waitingOnTime) return;
        _scaled.RemoveWhere(_stale);
        _real.RemoveWhere(_stale);
    }

    private void Step(Running r)
    {
        bool more;
        try
        {
            more = r.Routine.MoveNext();
        }
        catch (Exception e)
        {
            _world.LogError($"Sequence '{r.Name}' of '{r.Owner.Object.Path}' failed: {e}");
            more = false;
        }
        if (r.Done) return; // it stopped itself or its object while running
        if (!more) { End(r, SequenceEnd.Completed); return; }
        var wait = r.Routine.Current;
        var clock = _world.Clock;
        r.Kind = wait.Kind;
        r.StartedFrame = clock.FrameCount;
        r.Until = wait.Kind switch
        {
            WaitKind.Scaled => clock.Time + wait.Duration,
            WaitKind.Real => clock.RealTime + wait.Duration,
            _ => 0,
        };
        Enqueue(r);
    }

    private void End(Running r, SequenceEnd why)
    {
        r.Done = true;
        if (r.WaitsOnTime) { r.WaitsOnTime = false; _waitingOnTime--; }
        r.Owner.RunningSequences--;
        _needsCompaction = true;
        if (why == SequenceEnd.Completed) _world.Observer?.SequenceEnded(r.Owner, r.Name);
        else _world.Observer?.SequenceStopped(r.Owner, r.Name, why);
        try { r.Routine.Dispose(); } catch (InvalidOperationException) { /* disposing a running iterator from inside itself */ }
    }

    private void Compact()
    {
        _needsCompaction = false;
        var w = 0;
        for (var i = 0; i < _running.Count; i++)
        {
            var r = _running[i];
            if (r.Done)
            {
                r.Routine = null!;
                r.Owner = null!;
                _pool.Push(r);
            }
            else _running[w++] = r;
        }
        _running.RemoveRange(w, _running.Count - w);
    }
}
