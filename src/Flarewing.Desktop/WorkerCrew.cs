using System.Runtime.ExceptionServices;

namespace Flarewing.Desktop;

/// <summary>
/// A few threads of our own that run one piece of work together with the thread that asks, and are back asleep
/// when it returns. Made once and woken per use, so a frame's use costs no allocation.
/// </summary>
internal sealed class WorkerCrew : IDisposable
{
    private readonly Thread[] helpers;
    private readonly SemaphoreSlim[] starts;
    private readonly ManualResetEventSlim finished = new(false);
    private Action<int> work = static _ => { };
    private int running;
    private ExceptionDispatchInfo? failure;
    private volatile bool stopping;

    /// <param name="helperCount">Threads besides the caller's; none runs everything on the caller.</param>
    public WorkerCrew(int helperCount, string name)
    {
        helpers = new Thread[Math.Max(helperCount, 0)];
        starts = new SemaphoreSlim[helpers.Length];
        for (int i = 0; i < helpers.Length; i++)
        {
            starts[i] = new SemaphoreSlim(0);
            helpers[i] = new Thread(Loop) { IsBackground = true, Name = $"{name} {i + 1}" };
            helpers[i].Start(i + 1);
        }
    }

    /// <summary>The caller and its helpers: <see cref="Run"/> hands out member numbers 0 (the caller) up to this, exclusive.</summary>
    public int members => helpers.Length + 1;

    /// <summary>
    /// Runs <paramref name="action"/>(0) on this thread and (1 …) on each helper at once, and returns when all have
    /// returned; a helper's exception is thrown here.
    /// </summary>
    public void Run(Action<int> action)
    {
        if (helpers.Length == 0 || stopping)
        {
            action(0);
            return;
        }
        work = action;
        failure = null;
        finished.Reset();
        Volatile.Write(ref running, helpers.Length);
        foreach (var start in starts) start.Release();
        try { action(0); }
        finally { finished.Wait(); }
        failure?.Throw();
    }

    private void Loop(object? member)
    {
        int index = (int)member!;
        var start = starts[index - 1];
        while (true)
        {
            start.Wait();
            if (stopping) return;
            try { work(index); }
            catch (Exception e) { Interlocked.CompareExchange(ref failure, ExceptionDispatchInfo.Capture(e), null); }
            finally
            {
                if (Interlocked.Decrement(ref running) == 0) finished.Set();
            }
        }
    }

    public void Dispose()
    {
        if (stopping) return;
        stopping = true;
        foreach (var start in starts) start.Release();
        foreach (var t in helpers) t.Join();
        foreach (var start in starts) start.Dispose();
        finished.Dispose();
    }
}
