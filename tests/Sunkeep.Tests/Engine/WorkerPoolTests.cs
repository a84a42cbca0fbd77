/*
 * Checks the worker pool's parallel loop: a range is cut into chunks, and each chunk must run
 * exactly once with the right bounds. ChunkSums is the main probe; it writes each chunk's sum and
 * run count into slots that the tests compare with closed formulas. The other tests crowd the
 * processor, nest calls, call from several threads, throw inside a chunk and measure what the
 * workers allocate. A work object is made afresh for each call, since its counts are never reset.
 */
using Sunkeep.Engine;

namespace Sunkeep.Tests.Engine;

public class WorkerPoolTests
{
    // Sums each chunk into its own slot and records which worker indices ran.
    private sealed class ChunkSums(int chunks, int workers) : IParallelWork
    {
        public readonly long[] Sums = new long[chunks];
        public readonly int[] Runs = new int[chunks];
        public readonly bool[] WorkerSeen = new bool[workers];
        public WorkerPool? Nested;
        public int NestedTotal;

        public void Run(int chunk, int from, int to, int worker)
        {
            long sum = 0;
            for (int i = from; i < to; i++) sum += i;
            Sums[chunk] = sum;
            // Atomic, so that two threads running the same chunk by mistake are both counted; a
            // plain increment could lose one and hide the duplicate.
            Interlocked.Increment(ref Runs[chunk]);
            // The array is sized by the pool's WorkerCount, so a worker index outside that range
            // throws here and fails the test.
            WorkerSeen[worker] = true;
            if (Nested != null)
            {
                // The inner work has no Nested pool of its own, so the nesting stops after one
                // level. Ten items in threes make four chunks, the last holding only 9.
                var inner = new ChunkSums(WorkerPool.ChunkCount(10, 3), Nested.WorkerCount);
                Nested.For(10, 3, inner);
                // Outer chunks may run at the same time on different threads, so the shared total
                // needs an atomic add. Each one adds 0 + 1 + ... + 9 = 45.
                Interlocked.Add(ref NestedTotal, (int)inner.Sums.Sum());
            }
        }
    }

    [Theory]
    [InlineData(0, 1000, 7)]    // no workers: all inline
    [InlineData(3, 1, 1)]       // one chunk
    [InlineData(3, 10_000, 7)]  // uneven last chunk
    [InlineData(7, 100_000, 64)]
    public void Every_chunk_runs_once_with_its_own_range(int workers, int count, int chunkSize)
    {
        using var pool = new WorkerPool(workers);
        for (int round = 0; round < 50; round++)
        {
            var work = new ChunkSums(WorkerPool.ChunkCount(count, chunkSize), pool.WorkerCount);
            pool.For(count, chunkSize, work);
            Assert.All(work.Runs, r => Assert.Equal(1, r));
            // The cast comes first because 100,000 * 99,999 does not fit in an int.
            Assert.Equal((long)count * (count - 1) / 2, work.Sums.Sum());
            for (int c = 0; c < work.Sums.Length; c++)
            {
                // With count 1000 and size 7 the last chunk is 142, from 994 to 1000: (994 + 999)
                // * 6 / 2 = 5979. A chunk running past the count would give a larger sum.
                long from = (long)c * chunkSize, to = Math.Min(count, from + chunkSize);
                Assert.Equal((from + to - 1) * (to - from) / 2, work.Sums[c]);
            }
        }
    }

    [Theory]
    [InlineData(WorkerPool.DefaultPollRounds)]
    [InlineData(0)] // every worker sleeps between calls: each call wakes them again
    public void A_worker_late_from_one_call_never_takes_a_chunk_of_the_next(int pollRounds)
    {
        // A worker that finished its last chunk but is descheduled before it looks again must not claim a chunk
        // of the next, larger call while that call is still being set up. Busy threads crowd the cores so such
        // pauses happen; every chunk of every call must run exactly once.
        using var pool = new WorkerPool(7) { PollRounds = pollRounds };
        using var stop = new CancellationTokenSource();
        var crowd = Enumerable.Range(0, Environment.ProcessorCount * 2).Select(_ => new Thread(() =>
        {
            while (!stop.IsCancellationRequested) Thread.SpinWait(100);
        }) { IsBackground = true }).ToArray();
        foreach (var t in crowd) t.Start();
        try
        {
            var watch = System.Diagnostics.Stopwatch.StartNew();
            // Stops after three seconds or 200,000 rounds, whichever comes first, so the number of
            // rounds depends on the machine.
            for (int round = 0; watch.Elapsed.TotalSeconds < 3 && round < 200_000; round++)
            {
                // Two chunks leave most of the seven workers with nothing to claim, and the 48
                // that follow offer indices a late one could wrongly take.
                int chunks = round % 2 == 0 ? 2 : 48;
                var work = new ChunkSums(chunks, pool.WorkerCount);
                pool.For(chunks, 1, work);
                for (int c = 0; c < chunks; c++)
                    if (work.Runs[c] != 1) Assert.Fail($"round {round}: chunk {c} ran {work.Runs[c]} times");
            }
        }
        finally
        {
            // The threads spin until they see the cancellation, so it must come before the joins
            // or they would never return. Being in the finally block, it also runs when a round
            // fails.
            stop.Cancel();
            foreach (var t in crowd) t.Join();
        }
    }

