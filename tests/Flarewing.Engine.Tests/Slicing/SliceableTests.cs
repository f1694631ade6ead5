/*
 * Runs whole cuts on a live object, including the real worker thread. Slice first calls
 * PrepareData, OnSliceFinishedWorkerThread follows on the worker, and OnSliceFinished and the
 * caller's callback come while frames run, so a test has to keep the host going until the result
 * is there. Crate is the sliced component and notes each hook in calls, which both threads share.
 * MakeCrate builds the object, and CutAndWait or WaitFor runs the frames.
 */
using Flarewing.Engine.Slicing;

namespace Flarewing.Engine.Tests.Slicing;

[Collection("engine")]
public sealed class SliceableTests : IDisposable
{
    private readonly TempDir tmp = new();
    private readonly HeadlessHost host;
    private readonly List<string> warnings = new();

    public SliceableTests()
    {
        host = new HeadlessHost(tmp.path);
        Debug.logged += Record;
    }

    public void Dispose()
    {
        // Taken off first, so nothing logged while the host shuts down is recorded.
        Debug.logged -= Record;
        host.Dispose();
        tmp.Dispose();
    }

    private void Record(LogType type, string message)
    {
        if (type == LogType.Warning) warnings.Add(message);
    }

    /// <summary>Records the hooks in the order and on the threads they came.</summary>
    private sealed class Crate : SliceableCharacter
    {
        public readonly List<string> calls = new();
        public bool failOnWorker;
        /// <summary>
        /// Taken when the component is created, which happens on the test's own thread.
        /// </summary>
        public int mainThread = Environment.CurrentManagedThreadId;

        protected internal override SliceRequest? PrepareData(Plane plane)
        {
            calls.Add("prepare");
            return base.PrepareData(plane);
        }

        protected internal override void OnSliceFinishedWorkerThread(bool sliced, object? addData)
        {
            // The test thread uses the list too, hence the lock. A call on the wrong thread writes
            // a different text, so the comparison of calls fails.
            lock (calls) calls.Add(Environment.CurrentManagedThreadId == mainThread ? "worker hook on main" : $"worker {sliced}");
            if (failOnWorker) throw new InvalidOperationException("broken mesh");
        }

        protected internal override void OnSliceFinished(SliceResult result) => calls.Add($"finished {result.sliced}");
    }

    private static Crate MakeCrate()
    {
        var go = new GameObject("Crate");
        go.transform.position = new Vector3(0f, 2f, 0f);
        go.AddComponent<MeshFilter>().sharedMesh = MeshBuilder.Box(Vector3.one);
        go.AddComponent<MeshRenderer>().sharedMaterial = new Material("Wood", Color.yellow);
        go.AddComponent<BoxCollider>();
        var rb = go.AddComponent<Rigidbody>();
        rb.useGravity = false;
        // Gives the halves a speed to inherit; the first test reads it back from both.
        rb.velocity = new Vector3(1f, 0f, 0f);
        var crate = go.AddComponent<Crate>();
        crate.cutMaterial = new Material("Inside", Color.red);
        return crate;
    }

    private SliceResult? CutAndWait(Crate crate, Plane plane)
    {
        SliceResult? result = null;
        // The callback fills result during one of the frames that WaitFor runs.
        crate.Slice(plane, r => result = r);
        WaitFor(() => result is not null);
        return result;
    }

    /// <summary>Frames until the condition holds; the worker runs in real time, so this waits in real time too.</summary>
    private void WaitFor(Func<bool> condition)
    {
        var clock = System.Diagnostics.Stopwatch.StartNew();
        while (!condition())
        {
            // A cut that never ends fails the test after ten seconds instead of hanging it.
            Assert.True(clock.Elapsed.TotalSeconds < 10, "the cut did not finish");
            host.Frame();
            Thread.Sleep(1);
        }
    }

