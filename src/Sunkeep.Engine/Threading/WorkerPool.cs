using System.Runtime.ExceptionServices;

namespace Sunkeep.Engine;

/// <summary>One piece of a range split over threads: items [from, to) of chunk <c>chunk</c>, on worker <c>worker</c>.</summary>
public interface IParallelWork
{
    void Run(int chunk, int from, int to, int worker);
}

/// <summary>
/// A few long-lived threads that share a frame's heavy loops with the thread that steps the scene. The range is cut into
/// fixed chunks (their number depends only on the count and chunk size, so a caller can keep an output per chunk and merge
/// them in order: the result does not depend on which thread ran what). The caller works too and waits for the rest, so
/// a busy or sleepy worker costs time, never correctness. One range at a time: a call made while another runs (a second
/// scene on another thread, or a nested call) runs inline. Making a call allocates nothing.
/// </summary>
public sealed class WorkerPool : IDisposable
{
    private static readonly Lazy<WorkerPool> SharedPool = new(() => new WorkerPool(DefaultWorkers()));

    /// <summary>The process's pool: one worker per core past the first, at most 7; <c>SUNKEEP_WORKERS</c> sets the number (0: none).</summary>
    public static WorkerPool Shared => SharedPool.Value;

    /// <summary>Polling rounds before a worker sleeps by default: about half a millisecond on this machine's cores.</summary>
    public const int DefaultPollRounds = 2000;

    private readonly int _workers;
    private Thread[]? _threads;
    private SemaphoreSlim[] _wake = [];
    private int[] _sleeping = [];
    private int _busy;
    private volatile bool _disposed;

    // The current range. _claim packs the generation (high half) with the next chunk to hand out (low half).
    private long _claim;
    private int _generation;
    private IParallelWork? _work;
    private int _count, _chunkSize, _chunks;
    private int _remaining;
    private ExceptionDispatchInfo? _failure;
    private long _workerAllocated;

    public WorkerPool(int workers) => _workers = Math.Clamp(workers, 0, 64);

    /// <summary>
    /// How long an idle worker polls for the next range before it sleeps, in rounds of a short processor pause (see
    /// <see cref="DefaultPollRounds"/>). Polling catches the ranges of a step that come in quick succession; where other
    /// threads want the cores meanwhile (a software rasteriser drawing while the window steps), a few rounds leave
    /// them the cores at the price of a wake-up per range.
    /// </summary>
    public int PollRounds
    {
        get => Volatile.Read(ref _pollRounds);
        set => Volatile.Write(ref _pollRounds, Math.Max(0, value));
    }

    private int _pollRounds = DefaultPollRounds;

    /// <summary>Threads that may run chunks, the caller's included; worker indices run from 0 to this minus one.</summary>
    public int WorkerCount => _workers + 1;

    /// <summary>
    /// Managed bytes allocated on the pool's own threads while they ran chunks (the caller's share counts on the caller's
    /// thread as usual): allocation checks add it, or work moved to the pool would hide what it allocates.
    /// </summary>
    public long WorkerAllocatedBytes => Interlocked.Read(ref _workerAllocated);

    public static int ChunkCount(int count, int chunkSize) => count <= 0 ? 0 : (count + chunkSize - 1) / Math.Max(1, chunkSize);

    /// <summary>Runs <paramref name="work"/> over [0, count) in chunks of <paramref name="chunkSize"/>; returns when all are done.</summary>
    public void For(int count, int chunkSize, IParallelWork work)
    {
        chunkSize = Math.Max(1, chunkSize);
        int chunks = ChunkCount(count, chunkSize);
        if (chunks == 0) return;
        if (chunks == 1 || _workers == 0 || _disposed || Interlocked.CompareExchange(ref _busy, 1, 0) != 0)
        {
            RunInline(count, chunkSize, chunks, work);
            return;
        }
        try
        {
            EnsureThreads();
            _work = work;
            _count = count;
            _chunkSize = chunkSize;
            _chunks = chunks;
            _failure = null;
            Volatile.Write(ref _remaining, chunks);
            int generation = unchecked(++_generation);
            Volatile.Write(ref _claim, (long)generation << 32);
            // Wake only as many sleepers as there are chunks beyond the caller's first.
            int wanted = Math.Min(_workers, chunks - 1);
            for (int w = 0; w < _workers && wanted > 0; w++, wanted--)
                if (Interlocked.Exchange(ref _sleeping[w], 0) == 1) _wake[w].Release();
            RunChunks(generation, 0);
            var spin = new SpinWait();
            while (Volatile.Read(ref _remaining) > 0) spin.SpinOnce(-1);
            // Closed before the next call sets its fields: a worker that looked at the claim before this write and
            // checks the chunk count after that call set it would otherwise claim a chunk of that call early, which
            // then ran twice.
            Volatile.Write(ref _claim, ((long)generation << 32) | int.MaxValue);
            _work = null;
            _failure?.Throw();
        }
        finally
        {
            Volatile.Write(ref _busy, 0);
        }
    }