    [Fact]
    public async Task A_nested_call_and_calls_from_other_threads_run_inline_and_complete()
    {
        using var pool = new WorkerPool(4);
        // 64 items in fours give 16 outer chunks, each of which calls back into the same pool.
        var outer = new ChunkSums(WorkerPool.ChunkCount(64, 4), pool.WorkerCount) { Nested = pool };
        var others = Enumerable.Range(0, 4).Select(_ => Task.Run(() =>
        {
            for (int i = 0; i < 200; i++)
            {
                var w = new ChunkSums(WorkerPool.ChunkCount(1000, 10), pool.WorkerCount);
                pool.For(1000, 10, w);
                Assert.Equal(999L * 1000 / 2, w.Sums.Sum());
            }
        })).ToArray();
        // The four tasks are already queued, so their calls can overlap with this one and its
        // nested calls.
        pool.For(64, 4, outer);
        await Task.WhenAll(others);
        Assert.Equal(63L * 64 / 2, outer.Sums.Sum());
        // Falls short of 720 if a nested call returned before its chunks were done.
        Assert.Equal(16 * 45, outer.NestedTotal);
    }

    private sealed class Throws : IParallelWork
    {
        public void Run(int chunk, int from, int to, int worker)
        {
            // A range of 100 in tens has chunks 0 to 9, so chunk 5 exists and the throw is
            // reached.
            if (chunk == 5) throw new InvalidOperationException("chunk 5");
        }
    }

    [Fact]
    public void A_failing_chunk_fails_the_call_and_the_pool_goes_on()
    {
        using var pool = new WorkerPool(3);
        // Assert.Throws wants the exact type, so the exception must reach the caller unwrapped,
        // not inside an AggregateException.
        var e = Assert.Throws<InvalidOperationException>(() => pool.For(100, 10, new Throws()));
        Assert.Equal("chunk 5", e.Message);
        var work = new ChunkSums(10, pool.WorkerCount);
        pool.For(100, 10, work);
        Assert.Equal(99L * 100 / 2, work.Sums.Sum());
    }

    // Each chunk allocates; the caller's chunks wait until a worker has run one, so the workers' share is not zero.
    private sealed class Allocates : IParallelWork
    {
        public int WorkerRuns;
        /// <summary>
        /// Storing the array in a field makes it outlive the method, so the allocation cannot be
        /// optimised away.
        /// </summary>
        public object? Keep;

        public void Run(int chunk, int from, int to, int worker)
        {
            Keep = new byte[4096];
            if (worker > 0) { Interlocked.Increment(ref WorkerRuns); return; }
            // The five-second limit lets a pool whose workers never run fail at the assertion
            // below instead of hanging.
            var wait = System.Diagnostics.Stopwatch.StartNew();
            while (Volatile.Read(ref WorkerRuns) == 0 && wait.ElapsedMilliseconds < 5000) Thread.Yield();
        }
    }

    [Fact]
    public void What_the_workers_allocate_is_counted()
    {
        using var pool = new WorkerPool(2);
        var work = new Allocates();
        pool.For(8, 1, work);
        Assert.True(work.WorkerRuns > 0);
        // A lower bound only: 4096 is the array's content, and its header and anything else the
        // workers allocate come on top.
        Assert.True(pool.WorkerAllocatedBytes >= 4096L * work.WorkerRuns, $"{pool.WorkerAllocatedBytes} bytes for {work.WorkerRuns} chunks");
    }
}
