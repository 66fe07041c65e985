using System.Diagnostics;
using System.Runtime.ExceptionServices;

namespace Bulwark.Engine.Jobs;

/// <summary>
/// A fixed set of background threads, made once, that share out a job's items with the calling thread.
/// <see cref="Run"/> cuts the items into ranges that depend only on their count and the pool's size, so
/// a job's failure is the same whoever did the work. One caller at a time owns the workers: a second
/// (another world on another thread, or a job that runs a job) does its work on its own thread, in the
/// same ranges. Idle workers spin briefly for the next job, then sleep.
/// </summary>
public sealed class WorkerPool : IDisposable
{
    /// <summary>Ranges per thread a job is cut into: small enough that a thread the system pauses holds up little.</summary>
    private const int RangesPerThread = 4;
    /// <summary>Jobs described at once: a worker late by fewer jobs than this reads its job's description whole, or sees it was reused.</summary>
    private const int Descriptions = 4;

    private static WorkerPool? _shared;

    private readonly Thread[] _threads;
    private readonly ManualResetEventSlim[] _wake;
    private readonly int[] _sleeping;
    private readonly long _spinTicks;
    private readonly long _expectTicks;
    // Until when workers watch for an announced job rather than sleep.
    private long _expectUntil;
    private readonly Description[] _descriptions = new Description[Descriptions];
    private int _busy;
    private int _number;
    // Per range, the number of the last job that claimed it.
    private readonly int[] _claims;
    private int _pending;
    private readonly object _errorGate = new();
    private Exception? _error;
    private int _errorRange;
    private volatile bool _disposed;