    [Fact]
    public void ACutMakesTheObjectOneHalfAndACopyOfItTheOther()
    {
        var crate = MakeCrate();
        host.Frame();
        var result = CutAndWait(crate, new Plane(Vector3.right, new Vector3(0.1f, 2f, 0f)))!;

        Assert.True(result.sliced);
        Assert.Equal(new[] { "prepare", "worker True", "finished True" }, crate.calls);
        host.Frame();
        // The negative half is the original object, so references to the crate stay good; the
        // positive half is the copy.
        Assert.Same(crate.gameObject, result.negative);
        Assert.Equal(2, Obj.FindObjectsOfType<Crate>().Length);
        foreach (var (half, positive) in new[] { (result.negative!, false), (result.positive!, true) })
        {
            Assert.True(Obj.Alive(half));
            Assert.NotNull(half.GetComponent<Crate>());
            Assert.Null(half.GetComponent<SliceRunner>());
            var mesh = half.GetComponent<MeshFilter>()!.sharedMesh!;
            // The plane stands at x = 0.1, so one half ends there and the other begins, with
            // 0.0001 to spare for rounding.
            foreach (var v in mesh.vertices) Assert.True(positive ? v.x >= 0.1f - 1e-4f : v.x <= 0.1f + 1e-4f, $"{positive} {v}");
            var face = half.transform.Find("Cut Face")!.GetComponent<MeshRenderer>()!;
            Assert.Equal("Inside", face.sharedMaterial!.name);
            Assert.IsType<MeshCollider>(half.GetComponent<Collider>());
            Assert.Equal(1f, half.GetComponent<Rigidbody>()!.velocity.x, 3);
        }
    }

    /// <summary>
    /// A miss still runs all three hooks and the callback, so a caller waiting for a result gets
    /// one.
    /// </summary>
    [Fact]
    public void APlaneThatMissesSaysSoAndKeepsTheObject()
    {
        var crate = MakeCrate();
        host.Frame();
        var result = CutAndWait(crate, new Plane(Vector3.up, new Vector3(0f, 10f, 0f)))!;
        Assert.False(result.sliced);
        Assert.Equal(new[] { "prepare", "worker False", "finished False" }, crate.calls);
        host.Frame();
        Assert.True(Obj.Alive(crate.gameObject));
        Assert.Null(crate.GetComponent<SliceRunner>());
    }

    /// <summary>
    /// An exception in the worker hook turns into an unsliced result and one warning with the
    /// object's name and the exception's message; the crate stays whole.
    /// </summary>
    [Fact]
    public void AFailureOnTheWorkerRefusesTheCutWithOneLine()
    {
        var crate = MakeCrate();
        crate.failOnWorker = true;
        host.Frame();
        var result = CutAndWait(crate, new Plane(Vector3.right, new Vector3(0f, 2f, 0f)))!;
        Assert.False(result.sliced);
        Assert.Null(result.negative);
        var line = Assert.Single(warnings);
        Assert.Contains("Crate", line);
        Assert.Contains("broken mesh", line);
        host.Frame();
        Assert.True(Obj.Alive(crate.gameObject));
        Assert.Single(Obj.FindObjectsOfType<Crate>());
    }

    [Fact]
    public void ASecondCutWhileTheFirstIsUnderWayIsIgnored()
    {
        var crate = MakeCrate();
        host.Frame();
        // No frame runs between the two calls, so the first cut is still under way at the second.
        crate.Slice(new Plane(Vector3.right, new Vector3(0f, 2f, 0f)));
        crate.Slice(new Plane(Vector3.up, new Vector3(0f, 2f, 0f)));
        // The worker may be adding its own line meanwhile.
        lock (crate.calls) Assert.Single(crate.calls, "prepare");
        WaitFor(() => Obj.FindObjectsOfType<Crate>().Length == 2);
        // Extra frames give a wrongly accepted second cut time to show up as further pieces.
        host.Frames(2);
        Assert.Equal(2, Obj.FindObjectsOfType<Crate>().Length);
    }
}
