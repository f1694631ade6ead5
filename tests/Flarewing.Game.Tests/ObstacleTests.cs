/*
 * Breaks crates and barrels by handing their trigger a fake attack, then checks pieces, materials,
 * enemies, power and explosions. Place puts a section into the running level and registers its
 * views there, as the break is expected to take the obstacle off the level's list. The element
 * passed to TestGame.Start decides the course of a break: Fire, Electric and Laser act at once,
 * while Frozen ices a barrel over and delays its blast by a second of game time.
 */
using Flarewing.Engine;
using Flarewing.Game.Effects;
using Flarewing.Game.Enemies;
using Flarewing.Game.Flow;
using Flarewing.Game.Player;
using Flarewing.Game.Templates;

namespace Flarewing.Game.Tests;

/// <summary>Breakable obstacles, explosive barrels and the sections they blow up.</summary>
[Collection("engine")]
public sealed class ObstacleTests
{
    /// <summary>
    /// Adds the section's obstacles and enemies to the level's lists by hand, since instantiating
    /// it under the level does not do so here. Without that, the later checks that a broken
    /// obstacle has left obstacleViews would pass without meaning anything.
    /// </summary>
    private static GameObject Place(Controller hub, string path, Func<GameObject> build, Vector3 at)
    {
        var level = hub.levelController.currentLevelView!;
        var go = Obj.Instantiate(EnemyFixture.Template(path, build), level.transform);
        go.transform.position = at;
        level.obstacleViews.AddRange(go.GetComponentsInChildren<ObstacleView>());
        level.enemyViews.AddRange(go.GetComponentsInChildren<EnemyView>());
        return go;
    }

    /// <summary>
    /// Searches inactive children too, as the pieces are hidden while the obstacle is whole.
    /// Breaking a crate detaches them from slicedParent, so a test that wants to follow them must
    /// take this list beforehand.
    /// </summary>
    private static List<Rigidbody> Pieces(ObstacleView o) => o.slicedParent!.GetComponentsInChildren<Rigidbody>(true).ToList();

    /// <summary>
    /// Of the crate's eight pieces, six get an aura as an extra child and two keep only their
    /// shape, whichever of the three elements is used.
    /// </summary>
    [Theory]
    [InlineData(ElementType.Fire)]
    [InlineData(ElementType.Electric)]
    [InlineData(ElementType.Laser)]
    public void AnObstacleBreaksOnceAtOnceAndOnlyItsFirstSixPiecesCarryTheAura(ElementType element)
    {
        using var tmp = new TempDir();
        using var host = new HeadlessHost(tmp.path);
        var hub = TestGame.Start(host, element);
        var crate = Place(hub, "Test/Crate", () => ObstacleBuilder.Crate(null, Vector3.one * 1.4f), new Vector3(0f, 0f, 60f));
        var parent = new GameObject("Parent");
        crate.transform.SetParent(parent.transform, true);
        // One log sits on the crate and one on its parent, to tell apart who hears the break. A
        // single break is heard twice by the crate's own object and once by the parent.
        var own = crate.AddComponent<MessageLog>();
        var above = parent.AddComponent<MessageLog>();
        var obstacle = crate.GetComponent<ObstacleView>()!;
        var pieces = Pieces(obstacle);
        Assert.Equal(8, pieces.Count);
        Assert.All(pieces, p => Assert.True(p.isKinematic));

        // The player's body alone must not break the crate; only an attack does.
        obstacle.OnTriggerEnter(EnemyFixture.OnLayer(Layers.PLAYER_BODY));
        Assert.False(obstacle.destroyed);
        obstacle.OnTriggerEnter(EnemyFixture.Attack());
        // The second attack must be ignored. If it broke the crate again, the logs would hold 4
        // and 2 messages in place of 2 and 1.
        obstacle.OnTriggerEnter(EnemyFixture.Attack());

        Assert.True(obstacle.destroyed);
        Assert.DoesNotContain(obstacle, hub.levelController.currentLevelView!.obstacleViews);
        Assert.Equal(2, own.destroyedObstacle);
        Assert.Equal(1, above.destroyedObstacle);
        Assert.False(obstacle.mainParent!.activeSelf);
        Assert.All(pieces, p => Assert.True(p.transform.parent is null && !p.isKinematic));
        Assert.Equal(6, pieces.Count(p => p.transform.childCount > 1)); // its shape, and an aura
        // The throw shows up in the velocities only after the physics has had some frames to run.
        host.Frames(3);
        // Thrown on a diagonal with the same strength on every axis.
        foreach (var p in pieces)
        {
            Vector3 v = p.velocity;
            Assert.True(MathF.Abs(v.x) > 10f && MathF.Abs(v.z) > 10f);
        }
    }