    /// <param name="workers">Threads besides the caller's; 0 runs every job on the calling thread.</param>
    /// <param name="spinMicroseconds">How long an idle worker watches for the next job before it sleeps.</param>
    /// <param name="expectMicroseconds">How long at most workers watch for a job announced by <see cref="Expect"/>.</param>
    public WorkerPool(int workers, int spinMicroseconds = 50, int expectMicroseconds = 2000)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(workers);
        _spinTicks = Stopwatch.Frequency * Math.Max(0, spinMicroseconds) / 1_000_000;
        _expectTicks = Stopwatch.Frequency * Math.Max(0, expectMicroseconds) / 1_000_000;
        for (int d = 0; d < Descriptions; d++) _descriptions[d] = new Description();
        _threads = new Thread[workers];
        _wake = new ManualResetEventSlim[workers];
        _sleeping = new int[workers];
        _claims = new int[(workers + 1) * RangesPerThread];
        for (int i = 0; i < workers; i++)
        {
            _wake[i] = new ManualResetEventSlim(false, spinCount: 1);
            int index = i;
            // Background threads: an idle pool never keeps the game from quitting.
            _threads[i] = new Thread(() => workerLoop(index)) { IsBackground = true, Name = $"Bulwark worker {i + 1}" };
            _threads[i].Start();
        }
    }

    /// <summary>
    /// One less than the machine's cores (the caller works too), at most four: a frame's jobs are small, and past
    /// that the threads spend more on fetching each other's data and on waiting for a busy machine than they save.
    /// </summary>
    public static int DefaultWorkerCount => Math.Clamp(Environment.ProcessorCount - 1, 0, 4);

    /// <summary>The process's pool, made on first use with <see cref="DefaultWorkerCount"/> workers.</summary>
    public static WorkerPool Shared
    {
        get
        {
            if (_shared is { } pool) return pool;
            var made = new WorkerPool(DefaultWorkerCount);
            var won = Interlocked.CompareExchange(ref _shared, made, null);
            if (won is null) return made;
            made.Dispose();
            return won;
        }
    }

    public int WorkerCount => _threads.Length;

    /// <summary>
    /// Runs <paramref name="job"/> over items 0 to <paramref name="count"/> - 1, each exactly once, in ranges of
    /// at least <paramref name="grain"/> items, and returns when all are done. Every range runs even when one
    /// throws; then the exception of the earliest failed range is thrown here.
    /// </summary>
    public void Run(int count, IRangeJob job, int grain = 1)
    {
        ArgumentNullException.ThrowIfNull(job);
        if (count <= 0) return;
        int size = RangeSize(count, grain);
        int ranges = (count + size - 1) / size;
        if (_threads.Length == 0 || ranges == 1 || _disposed || Interlocked.CompareExchange(ref _busy, 1, 0) != 0)
        {
            runInline(job, count, size, ranges);
            return;
        }
        Exception? error;
        try
        {
            _error = null;
            _errorRange = int.MaxValue;
            _pending = ranges;
            int number = _number + 1;
            _descriptions[number & (Descriptions - 1)].Write(number, job, count, size, ranges);
            Interlocked.Exchange(ref _number, number);
            wakeOne(0);
            work(0, number, job, count, size, ranges);
            // What is left is in other threads' hands: at most a range each.
            var spin = new SpinWait();
            while (Volatile.Read(ref _pending) > 0) spin.SpinOnce(sleep1Threshold: -1);
            _descriptions[number & (Descriptions - 1)].Clear();
            Volatile.Write(ref _expectUntil, 0);
            lock (_errorGate) error = _error;
            _error = null;
        }
        finally { Volatile.Write(ref _busy, 0); }
        if (error is not null) ExceptionDispatchInfo.Throw(error);
    }

    /// <summary>
    /// Announces a job soon (later in the frame): sleeping workers wake now and watch for it, so it does not
    /// wait for them to be woken, which on a busy machine takes a good part of a millisecond.
    /// </summary>
    public void Expect()
    {
        if (_threads.Length == 0 || _disposed) return;
        Volatile.Write(ref _expectUntil, Stopwatch.GetTimestamp() + _expectTicks);
        wakeOne(0);
    }

    /// <summary>
    /// Wakes the first sleeping worker from <paramref name="first"/> on; each woken worker wakes the next, so
    /// the caller pays for one wake (a system call, slow on a busy machine), not for all.
    /// </summary>
    private void wakeOne(int first)
    {
        for (int i = first; i < _wake.Length; i++)
        {
            if (Volatile.Read(ref _sleeping[i]) == 0) continue;
            _wake[i].Set();
            return;
        }
    }

    /// <summary>Items per range for a job of <paramref name="count"/> items: the same whichever threads take part.</summary>
    internal int RangeSize(int count, int grain)
    {
        int threads = _threads.Length + 1;
        int even = (count + threads * RangesPerThread - 1) / (threads * RangesPerThread);
        return Math.Max(Math.Max(1, grain), even);
    }

    public void Dispose()
    {
        _disposed = true;
        Interlocked.Increment(ref _number);
        foreach (var w in _wake) w.Set();
    }

    private static void runInline(IRangeJob job, int count, int size, int ranges)
    {
        Exception? error = null;
        for (int r = 0; r < ranges; r++)
        {
            int start = r * size;
            try { job.Execute(start, Math.Min(count, start + size)); }
            catch (Exception e) { error ??= e; }
        }
        if (error is not null) ExceptionDispatchInfo.Throw(error);
    }

    /// <summary>
    /// Claims and runs ranges of job <paramref name="number"/> until none is left, starting with the block
    /// of thread <paramref name="self"/> (0 the caller): each thread tends to get the same items frame after
    /// frame, and their data stays in its core's cache.
    /// </summary>
    private void work(int self, int number, IRangeJob job, int count, int size, int ranges)
    {
        int first = self * RangesPerThread;
        for (int k = 0; k < ranges; k++)
        {
            int range = (first + k) % ranges;
            // A range is claimed by writing the job's number over an older one: a thread late from an earlier
            // job finds nothing older than its own number and claims nothing of a later job.
            int seen = Volatile.Read(ref _claims[range]);
            if (seen - number >= 0 || Interlocked.CompareExchange(ref _claims[range], number, seen) != seen) continue;
            int start = range * size;
            try { job.Execute(start, Math.Min(count, start + size)); }
            catch (Exception e)
            {
                lock (_errorGate)
                {
                    if (range < _errorRange)
                    {
                        _errorRange = range;
                        _error = e;
                    }
                }
            }
            Interlocked.Decrement(ref _pending);
        }
    }

    private void workerLoop(int index)
    {
        int seen = 0;
        var wake = _wake[index];
        while (true)
        {
            long until = Stopwatch.GetTimestamp() + _spinTicks;
            while (Volatile.Read(ref _number) == seen && !_disposed)
            {
                long now = Stopwatch.GetTimestamp();
                if (now >= until && now >= Volatile.Read(ref _expectUntil)) break;
                Thread.SpinWait(20);
            }
            if (Volatile.Read(ref _number) == seen)
            {
                // Said before looking once more, so a job published meanwhile either is seen here or sets the wake.
                wake.Reset();
                Interlocked.Exchange(ref _sleeping[index], 1);
                if (Volatile.Read(ref _number) == seen) wake.Wait();
                Volatile.Write(ref _sleeping[index], 0);
                wakeOne(index + 1);
            }
            if (_disposed) return;
            int number = Volatile.Read(ref _number);
            if (number == seen) continue;
            seen = number;
            if (_descriptions[number & (Descriptions - 1)].TryRead(number, out var job, out int count, out int size, out int ranges))
                work(index + 1, number, job, count, size, ranges);
        }
    }

    /// <summary>
    /// What a worker needs of one job. The number is cleared while the rest is written and set after it, so a
    /// reader that finds the same number before and after reading has read one job's description whole.
    /// </summary>
    private sealed class Description
    {
        private int _number;
        private IRangeJob? _job;
        private int _count, _size, _ranges;

        public void Write(int number, IRangeJob job, int count, int size, int ranges)
        {
            Volatile.Write(ref _number, 0);
            Interlocked.MemoryBarrier();
            _job = job;
            _count = count;
            _size = size;
            _ranges = ranges;
            Volatile.Write(ref _number, number);
        }

        /// <summary>Drops the job, so a finished world is not kept alive by the pool.</summary>
        public void Clear()
        {
            Volatile.Write(ref _number, 0);
            _job = null;
        }

        public bool TryRead(int number, out IRangeJob job, out int count, out int size, out int ranges)
        {
            job = null!;
            count = size = ranges = 0;
            if (Volatile.Read(ref _number) != number) return false;
            var j = _job;
            count = _count;
            size = _size;
            ranges = _ranges;
            Interlocked.MemoryBarrier();
            if (Volatile.Read(ref _number) != number || j is null) return false;
            job = j;
            return true;
        }
    }
}
