using System.Runtime.ExceptionServices;

namespace Keepfall.Desktop.Rendering;

/// <summary>
/// A few threads kept for the whole run, for splitting one piece of a frame's work into parts: the
/// caller does part 0 and the helpers the others, and <see cref="Run"/> returns when all are done. The
/// threads wait between frames, and running a piece allocates nothing. A helper's exception is thrown
/// again on the caller.
/// </summary>
public sealed class WorkerCrew : IDisposable
{
    private readonly Thread[] helpers;
    private readonly SemaphoreSlim[] start;
    private readonly object finishedLock = new();
    private int unfinished;
    private Action<int>? work;
    private Exception? failure;
    private volatile bool stopping;
    private bool disposed;

    /// <param name="helperCount">Threads besides the caller's; 0 runs everything on the caller.</param>
    /// <param name="name">Name of the helper threads, for debuggers and profilers.</param>
    public WorkerCrew(int helperCount, string name)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(helperCount);
        helpers = new Thread[helperCount];
        start = new SemaphoreSlim[helperCount];
        for (var i = 0; i < helperCount; i++)
        {
            start[i] = new SemaphoreSlim(0);
            helpers[i] = new Thread(Serve) { IsBackground = true, Name = $"{name} {i + 1}" };
            helpers[i].Start(i + 1);
        }
    }

    /// <summary>Parts a piece of work is split into: the helpers and the caller.</summary>
    public int Parts => helpers.Length + 1;

    /// <summary>A crew sized for this machine: about one helper for every two processors, at most <paramref name="maximumParts"/> parts.</summary>
    public static WorkerCrew ForThisMachine(int maximumParts, string name) =>
        new(Math.Clamp((Environment.ProcessorCount / 2) - 1, 0, Math.Max(0, maximumParts - 1)), name);

    /// <summary>Runs <paramref name="part"/> for every part number 0 .. <see cref="Parts"/> − 1 at once and waits for all.</summary>
    public void Run(Action<int> part)
    {
        ArgumentNullException.ThrowIfNull(part);
        ObjectDisposedException.ThrowIf(disposed, this);
        work = part;
        failure = null;
        if (helpers.Length > 0)
        {
            unfinished = helpers.Length;
            foreach (var gate in start)
            {
                gate.Release();
            }
        }

        try
        {
            part(0);
        }
        finally
        {
            // Waiting on a plain lock: unlike the framework's countdown, it allocates nothing the first time it blocks.
            lock (finishedLock)
            {
                while (unfinished > 0)
                {
                    Monitor.Wait(finishedLock);
                }
            }

            work = null;
        }

        if (failure is { } error)
        {
            ExceptionDispatchInfo.Throw(error);
        }
    }

    public void Dispose()
    {
        if (disposed)
        {
            return;
        }

        disposed = true;
        stopping = true;
        foreach (var gate in start)
        {
            gate.Release();
        }

        foreach (var thread in helpers)
        {
            thread.Join();
        }

        foreach (var gate in start)
        {
            gate.Dispose();
        }
    }

    private void Serve(object? state)
    {
        var number = (int)state!;
        var gate = start[number - 1];
        while (true)
        {
            gate.Wait();
            if (stopping)
            {
                return;
            }

            try
            {
                work!(number);
            }
            catch (Exception e)
            {
                Interlocked.CompareExchange(ref failure, e, null);
            }
            finally
            {
                lock (finishedLock)
                {
                    if (--unfinished == 0)
                    {
                        Monitor.Pulse(finishedLock);
                    }
                }
            }
        }
    }
}
