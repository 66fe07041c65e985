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
        public long Sequence;
        public bool Dead;
    }

    private readonly World _world;
    /// <summary>Calls nobody reserved room for (a level's odd timer) fit in this many before the list grows.</summary>
    private const int SpareCalls = 16;
    private readonly List<Delayed> _delayed = new(SpareCalls);
    private int _room;
    private readonly List<Routine> _routines = new();
    // Sized ahead, so the first delayed calls of a fight allocate nothing.
    private readonly List<int> _due = new(16);
    private long _nextSequence;
    private bool _running;

    internal Scheduler(World world) => _world = world;

    public int PendingCalls
    {
        get
        {
            int n = 0;
            foreach (var d in _delayed) if (!d.Dead) n++;
            return n;
        }
    }

    public int RunningRoutines
    {
        get
        {
            int n = 0;
            foreach (var r in _routines) if (!r.IsFinished) n++;
            return n;
        }
    }

    /// <summary>
    /// Keeps room for <paramref name="calls"/> more delayed calls pending at once (a negative count gives room
    /// back). Components whose calls come mid-fight, such as a death's, reserve them as they are made, so the
    /// first of those calls allocates nothing.
    /// </summary>
    public void MakeRoom(int calls)
    {
        _room = Math.Max(0, _room + calls);
        _delayed.EnsureCapacity(_room + SpareCalls);
    }

    internal void Invoke(Component target, string method, float seconds)
    {
        var call = _world.Messages.ResolveCall(target.GetType(), method);
        if (call is null)
        {
            _world.Log.Error($"Trying to call '{method}' on {target.GetType().Name} of '{target.GameObject.Name}', which has no such method.");
            return;
        }
        add(new Delayed { Target = target, Method = method, Call = call, Due = _world.Time.Time + (seconds > 0 ? seconds : 0) });
    }

    internal void DestroyLater(EngineObject target, float seconds) =>
        add(new Delayed { ToDestroy = target, Due = _world.Time.Time + seconds });

    private void add(Delayed d)
    {
        d.Sequence = _nextSequence++;
        _delayed.Add(d);
    }

    internal void CancelInvokes(Component target, string? method)
    {
        for (int i = 0; i < _delayed.Count; i++)
        {
            var d = _delayed[i];
            if (!d.Dead && ReferenceEquals(d.Target, target) && (method is null || d.Method == method)) kill(i);
        }
        compactIfIdle();
    }

    internal bool IsInvoking(Component target, string method)
    {
        foreach (var d in _delayed)
            if (!d.Dead && ReferenceEquals(d.Target, target) && d.Method == method) return true;
        return false;
    }

    /// <summary>Delayed calls die with their object.</summary>
    internal void ForgetObject(GameObject go)
    {
        for (int i = 0; i < _delayed.Count; i++)
            if (_delayed[i] is { Dead: false, Target: { } t } && ReferenceEquals(t.GameObject, go)) kill(i);
        compactIfIdle();
    }

    // Entries are only marked while a pass walks the list, so cancelling from inside a call never shifts it.
    private void kill(int i)
    {
        var d = _delayed[i];
        d.Dead = true;
        d.Target = null;
        d.Call = null;
        d.ToDestroy = null;
        _delayed[i] = d;
    }

    private void compactIfIdle()
    {
        if (!_running) _delayed.RemoveAll(static d => d.Dead);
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

    internal void Run()
    {
        double now = _world.Time.Time;
        // Calls queued while this pass runs wait for the next frame, even with no delay.
        long limit = _nextSequence;
        _running = true;
        try
        {
            collectDue(now, limit);
            foreach (int i in _due)
            {
                var d = _delayed[i];
                if (d.Dead) continue; // cancelled by a call earlier in this pass
                kill(i);
                if (d.ToDestroy is not null) _world.Destroy(d.ToDestroy);
                else if (d.Target is { IsDestroyed: false } target) _world.safeCall(target, d.Call!);
            }

            int n = _routines.Count;
            for (int i = 0; i < n; i++)
            {
                var r = _routines[i];
                if (r.IsFinished) continue;
                if (r.WaitingFor is { IsFinished: false }) continue;
                if (r.WakeTime > now || r.WakeFrame > _world.Time.FrameCount) continue;
                advance(r);
            }
        }
        finally
        {
            _running = false;
        }
        _delayed.RemoveAll(static d => d.Dead);
        _routines.RemoveAll(static r => r.IsFinished);
    }

    // The calls that have come due, earliest first (then in the order they were asked for), so a long
    // frame that passes several due times still runs them in time order.
    private void collectDue(double now, long limit)
    {
        _due.Clear();
        for (int i = 0; i < _delayed.Count; i++)
        {
            var d = _delayed[i];
            if (d.Dead || d.Sequence >= limit || d.Due > now) continue;
            int at = _due.Count;
            while (at > 0 && _delayed[_due[at - 1]].Due > d.Due) at--;
            _due.Insert(at, i);
        }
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
                _world.ReportComponentError(r.Owner, "routine", e);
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
                    // null (or anything else): the next frame.
                    r.WakeTime = double.NegativeInfinity;
                    r.WakeFrame = _world.Time.FrameCount + 1;
                    return;
            }
        }
        r.IsFinished = true;
    }
}
