/*
 * Checks tween timing, completion callbacks, killing and sequences by stepping a headless engine
 * frame by frame. xUnit builds a new instance of the class for each test, so the constructor gives
 * every test its own host and Dispose takes it down. The step is fixed at 1/60 s, which lets a
 * test count frames to reach a chosen moment. The tweens and the time scale are reached through
 * static members, and the shared "engine" collection keeps these tests from running in parallel
 * with others in it.
 */
namespace Flarewing.Engine.Tests;

[Collection("engine")]
public sealed class TweenTests : IDisposable
{
    private readonly TempDir tmp = new();
    private readonly HeadlessHost host;

    public TweenTests() => host = new HeadlessHost(tmp.path, step: 1f / 60f);

    /// <summary>
    /// The host goes first because it was given the directory's path.
    /// </summary>
    public void Dispose()
    {
        host.Dispose();
        tmp.Dispose();
    }

    [Fact]
    public void ATweenReachesItsTargetExactlyAndCompletesOnce()
    {
        var t = new GameObject("t").transform;
        t.localPosition = new Vector3(0.1f, 0.2f, 0.3f);
        int completions = 0;
        var target = new Vector3(1.2345f, -7.77f, 3.3333f);
        t.TweenLocalPosition(target, 1f).OnComplete(() => completions++);
        // 30 frames are 0.5 s, halfway through. The 40 that follow bring the total to about 1.17
        // s, so a second completion would have time to show.
        host.Frames(30);
        Assert.NotEqual(target, t.localPosition);
        host.Frames(40);
        Assert.True(t.localPosition.Equals(target), t.localPosition.ToString());
        Assert.Equal(1, completions);
    }

    [Fact]
    public void StoppingATweenCallsNothingAndLeavesTheValue()
    {
        var t = new GameObject("t").transform;
        int completions = 0;
        t.TweenLocalZ(-10f, 1f).OnComplete(() => completions++);
        t.TweenLocalRotation(Quaternion.Euler(0, 90, 0), 1f).OnComplete(() => completions++);
        // Tweens placed in a sequence, and in a sequence inside it, are the transform's too.
        var inner = Tween.Sequence().Append(t.TweenLocalX(5f, 1f));
        Tween.Sequence().AppendInterval(0.1f).Append(t.TweenScale(3f, 1f)).Join(inner);
        host.Frames(20);
        Assert.True(Tween.IsTweening(t));
        var (x, z, scale) = (t.localPosition.x, t.localPosition.z, t.localScale);
        // The four are local Z, rotation, the scale in the outer sequence and local X in the inner
        // one; the two sequences themselves add nothing to the count.
        Assert.Equal(4, t.KillTweens());
        Assert.False(Tween.IsTweening(t));
        host.Frames(60);
        Assert.Equal((x, z, scale), (t.localPosition.x, t.localPosition.z, t.localScale));
        Assert.Equal(0, completions);
    }

    [Fact]
    public void FloatTweensSequencesAndScaledTime()
    {
        float v = 0f;
        var seq = Tween.Sequence();
        var log = new List<string>();
        seq.Append(Tween.To(() => v, x => v = x, 10f, 0.5f).SetEase(Ease.Linear))
           .AppendCallback(() => log.Add("half"))
           .Append(Tween.To(() => v, x => v = x, 20f, 0.5f))
           .OnComplete(() => log.Add("done"));
        Time.timeScale = 0.5f;
        host.Frames(58); // a little under 0.5 s of game time
        Assert.InRange(v, 9.5f, 10f);
        Assert.Empty(log);
        // Now 62 frames at half speed, about 0.517 s of game time, so the first tween has ended
        // and its callback has run.
        host.Frames(4);
        Assert.Equal(new[] { "half" }, log);
        // 123 frames in all give 1.025 s, just past the two halves of 0.5 s.
        host.Frames(61);
        Assert.Equal(20f, v);
        Assert.Equal(new[] { "half", "done" }, log);
    }

    [Fact]
    public void TweensOfADestroyedObjectStopSilently()
    {
        var t = new GameObject("t").transform;
        int completions = 0;
        t.TweenScale(2f, 0.2f).OnComplete(() => completions++);
        Obj.Destroy(t.gameObject);
        // 30 frames last 0.5 s, well beyond the 0.2 s tween, so a surviving one would have
        // completed.
        host.Frames(30);
        Assert.Equal(0, completions);
        Assert.Equal(0, Tweens.Count);
    }
}
