using Bulwark.Engine.Jobs;

namespace Bulwark.Engine.Animation;

/// <summary>
/// Advances every enabled animator once per frame, in the order they were enabled, then hands each
/// one's root motion to its object. Animators enabled or disabled meanwhile (by an animation event,
/// say) join or leave from the next frame on.
/// With <see cref="Workers"/>, the part of each animator's frame that touches only its own state (its
/// layers, the root motion measured, the pose worked out) runs for all of them at once on the workers;
/// then, animator after animator in the usual order, the bones are written and the events sent. The
/// result is the same, bit for bit, as advancing them one by one, so which way a frame goes is chosen by
/// how fast each has lately been (<see cref="WorkersWhenFaster"/>).
/// </summary>
public sealed class AnimationSystem
{
    private readonly World _world;
    private readonly List<Animator?> _animators = new();
    private bool _hasGaps;
    private readonly AheadJob _job = new();

    internal AnimationSystem(World world) => _world = world;

    /// <summary>
    /// The threads that share the animators' own work; none advances them one by one on the frame's thread.
    /// The process's pool unless set, made when first wanted: a game with few characters starts no threads.
    /// </summary>
    public WorkerPool? Workers
    {
        get => _workersSet ? _workers : WorkerPool.Shared;
        set => (_workers, _workersSet) = (value, true);
    }

    private WorkerPool? _workers;
    private bool _workersSet;

    /// <summary>Fewer animators than this advance one by one: waking the workers would cost more than it saves.</summary>
    public int MinimumForWorkers { get; set; } = 16;

    /// <summary>
    /// Whether the workers are used only while they pay: how long frames take with them and without is
    /// measured as the game goes (on a busy machine threads wait their turn). Off, they are always used.
    /// </summary>
    public bool WorkersWhenFaster { get; set; } = true;

    private readonly FasterOfTwo _choice = new();
    private bool _timing, _withWorkers;

    /// <summary>Bytes allocated so far by the animators' own work on the worker threads (the frame's thread counts its own).</summary>
    public long BytesOnWorkers => Interlocked.Read(ref _job.BytesOnWorkers);

    /// <summary>Frames advanced with the workers so far (the benchmarks report the share).</summary>
    internal long FramesWithWorkers { get; private set; }

    internal void Register(Animator animator)
    {
        if (!_animators.Contains(animator)) _animators.Add(animator);
    }

    internal void Unregister(Animator animator)
    {
        int i = _animators.IndexOf(animator);
        if (i < 0) return;
        _animators[i] = null;
        _hasGaps = true;
    }

    /// <summary>
    /// At the start of the frame: this frame's way is chosen, and workers that will be wanted are told to be
    /// ready by the animation step. The way is timed from here, so what waking the workers costs the frame's
    /// thread counts against them.
    /// </summary>
    internal void FrameStarting()
    {
        _timing = _withWorkers = false;
        if (!canUseWorkers(out var workers)) return;
        _timing = WorkersWhenFaster;
        _withWorkers = !_timing || _choice.Begin() == 1;
        if (_withWorkers) workers.Expect();
    }

    private bool canUseWorkers(out WorkerPool workers)
    {
        workers = null!;
        if (_animators.Count < Math.Max(1, MinimumForWorkers)) return false;
        workers = Workers!;
        return workers is not null && workers.WorkerCount > 0;
    }

    internal void Step(float deltaTime)
    {
        int n = _animators.Count;
        // Animators enabled since the frame started wait for the next to change the way.
        bool ahead = _withWorkers && canUseWorkers(out _);
        if (ahead)
        {
            FramesWithWorkers++;
            advanceAhead(Workers!, n, deltaTime);
        }
        for (int i = 0; i < n; i++)
        {
            var a = _animators[i];
            if (a is null || !a.IsActiveAndEnabled)
            {
                // Switched off by something earlier in the frame: as if it had not been advanced.
                if (ahead) _job.Animators[i]?.DropAhead();
                continue;
            }
            // One animator's failure is logged and the rest still advance.
            try { a.AdvanceAtTurn(deltaTime); }
            catch (Exception e) when (_world.CatchComponentErrors)
            {
                _world.ReportComponentError(a, null, e);
            }
        }
        if (ahead) Array.Clear(_job.Animators, 0, n);
        if (_timing) _choice.End();
        _timing = _withWorkers = false;
        for (int i = 0; i < n; i++)
        {
            var a = _animators[i];
            if (a is not null && a.IsActiveAndEnabled) a.DeliverRootMotion();
        }
        if (_hasGaps)
        {
            _animators.RemoveAll(a => a is null);
            _hasGaps = false;
        }
    }

    /// <summary>Has the workers advance the own state of every animator that is bound to its controller.</summary>
    private void advanceAhead(WorkerPool workers, int n, float deltaTime)
    {
        if (_job.Animators.Length < n) _job.Animators = new Animator?[Math.Max(n, 2 * _job.Animators.Length)];
        for (int i = 0; i < n; i++)
        {
            var a = _animators[i];
            // One still to bind (on its first frame, or to a new controller) binds and advances at its turn.
            _job.Animators[i] = a is not null && a.IsActiveAndEnabled && a.CanAdvanceAhead() ? a : null;
        }
        _job.DeltaTime = deltaTime;
        _job.FrameThread = Environment.CurrentManagedThreadId;
        workers.Run(n, _job, grain: 2);
    }

    private sealed class AheadJob : IRangeJob
    {
        public Animator?[] Animators = Array.Empty<Animator?>();
        public float DeltaTime;

        public int FrameThread;
        /// <summary>What the job allocated on other threads than the frame's, whose own count sees only itself.</summary>
        public long BytesOnWorkers;

        public void Execute(int start, int end)
        {
            bool worker = Environment.CurrentManagedThreadId != FrameThread;
            long before = worker ? GC.GetAllocatedBytesForCurrentThread() : 0;
            for (int i = start; i < end; i++) Animators[i]?.AdvanceAhead(DeltaTime);
            if (worker) Interlocked.Add(ref BytesOnWorkers, GC.GetAllocatedBytesForCurrentThread() - before);
        }
    }
}
