/*
 * Checks the level and enemy data the game is built from, and that faulty entries cost only
 * themselves. The first test starts the real levels one by one and looks for the content each
 * needs; the others feed in broken data, through a LevelFile made in code, a JSON file in a
 * temporary directory or a name with no resource behind it. ServicesRun.CaptureLog runs an action
 * and returns the lines logged meanwhile, so a test can demand both the surviving content and the
 * exact complaints.
 */
using Flarewing.Engine;
using Flarewing.Game.Enemies;
using Flarewing.Game.Flow;
using Flarewing.Game.Templates;

namespace Flarewing.Game.Tests;

/// <summary>The enemy kinds and the levels' fighting content, and what bad content does.</summary>
[Collection("engine")]
public sealed class EnemyContentTests
{
    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    [InlineData(5)]
    public void EveryLevelHoldsAMixOfEnemiesAndObstaclesAndLevelFiveHasItsBoss(int n)
    {
        using var tmp = new TempDir();
        using var host = new HeadlessHost(tmp.path);
        var log = ServicesRun.CaptureLog(() =>
        {
            // The level is chosen by the callback given to Start, so the setting is made as part
            // of the start-up and the level read on the next line is number n.
            var hub = TestGame.Start(host, Player.ElementType.Fire, h => h.levelController.debugLevel = n);
            var level = hub.levelController.currentLevelView!;
            Assert.Contains(level.enemyViews, e => e.GetComponent<EnemyMovable>() is not null);
            Assert.Contains(level.enemyViews, e => e.GetComponent<EnemyShootingView>() is not null);
            // A shooter tied to an obstacle is a turret, as opposed to a gunner on foot, so this
            // is a separate demand from the one above.
            Assert.Contains(level.GetComponentsInChildren<EnemyShootingView>(), s => s.obstacleView is not null);
            Assert.NotEmpty(level.GetComponentsInChildren<ExplosiveSectionView>());
            Assert.NotEmpty(level.GetComponentsInChildren<EnemyOnTowerView>());
            Assert.True(level.obstacleViews.Count >= 4);
            Assert.Equal(n == 5, Obj.Alive(level.enemyBoss));

            // The first press begins play, and only in level five may the camera then turn to show
            // the boss.
            host.input.Press(TestGame.Thumb);
            host.Frame();
            Assert.Equal(n == 5, hub.cameraController.demonstratingBossView);
        });
        Assert.DoesNotContain(log, l => l.Contains("left out") || l.Contains("not found"));
    }

    [Fact]
    public void APlacementThatCannotBeBuiltIsLeftOutWithOneLineNamingTheFile()
    {
        using var tmp = new TempDir();
        using var host = new HeadlessHost(tmp.path);
        TestGame.Start(host, null);
        var file = new LevelFile
        {
            placements =
            {
                new LevelPlacement { template = "Grunt" },
                new LevelPlacement { template = "Dragon" },
                new LevelPlacement { template = "Barrel", kind = "Ghost" },
                new LevelPlacement { template = "Watchtower", kind = "Warlord" },
                new LevelPlacement { template = "Crate" },
            },
        };
        GameObject? level = null;
        // Three of the five entries fail: an unknown template, an unknown kind, and a Warlord, a
        // known kind that a watchtower does not take. Grunt and Crate remain, giving one enemy and
        // one obstacle. The log names the bare file, without its directory.
        var log = ServicesRun.CaptureLog(() => level = LevelBuilder.Build(file, "Level9", "/some/where/Level9.json"));

        Assert.Equal(3, log.Count);
        Assert.All(log, l => Assert.StartsWith("Level9.json: placement ", l));
        Assert.Contains(log, l => l.Contains("'Dragon'"));
        Assert.Contains(log, l => l.Contains("'Ghost'"));
        Assert.Single(level!.GetComponentsInChildren<EnemyView>(true));
        Assert.Single(level.GetComponentsInChildren<ObstacleView>(true));
    }

    [Fact]
    public void ABadKindIsDroppedByNameAndAnUnreadableFileGivesNoEnemies()
    {
        using var tmp = new TempDir();
        string path = Path.Combine(tmp.path, "enemies.json");
        // Seven faults for seven log lines: a scale out of range, a name with path characters, an
        // unknown role, a repeated name, a body colour that is not accepted, a projectile index of
        // 3 where one projectile is listed, and a win reward that is too large. Of the two entries
        // called Good the first is kept.
        File.WriteAllText(path, """
        {
          "kinds": [
            {"name": "Good", "role": "chaser"},
            {"name": "Huge", "role": "chaser", "scale": 40},
            {"name": "../Up", "role": "gunner"},
            {"name": "Odd", "role": "dancer"},
            {"name": "Good", "role": "gunner"},
            {"name": "Pale", "role": "gunner", "body": "white"},
            {"name": "Far", "role": "gunner", "projectile": 3}
          ],
          "projectiles": [{"name": "Bolt"}],
          "coinsPerWin": 5000
        }
        """);
        EnemyFile? file = null;
        var log = ServicesRun.CaptureLog(() => file = EnemyFile.Load(path));
        Assert.Equal(new[] { "Good" }, file!.kinds.Select(k => k.name));
        Assert.Equal(7, log.Count);
        Assert.All(log, l => Assert.StartsWith("enemies.json: ", l));
        // The rejected 5000 is replaced by the default of 10, so a bad number does not cost the
        // rest of the file.
        Assert.Equal(10, file.coinsPerWin);

        // Text that cannot be parsed must not throw: Load still returns a file, with no kinds and
        // one line in the log.
        File.WriteAllText(path, "{ not json");
        log = ServicesRun.CaptureLog(() => file = EnemyFile.Load(path));
        Assert.Empty(file!.kinds);
        Assert.Single(log);
        Assert.Contains("enemies.json", log[0]);
    }

    [Fact]
    public void AMissingSkeletonOnlyCostsTheShockItsSkeleton()
    {
        using var tmp = new TempDir();
        using var host = new HeadlessHost(tmp.path);
        var hub = TestGame.Start(host, Player.ElementType.Electric);
        EnemyFixture.ClearLevel(hub);
        var enemy = EnemyFixture.Enemy(hub, "Grunt", new Vector3(0f, 0f, 40f));
        // The name is part of the path from which the shock's skeleton is loaded, so one with no
        // resource behind it makes that load fail.
        enemy.enemyName = "Nobody";
        var log = ServicesRun.CaptureLog(() =>
        {
            enemy.Dead(false);
            TestGame.RunGameTime(host, 1.1f);
        });
        Assert.Contains(log, l => l.Contains("Prefabs/Enemies/Nobody/SkeletonMesh"));
        // The death must go on without the skeleton: after its second, the pieces are released to
        // physics as usual.
        Assert.All(enemy.rigidbodies, r => Assert.False(r.isKinematic));
    }
}
