namespace ZorvanTruck.Engine;

/// <summary>
/// Behaviour attached to a scene object. The engine calls its moments: created, becomes active,
/// becomes inactive, scene starts, every frame, trigger contacts, destroyed.
/// </summary>
public abstract class Component
{
    private SceneObject? _object;
    private Transform? _transform;
    private bool _alive = true;
    private bool _enabled = true;
    private bool _awoken;
    private bool _started;
    private bool _objectActive;
    internal bool InEnabledState;
    // Place in creation order, and the engine's lists this component is on (bits of theirs).
    internal long Order;
    internal int Listed;
    // How many of the world's sequences this component runs now, so the many that run none are not looked for.
    internal int RunningSequences;

    /// <summary>
    /// Active and enabled, and started: what a frame pass asks of every component it walks, kept in one flag as
    /// each of its parts changes rather than worked out from five for each of them.
    /// </summary>
    internal bool RunsFrames { get; private set; }

    internal bool Awoken { get => _awoken; private set { _awoken = value; Refresh(); } }

    internal bool Started { get => _started; private set { _started = value; Refresh(); } }

    // The object's ActiveInHierarchy, kept here by the object as it changes.
    internal bool ObjectActive { get => _objectActive; set { _objectActive = value; Refresh(); } }

    private void Refresh() => RunsFrames = _alive && _enabled && _awoken && _objectActive && _started;

    /// <summary>The object this component is attached to.</summary>
    public SceneObject Object => _object ?? throw new InvalidOperationException("Component is not attached.");

    /// <summary>The world the component lives in.</summary>
    public World World => Object.World;

    /// <summary>The object's transform.</summary>
    public Transform Transform => _transform ?? throw new InvalidOperationException("Component is not attached.");

    /// <summary>The object's tag.</summary>
    public string Tag => Object.Tag;

    /// <summary>False once destroyed.</summary>
    public bool IsAlive { get => _alive; private set { _alive = value; Refresh(); } }

    /// <summary>True when enabled and the object is active in the hierarchy.</summary>
    public bool IsActiveAndEnabled => _alive && _enabled && _awoken && _objectActive;

    /// <summary>Whether the engine runs this component's per-frame moments.</summary>
    public bool Enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value || !IsAlive) return;
            _enabled = value;
            Refresh();
            OnEnabledChanged(value);
            if (!Awoken || !Object.ActiveInHierarchy) return;
            if (value) EnterEnabled(); else LeaveEnabled();
        }
    }

    internal void Attach(SceneObject owner)
    {
        _object = owner;
        _transform = owner.Transform;
        ObjectActive = owner.ActiveInHierarchy;
    }

    internal void HierarchyActivated()
    {
        if (!IsAlive) return;
        if (World.IsBuilding(Object.Scene) && !World.IsKept(Object)) return;
        if (!Awoken)
        {
            Awoken = true;
            Awake();
            if (!IsAlive || !Object.ActiveInHierarchy) return;
        }
        if (_enabled) EnterEnabled();
    }

    internal void HierarchyDeactivated()
    {
        if (!IsAlive || !Awoken) return;
        World.Sequences.StopAllOf(this, SequenceEnd.Deactivated);
        if (_enabled) LeaveEnabled();
    }

    private void EnterEnabled()
    {
        if (InEnabledState) return;
        InEnabledState = true;
        World.Entered(this);
        OnEnable();
        if (!Started) World.QueueStart(this);
    }

    private void LeaveEnabled()
    {
        if (!InEnabledState) return;
        InEnabledState = false;
        World.Left(this);
        OnDisable();
    }

    internal void DestroyComponent()
    {
        if (!IsAlive) return;
        World.Sequences.StopAllOf(this, SequenceEnd.Unloaded);
        if (InEnabledState) { InEnabledState = false; World.Left(this); OnDisable(); }
        if (Awoken) OnDestroy();
        IsAlive = false;
        World.MarkComponentsDirty();
    }

    /// <summary>Destroys only this component.</summary>
    public void DestroySelf() => DestroyComponent();

    internal void CallStart()
    {
        Started = true;
        Start();
    }

    /// <summary>
    /// Starts a timed sequence on this component; its first step runs at once. <paramref name="name"/> is what
    /// <see cref="StopSequence(string)"/> stops it by and what the trace calls it; the game gives each the name of
    /// its routine (<c>StartSequence(Loading(), nameof(Loading))</c>).
    /// </summary>
    public SequenceHandle StartSequence(IEnumerator<Wait> routine, string name) =>
        World.Sequences.Start(this, routine, name);

    /// <summary>Stops one sequence of this component.</summary>
    public void StopSequence(SequenceHandle handle) => World.Sequences.Stop(this, handle);

    /// <summary>Stops this component's running sequences of that name.</summary>
    public void StopSequence(string name) => World.Sequences.StopByName(this, name);

    /// <summary>Stops every sequence of this component.</summary>
    public void StopAllSequences() => World.Sequences.StopAllOf(this, SequenceEnd.Stopped);

    internal void RunFixedUpdate() => FixedUpdate();
    internal void RunUpdate() => Update();
    internal void RunLateUpdate() => LateUpdate();
    internal void RunTriggerEnter(Collider other) => OnTriggerEnter(other);
    internal void RunTriggerExit(Collider other) => OnTriggerExit(other);

    /// <summary>Created: the first time the object is active after the component was added.</summary>
    protected virtual void Awake() { }

    /// <summary>Becomes active (object active and component enabled).</summary>
    protected virtual void OnEnable() { }

    /// <summary>Becomes inactive.</summary>
    protected virtual void OnDisable() { }

    /// <summary>Called when <see cref="Enabled"/> changes, before the active moments.</summary>
    protected virtual void OnEnabledChanged(bool enabled) { }

    /// <summary>Scene starts: once, before the component's first frame.</summary>
    protected virtual void Start() { }

    /// <summary>Before every fixed physics step.</summary>
    protected virtual void FixedUpdate() { }

    /// <summary>Every frame.</summary>
    protected virtual void Update() { }

    /// <summary>Every frame, after every component's Update and the sequences.</summary>
    protected virtual void LateUpdate() { }

    /// <summary>Another collider entered a trigger volume this object takes part in.</summary>
    protected virtual void OnTriggerEnter(Collider other) { }

    /// <summary>Another collider left a trigger volume this object takes part in.</summary>
    protected virtual void OnTriggerExit(Collider other) { }

    /// <summary>Destroyed, or its scene unloaded.</summary>
    protected virtual void OnDestroy() { }
}
