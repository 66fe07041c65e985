using Bulwark.Engine.Animation;
using Bulwark.Engine.Audio;
using Bulwark.Engine.Input;
using Bulwark.Engine.Navigation;
using Bulwark.Engine.Physics;
using Bulwark.Engine.Platform;
using Bulwark.Engine.UI;

namespace Bulwark.Engine;

/// <summary>
/// Everything that lives in one running game: its scene objects and components, time, the scheduler,
/// messages, scenes, physics and animation. One thread runs it; <see cref="Step"/> is one frame.
/// </summary>
public sealed partial class World
{
    private readonly List<GameObject> _objects = new();
    private readonly List<Component> _components = new();
    private readonly SteppedList _updaters = new();
    private readonly SteppedList _lateUpdaters = new();
    private readonly List<Component> _startQueue = new();
    // A frame's destroys, and the components of the object being destroyed: both have room before a fight (the
    // scratch grows as objects are built), so the first body removed allocates nothing.
    private readonly List<EngineObject> _destroyQueue = new(16);
    private readonly List<Component> _destroyScratch = new();
    internal readonly List<GameObject> ActivationScratch = new();
    private long _nextOrder;
    private bool _componentsRemoved;

    public World(Log? log = null, PreferenceStore? prefs = null, int seed = 0)
    {
        Log = log ?? new Log();
        Prefs = prefs ?? PreferenceStore.InMemory(Log);
        Random = new GameRandom(seed);
        Messages = new MessageDispatcher(Log);
        Scheduler = new Scheduler(this);
        Scenes = new SceneManager(this);
        Physics = new PhysicsWorld(this);
        Animation = new AnimationSystem(this);
        Ui = new UiSystem(this);
        Audio = new AudioSystem(this);
        Platform = new PlatformServices(this);
        Navigation = new NavigationWorld(this);
        _current = this;
    }

    public Log Log { get; }
    public PreferenceStore Prefs { get; }
    public GameRandom Random { get; }
    public FrameTime Time { get; } = new();
    public MessageDispatcher Messages { get; }
    public Scheduler Scheduler { get; }
    public SceneManager Scenes { get; }
    public PhysicsWorld Physics { get; }
    public AnimationSystem Animation { get; }
    /// <summary>The screen-space interface: canvases, the draw list, pointer presses.</summary>
    public UiSystem Ui { get; }
    /// <summary>One-shot sounds, the listener and its volume.</summary>
    public AudioSystem Audio { get; }
    /// <summary>Settings, the browser and the ad services.</summary>
    public PlatformServices Platform { get; }
    public NavigationWorld Navigation { get; }
    /// <summary>This frame's input, filled by the host before the frame runs.</summary>
    public InputState Input { get; } = new();

    /// <summary>Times each step of the frame while set (the benchmarks take a slow frame apart with it).</summary>
    public FramePhases? PhaseClock { get; set; }

    /// <summary>Called after late steps and destruction, before the host draws.</summary>
    public event Action? FrameEnded;

    public IReadOnlyList<GameObject> Objects => _objects;

    /// <summary>True while components are being stepped: the lists they sit in must not shrink then.</summary>
    internal bool InFrame { get; private set; }

    /// <summary>
    /// One frame, in this order:
    /// 1. (the host has filled <see cref="Input"/> and the screen size);
    /// 2. a scene load requested last frame takes effect;
    /// 3. new components get their first-frame callback; pointer presses reach interface elements;
    /// 4. the per-frame step of every enabled component of every active object, in creation order,
    ///    then navigation agents take up their path requests and advance their simulated positions;
    /// 5. delayed calls whose time has come, and routines whose wait is over;
    /// 6. animation advances, then each animated object's root-motion callback;
    /// 7. physics moves bodies and delivers trigger entries;
    /// 8. the late step of every enabled component;
    /// 9. destroys queued during the frame happen (the host then draws).
    /// </summary>
    public void Step(float realDeltaTime)
    {
        _current = this;
        Time.Advance(realDeltaTime);
        Scenes.ApplyPendingLoad();
        InFrame = true;
        var phases = PhaseClock;
        phases?.Begin();
        try
        {
            Animation.FrameStarting();
            runStarts();
            Ui.DispatchPointers();
            phases?.End(FramePhase.Starts);
            runUpdates();
            phases?.End(FramePhase.Updates);
            Navigation.Step(Time.DeltaTime);
            phases?.End(FramePhase.Navigation);
            Scheduler.Run();
            phases?.End(FramePhase.Scheduler);
            Animation.Step(Time.DeltaTime);
            phases?.End(FramePhase.Animation);
            Physics.Step(Time.DeltaTime);
            phases?.End(FramePhase.Physics);
            runLateUpdates();
            phases?.End(FramePhase.LateUpdates);
        }
        finally { InFrame = false; }
        FlushDestroyed();
        phases?.End(FramePhase.Destroys);
        FrameEnded?.Invoke();
    }

