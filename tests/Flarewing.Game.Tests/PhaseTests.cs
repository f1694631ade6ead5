/*
 * Follows a level through its phases: menu, play, win or loss, and the reload that begins the next
 * one. TestGame.Start stops before play and TestGame.Fly goes on into it; tests then move the
 * player with Teleport or call the game controller, and let game time run. The phase is read from
 * the static GlobalData flags, and progress from the "Level" entry in Prefs, which only a win
 * raises. Controller.self is replaced on each reload, so a hub taken earlier must not be used for
 * the new scene.
 */
using Flarewing.Engine;
using Flarewing.Game.Flow;
using Flarewing.Game.UI;
using Flarewing.Game.Workshop;

namespace Flarewing.Game.Tests;

[Collection("engine")]
public sealed class PhaseTests
{
    /// <summary>
    /// With no element chosen the character is not ready to fly, and it is that readiness which
    /// lets a tap start play.
    /// </summary>
    [Fact]
    public void ATapBeforeAnElementIsChosenDoesNotStartPlay()
    {
        using var tmp = new TempDir();
        using var host = new HeadlessHost(tmp.path);
        var hub = TestGame.Start(host, element: null);

        host.Tap(TestGame.Thumb);
        host.Frames(5);

        Assert.False(GlobalData.isInGamePlay);
        Assert.False(TestGame.Player(hub).readyToFly);
        Assert.True(hub.uiController.menu.activeSelf);
    }

    /// <summary>
    /// Start leaves the character ready with the Fire element and play not yet begun. A single
    /// press, without a release, then switches the interface and hands the camera to the player
    /// within one frame.
    /// </summary>
    [Fact]
    public void TheElementSwitchLiftsOffAndTheNextTapStartsPlay()
    {
        using var tmp = new TempDir();
        using var host = new HeadlessHost(tmp.path);
        var hub = TestGame.Start(host);
        var pv = TestGame.Player(hub);

        Assert.True(pv.readyToFly);
        Assert.Equal(Player.ElementType.Fire, pv.elementPartView!.type);
        Assert.Equal(4, pv.flameEffects.Count);
        Assert.True(hub.uiController.tutorial.activeSelf);
        Assert.True(hub.uiController.virtualPanel.activeSelf);
        Assert.Equal("Level 1", hub.uiController.menu.GetComponent<UIMenu>()!.currentLevel!.text);

        host.input.Press(TestGame.Thumb);
        host.Frame();

        Assert.True(GlobalData.isInGamePlay);
        Assert.True(pv.isFlying);
        Assert.Same(pv.transform, hub.cameraController.target);
        Assert.False(hub.uiController.menu.activeSelf);
        Assert.True(hub.uiController.gamePlay.activeSelf);
        Assert.True(hub.uiController.powerUI.activeSelf);
        Assert.False(hub.uiController.tutorial.activeSelf);
        Assert.Same(pv.elementPartView.icon, hub.uiController.powerIcon.sprite);

        // The workshop is left to finish in its own time after play begins: its door travels to
        // -14 and the object is then switched off.
        host.Run(1.2f);
        Assert.False(SuiteWorkshopView.Instance!.gameObject.activeSelf);
        Assert.Equal(-14f, SuiteWorkshopView.Instance.door.localPosition.y, 3);
    }

    [Fact]
    public void DoPlayDuringGameplayDoesNothingAtAll()
    {
        using var tmp = new TempDir();
        using var host = new HeadlessHost(tmp.path);
        // Fixed before the flight, so that the level's start time is a known moment.
        Application.clockOverride = new DateTime(2026, 12, 23, 10, 0, 0);
        var hub = TestGame.Fly(host);
        var started = hub.levelController.levelStartTime;
        // Lets the camera's opening movement end. Otherwise the check for a running tween would
        // find that one and not one started by the second DoPlay.
        host.Run(1.5f);
        var camPose = hub.cameraController.mainCamera.transform.localPosition;

        // Thirty seconds later, a repeated start would be visible as a changed start time.
        Application.clockOverride = new DateTime(2026, 12, 23, 10, 0, 30);
        hub.gameController.DoPlay();
        host.Frame();

        Assert.Equal(started, hub.levelController.levelStartTime);
        Assert.False(Tween.IsTweening(hub.cameraController.mainCamera.transform));
        Assert.Equal(camPose, hub.cameraController.mainCamera.transform.localPosition);
        // The override is static and would otherwise carry over into later tests.
        Application.clockOverride = null;
    }

