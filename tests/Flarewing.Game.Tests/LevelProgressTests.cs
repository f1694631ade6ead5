/*
 * Flies a level headless and checks that progress is a high-water mark on which the HUD's text,
 * its fill image and the fail screen agree, and that a win makes it 100 percent even half a second
 * into the flight.
 */
using Flarewing.Engine;
using Flarewing.Game.Flow;
using Flarewing.Game.UI;

namespace Flarewing.Game.Tests;

/// <summary>The HUD's share of the way to the finish, and what the fail screen says of it.</summary>
[Collection("engine")]
public sealed class LevelProgressTests
{
    [Fact]
    public void TheBarFollowsTheFarthestPointAndTheFailScreenSaysHowFarItGot()
    {
        using var tmp = new TempDir();
        using var host = new HeadlessHost(tmp.path);
        var hub = TestGame.Fly(host);
        var progress = Obj.FindObjectOfType<LevelProgress>()!;
        var hud = UIGamePlay.Instance!;
        Assert.Equal("0%", hud.progress!.text);

        host.input.Move(TestGame.Thumb + new Vector2(0f, 300f)); // drag ahead: full speed near the ground
        host.Run(3f);
        float flown = progress.reached;
        // The run must have covered some ground and still be short of the finish, or the
        // comparisons below would prove little.
        Assert.InRange(flown, 0.02f, 0.99f);
        Assert.Equal($"{progress.percent}%", hud.progress.text);
        // The last argument rounds both sides to one decimal, so fills of 0.23 and 0.234 count as
        // equal.
        Assert.Equal(progress.percent / 100f, hud.progressImage!.fillAmount, 1);

        // Back at the start, the farthest point still counts.
        var pv = TestGame.Player(hub);
        TestGame.Teleport(pv, pv.transform.position - pv.transform.forward * 10f);
        host.Frames(2);
        Assert.True(progress.reached >= flown);

        hub.gameController.DoGameOver(false);
        host.Run(0.5f);
        var fail = hub.uiController.gameOver.GetComponent<UIGameOver>()!.failLabel!;
        // Single also fails the test if the label is missing or appears twice.
        var said = fail.GetComponentsInChildren<Text>().Single(t => t.gameObject.name == "FailProgress");
        Assert.True(said.gameObject.activeInHierarchy);
        Assert.Equal($"YOU GOT {progress.percent}% OF THE WAY", said.text);
    }

    [Fact]
    public void AWonLevelIsAllTheWay()
    {
        using var tmp = new TempDir();
        using var host = new HeadlessHost(tmp.path);
        var hub = TestGame.Fly(host);
        host.Run(0.5f);
        hub.gameController.DoGameOver(true);
        host.Run(0.5f);
        Assert.Equal(100, Obj.FindObjectOfType<LevelProgress>()!.percent);
    }
}
