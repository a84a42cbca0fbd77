using System.Collections.Concurrent;

namespace Sunkeep.Game;

/// <summary>
/// A few threads of its own for building the game while the window opens. Work started on it, and every
/// <c>Parallel.For</c> and <c>Task.Factory.StartNew</c> inside that work (they take the current scheduler), runs on
/// these threads only, so the window's thread keeps a core to itself: opening a window under a software renderer is
/// mostly the main thread's own CPU work (its shaders compiled). The threads end when the scheduler is disposed.
/// </summary>
public sealed class StartupScheduler : TaskScheduler, IDisposable
{
    private readonly BlockingCollection<Task> _queue = new();
    private readonly Thread[] _threads;
    [ThreadStatic] private static StartupScheduler? _runningOn;

    public StartupScheduler(int threads)
    {
        _threads = new Thread[Math.Max(1, threads)];
        for (int i = 0; i < _threads.Length; i++)
        {
            _threads[i] = new Thread(() =>
            {
                _runningOn = this;
                foreach (var task in _queue.GetConsumingEnumerable()) TryExecuteTask(task);
            }, 1024 * 1024) { IsBackground = true, Name = $"startup {i + 1}" };
            _threads[i].Start();
        }
    }

    /// <summary>Threads for a machine of <paramref name="cores"/> cores: all but the window's thread and two more (the display server and the fonts).</summary>
    public static int ThreadsFor(int cores) => Math.Clamp(cores - 3, 1, 12);

    public override int MaximumConcurrencyLevel => _threads.Length;

    public Task<T> Run<T>(Func<T> work) =>
        Task.Factory.StartNew(work, CancellationToken.None, TaskCreationOptions.DenyChildAttach, this);

    protected override void QueueTask(Task task) => _queue.Add(task);

    // A thread of ours waiting on a task not yet started runs it itself rather than blocking a slot.
    protected override bool TryExecuteTaskInline(Task task, bool taskWasPreviouslyQueued) =>
        _runningOn == this && TryExecuteTask(task);

    protected override IEnumerable<Task> GetScheduledTasks() => _queue.ToArray();

    /// <summary>Lets the threads finish what is queued and end.</summary>
    public void Dispose() => _queue.CompleteAdding();
}
