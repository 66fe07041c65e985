using System.Collections;

namespace Bulwark.Engine;

/// <summary>Delayed calls by method name, delayed destroys and stepped routines, all on scaled time.</summary>
public sealed class Scheduler
{
    private struct Delayed
    {
        public Component? Target;
        public string? Method;
        public Action<Component>? Call;
        public EngineObject? ToDestroy;
        public double Due;
    }

    private readonly World _world;
    private readonly List<Delayed> _delayed = new();
    private readonly List<Routine> _routines = new();
    private bool _running;

    internal Scheduler(World world) => _world = world;

    public int PendingCalls => _delayed.Count;
    public int RunningRoutines => _routines.Count;

    internal void Invoke(Component target, string method, float seconds)
    {
        var call = _world.Messages.ResolveCall(target.GetType(), method);
        if (call is null)
        {
            _world.Log.Error($"Trying to call '{method}' on {target.GetType().Name} of '{target.GameObject.Name}', which has no such method.");
            return;
        }
        _delayed.Add(new Delayed { Target = target, Method = method, Call = call, Due = _world.Time.Time + Math.Max(0, seconds) });
    }

    internal void DestroyLater(EngineObject target, float seconds) =>
        _delayed.Add(new Delayed { ToDestroy = target, Due = _world.Time.Time + seconds });

    internal void CancelInvokes(Component target, string? method)
    {
        for (int i = _delayed.Count - 1; i >= 0; i--)
        {
            var d = _delayed[i];
            if (ReferenceEquals(d.Target, target) && (method is null || d.Method == method)) _delayed.RemoveAt(i);
        }
    }

    internal bool IsInvoking(Component target, string method)
    {
        foreach (var d in _delayed)
            if (ReferenceEquals(d.Target, target) && d.Method == method) return true;
        return false;
    }

    internal Routine StartRoutine(Component owner, IEnumerator steps)
    {
        var r = new Routine(owner, steps);
        if (!owner.IsActiveAndEnabled)
        {
            _world.Log.Warning($"Routine not started: {owner.GetType().Name} on '{owner.GameObject.Name}' is inactive.");
            r.IsFinished = true;
            return r;
        }
        // The first step runs at once, as far as its first wait.
        advance(r);
        if (!r.IsFinished) _routines.Add(r);
        return r;
    }

    internal void StopRoutine(Routine r)
    {
        r.IsFinished = true;
        if (!_running) _routines.Remove(r);
    }

    internal void StopRoutines(Component owner)
    {
        for (int i = _routines.Count - 1; i >= 0; i--)
        {
            if (!ReferenceEquals(_routines[i].Owner, owner)) continue;
            _routines[i].IsFinished = true;
            if (!_running) _routines.RemoveAt(i);
        }
    }

    internal void StopRoutines(GameObject go)
    {
        for (int i = _routines.Count - 1; i >= 0; i--)
        {
            if (!ReferenceEquals(_routines[i].Owner.GameObject, go)) continue;
            _routines[i].IsFinished = true;
            if (!_running) _routines.RemoveAt(i);
        }
    }

    /// <summary>Delayed calls die with their object.</summary>
    internal void ForgetObject(GameObject go)
    {
        for (int i = _delayed.Count - 1; i >= 0; i--)
            if (_delayed[i].Target is { } t && ReferenceEquals(t.GameObject, go)) _delayed.RemoveAt(i);
    }

    internal void Run()
    {
        double now = _world.Time.Time;
        // Calls queued while running wait for the next pass, even with no delay.
        int count = _delayed.Count;
        for (int i = 0; i < count && i < _delayed.Count; i++)
        {
            var d = _delayed[i];
            if (d.Due > now) continue;
            _delayed.RemoveAt(i);
            i--;
            count--;
            if (d.ToDestroy is not null) _world.Destroy(d.ToDestroy);
            else if (d.Target is { IsDestroyed: false } target) _world.safeCall(target, d.Call!);
        }

        _running = true;
        int n = _routines.Count;
        for (int i = 0; i < n; i++)
        {
            var r = _routines[i];
            if (r.IsFinished) continue;
            if (r.WaitingFor is { IsFinished: false }) continue;
            if (r.WakeTime > now || r.WakeFrame > _world.Time.FrameCount) continue;
            advance(r);
        }
        _running = false;
        _routines.RemoveAll(static r => r.IsFinished);
    }

    private void advance(Routine r)
    {
        r.WaitingFor = null;
        while (r.Steps.Count > 0)
        {
            var top = r.Steps.Peek();
            bool more;
            try { more = top.MoveNext(); }
            catch (Exception e) when (_world.CatchComponentErrors)
            {
                _world.Log.Error($"Routine of {r.Owner.GetType().Name} on '{r.Owner.GameObject.Name}' failed: {e.GetType().Name}: {e.Message}");
                r.IsFinished = true;
                return;
            }
            if (r.IsFinished) return;
            if (!more)
            {
                r.Steps.Pop();
                continue;
            }
            switch (top.Current)
            {
                case null:
                    r.WakeTime = double.NegativeInfinity;
                    r.WakeFrame = _world.Time.FrameCount + 1;
                    return;
                case WaitSeconds w:
                    r.WakeTime = _world.Time.Time + w.Seconds;
                    return;
                case Routine other:
                    r.WaitingFor = other;
                    r.WakeTime = double.NegativeInfinity;
                    if (!other.IsFinished) return;
                    continue;
                case IEnumerator nested:
                    r.Steps.Push(nested);
                    continue;
                default:
                    r.WakeTime = double.NegativeInfinity;
                    r.WakeFrame = _world.Time.FrameCount + 1;
                    return;
            }
        }
        r.IsFinished = true;
    }
}
