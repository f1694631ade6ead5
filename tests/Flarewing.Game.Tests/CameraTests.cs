/*
 * Covers how the camera rig follows the character, how the field of view eases, and how a boss is
 * shown before the fight. Each test starts a headless game through TestGame, either waiting at the
 * start or already flying with the thumb held down, then advances frames or game time and reads
 * the camera controller. The timed tests depend on their steps adding up, so changing one wait
 * shifts the checks after it.
 */
using Flarewing.Engine;
using Flarewing.Game.Flow;

namespace Flarewing.Game.Tests;

[Collection("engine")]
public sealed class CameraTests
{
    [Fact]
    public void WithoutATargetTheCameraNeitherFollowsNorZooms()
    {
        using var tmp = new TempDir();
        using var host = new HeadlessHost(tmp.path);
        var hub = TestGame.Start(host);
        var cam = hub.cameraController;
        // The goal of 90 differs from the 60 the lens is expected to keep, so easing that ran
        // without a target would show within the ten frames.
        cam.currentFov = 90f;
        Vector3 rig = cam.cameraParent.position;
        TestGame.Player(hub).transform.position = new Vector3(3f, 0f, 3f);

        host.Frames(10);

        Assert.Null(cam.target);
        Assert.Equal(60f, cam.mainCamera.fieldOfView);
        Assert.Equal(rig, cam.cameraParent.position);
    }

    [Fact]
    public void TheFieldOfViewEasesByAShareOfTheRemainingDifferenceEachFrame()
    {
        using var tmp = new TempDir();
        using var host = new HeadlessHost(tmp.path);
        var hub = TestGame.Fly(host);
        var cam = hub.cameraController;
        // Fly leaves the thumb pressed, so the goal is already the wider flying view before the
        // loop starts.
        Assert.Equal(cam.moveFov, cam.currentFov);

        // Held: 5 % of the way to 90 per frame, whatever the frame's length.
        for (int i = 0; i < 20; i++)
        {
            float before = cam.mainCamera.fieldOfView;
            host.Frame(i % 2 == 0 ? 1f / 60f : 1f / 20f);
            // One frame from 60 gives 60 + 30 * 0.05 = 61.5. Alternating frames of 1/60 s and 1/20
            // s prove that the share is not scaled by the frame's length.
            Assert.Equal(before + (90f - before) * 0.05f, cam.mainCamera.fieldOfView, 3);
        }
        // Twenty frames from 60 would reach 90 - 30 * 0.95^20, about 79.2, so the lower bound of
        // 75 leaves some room.
        Assert.InRange(cam.mainCamera.fieldOfView, 75f, 90f);

        host.input.Release(TestGame.Thumb);
        host.Frame();
        Assert.Equal(cam.normalFov, cam.currentFov);
        for (int i = 0; i < 10; i++)
        {
            float before = cam.mainCamera.fieldOfView;
            host.Frame();
            Assert.Equal(before + (60f - before) * 0.05f, cam.mainCamera.fieldOfView, 3);
        }
    }

    [Fact]
    public void DuringPlayTheRigSitsOnTheCharacterAndAtTheEndTurnsAboutIt()
    {
        using var tmp = new TempDir();
        using var host = new HeadlessHost(tmp.path);
        var hub = TestGame.Fly(host);
        var cam = hub.cameraController;
        var pv = TestGame.Player(hub);
        host.Run(1.2f);

        Assert.Equal(pv.transform.position, cam.cameraParent.position);
        Assert.Equal(cam.gameplayCameraPoint.localPosition, cam.mainCamera.transform.localPosition);

        hub.gameController.DoGameOver(true);
        // Taken after the game over call, so the angle measured below covers the 1.2 s of turning.
        // Quaternion.Angle reports at most 180 degrees, so at 20 degrees a second the run has to
        // stay under 9 s.
        Quaternion before = cam.cameraParent.rotation;
        host.Run(1.2f);
        Assert.Equal(cam.gamewinOverCameraPoint.localPosition, cam.mainCamera.transform.localPosition);
        float turned = Quaternion.Angle(before, cam.cameraParent.rotation);
        // 1.2 s should give 24 degrees; the range from 22 to 26 allows for a few frames more or
        // less.
        Assert.InRange(turned, 20f * 1.1f, 20f * 1.3f); // 20 degrees a second
    }

    [Fact]
    public void ALevelWithoutABossNeverShowsTheBoss()
    {
        using var tmp = new TempDir();
        using var host = new HeadlessHost(tmp.path);
        var hub = TestGame.Fly(host);
        bool shown = false;
        for (int i = 0; i < 120; i++)
        {
            host.Frame();
            // The flag is gathered over the 120 frames, so a boss view that flashed up for a
            // single frame would still fail the test.
            shown |= hub.cameraController.demonstratingBossView;
        }
        Assert.False(shown);
        Assert.False(hub.uiController.bossLevelUI!.activeSelf);
    }

    [Fact]
    public void ABossLevelShowsTheBossThenWakesItWhileTheRigFliesBack()
    {
        using var tmp = new TempDir();
        using var host = new HeadlessHost(tmp.path);
        Enemies.EnemyBoss? boss = null;
        var hub = TestGame.Start(host, Player.ElementType.Fire);
        var level = hub.levelController.currentLevelView!;
        // The boss is built by hand inside the level before play begins. Its view and animator are
        // attached before the first frame runs, and that frame passes before the level is asked
        // for its boss.
        var bossObject = new GameObject("Boss");
        bossObject.transform.SetParent(level.transform, false);
        bossObject.transform.position = new Vector3(0f, 0f, 60f);
        var anim = bossObject.AddComponent<Animator>();
        var view = bossObject.AddComponent<Enemies.EnemyView>();
        view.anim = anim;
        boss = bossObject.AddComponent<Enemies.EnemyBoss>();
        boss.enemyView = view;
        host.Frame();
        Assert.Same(boss, level.enemyBoss);

        host.input.Press(TestGame.Thumb);
        host.Frame();
        var cam = hub.cameraController;
        Assert.True(cam.demonstratingBossView);

        // The waits add up from the press: at 1.55 s the rig is on the boss, at 2.55 s the boss
        // animation has started, at 2.9 s the boss acts while the rig is still flying back, and at
        // 3.9 s the showing is over.
        TestGame.RunGameTime(host, 0.5f + 1.05f);
        Assert.Equal(boss.transform.position, cam.cameraParent.position);
        Assert.True(hub.uiController.bossLevelUI!.activeSelf);
        Assert.False(anim.GetBool("ShootIdle"));

        TestGame.RunGameTime(host, 1f);
        Assert.True(anim.GetBool("ShootIdle"));
        // The animation flag comes first and acting follows later, so the two are checked
        // separately.
        Assert.False(boss.isActing);
        TestGame.RunGameTime(host, 0.35f);
        Assert.True(boss.isActing);
        Assert.True(cam.demonstratingBossView); // still flying back
        TestGame.RunGameTime(host, 1f);
        Assert.False(cam.demonstratingBossView);
    }
}
