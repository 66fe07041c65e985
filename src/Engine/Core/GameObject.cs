namespace Bulwark.Engine;

/// <summary>
/// A scene object: a name, a tag, a layer, an active flag, a transform and components.
/// Create them through <see cref="World.CreateObject"/>; destroy them through <see cref="World.Destroy"/>.
/// </summary>
public sealed class GameObject : EngineObject
{
    private readonly List<Component> _components = new();
    private bool _activeSelf = true;
    private int _layer;

    internal GameObject(World world, string name)
    {
        World = world;
        Name = name;
        Transform = new Transform(this);
    }

    public World World { get; }
    public string Name { get; set; }
    public string Tag { get; set; } = "Untagged";
    public Transform Transform { get; }
    /// <summary>Kept through scene loads (set on a root object).</summary>
    public bool SurvivesSceneLoad { get; set; }
    /// <summary>Position in the world's creation order; stable for the object's life.</summary>
    public long CreationIndex { get; internal set; }
    public IReadOnlyList<Component> Components => _components;

    public int Layer
    {
        get => _layer;
        set
        {
            if ((uint)value > 31) throw new ArgumentOutOfRangeException(nameof(value), value, "a layer is 0 to 31");
            if (_layer == value) return;
            _layer = value;
            // The broad phase keeps the layers below each of its branches: the object's colliders tell it.
            Transform.LayerChanged();
        }
    }

    public bool ActiveSelf => _activeSelf;
    public bool ActiveInHierarchy { get; private set; }

    public bool CompareTag(string tag) => Tag == tag;

    public void SetActive(bool active)
    {
        if (_activeSelf == active || IsDestroyed) return;
        _activeSelf = active;
        refreshActiveInHierarchy();
    }

    public T AddComponent<T>(Action<T>? init = null) where T : Component, new()
    {
        var c = new T();
        attach(c);
        init?.Invoke(c);
        World.ComponentAdded(c);
        return c;
    }

    public Component AddComponent(Type type)
    {
        if (!typeof(Component).IsAssignableFrom(type)) throw new ArgumentException($"{type.Name} is not a component", nameof(type));
        var c = (Component)Activator.CreateInstance(type)!;
        attach(c);
        World.ComponentAdded(c);
        return c;
    }

    /// <summary>Adds an already constructed component without running its callbacks (used by spawning).</summary>
    internal void AttachSilently(Component c) => attach(c);

    private void attach(Component c)
    {
        if (IsDestroyed) throw new InvalidOperationException($"cannot add a component to the destroyed object '{Name}'");
        c.GameObject = this;
        _components.Add(c);
        ComponentsVersion++;
        // Its type's message table is made as it is added (a fight's first hit on a new kind finds it ready).
        _ = c.Handlers;
    }

    internal void RemoveComponent(Component c)
    {
        // By reference: a destroyed component compares equal to every other destroyed one.
        for (int i = 0; i < _components.Count; i++)
            if (ReferenceEquals(_components[i], c))
            {
                _components.RemoveAt(i);
                ComponentsVersion++;
                return;
            }
    }

    /// <summary>Moves on whenever a component is added or removed (for caches of what the components do).</summary>
    internal int ComponentsVersion { get; private set; }

    // The last message (by name and argument kind) that no component here handled, while the components stay the same.
    private string? _silentMessage;
    private int _silentKind;
    private int _silentVersion;

    internal bool IsSilentTo(string message, int kind) =>
        ReferenceEquals(message, _silentMessage) && kind == _silentKind && _silentVersion == ComponentsVersion;

    internal void RememberSilentTo(string message, int kind)
    {
        _silentMessage = message;
        _silentKind = kind;
        _silentVersion = ComponentsVersion;
    }

    public T? GetComponent<T>() where T : class
    {
        foreach (var c in _components)
            if (c is T t && !c.IsDestroyed) return t;
        return null;
    }

    /// <summary>All components of type T on this object, appended to <paramref name="into"/>.</summary>
    public void GetComponents<T>(List<T> into) where T : class
    {
        foreach (var c in _components)
            if (c is T t && !c.IsDestroyed) into.Add(t);
    }

    public T[] GetComponents<T>() where T : class
    {
        var list = new List<T>();
        GetComponents(list);
        return list.ToArray();
    }

    /// <summary>First component of type T on this object or a descendant, depth first.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy) return null;
        var own = GetComponent<T>();
        if (own is not null) return own;
        var t = Transform;
        for (int i = 0; i < t.ChildCount; i++)
        {
            var found = t.GetChild(i).GameObject.GetComponentInChildren<T>(includeInactive);
            if (found is not null) return found;
        }
        return null;
    }

    public void GetComponentsInChildren<T>(List<T> into, bool includeInactive = false) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy) return;
        GetComponents(into);
        var t = Transform;
        for (int i = 0; i < t.ChildCount; i++)
            t.GetChild(i).GameObject.GetComponentsInChildren(into, includeInactive);
    }

    /// <summary>First component of type T on this object or one of its parents.</summary>
    public T? GetComponentInParent<T>() where T : class
    {
        for (var t = Transform; t is not null; t = t.Parent)
        {
            var c = t.GameObject.GetComponent<T>();
            if (c is not null) return c;
        }
        return null;
    }

    /// <summary>Calls the handler named <paramref name="message"/> on every component of this object.</summary>
    public void SendMessage(string message, bool requireReceiver = false) =>
        World.Messages.Send(this, message, requireReceiver);

    /// <summary>Calls the handler named <paramref name="message"/> with one argument on every component of this object.</summary>
    public void SendMessage<T>(string message, T argument, bool requireReceiver = false) =>
        World.Messages.Send(this, message, argument, requireReceiver);

    /// <summary>Sets the own flag without callbacks; the caller refreshes the hierarchy afterwards.</summary>
    internal void SetActiveSilently(bool active) => _activeSelf = active;

    internal void ParentChanged() => refreshActiveInHierarchy();

    internal void refreshActiveInHierarchy()
    {
        // Every flag of the subtree is settled first, so callbacks see one consistent hierarchy; then the
        // changed objects get their callbacks, parents before children. A callback that switches objects
        // again runs its own pass on the shared list above ours, and objects it already handled are skipped.
        var changed = World.ActivationScratch;
        int start = changed.Count;
        collectActivationChanges(changed);
        int end = changed.Count;
        for (int i = start; i < end; i++)
        {
            var go = changed[i];
            if (go.NotifiedActive == go.ActiveInHierarchy || go.IsDestroyed) continue;
            go.NotifiedActive = go.ActiveInHierarchy;
            World.ActiveChanged(go, go.NotifiedActive);
        }
        changed.RemoveRange(start, end - start);
    }

    private void collectActivationChanges(List<GameObject> changed)
    {
        var parent = Transform.Parent;
        bool now = _activeSelf && !IsDestroyed && (parent is null || parent.GameObject.ActiveInHierarchy);
        if (now == ActiveInHierarchy) return;
        ActiveInHierarchy = now;
        changed.Add(this);
        var t = Transform;
        for (int i = 0; i < t.ChildCount; i++) t.GetChild(i).GameObject.collectActivationChanges(changed);
    }

    /// <summary>The activation state the components were last told about.</summary>
    internal bool NotifiedActive;

    internal void MarkInactiveForDestroy()
    {
        ActiveInHierarchy = false;
        NotifiedActive = false;
    }

    public override string ToString() => IsDestroyed ? $"{Name} (destroyed)" : Name;
}