    /// <summary>
    /// A destroyed hub can still be referenced, so being non-null is not enough. The test asks
    /// whether each hub is alive, and whether the static reference has moved to a different one.
    /// </summary>
    [Fact]
    public void TheHubOfAReloadedSceneReplacesTheDestroyedOne()
    {
        using var tmp = new TempDir();
        using var host = new HeadlessHost(tmp.path);
        var first = TestGame.Start(host);

        Navigation.Instance!.LoadScene(0, false, 0f);
        host.Frame();

        Assert.False(Obj.Alive(first));
        Assert.True(Obj.Alive(Controller.self));
        Assert.NotSame(first, Controller.self);
    }

    [Fact]
    public void ReviveReloadsTheSameLevelInPreGameAtNormalSpeed()
    {
        using var tmp = new TempDir();
        using var host = new HeadlessHost(tmp.path);
        var hub = TestGame.Fly(host);
        // Stands in for slow motion at the moment of reviving. Both values are global and would
        // outlast the scene, so DoRevive has to restore them itself, before the reload.
        Time.timeScale = 0.05f;
        Time.fixedDeltaTime = 0.001f;

        hub.gameController.DoRevive();
        Assert.Equal(1f, Time.timeScale);
        Assert.Equal(0.02f, Time.fixedDeltaTime);
        Assert.True(GlobalData.isReviveTaken);
        Assert.False(GlobalData.isInPause);

        // Waits for a different hub that is also alive, since the old one stays in place until the
        // curtain has risen and the scene has loaded.
        Assert.True(host.RunUntil(() => Controller.self != hub && Obj.Alive(Controller.self), 3f));
        host.Frame();
        Assert.False(GlobalData.isInGamePlay);
        Assert.False(GlobalData.isGameOver);
        Assert.Equal(1, Prefs.GetInt("Level"));
        Assert.Equal("Level1 (Clone)", Controller.self!.levelController.currentLevelView!.name);
        // The revive flag must survive the reload, unlike the play and game-over flags, so that
        // the new scene still knows a revive was used.
        Assert.True(GlobalData.isReviveTaken);
    }

    /// <summary>
    /// The win comes in two steps. Touching the trigger ends play and sets the game-over flag at
    /// once, while the screen, the win flag and the raised level wait for the landing.
    /// </summary>
    [Fact]
    public void TheVictoryTriggerEndsPlayAtOnceAndWinsAfterTheLanding()
    {
        using var tmp = new TempDir();
        using var host = new HeadlessHost(tmp.path);
        var hub = TestGame.Fly(host);
        var pv = TestGame.Player(hub);
        var finish = FindLayer(hub.levelController.currentLevelView!.transform, Layers.PLAYER_2)!;

        // The player is put 3 units below the finish object's origin, which is still inside its
        // trigger.
        TestGame.Teleport(pv, finish.position + new Vector3(0f, -3f, 0f));
        host.Frames(2);

        Assert.False(GlobalData.isInGamePlay);
        Assert.True(GlobalData.isGameOver);
        Assert.False(pv.isFlying);
        Assert.False(hub.uiController.gameOver.activeSelf); // still landing
        Assert.Equal(1, Prefs.GetInt("Level"));

        TestGame.RunGameTime(host, 0.8f);
        Assert.True(hub.uiController.gameOver.activeSelf);
        Assert.True(hub.levelController.win);
        Assert.Equal(2, Prefs.GetInt("Level"));
        Assert.True(hub.cameraController.yRotation.enabled);
        Assert.False(hub.uiController.powerUI.activeSelf);
        var screen = hub.uiController.gameOver.GetComponent<UIGameOver>()!;
        Assert.True(screen.winLabel!.activeSelf && screen.winButton!.activeSelf);
        Assert.False(screen.failLabel!.activeSelf || screen.failButton!.activeSelf);
    }

