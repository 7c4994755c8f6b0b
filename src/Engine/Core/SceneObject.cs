namespace ZorvanTruck.Engine;

/// <summary>An object in a scene: name, tag, active flag, place in the hierarchy, transform and components.</summary>
public sealed class SceneObject
{
    private readonly List<SceneObject> _children = [];
    private readonly List<Component> _components = [];
    private bool _activeSelf = true;
    private bool _activeInHierarchy;
    private string? _path;

    internal SceneObject(World world, Scene? scene, string name, SceneObject? parent)
    {
        World = world;
        Scene = scene;
        Name = name;
        Transform = new Transform(this);
        if (parent is not null)
        {
            Parent = parent;
            parent._children.Add(this);
        }
        else
        {
            scene?.AddRoot(this);
        }
    }

    /// <summary>The world this object lives in.</summary>
    public World World { get; }

    /// <summary>The scene that owns this object; null once kept across loads.</summary>
    public Scene? Scene { get; internal set; }

    /// <summary>The object's name, unique among its siblings by convention only.</summary>
    public string Name { get; }

    /// <summary>A free label other code compares against, such as "Player" or "Finish".</summary>
    public string Tag { get; set; } = "Untagged";

    /// <summary>Position, rotation and scale.</summary>
    public Transform Transform { get; }

    /// <summary>The parent object, null for a root.</summary>
    public SceneObject? Parent { get; }

    /// <summary>The children in creation order.</summary>
    public IReadOnlyList<SceneObject> Children => _children;

    /// <summary>The components in the order they were added.</summary>
    public IReadOnlyList<Component> Components => _components;

    /// <summary>False once the object has been destroyed or its scene unloaded.</summary>
    public bool IsAlive { get; private set; } = true;

    /// <summary>The object's own active flag.</summary>
    public bool ActiveSelf => _activeSelf;

    /// <summary>True when this object and all its ancestors are active.</summary>
    public bool ActiveInHierarchy
    {
        get => _activeInHierarchy;
        private set
        {
            _activeInHierarchy = value;
            // Each component keeps a copy, so the engine's frame passes ask a component alone whether it runs.
            for (var i = 0; i < _components.Count; i++) _components[i].ObjectActive = value;
        }
    }

    /// <summary>The slash-separated names from the root down to this object.</summary>
    public string Path => _path ??= Parent is null ? Name : Parent.Path + "/" + Name;

    /// <summary>Creates a child object.</summary>
    public SceneObject CreateChild(string name) => World.CreateObject(name, this);

    /// <summary>Adds a component; during a scene build its start-up moments wait until the build is done.</summary>
    public T AddComponent<T>() where T : Component, new()
    {
        if (!IsAlive) throw new InvalidOperationException($"'{Path}' has been destroyed.");
        var c = new T();
        c.Attach(this);
        _components.Add(c);
        World.Register(c);
        return c;
    }

    /// <summary>The first component of a type on this object, or null.</summary>
    public T? GetComponent<T>() where T : class
    {
        foreach (var c in _components)
            if (c is T t && c.IsAlive) return t;
        return null;
    }

    /// <summary>The first component of a type on this object or below it, depth first, or null.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = true) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy) return null;
        var own = GetComponent<T>();
        if (own is not null) return own;
        foreach (var child in _children)
        {
            var found = child.GetComponentInChildren<T>(includeInactive);
            if (found is not null) return found;
        }
        return null;
    }

    /// <summary>Appends every component of a type on this object and below it to <paramref name="into"/>.</summary>
    public void GetComponentsInChildren<T>(List<T> into, bool includeInactive = true) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy) return;
        foreach (var c in _components)
            if (c is T t && c.IsAlive) into.Add(t);
        foreach (var child in _children)
            child.GetComponentsInChildren(into, includeInactive);
    }

    /// <summary>Finds a descendant by a slash-separated path of names, or null.</summary>
    public SceneObject? Find(string path)
    {
        var current = this;
        foreach (var part in path.Split('/'))
        {
            SceneObject? next = null;
            foreach (var child in current._children)
                if (child.IsAlive && child.Name == part) { next = child; break; }
            if (next is null) return null;
            current = next;
        }
        return current;
    }

    /// <summary>Sets the object's own active flag; components below it hear of the change.</summary>
    public void SetActive(bool value)
    {
        if (!IsAlive || _activeSelf == value) return;
        _activeSelf = value;
        World.Observer?.ObjectActiveChanged(this, value);
        var parentActive = Parent is null ? Scene is not null || World.IsKept(this) : Parent.ActiveInHierarchy;
        if (World.IsBuilding(Scene)) { ActiveInHierarchy = parentActive && value; RefreshBelow(); return; }
        PropagateActive(parentActive && value);
    }

    internal void PropagateActive(bool activeInHierarchy)
    {
        if (ActiveInHierarchy == activeInHierarchy) return;
        ActiveInHierarchy = activeInHierarchy;
        if (activeInHierarchy)
        {
            for (var i = 0; i < _components.Count; i++) _components[i].HierarchyActivated();
            for (var i = 0; i < _children.Count; i++)
                if (_children[i]._activeSelf) _children[i].PropagateActive(true);
        }
        else
        {
            for (var i = 0; i < _components.Count; i++) _components[i].HierarchyDeactivated();
            for (var i = 0; i < _children.Count; i++) _children[i].PropagateActive(false);
        }
    }

    // While a scene is being built nothing is announced yet; the flags are only kept consistent.
    private void RefreshBelow()
    {
        foreach (var child in _children)
        {
            child.ActiveInHierarchy = ActiveInHierarchy && child._activeSelf;
            child.RefreshBelow();
        }
    }

    internal void InitActiveForBuild(bool parentActive)
    {
        ActiveInHierarchy = parentActive && _activeSelf;
        foreach (var child in _children) child.InitActiveForBuild(ActiveInHierarchy);
    }

    /// <summary>Runs the created and becomes-active moments of everything below, once a scene build is done.</summary>
    internal void AwakeAfterBuild()
    {
        if (!ActiveInHierarchy) return;
        for (var i = 0; i < _components.Count; i++) _components[i].HierarchyActivated();
        for (var i = 0; i < _children.Count; i++) _children[i].AwakeAfterBuild();
    }

    /// <summary>Destroys the object, its children and components at once.</summary>
    public void Destroy()
    {
        if (!IsAlive) return;
        // Sequences end because their object goes away, not because it went inactive on the way out.
        if (ActiveInHierarchy) { StopSequencesBelow(SequenceEnd.Unloaded); PropagateActive(false); }
        DestroyTree();
        if (Parent is not null) Parent._children.Remove(this);
        else { Scene?.RemoveRoot(this); World.Unkeep(this); }
    }

    private void StopSequencesBelow(SequenceEnd why)
    {
        for (var i = 0; i < _components.Count; i++)
            if (_components[i].IsAlive) World.Sequences.StopAllOf(_components[i], why);
        for (var i = 0; i < _children.Count; i++) _children[i].StopSequencesBelow(why);
    }

    internal void DestroyTree()
    {
        foreach (var child in _children) child.DestroyTree();
        foreach (var c in _components) c.DestroyComponent();
        IsAlive = false;
    }

    /// <inheritdoc />
    public override string ToString() => Path;
}
