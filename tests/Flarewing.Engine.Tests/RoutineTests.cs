/*
 * Checks when coroutines resume and when they stop, against a host whose frames last a fixed 0.02
 * seconds, so a wait in seconds becomes a count of frames. Runner supplies small routines that
 * write to its log once a wait is over; each test starts them, runs frames and compares the log.
 * Timed waits are looked at a little before and a little after the expected frame, which leaves
 * room for rounding.
 */
using System.Collections;

namespace Flarewing.Engine.Tests;

[Collection("engine")]
public sealed class RoutineTests : IDisposable
{
    private readonly TempDir tmp = new();
    private readonly HeadlessHost host;

    public RoutineTests() => host = new HeadlessHost(tmp.path, step: 0.02f);

    public void Dispose()
    {
        host.Dispose();
        tmp.Dispose();
    }

    public sealed class Runner : MonoBehaviour
    {
        public readonly List<string> log = new();

        public IEnumerator Wait(YieldInstruction wait, string done)
        {
            yield return wait;
            log.Add(done);
        }

        public IEnumerator Outer()
        {
            log.Add("outer start");
            yield return Inner();
            log.Add("outer end");
        }

        private IEnumerator Inner()
        {
            yield return null;
            log.Add("inner");
        }
    }

    private static Runner NewRunner() => new GameObject("runner").AddComponent<Runner>();

    /// <summary>
    /// Frames needed are seconds / (0.02 * scale): 1 / 0.02 is 50, and 1 / (0.02 * 0.05) is 1000.
    /// The log must be empty two frames early and filled one frame late.
    /// </summary>
    [Theory]
    [InlineData(1f, 1f, 50)]
    [InlineData(0.05f, 1f, 1000)] // scaled waits stretch under slow motion
    public void ScaledWaitsFollowTheTimeScale(float scale, float seconds, int framesNeeded)
    {
        var r = NewRunner();
        Time.timeScale = scale;
        r.StartCoroutine(r.Wait(new WaitForSeconds(seconds), "done"));
        host.Frames(framesNeeded - 2);
        Assert.Empty(r.log);
        host.Frames(3);
        Assert.Equal(new[] { "done" }, r.log);
    }

    [Fact]
    public void ScaledWaitsNeverEndAtTimeScaleZeroButRealtimeWaitsDo()
    {
        var r = NewRunner();
        Time.timeScale = 0f;
        r.StartCoroutine(r.Wait(new WaitForSeconds(0.1f), "scaled"));
        r.StartCoroutine(r.Wait(new WaitForSecondsRealtime(0.5f), "real"));
        // 0.5 seconds is 25 frames: nothing at 24, done by 27.
        host.Frames(24);
        Assert.Empty(r.log);
        host.Frames(3);
        Assert.Equal(new[] { "real" }, r.log);
        host.Frames(500);
        Assert.Equal(new[] { "real" }, r.log);
    }

    [Fact]
    public void NestedRoutinesRunInOrderAndFramesWaitOneFrame()
    {
        var r = NewRunner();
        r.StartCoroutine(r.Outer());
        // StartCoroutine runs up to the first yield at once, before any frame.
        Assert.Equal(new[] { "outer start" }, r.log);
        host.Frame();
        Assert.Equal(new[] { "outer start", "inner", "outer end" }, r.log);
    }

    [Fact]
    public void RoutinesStopWhenTheObjectGoesInactiveOrIsDestroyed()
    {
        var r = NewRunner();
        r.StartCoroutine(r.Wait(new WaitForSeconds(0.1f), "a"));
        // Switching the object straight back on must not revive the routine.
        r.gameObject.SetActive(false);
        r.gameObject.SetActive(true);
        var r2 = NewRunner();
        r2.StartCoroutine(r2.Wait(new WaitForSeconds(0.1f), "b"));
        Obj.Destroy(r2.gameObject);
        var r3 = NewRunner();
        var co = r3.StartCoroutine(r3.Wait(new WaitForSeconds(0.1f), "c"));
        r3.StopCoroutine(co);
        host.Frames(20);
        Assert.Empty(r.log);
        Assert.Empty(r2.log);
        Assert.Empty(r3.log);
        // Empty logs alone would not show that the stopped routines are no longer counted as
        // running.
        Assert.Equal(0, Routines.Count);
    }

    [Fact]
    public void EndOfFrameWaitsResumeInTheSameFrame()
    {
        var r = NewRunner();
        r.StartCoroutine(r.Wait(WaitForEndOfFrame.instance, "end"));
        host.Frame();
        Assert.Equal(new[] { "end" }, r.log);
    }

    [Fact]
    public void OneWaitObjectCanServeManyRoutines()
    {
        var shared = new WaitForSeconds(0.1f);
        var r = NewRunner();
        r.StartCoroutine(r.Wait(shared, "first"));
        host.Frames(3);
        r.StartCoroutine(r.Wait(shared, "second"));
        // The wait is 5 frames. After 6 frames the first routine is done, while the second,
        // started at 3, is due near frame 8; a deadline kept in the shared object would mix them
        // up.
        host.Frames(3);
        Assert.Equal(new[] { "first" }, r.log);
        host.Frames(3);
        Assert.Equal(new[] { "first", "second" }, r.log);
    }
}
