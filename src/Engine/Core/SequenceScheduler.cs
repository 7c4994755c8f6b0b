namespace ZorvanTruck.Engine;

/// <summary>Runs every timed sequence once per frame, in the order they were started.</summary>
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
    }

    private const double Epsilon = 1e-9;
    private readonly World _world;
    private readonly List<Running> _running = [];
    private readonly Stack<Running> _pool = new();
    private long _nextId = 1;
    private bool _needsCompaction;

    internal SequenceScheduler(World world) => _world = world;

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
        var r = _pool.Count > 0 ? _pool.Pop() : new Running();
        r.Id = _nextId++;
        r.Owner = owner;
        r.Name = name;
        r.Routine = routine;
        r.Done = false;
        _running.Add(r);
        _world.Observer?.SequenceStarted(owner, r.Name);
        Step(r);
        return new SequenceHandle(r.Id);
    }

    internal void Stop(Component owner, SequenceHandle handle)
    {
        foreach (var r in _running)
            if (!r.Done && r.Id == handle.Id && r.Owner == owner) End(r, SequenceEnd.Stopped);
    }

    internal void StopByName(Component owner, string name)
    {
        foreach (var r in _running)
            if (!r.Done && r.Owner == owner && r.Name == name) End(r, SequenceEnd.Stopped);
    }

    internal void StopAllOf(Component owner, SequenceEnd why)
    {
        foreach (var r in _running)
            if (!r.Done && r.Owner == owner) End(r, why);
    }

    /// <summary>Advances every waiting sequence whose wait is over.</summary>
    internal void Tick()
    {
        var clock = _world.Clock;
        // Sequences started during this pass wait for the next frame, so only the ones present now run.
        var count = _running.Count;
        for (var i = 0; i < count; i++)
        {
            var r = _running[i];
            if (r.Done || r.StartedFrame >= clock.FrameCount) continue;
            var ready = r.Kind switch
            {
                WaitKind.Scaled => clock.Time + Epsilon >= r.Until,
                WaitKind.Real => clock.RealTime + Epsilon >= r.Until,
                _ => true,
            };
            if (ready) Step(r);
        }
        if (_needsCompaction) Compact();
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
    }

    private void End(Running r, SequenceEnd why)
    {
        r.Done = true;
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
