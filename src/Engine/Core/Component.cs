using System.Collections;
using Bulwark.Engine.Physics;

namespace Bulwark.Engine;

/// <summary>
/// A behaviour attached to a scene object. The world calls the virtual callbacks below in the frame order
/// written down in <see cref="World.Step"/>. Public fields are authoring data: spawning a copy of a template
/// copies them (and non-public fields marked <see cref="AuthoredAttribute"/>).
/// </summary>
public abstract class Component : EngineObject
{
    private bool _enabled = true;

    public GameObject GameObject { get; internal set; } = null!;
    public Transform Transform => GameObject.Transform;
    public World World => GameObject.World;
    public string Name => GameObject.Name;

    internal bool WasCreated;
    internal bool Started;
    internal bool EnabledCallbackDone;
    /// <summary>Where the component stands in the world's per-frame and late lists (-1: not in it).</summary>
    internal int UpdateSlot = -1, LateSlot = -1;
    internal bool QueuedForStart;
    internal long Order;

    private MessageHandlers? _handlers;
    internal MessageHandlers Handlers => _handlers ??= MessageHandlers.Of(GetType());

    public bool Enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value) return;
            _enabled = value;
            // Not yet on an object (set from a constructor): the flag is all there is to change.
            if (!IsDestroyed && GameObject is not null) World.EnabledChanged(this);
        }
    }

    /// <summary>Sets the flag without callbacks (a spawned copy before it is brought to life).</summary>
    internal void SetEnabledSilently(bool enabled) => _enabled = enabled;

    public bool IsActiveAndEnabled => _enabled && !IsDestroyed && GameObject.ActiveInHierarchy;

    /// <summary>
    /// The world has taken the component in (added or spawned, on or off), and lets it go as it is destroyed:
    /// for engine parts that keep room for every one there is, so switching one on never grows a list.
    /// </summary>
    internal virtual void JoinedWorld() { }
    internal virtual void LeftWorld() { }

    /// <summary>Once, when the component first finds itself in an active hierarchy (after authoring values are set).</summary>
    protected internal virtual void Awake() { }
    protected internal virtual void OnEnable() { }
    protected internal virtual void OnDisable() { }
    /// <summary>Once, before the first per-frame step.</summary>
    protected internal virtual void Start() { }
    protected internal virtual void Update() { }
    protected internal virtual void LateUpdate() { }
    protected internal virtual void OnDestroy() { }
    /// <summary>A collider entered a trigger volume of this object, or this object's collider entered one.</summary>
    protected internal virtual void OnTriggerEnter(Collider other) { }
    /// <summary>After the animation advanced: the place to turn root motion into movement.</summary>
    protected internal virtual void OnAnimatorMove() { }

    /// <summary>Calls the method named <paramref name="method"/> after <paramref name="seconds"/> of scaled time.</summary>
    public void Invoke(string method, float seconds) => World.Scheduler.Invoke(this, method, seconds);

    /// <summary>Cancels every pending delayed call of this component.</summary>
    public void CancelInvoke() => World.Scheduler.CancelInvokes(this, null);

    public void CancelInvoke(string method) => World.Scheduler.CancelInvokes(this, method);

    public bool IsInvoking(string method) => World.Scheduler.IsInvoking(this, method);

    /// <summary>Runs a stepped routine. It stops when this component is disabled or its object deactivated.</summary>
    public Routine StartRoutine(IEnumerator steps) => World.Scheduler.StartRoutine(this, steps);

    public void StopRoutine(Routine? routine)
    {
        if (routine is not null) World.Scheduler.StopRoutine(routine);
    }

    public T? GetComponent<T>() where T : class => GameObject.GetComponent<T>();
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class => GameObject.GetComponentInChildren<T>(includeInactive);
    public T? GetComponentInParent<T>() where T : class => GameObject.GetComponentInParent<T>();

    public override string ToString() => $"{GetType().Name} on {GameObject}";
}