    /// <summary>
    /// The two cases are the time before play starts and the time after a loss. In both, touching
    /// the finish must not win, raise the level or alter whether the character flies.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void TheVictoryTriggerOutsideGameplayDoesNothing(bool afterGameOver)
    {
        using var tmp = new TempDir();
        using var host = new HeadlessHost(tmp.path);
        var hub = afterGameOver ? TestGame.Fly(host) : TestGame.Start(host);
        if (afterGameOver)
        {
            hub.gameController.DoGameOver(false);
            host.Frame();
        }
        var pv = TestGame.Player(hub);
        var finish = FindLayer(hub.levelController.currentLevelView!.transform, Layers.PLAYER_2)!;
        // Noted before the teleport and compared afterwards, so both cases can share one
        // assertion.
        bool flying = pv.isFlying;

        TestGame.Teleport(pv, finish.position + new Vector3(0f, -3f, 0f));
        host.Run(1f);

        Assert.Equal(flying, pv.isFlying);
        Assert.False(hub.levelController.win);
        Assert.Equal(1, Prefs.GetInt("Level"));
        Assert.Equal(afterGameOver, GlobalData.isGameOver);
    }

    [Fact]
    public void AFallBelowTheLowestPointLosesHalfASecondLaterWithTheCameraLeftInPlace()
    {
        using var tmp = new TempDir();
        using var host = new HeadlessHost(tmp.path);
        var hub = TestGame.Fly(host);
        var pv = TestGame.Player(hub);
        host.Run(0.5f);
        float lowest = hub.levelController.currentLevelView!.lowestPoint!.position.y;
        var rig = hub.cameraController.cameraParent;

        // 5.2 below the lowest point is past the limit, while the 4.9 used in
        // JustAboveTheLimitTheCharacterIsNotLost is not.
        TestGame.Teleport(pv, new Vector3(0f, lowest - 5.2f, 10f));
        host.Frame();
        Vector3 rigAtFall = rig.position;
        Assert.True(pv.isDead);
        Assert.False(hub.cameraController.isToFollow);

        // The loss is due half a second after the fall: 0.4 s is too soon, and another 0.15 s
        // makes 0.55 s.
        TestGame.RunGameTime(host, 0.4f);
        Assert.False(GlobalData.isGameOver);
        Assert.Equal(rigAtFall, rig.position);

        var cam = hub.cameraController;
        // Gives the camera a new zoom target after following has stopped. The view must still
        // narrow while the rig stays where it was at the fall.
        cam.currentFov = 30f;
        float fov = cam.mainCamera.fieldOfView;
        TestGame.RunGameTime(host, 0.15f);
        Assert.True(cam.mainCamera.fieldOfView < fov); // the zoom still eases
        Assert.True(GlobalData.isGameOver);
        Assert.False(hub.levelController.win);
        Assert.Equal(rigAtFall, rig.position);
        var screen = hub.uiController.gameOver.GetComponent<UIGameOver>()!;
        Assert.True(hub.uiController.gameOver.activeSelf);
        Assert.True(screen.failLabel!.activeSelf && screen.failButton!.activeSelf);
        Assert.False(screen.winLabel!.activeSelf);
    }

    /// <summary>
    /// Death has to block the win during the half second in which the game is not yet over, when
    /// the finish can still be touched.
    /// </summary>
    [Fact]
    public void AFallenCharacterThatReachesTheVictoryTriggerStillLoses()
    {
        using var tmp = new TempDir();
        using var host = new HeadlessHost(tmp.path);
        var hub = TestGame.Fly(host);
        var pv = TestGame.Player(hub);
        float lowest = hub.levelController.currentLevelView!.lowestPoint!.position.y;
        var finish = FindLayer(hub.levelController.currentLevelView.transform, Layers.PLAYER_2)!;

        TestGame.Teleport(pv, new Vector3(0f, lowest - 5.2f, 10f));
        host.Frame();
        Assert.True(pv.isDead);
        // Still falling through the half second before the loss, it passes through the finish.
        TestGame.Teleport(pv, finish.position);
        // Long enough for both the delayed loss and the landing delay of a win, so a win wrongly
        // started here would have shown itself.
        TestGame.RunGameTime(host, 1.5f);

        Assert.True(GlobalData.isGameOver);
        Assert.False(hub.levelController.win);
        Assert.Equal(1, Prefs.GetInt("Level"));
        Assert.False(hub.uiController.gameOver.GetComponent<UIGameOver>()!.winLabel!.activeSelf);
    }

    [Fact]
    public void AHitAfterTheWinChangesNothing()
    {
        using var tmp = new TempDir();
        using var host = new HeadlessHost(tmp.path);
        var hub = TestGame.Fly(host);
        var pv = TestGame.Player(hub);
        var finish = FindLayer(hub.levelController.currentLevelView!.transform, Layers.PLAYER_2)!;

        TestGame.Teleport(pv, finish.position);
        TestGame.RunGameTime(host, 1f);
        Assert.True(hub.levelController.win);
        // A hit of 101 against 100 health would kill during play. After the win it must not even
        // lower the health.
        pv.ReduceHealth(101f);
        TestGame.RunGameTime(host, 2.5f);

        Assert.False(pv.isDead);
        Assert.Equal(100f, pv.hp);
        Assert.True(hub.levelController.win);
        Assert.Equal(2, Prefs.GetInt("Level"));
    }

