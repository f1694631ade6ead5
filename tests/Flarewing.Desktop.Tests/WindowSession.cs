using System.Collections.Concurrent;

namespace Flarewing.Desktop.Tests;

/// <summary>
/// The one window the tests share. Raylib allows one window per process and its OpenGL context belongs to
/// the thread that made it, while xunit runs tests on whatever thread it likes: so the window lives on a
/// thread of its own, and tests hand it work with Run. It is opened the first time it is asked for.
/// </summary>
public sealed class WindowSession
{
    public const int Width = 270, Height = 480;

    private static readonly Lazy<WindowSession> shared = new(() => new WindowSession(), LazyThreadSafetyMode.ExecutionAndPublication);

    private readonly BlockingCollection<Action> work = new();
    private DesktopHost? host;

    /// <summary>The data folder the window's engine keeps between tests (each test has its own while it runs).</summary>
    public readonly TempDir? idleData;

    /// <summary>Why there is no window (tests that need one are skipped with this), or null when there is.</summary>
    public readonly string? unavailable;

    public static WindowSession instance => shared.Value;

    private WindowSession()
    {
        if (DisplayProbe.unavailableReason is { } why)
        {
            unavailable = $"{why}: run the tests under xvfb-run";
            return;
        }
        idleData = new TempDir();
        var opened = new ManualResetEventSlim();
        string? failure = null;
        var thread = new Thread(() =>
        {
            try { host = DesktopHost.Open(new WindowOptions { width = Width, height = Height, sound = false, title = "Flarewing tests" }, idleData.path); }
            catch (InvalidOperationException e) { failure = e.Message; }
            if (host is not null) host.keepLastFrame = true; // tests read frames back after they were shown
            opened.Set();
            if (host is null) return;
            foreach (var job in work.GetConsumingEnumerable()) job();
        })
        { IsBackground = true, Name = "window" };
        thread.Start();
        opened.Wait();
        if (failure is not null)
        {
            idleData.Dispose();
            unavailable = $"no window could be opened ({failure}): run the tests under xvfb-run";
            return;
        }
        AppDomain.CurrentDomain.ProcessExit += (_, _) => Close();
    }

    /// <summary>Closes the window when the test run ends.</summary>
    private void Close()
    {
        if (host is null || work.IsAddingCompleted) return;
        var closed = new ManualResetEventSlim();
        work.Add(() =>
        {
            host.Dispose();
            closed.Set();
        });
        work.CompleteAdding();
        closed.Wait(TimeSpan.FromSeconds(5));
        idleData?.Dispose();
    }

    /// <summary>Runs a piece of work on the window's thread, with the window's host, and returns its result.</summary>
    public T Run<T>(Func<DesktopHost, T> job)
    {
        if (host is null) throw new InvalidOperationException(unavailable);
        var done = new TaskCompletionSource<T>(TaskCreationOptions.RunContinuationsAsynchronously);
        work.Add(() =>
        {
            try { done.SetResult(job(host)); }
            catch (Exception e) { done.SetException(e); }
        });
        return done.Task.GetAwaiter().GetResult();
    }
}
