using System.Collections.Concurrent;
using System.Reflection;

namespace Bulwark.Engine;

// How components come to life, switch on and off, and get stepped.
public sealed partial class World
{
    private static readonly ConcurrentDictionary<Type, (bool Update, bool Late)> Ticking = new();

    internal void ComponentAdded(Component c)
    {
        register(c);
        if (c.GameObject.ActiveInHierarchy) bringUp(c);
    }

    // Ticking is opt-in: only components that override a per-frame step join that step's list, so a
    // scene full of colliders and markers costs nothing per frame. The lists keep creation order.
    private void register(Component c)
    {
        c.Order = _nextOrder++;
        _components.Add(c);
        // Destroying an object walks its components from one scratch list: room for the largest object built.
        _destroyScratch.EnsureCapacity(c.GameObject.Components.Count);
        c.JoinedWorld();
        var (update, late) = tickingOf(c.GetType());
        // A component of an object that is off (a spawned copy not yet switched on) is brought up before it steps.
        bool live = c.GameObject.ActiveInHierarchy;
        if (update) c.UpdateSlot = _updaters.Add(c, live);
        if (late) c.LateSlot = _lateUpdaters.Add(c, live);
    }

    private static (bool Update, bool Late) tickingOf(Type type)
    {
        if (Ticking.TryGetValue(type, out var t)) return t;
        t = (overrides(type, nameof(Component.Update)), overrides(type, nameof(Component.LateUpdate)));
        Ticking[type] = t;
        return t;
    }

    private static bool overrides(Type type, string name)
    {
        var m = type.GetMethod(name, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes);
        return m is not null && m.DeclaringType != typeof(Component) && m.GetBaseDefinition().DeclaringType == typeof(Component);
    }

    internal void ActiveChanged(GameObject go, bool active)
    {
        var comps = go.Components;
        for (int i = 0; i < comps.Count; i++)
        {
            // A callback switched the object back: the pass that did so has told the rest.
            if (go.ActiveInHierarchy != active) return;
            var c = comps[i];
            if (c.IsDestroyed) continue;
            if (active) bringUp(c);
            else if (c.EnabledCallbackDone) disable(c);
        }
        if (!active) Scheduler.StopRoutines(go);
    }

    internal void EnabledChanged(Component c)
    {
        if (!c.GameObject.ActiveInHierarchy) return;
        if (c.Enabled) bringUp(c);
        else if (c.EnabledCallbackDone) disable(c);
    }

    private void bringUp(Component c)
    {
        setMaybeLive(c, true);
        if (!c.WasCreated)
        {
            c.WasCreated = true;
            safeCall(c, static x => x.Awake());
            if (c.IsDestroyed || !c.GameObject.ActiveInHierarchy) return;
        }
        if (c.Enabled && !c.EnabledCallbackDone)
        {
            c.EnabledCallbackDone = true;
            safeCall(c, static x => x.OnEnable());
            if (!c.Started && !c.QueuedForStart)
            {
                c.QueuedForStart = true;
                _startQueue.Add(c);
            }
        }
    }

    /// <summary>
    /// Runs the first-life callback now for every component of <paramref name="go"/> and its children that has
    /// not had it, while the object stays switched off: a pool readies its copies at level load this way, so
    /// what their callbacks make (own materials, handlers) is not made the first time a copy is shown in a
    /// fight. Switching the object on later only enables them.
    /// </summary>
    public void Wake(GameObject go)
    {
        var comps = go.Components;
        for (int i = 0; i < comps.Count; i++)
        {
            var c = comps[i];
            if (c.IsDestroyed || c.WasCreated) continue;
            c.WasCreated = true;
            safeCall(c, static x => x.Awake());
        }
        var t = go.Transform;
        for (int i = 0; i < t.ChildCount; i++) Wake(t.GetChild(i).GameObject);
    }

    private void disable(Component c)
    {
        // Before the callback: one that switches the object straight back on marks it again.
        setMaybeLive(c, false);
        c.EnabledCallbackDone = false;
        Scheduler.StopRoutines(c);
        safeCall(c, static x => x.OnDisable());
    }

    private void runStarts()
    {
        // Components created by a Start get theirs in the same pass.
        for (int i = 0; i < _startQueue.Count; i++)
        {
            var c = _startQueue[i];
            if (c.IsDestroyed || c.Started) continue;
            if (!c.IsActiveAndEnabled) { c.QueuedForStart = false; continue; }
            c.Started = true;
            safeCall(c, static x => x.Start());
        }
        _startQueue.Clear();
    }

    /// <summary>
    /// An engine component whose late step would do nothing until something wakes it (a particle system with
    /// nothing to show) leaves the late walk, and joins it again when woken. Switching it off and on wakes it too.
    /// </summary>
    internal void RestLateStep(Component c, bool resting)
    {
        if (c.LateSlot >= 0) _lateUpdaters.SetLive(c.LateSlot, !resting && c.GameObject.ActiveInHierarchy);
    }

    private void setMaybeLive(Component c, bool live)
    {
        if (c.UpdateSlot >= 0) _updaters.SetLive(c.UpdateSlot, live);
        if (c.LateSlot >= 0) _lateUpdaters.SetLive(c.LateSlot, live);
    }

    private static readonly Action<Component, int> MovedInUpdates = static (c, slot) => c.UpdateSlot = slot;
    private static readonly Action<Component, int> MovedInLateUpdates = static (c, slot) => c.LateSlot = slot;

    /// <summary>Drops destroyed components from the stepped lists, keeping the order and each one's slot.</summary>
    private void compactStepped()
    {
        _updaters.RemoveDestroyed(MovedInUpdates);
        _lateUpdaters.RemoveDestroyed(MovedInLateUpdates);
    }

    // Components added during a pass wait for their first-frame callback: they are not started yet.
    private void runUpdates() => _updaters.Run(this, late: false);

    private void runLateUpdates() => _lateUpdaters.Run(this, late: true);

    /// <summary>Root-motion callbacks of an animated object's components that have one, called by the animation system after it advanced.</summary>
    internal void RunAnimatorMove(List<Component> takers)
    {
        for (int i = 0; i < takers.Count; i++)
        {
            var c = takers[i];
            if (c.Started && c.IsActiveAndEnabled) safeCall(c, static x => x.OnAnimatorMove());
        }
    }

    /// <summary>One component's failure is logged and does not stop the frame.</summary>
    internal void safeCall(Component c, Action<Component> call)
    {
        try { call(c); }
        catch (Exception e) when (CatchComponentErrors)
        {
            ReportComponentError(c, null, e);
        }
    }

    /// <summary>
    /// Logs what a component threw, with where it was (<paramref name="during"/>: a message or routine, or
    /// null for a callback); the frame goes on for everything else.
    /// </summary>
    internal void ReportComponentError(Component c, string? during, Exception e) =>
        Log.Error($"{c.GetType().Name}{(during is null ? "" : " (" + during + ")")} on '{c.GameObject.Name}': {e.GetType().Name}: {e.Message}\n{e.StackTrace}");

    /// <summary>Off in tests that want a component's exception to fail the test.</summary>
    public bool CatchComponentErrors { get; set; } = true;
}