    /// <summary>
    /// Counterpart of the fall test, just inside the limit.
    /// </summary>
    [Fact]
    public void JustAboveTheLimitTheCharacterIsNotLost()
    {
        using var tmp = new TempDir();
        using var host = new HeadlessHost(tmp.path);
        var hub = TestGame.Fly(host);
        var pv = TestGame.Player(hub);
        float lowest = hub.levelController.currentLevelView!.lowestPoint!.position.y;
        // Gravity would carry the body further down during the frame and blur the 0.1 left before
        // the 5 unit limit.
        pv.rb.isKinematic = true; // hold it exactly there

        TestGame.Teleport(pv, new Vector3(300f, lowest - 4.9f, 10f));
        host.Frame();

        Assert.False(pv.isDead);
    }

    [Fact]
    public void TheNextLevelButtonLoadsAFreshSceneOnTheAdvancedLevel()
    {
        using var tmp = new TempDir();
        using var host = new HeadlessHost(tmp.path);
        var hub = TestGame.Fly(host);
        hub.gameController.DoGameOver(true);
        host.Frame();

        // Goes through the button's own click event and not the controller, so the wiring of the
        // win screen is tested too.
        hub.uiController.gameOver.GetComponent<UIGameOver>()!.winButton!.GetComponentInChildren<Button>()!.onClick.Invoke();
        Assert.True(host.RunUntil(() => Controller.self != hub && Obj.Alive(Controller.self), 3f));
        host.Frame();

        // The raised level must show in all three places: the stored number, the level that was
        // built and the menu's label.
        Assert.Equal(2, Prefs.GetInt("Level"));
        Assert.Equal("Level2 (Clone)", Controller.self!.levelController.currentLevelView!.name);
        Assert.Equal("Level 2", Controller.self.uiController.menu.GetComponent<UIMenu>()!.currentLevel!.text);
    }

    [Fact]
    public void TheLevelStartIsReportedOnceAndTheFinishCarriesTheLevelJustPlayed()
    {
        using var tmp = new TempDir();
        using var host = new HeadlessHost(tmp.path);
        ServicesRun.Reset();
        // Both entries are set to 3, so that the level shown and the level prefab agree from the
        // start.
        Prefs.SetInt("Level", 3);
        Prefs.SetInt("PrefabLevelIndex", 3);
        var hub = TestGame.Fly(host);

        // Fly has already started play, so this second call must not add another "level_start".
        hub.gameController.DoPlay();
        host.Run(0.5f);
        hub.gameController.DoGameOver(true);
        host.Frame();
        hub.gameController.DoRevive();
        host.Frame();

        // Each line of the file is a JSON object of its own. Other events are filtered out, so the
        // check covers just these three names, their number and their order.
        var reports = File.ReadAllLines(Path.Combine(tmp.path, "analytics.jsonl"))
            .Select(l => System.Text.Json.JsonDocument.Parse(l).RootElement)
            .Where(e => e.GetProperty("name").GetString() is "level_start" or "level_finish" or "revival_scene")
            .ToList();
        Assert.Equal(new[] { "level_start", "level_finish", "revival_scene" }, reports.Select(e => e.GetProperty("name").GetString()));
        var finish = reports[1].GetProperty("params");
        // The report must say 3 although the win has already moved the stored level to 4, so the
        // number has to be that of the level played.
        Assert.Equal("3", finish.GetProperty("level_name").GetString());
        Assert.Equal("win", finish.GetProperty("result").GetString());
        Assert.Equal(4, Prefs.GetInt("Level"));
    }

    /// <summary>
    /// Searches depth first, beginning with the given transform itself, and returns the first match
    /// or null when there is none. The tests use it to find the level's finish by its layer.
    /// </summary>
    internal static Transform? FindLayer(Transform t, int layer)
    {
        if (t.gameObject.layer == layer) return t;
        for (int i = 0; i < t.childCount; i++)
        {
            var found = FindLayer(t.GetChild(i), layer);
            if (found is not null) return found;
        }
        return null;
    }
}
