/*
 * Drives enemies and their projectiles against a character who stands still, and checks distances,
 * timing and what remains after a death. Most tests begin with Standing, which brings the game
 * into play, empties the level and lets the character settle; an enemy is then placed at an offset
 * from the character, so its distance is known. Time is advanced either by host seconds or,
 * through TestGame.RunGameTime, by game seconds, and limits are checked from both sides, just
 * before and just after. Projectiles and hit effects come from pools on the hub, so shots are
 * judged by which pooled objects are active.
 */
using Flarewing.Engine;
using Flarewing.Game.Effects;
using Flarewing.Game.Enemies;
using Flarewing.Game.Flow;
using Flarewing.Game.Player;
using Flarewing.Game.Templates;

namespace Flarewing.Game.Tests;

/// <summary>Chasers, shooters, turrets, the boss and their projectiles.</summary>
[Collection("engine")]
public sealed class EnemyBehaviourTests
{
    /// <summary>In play, with the character standing still on the ground (the touch let go) and nothing else in the level.</summary>
    private static Controller Standing(HeadlessHost host)
    {
        var hub = TestGame.Fly(host);
        EnemyFixture.ClearLevel(hub);
        host.input.Release(TestGame.Thumb);
        host.Run(1.2f); // the holder settles and the gauge stays empty
        TestGame.Player(hub).power = 0f;
        return hub;
    }

    /// <summary>
    /// Places a Grunt straight ahead on z at the given distance. It can still decide and strike,
    /// but it cannot walk closer or be killed by touch, so only the test changes the distance.
    /// </summary>
    private static EnemyView Chaser(Controller hub, float distance)
    {
        var enemy = EnemyFixture.Enemy(hub, "Grunt", TestGame.Player(hub).transform.position + new Vector3(0f, 0f, distance));
        // It holds its place, so the distance stays what the test says, and the character's flames do not reach it.
        enemy.GetComponent<NavMeshAgent>()!.speed = 0f;
        enemy.GetComponentInChildren<EnemyCollider>()!.gameObject.SetActive(false);
        return enemy;
    }

    [Fact]
    public void AChaserAtExactlyMeleeDistanceChasesAndInsideItStrikesAboutOnceASecond()
    {
        using var tmp = new TempDir();
        using var host = new HeadlessHost(tmp.path);
        var hub = Standing(host);
        var pv = TestGame.Player(hub);
        var enemy = Chaser(hub, 1f);
        var agent = enemy.GetComponent<NavMeshAgent>()!;
        // At exactly 1 the strike must not begin: the limit itself still belongs to the chase, so
        // the comparison has to be strict.
        host.Frame();
        Assert.True(enemy.anim!.GetBool(AnimationHash.Run));
        Assert.False(enemy.anim.GetBool(AnimationHash.IsToAttack));
        Assert.Equal(pv.transform.position, agent.destination);
        host.Run(2f);
        Assert.Equal(100f, pv.hp);

        enemy.transform.position = pv.transform.position + new Vector3(0f, 0f, 0.8f);
        host.Frame();
        Assert.True(enemy.anim.GetBool(AnimationHash.IsToAttack));
        // A striking enemy makes its own position the destination, which is how it stops walking.
        Assert.Equal(enemy.transform.position, agent.destination);
        // The blow falls between 0.9 and 1.1 seconds after coming within reach, and takes 20 of
        // the 100 points.
        TestGame.RunGameTime(host, 0.9f);
        Assert.Equal(100f, pv.hp);
        TestGame.RunGameTime(host, 0.2f);
        Assert.Equal(80f, pv.hp);

        // Out of reach for a while after half a count: the count resumes on return.
        TestGame.RunGameTime(host, 0.5f);
        // The half second already counted must survive the absence: 0.5 before and 0.6 after make
        // 1.1, enough for the second blow and 60 points. Had the count started again at zero, 0.6
        // would not be enough and the health would still be 80.
        enemy.transform.position = pv.transform.position + new Vector3(0f, 0f, 5f);
        TestGame.RunGameTime(host, 2f);
        enemy.transform.position = pv.transform.position + new Vector3(0f, 0f, 0.8f);
        TestGame.RunGameTime(host, 0.6f);
        Assert.Equal(60f, pv.hp);
    }

    [Fact]
    public void FiveBlowsKillTheCharacter()
    {
        using var tmp = new TempDir();
        using var host = new HeadlessHost(tmp.path);
        var hub = Standing(host);
        var pv = TestGame.Player(hub);
        Chaser(hub, 0.5f);
        // Five blows of 20 use up the 100 points at about one a second, which fits in six seconds.
        // The game-over flag is awaited separately, since it may follow the death by a while.
        Assert.True(host.RunUntil(() => pv.isDead, 6f));
        Assert.True(host.RunUntil(() => GlobalData.isGameOver, 3f));
        Assert.False(hub.levelController.win);
    }

