/*
 * Checks how TimeManager slows the game and brings it back, on a headless host that steps frames
 * on demand. Each test starts the game in its own temporary folder, calls DoSlowmotion and then
 * reads the static Time.timeScale and Time.fixedDeltaTime. The two must move together: 0.02 s of
 * physics step at scale 1, so 0.001 s at scale 0.05.
 */
using Flarewing.Engine;
using Flarewing.Game.Flow;

namespace Flarewing.Game.Tests;

/// <summary>
/// Classes in the same xUnit collection do not run in parallel, which these tests need because Time
/// and TimeManager.Instance are static.
/// </summary>
[Collection("engine")]
public sealed class SlowMotionTests
{
    [Fact]
    public void SlowMotionHoldsThenEasesBackInRealTime()
    {
        using var tmp = new TempDir();
        using var host = new HeadlessHost(tmp.path);
        TestGame.Start(host);
        var tm = TimeManager.Instance!;

        tm.DoSlowmotion();
        Assert.Equal(0.05f, Time.timeScale);
        Assert.Equal(0.001f, Time.fixedDeltaTime, 6);

        host.Run(0.75f); // the hold, in real time
        Assert.Equal(0.05f, Time.timeScale);
        host.Run(0.25f); // part of the way back
        Assert.InRange(Time.timeScale, 0.2f, 0.9f);
        Assert.InRange(Time.fixedDeltaTime, 0.005f, 0.019f);

        // With the earlier runs this comes to about 1.23 s after the call; the two extra frames
        // absorb rounding.
        host.Run(0.2f + 2f / 60f);
        Assert.Equal(1f, Time.timeScale);
        Assert.Equal(0.02f, Time.fixedDeltaTime, 6);
    }

    [Fact]
    public void ASecondCallRestartsFromTheSlowedState()
    {
        using var tmp = new TempDir();
        using var host = new HeadlessHost(tmp.path);
        TestGame.Start(host);
        var tm = TimeManager.Instance!;
        tm.DoSlowmotion();
        host.Run(1f);
        Assert.True(Time.timeScale > 0.05f);

        tm.DoSlowmotion();
        Assert.Equal(0.05f, Time.timeScale);
        // If the first ease were still running, it would lift the scale during this second hold.
        host.Run(0.75f);
        Assert.Equal(0.05f, Time.timeScale);
        host.Run(0.5f);
        Assert.Equal(1f, Time.timeScale);
    }

    [Fact]
    public void LeavingTheSceneInSlowMotionDoesNotSlowTheNextOne()
    {
        using var tmp = new TempDir();
        using var host = new HeadlessHost(tmp.path);
        TestGame.Start(host);
        TimeManager.Instance!.DoSlowmotion();

        Flarewing.Game.UI.Navigation.Instance!.LoadScene(0, false, 0f);
        host.Frame();

        Assert.Equal(1f, Time.timeScale);
        Assert.Equal(0.02f, Time.fixedDeltaTime, 6);
    }
}