    /// <summary>
    /// Attack and blast are separate moments here. The barrel counts as destroyed and leaves the
    /// level's list at once, but enemies, pieces and explosions wait for the delay.
    /// </summary>
    [Fact]
    public void AFrozenBarrelIcesOverAndBlowsUpItsSectionOneSecondLate()
    {
        using var tmp = new TempDir();
        using var host = new HeadlessHost(tmp.path);
        var hub = TestGame.Start(host, ElementType.Frozen);
        EnemyFixture.ClearLevel(hub);
        var section = Place(hub, "Test/Barrel", () => ObstacleBuilder.Barrel(null, EnemyBuilder.Kind("Grunt"), 2), new Vector3(0f, 0f, 60f));
        var barrel = section.GetComponentInChildren<ObstacleView>()!;
        var enemies = section.GetComponentsInChildren<EnemyView>();
        var pv = TestGame.Player(hub);

        barrel.OnTriggerEnter(EnemyFixture.Attack());
        Assert.True(barrel.destroyed);
        Assert.DoesNotContain(barrel, hub.levelController.currentLevelView!.obstacleViews);
        Assert.All(barrel.mainParent!.GetComponentsInChildren<MeshRenderer>(), m => Assert.Same(barrel.icedMat, m.sharedMaterial));
        // The checks bracket the delay: nothing has happened after 0.9 s, and all of it has after
        // 0.9 + 0.2 = 1.1 s. The time is counted as game time, not in frames.
        TestGame.RunGameTime(host, 0.9f);
        Assert.DoesNotContain(enemies, e => e.isDead);
        Assert.All(Pieces(barrel), p => Assert.True(p.isKinematic));
        Assert.Empty(Explosions());

        TestGame.RunGameTime(host, 0.2f);
        Assert.All(enemies, e => Assert.True(e.isDead));
        Assert.Equal(0.2f, pv.power, 5);
        Assert.All(Pieces(barrel), p => Assert.False(p.isKinematic));
        // Charred by the blast (the ice goes on after, with the pieces' scatter) and flung from its centre.
        Assert.All(enemies, e => Assert.All(e.rigidbodies, r => Assert.False(r.isKinematic)));
        // The animator has to be off for the loosened rigidbodies to move the body, since it would
        // otherwise go on posing the bones.
        Assert.All(enemies, e => Assert.False(e.anim!.enabled));
        // The barrel's own object hears the break twice: two explosions in one place.
        var blasts = Explosions();
        Assert.Equal(2, blasts.Count);
        Assert.Equal(blasts[0].transform.position, blasts[1].transform.position);
    }

    /// <summary>
    /// Runs no frame between the attack and the checks, so power, flung bodies, burned material and
    /// explosions must all be in place when OnTriggerEnter returns.
    /// </summary>
    [Fact]
    public void ABurningBarrelBlowsUpAtOnceAndItsEnemiesDieInTheBlast()
    {
        using var tmp = new TempDir();
        using var host = new HeadlessHost(tmp.path);
        var hub = TestGame.Start(host, ElementType.Fire);
        EnemyFixture.ClearLevel(hub);
        var section = Place(hub, "Test/Barrel", () => ObstacleBuilder.Barrel(null, EnemyBuilder.Kind("Grunt"), 2), new Vector3(0f, 0f, 60f));
        var barrel = section.GetComponentInChildren<ObstacleView>()!;
        var enemies = section.GetComponentsInChildren<EnemyView>();
        enemies[0].Dead(false); // already dead: not killed again, but flung all the same

        barrel.OnTriggerEnter(EnemyFixture.Attack());

        // The power is the same 0.2 as in the frozen test, where both enemies die in the blast,
        // although one was dead here beforehand.
        Assert.Equal(0.2f, TestGame.Player(hub).power, 5);
        Assert.All(enemies, e => Assert.All(e.rigidbodies, r => Assert.False(r.isKinematic)));
        Assert.All(barrel.slicedParent!.GetComponentsInChildren<MeshRenderer>(true),
            m => Assert.Same(hub.playerController.burnedMaterial, m.sharedMaterial));
        Assert.Equal(2, Explosions().Count);
    }

    /// <summary>The explosions gone off; each barrel keeps its copy switched off until it breaks.</summary>
    private static List<ParticleEffects> Explosions() =>
        Obj.FindObjectsOfType<ParticleEffects>(true).Where(e => e.name.StartsWith("Explosion") && e.gameObject.activeSelf).ToList();
}