    [Fact]
    public void AGunnerFiresAtTheCharacterInRangeAndDropsItsWeaponWhenItDies()
    {
        using var tmp = new TempDir();
        using var host = new HeadlessHost(tmp.path);
        var hub = Standing(host);
        var pv = TestGame.Player(hub);
        // Set off to the side by 3, so that the gunner has to turn before it faces the character.
        var gunner = EnemyFixture.Enemy(hub, "Gunner", pv.transform.position + new Vector3(3f, 0f, 8f));
        var shooter = gunner.GetComponent<EnemyShootingView>()!;
        Assert.True(host.RunUntil(() => pv.isDead, 4f));
        Assert.Equal(2, gunner.anim!.GetInteger("IdleIndex"));
        // It has turned to face the character.
        Vector3 to = pv.transform.position - gunner.transform.position;
        // Height is left out of the direction, because only the turn about the vertical counts. A
        // dot product of 0.95 allows an error of about 18 degrees.
        Assert.True(Vector3.Dot(gunner.transform.forward, new Vector3(to.x, 0f, to.z).normalized) > 0.95f);

        var weapon = shooter.weaponView!;
        gunner.Dead(false);
        // Without a parent and no longer kinematic, the weapon stays behind in the world and falls
        // by physics instead of following the body.
        Assert.Null(weapon.transform.parent);
        Assert.False(weapon.rb!.isKinematic);
    }

    [Fact]
    public void ATurretStopsTheMomentItsObstacleBreaks()
    {
        using var tmp = new TempDir();
        using var host = new HeadlessHost(tmp.path);
        var hub = Standing(host);
        var pv = TestGame.Player(hub);
        // A single projectile can kill the character, so the health is raised far beyond that to
        // keep play going while the turret fires.
        pv.hp = 1e6f;
        var level = hub.levelController.currentLevelView!;
        var turret = Obj.Instantiate(EnemyFixture.Template("Test/Turret", () =>
            ObstacleBuilder.Turret(null, Vector3.one, EnemyBuilder.Kind("Turret")!)), level.transform);
        turret.transform.position = pv.transform.position + new Vector3(0f, 0f, 10f);
        var obstacle = turret.GetComponent<ObstacleView>()!;
        var head = turret.GetComponentInChildren<EnemyShootingView>()!;
        Assert.True(host.RunUntil(() => EnemyFixture.ActiveProjectiles(hub) > 0, 4f));
        // ToList takes a copy of the shots in the air now; a lazy query would be evaluated later
        // and would also pick up new ones.
        var flying = hub.playerController.projectilePool!.list.Where(p => p.activeSelf).ToList();

        pv.elementPartView = EnemyFixture.Element(ElementType.Frozen);
        obstacle.OnTriggerEnter(EnemyFixture.Attack());
        Assert.True(obstacle.destroyed);
        int fired = hub.playerController.projectilePool!.list.Count;
        Quaternion facing = head.transform.rotation;
        // Four to the side at a distance of ten changes the bearing by about 22 degrees, far more
        // than the half degree allowed below, so a turret that still tracked would be caught.
        pv.transform.position += new Vector3(4f, 0f, 0f);
        // Still on its crate (a frozen crate shatters a second late), but no longer turning.
        host.Run(0.5f);
        Assert.True(Quaternion.Angle(facing, head.transform.rotation) < 0.5f);
        host.Run(2.5f);
        Assert.Equal(fired, hub.playerController.projectilePool.list.Count);
        // The pool's size alone would miss a shot that reuses an idle object. So whatever is still
        // active must also have been in the air before the obstacle broke.
        Assert.Subset(flying.ToHashSet(), hub.playerController.projectilePool.list.Where(p => p.activeSelf).ToHashSet());
    }

    [Fact]
    public void TheBossFiresNothingBeforeItsActionThenAtOnce()
    {
        using var tmp = new TempDir();
        using var host = new HeadlessHost(tmp.path);
        var hub = Standing(host);
        var pv = TestGame.Player(hub);
        var enemy = EnemyFixture.Enemy(hub, "Warlord", pv.transform.position + new Vector3(0f, 0f, 40f));
        var boss = enemy.GetComponent<EnemyBoss>()!;
        // Three seconds without a shot show that the boss waits for StartAction; one frame after
        // that call its first projectile must be out, with no reload to wait for.
        host.Run(3f);
        Assert.Same(boss, hub.levelController.currentLevelView!.enemyBoss);
        Assert.Equal(0, EnemyFixture.ActiveProjectiles(hub));

        boss.StartAction();
        host.Frame();
        Assert.Equal(1, EnemyFixture.ActiveProjectiles(hub));
        enemy.Dead(false);
        Assert.Null(boss.weaponView!.transform.parent);
    }

