/*
 * Checks that a worker pool runs each item of a job exactly once, whatever the number of workers,
 * items and callers. The jobs count their runs per item or note the threads they ran on, and the
 * tests inspect those records after Run has returned, which relies on Run waiting for the whole
 * job. Further tests cover failing items, jobs started from inside jobs, two callers at once and a
 * pool already disposed.
 */
using Bulwark.Engine.Jobs;

namespace Bulwark.Engine.Tests.Jobs;

public class WorkerPoolTests
{
    /// <summary>Counts each item it is handed; optionally fails on some items, after counting them.</summary>
    private sealed class Counting(int count, params int[] failAt) : IRangeJob
    {
        public readonly int[] Runs = new int[count];
        public readonly HashSet<int> Threads = new();

        public void Execute(int start, int end)
        {
            // Ranges may run on several threads at once and HashSet does not support concurrent
            // writes, hence the lock.
            lock (Threads) Threads.Add(Environment.CurrentManagedThreadId);
            for (int i = start; i < end; i++)
            {
                // An atomic increment, so that an item wrongly run twice at the same moment shows
                // as 2 and is not lost.
                Interlocked.Increment(ref Runs[i]);
                if (Array.IndexOf(failAt, i) >= 0) throw new InvalidOperationException($"item {i}");
            }
        }
    }

    [Theory]
    [InlineData(0, 100, 1)]
    [InlineData(3, 0, 1)]
    [InlineData(3, 1, 1)]
    [InlineData(3, 2, 1)]   // fewer items than threads
    [InlineData(3, 7, 1)]
    [InlineData(3, 100, 2)]
    [InlineData(3, 1000, 1)]
    [InlineData(3, 1000, 300)]  // ranges of a coarse grain
    [InlineData(1, 33, 1)]
    public void Every_item_runs_exactly_once_job_after_job(int workers, int count, int grain)
    {
        using var pool = new WorkerPool(workers);
        // One pool serves all the rounds, so leftovers of one job would show up in the next.
        for (int round = 0; round < 50; round++)
        {
            var job = new Counting(count);
            pool.Run(count, job, grain);
            Assert.All(job.Runs, r => Assert.Equal(1, r));
        }
    }

    [Fact]
    public void The_workers_share_a_large_job_with_the_caller()
    {
        using var pool = new WorkerPool(3, spinMicroseconds: 0, expectMicroseconds: 0);
        var seen = new HashSet<int>();
        // Whether a worker gets a share of a given job is up to the scheduler, so the test tries
        // up to 200 jobs and stops once two threads have been seen.
        for (int round = 0; round < 200 && seen.Count < 2; round++)
        {
            var job = new SlowCounting();
            pool.Run(64, job);
            seen.UnionWith(job.Threads);
        }
        Assert.True(seen.Count >= 2, $"items ran on {seen.Count} thread(s)");
    }

    private sealed class SlowCounting : IRangeJob
    {
        public readonly HashSet<int> Threads = new();

        public void Execute(int start, int end)
        {
            lock (Threads) Threads.Add(Environment.CurrentManagedThreadId);
            // The work grows with the range, so that the caller is unlikely to finish all 64 items
            // before a worker wakes up.
            Thread.SpinWait(2000 * (end - start));
        }
    }

    [Theory]
    [InlineData(0)]
    [InlineData(3)]
    public void A_failing_item_is_reported_to_the_caller_and_the_earliest_failure_wins(int workers)
    {
        using var pool = new WorkerPool(workers);
        for (int round = 0; round < 20; round++)
        {
            // The first argument is the item count, the others are the failing items. They are out
            // of order on purpose of the check: the earliest failure means the lowest index, 13.
            var job = new Counting(200, 150, 13, 57);
            var e = Assert.Throws<InvalidOperationException>(() => pool.Run(200, job));
            Assert.Equal("item 13", e.Message);
            // A failure ends its own range only: every other range still ran, and nothing ran twice.
            int size = pool.RangeSize(200, 1);
            for (int i = 0; i < 200; i++)
            {
                // An item is skipped if it lies in the same range as a failing item and after it.
                // With ranges of 10, for example, item 13 stops 14 to 19, while 10 to 13 and 20
                // onwards still run.
                bool cutShort = i / size == 13 / size && i > 13 || i / size == 57 / size && i > 57 || i / size == 150 / size && i > 150;
                Assert.Equal(cutShort ? 0 : 1, job.Runs[i]);
            }
            // The pool is free again for the next job.
            var next = new Counting(50);
            pool.Run(50, next);
            Assert.All(next.Runs, r => Assert.Equal(1, r));
        }
    }

    /// <summary>Runs, from inside each of its items, a whole job of its own on the same pool.</summary>
    private sealed class Nesting(WorkerPool pool) : IRangeJob
    {
        /// <summary>
        /// One slot per pair of outer and inner item: outer item 2 with inner item 5 lands in slot
        /// 2 * 30 + 5 = 65.
        /// </summary>
        public readonly int[] Inner = new int[40 * 30];

        public void Execute(int start, int end)
        {
            for (int i = start; i < end; i++)
            {
                var inner = new Counting(30);
                // Called while the pool is still busy with the outer job, so waiting here for the
                // pool to become free would deadlock.
                pool.Run(30, inner);
                for (int k = 0; k < 30; k++) Interlocked.Add(ref Inner[i * 30 + k], inner.Runs[k]);
            }
        }
    }

    [Fact]
    public void A_job_that_runs_a_job_and_two_callers_at_once_neither_deadlock_nor_mix_their_items()
    {
        using var pool = new WorkerPool(3);
        var nesting = new Nesting(pool);
        pool.Run(40, nesting);
        Assert.All(nesting.Inner, r => Assert.Equal(1, r));

        // Two worlds on two threads share the process's pool: whichever finds it busy does its own items.
        var jobsA = new List<Counting>();
        var jobsB = new List<Counting>();
        // The callers use different item counts, 97 and 61, so an item handed to the wrong job
        // would be counted twice or fall outside its array.
        void caller(List<Counting> jobs, int count)
        {
            for (int round = 0; round < 300; round++)
            {
                var job = new Counting(count);
                pool.Run(count, job);
                jobs.Add(job);
            }
        }
        var a = new Thread(() => caller(jobsA, 97));
        var b = new Thread(() => caller(jobsB, 61));
        a.Start();
        b.Start();
        // The time limit turns a deadlock into a failed test. Once both joins succeed, the lists
        // can be read without a lock.
        Assert.True(a.Join(TimeSpan.FromSeconds(30)) && b.Join(TimeSpan.FromSeconds(30)), "both callers finished");
        Assert.All(jobsA.Concat(jobsB), j => Assert.All(j.Runs, r => Assert.Equal(1, r)));
    }

    [Fact]
    public void A_disposed_pool_still_runs_jobs_on_the_calling_thread()
    {
        var pool = new WorkerPool(2);
        pool.Dispose();
        var job = new Counting(100);
        pool.Run(100, job);
        Assert.All(job.Runs, r => Assert.Equal(1, r));
        // The set must hold the caller's thread and no other.
        Assert.Equal(new[] { Environment.CurrentManagedThreadId }, job.Threads);
    }
}