    private static void RunInline(int count, int chunkSize, int chunks, IParallelWork work)
    {
        for (int c = 0; c < chunks; c++)
        {
            int from = c * chunkSize;
            work.Run(c, from, Math.Min(count, from + chunkSize), 0);
        }
    }

    private void RunChunks(int generation, int worker)
    {
        while (true)
        {
            long claim = Volatile.Read(ref _claim);
            if ((int)(claim >> 32) != generation) return;
            int chunk = (int)claim;
            if (chunk >= _chunks) return;
            if (Interlocked.CompareExchange(ref _claim, claim + 1, claim) != claim) continue;
            // The range cannot end while this chunk is unfinished, so its fields are this generation's.
            int from = chunk * _chunkSize;
            long allocatedBefore = worker > 0 ? GC.GetAllocatedBytesForCurrentThread() : 0;
            try
            {
                _work!.Run(chunk, from, Math.Min(_count, from + _chunkSize), worker);
            }
            catch (Exception e)
            {
                Interlocked.CompareExchange(ref _failure, ExceptionDispatchInfo.Capture(e), null);
            }
            if (worker > 0)
            {
                long allocated = GC.GetAllocatedBytesForCurrentThread() - allocatedBefore;
                if (allocated != 0) Interlocked.Add(ref _workerAllocated, allocated);
            }
            Interlocked.Decrement(ref _remaining);
        }
    }

    private void EnsureThreads()
    {
        if (_threads != null) return;
        _wake = new SemaphoreSlim[_workers];
        _sleeping = new int[_workers];
        _threads = new Thread[_workers];
        for (int w = 0; w < _workers; w++)
        {
            _wake[w] = new SemaphoreSlim(0);
            int index = w;
            _threads[w] = new Thread(() => WorkerLoop(index), 256 * 1024) { IsBackground = true, Name = $"sim worker {w + 1}" };
            _threads[w].Start();
        }
    }

    private void WorkerLoop(int w)
    {
        int seen = 0;
        while (!_disposed)
        {
            int generation = WaitForRange(w, seen);
            if (generation == seen) continue;
            seen = generation;
            RunChunks(generation, w + 1);
        }
    }

    // Polls a little (ranges come in bursts within a frame), then sleeps until the caller wakes it.
    private int WaitForRange(int w, int seen)
    {
        int rounds = PollRounds;
        for (int i = 0; i < rounds; i++)
        {
            int g = (int)(Volatile.Read(ref _claim) >> 32);
            if (g != seen) return g;
            Thread.SpinWait(8);
        }
        Volatile.Write(ref _sleeping[w], 1);
        int now = (int)(Volatile.Read(ref _claim) >> 32);
        if (now != seen)
        {
            // A range came before the flag was seen: take the flag back, or eat the wake the caller already sent.
            if (Interlocked.Exchange(ref _sleeping[w], 0) == 0) _wake[w].Wait();
            return now;
        }
        _wake[w].Wait();
        return (int)(Volatile.Read(ref _claim) >> 32);
    }

    private static int DefaultWorkers()
    {
        if (int.TryParse(Environment.GetEnvironmentVariable("SUNKEEP_WORKERS"), out int set)) return Math.Max(0, set);
        return Math.Clamp(Environment.ProcessorCount - 1, 0, 7);
    }

    public void Dispose()
    {
        _disposed = true;
        for (int w = 0; w < _wake.Length; w++) _wake[w].Release();
    }
}