    [Fact]
    public void AProjectileHitsOnlyTheCharactersBodyExpiresAfterFifteenSecondsAndAimsAfreshWhenReused()
    {
        using var tmp = new TempDir();
        using var host = new HeadlessHost(tmp.path);
        var hub = Standing(host);
        var pv = TestGame.Player(hub);
        var pool = hub.playerController.projectilePool!;
        var muzzle = new GameObject("Muzzle").AddComponent<WeaponView>();
        muzzle.spawnPoint = muzzle.transform;
        // Away from the character, so nothing is met.
        muzzle.transform.position = pv.transform.position + new Vector3(0f, 1f, -300f);
        EnemyShot.Fire(muzzle, 0);
        var shot = pool.list.First(p => p.activeSelf).GetComponent<ProjectileView>()!;
        Assert.Null(shot.transform.parent);
        // None of these layers may stop the shot: the default one, the ground, the character's
        // PLAYER_1 layer and the dead.
        foreach (int layer in new[] { 0, Layers.GROUND, Layers.PLAYER_1, Layers.DEAD })
            shot.OnTriggerEnter(EnemyFixture.OnLayer(layer));
        Assert.True(shot.gameObject.activeSelf);
        pv.transform.position += new Vector3(0f, 0f, 1000f); // out of its way
        // The lifetime is bracketed in game time: still flying at 14.8 seconds, gone at 15.2.
        TestGame.RunGameTime(host, 14.8f);
        Assert.True(shot.gameObject.activeSelf);
        TestGame.RunGameTime(host, 0.4f);
        Assert.False(shot.gameObject.activeSelf);

        // Reused: it aims at where the character is now.
        muzzle.transform.position = pv.transform.position + new Vector3(6f, 0f, -6f);
        // The pool must hand out the same object again, which the next assertion shows by finding
        // the old reference active. The character has moved 1000 since the first shot, so a
        // direction kept from then would be wrong.
        EnemyShot.Fire(muzzle, 0);
        Assert.True(shot.gameObject.activeSelf);
        // The target is the character's position plus ProjectileView.offset, not the bare
        // position. The flight is then measured over one frame and compared by direction only, so
        // speed plays no part.
        Vector3 aim = (pv.transform.position + ProjectileView.offset - muzzle.transform.position).normalized;
        Vector3 before = shot.transform.position;
        host.Frame();
        Assert.True(Vector3.Dot((shot.transform.position - before).normalized, aim) > 0.999f);

        shot.OnTriggerEnter(pv.GetComponent<Collider>()!);
        Assert.False(shot.gameObject.activeSelf);
        Assert.True(pv.isDead);
        var hit = hub.effectController.pool!.list.Where(e => e.activeSelf).ToList();
        Assert.Single(hit);
        // Compared by name, since the pool holds instances of the prefab and not the prefab
        // itself.
        Assert.Equal(hub.effectController.pool.prefabs[EffectController.PROJECTILE_HIT].name, hit[0].name);
    }

    [Fact]
    public void AFallenTowerDropsItsWatchToItsFootAndKillsItByTheElement()
    {
        using var tmp = new TempDir();
        using var host = new HeadlessHost(tmp.path);
        var hub = TestGame.Start(host, ElementType.Frozen);
        EnemyFixture.ClearLevel(hub);
        var level = hub.levelController.currentLevelView!;
        var tower = Obj.Instantiate(EnemyFixture.Template("Test/Watchtower", () =>
            ObstacleBuilder.Watchtower(null, 5f, EnemyBuilder.Kind("Gunner"), 2)), level.transform);
        tower.transform.position = new Vector3(0f, 0f, 60f);
        var watch = tower.GetComponentsInChildren<EnemyView>();
        Assert.Equal(2, watch.Length);
        Assert.All(watch, e => Assert.Equal(5f, e.transform.localPosition.y, 3));

        tower.GetComponent<ObstacleView>()!.OnTriggerEnter(EnemyFixture.Attack());
        Assert.DoesNotContain(watch, e => e.isDead);
        // With the frost suit the tower goes a second after the touch, and the two on it die with
        // it: none at the moment of the hit, both by 1.05 seconds.
        TestGame.RunGameTime(host, 1.05f);
        Assert.All(watch, e => Assert.True(e.isDead));
        // Two kills at 0.1 each, so deaths caused by the fall fill the gauge as direct ones do.
        Assert.Equal(0.2f, TestGame.Player(hub).power, 5);
        // Brings the total to 1.5 seconds, by which time the bodies have come down from 5 to the
        // tower's foot. The last step reaches 2.1, a little over a second after they died, when
        // the frost shatters them.
        TestGame.RunGameTime(host, 0.45f);
        Assert.All(watch, e => Assert.Equal(0f, e.transform.localPosition.y, 3));
        // Frozen: they shatter, as any enemy the frost kills.
        TestGame.RunGameTime(host, 0.6f);
        Assert.All(watch, e => Assert.True(e.freezePs2[0].isPlaying));
    }
}