    public GameObject CreateObject(string name, Transform? parent = null)
    {
        var go = new GameObject(this, name) { CreationIndex = _nextOrder++ };
        _objects.Add(go);
        if (parent is not null) go.Transform.SetParent(parent, false);
        else go.refreshActiveInHierarchy();
        return go;
    }

    /// <summary>Creates an object that starts inactive (templates, groups switched on later).</summary>
    public GameObject CreateInactiveObject(string name, Transform? parent = null)
    {
        var go = new GameObject(this, name) { CreationIndex = _nextOrder++ };
        go.SetActive(false);
        _objects.Add(go);
        if (parent is not null) go.Transform.SetParent(parent, false);
        return go;
    }

    // ---- finding ----

    /// <summary>The first active object with this name, or none.</summary>
    public GameObject? Find(string name)
    {
        foreach (var go in _objects)
            if (go.ActiveInHierarchy && go.Name == name) return go;
        return null;
    }

    /// <summary>The first object with this name, active or not.</summary>
    public GameObject? FindIncludingInactive(string name)
    {
        foreach (var go in _objects)
            if (!go.IsDestroyed && go.Name == name) return go;
        return null;
    }

    /// <summary>The first active object with this tag, or none.</summary>
    public GameObject? FindWithTag(string tag)
    {
        foreach (var go in _objects)
            if (go.ActiveInHierarchy && go.Tag == tag) return go;
        return null;
    }

    /// <summary>How many active objects carry this tag.</summary>
    public int CountWithTag(string tag)
    {
        int n = 0;
        foreach (var go in _objects)
            if (go.ActiveInHierarchy && go.Tag == tag) n++;
        return n;
    }

    /// <summary>Every enabled component of type T on active objects, appended to <paramref name="into"/>.</summary>
    public void FindComponents<T>(List<T> into) where T : class
    {
        foreach (var c in _components)
            if (c is T t && c.IsActiveAndEnabled) into.Add(t);
    }

    public T? FindComponent<T>() where T : class
    {
        foreach (var c in _components)
            if (c is T t && c.IsActiveAndEnabled) return t;
        return null;
    }

    // ---- destroying ----

    /// <summary>Destroys an object (with its children) or a component at the end of this frame, or after a delay.</summary>
    public void Destroy(EngineObject? target, float delaySeconds = 0)
    {
        if (target is null || target.IsDestroyed) return;
        if (delaySeconds > 0)
        {
            Scheduler.DestroyLater(target, delaySeconds);
            return;
        }
        if (!_destroyQueue.Contains(target)) _destroyQueue.Add(target);
    }

    /// <summary>Carries out the destroys queued so far (the end of every frame does this).</summary>
    public void FlushDestroyed()
    {
        if (InFrame) return; // the end of this frame does it
        for (int i = 0; i < _destroyQueue.Count; i++)
        {
            switch (_destroyQueue[i])
            {
                case GameObject go: destroyObject(go); break;
                case Component c: destroyComponent(c); break;
            }
        }
        _destroyQueue.Clear();
        if (_componentsRemoved)
        {
            _components.RemoveAll(static c => c.IsDestroyed);
            compactStepped();
            _objects.RemoveAll(static o => o.IsDestroyed);
            _startQueue.RemoveAll(static c => c.IsDestroyed);
            _componentsRemoved = false;
        }
    }

    private void destroyObject(GameObject go)
    {
        if (go.IsDestroyed) return;
        var t = go.Transform;
        while (t.ChildCount > 0)
        {
            var child = t.GetChild(t.ChildCount - 1);
            child.DetachForDestroy();
            destroyObject(child.GameObject);
        }
        if (go.ActiveInHierarchy)
        {
            go.MarkInactiveForDestroy();
            ActiveChanged(go, false);
        }
        // Walked from a shared list (a destroy callback may change the object's components), without a copy per object.
        var comps = _destroyScratch;
        int start = comps.Count;
        comps.AddRange(go.Components);
        for (int i = start; i < comps.Count; i++) finishComponent(comps[i]);
        comps.RemoveRange(start, comps.Count - start);
        t.DetachForDestroy();
        go.IsDestroyed = true;
        t.IsDestroyed = true;
        Scheduler.ForgetObject(go);
        _componentsRemoved = true;
    }

    private void destroyComponent(Component c)
    {
        if (c.IsDestroyed) return;
        if (c.EnabledCallbackDone) disable(c);
        finishComponent(c);
        c.GameObject.RemoveComponent(c);
        _componentsRemoved = true;
    }

    private void finishComponent(Component c)
    {
        if (c.IsDestroyed) return;
        Scheduler.StopRoutines(c);
        if (c.WasCreated) safeCall(c, static x => x.OnDestroy());
        c.IsDestroyed = true;
        c.LeftWorld();
        ComponentRemoved?.Invoke(c);
    }

    /// <summary>Raised when a component is destroyed (systems drop it from their registries).</summary>
    internal event Action<Component>? ComponentRemoved;

    internal void DestroyForSceneLoad()
    {
        foreach (var go in _objects)
            if (!go.IsDestroyed && go.Transform.Parent is null && !go.SurvivesSceneLoad) Destroy(go);
        FlushDestroyed();
    }
}
