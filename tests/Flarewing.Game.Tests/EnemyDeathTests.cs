/*
 * Follows an enemy from the call of Dead, or from a touch, to the end of its death for each suit
 * element and for explosions. Setup starts the game in the given element with a single enemy in an
 * emptied level; the test then kills it and steps game time past the moments where its look
 * changes. Three small predicates, Flung, Charred and BodyShown, describe that look through two
 * sets of renderers: skinned ones for the whole body, and mesh ones for the pieces it breaks into.
 * What is visible at each stage depends on which set is enabled and which material it carries.
 */
using Flarewing.Engine;
using Flarewing.Game.Enemies;
using Flarewing.Game.Flow;
using Flarewing.Game.Player;
using Flarewing.Game.Templates;

namespace Flarewing.Game.Tests;

/// <summary>How an enemy dies: once, by the element of the suit at that moment, or in an explosion.</summary>
[Collection("engine")]
public sealed class EnemyDeathTests
{
    /// <summary>
    /// Hands the host and the temporary directory to the caller, who must dispose of both. The
    /// tests declare the directory first and the host second, and since using variables are
    /// released in reverse order, the host is gone before its directory is deleted. The enemy
    /// stands 30 ahead, and one frame is run so that its components have started.
    /// </summary>
    private static (HeadlessHost host, TempDir tmp, Controller hub, EnemyView enemy) Setup(ElementType element, string kind = "Grunt")
    {
        var tmp = new TempDir();
        var host = new HeadlessHost(tmp.path);
        var hub = TestGame.Start(host, element);
        EnemyFixture.ClearLevel(hub);
        var enemy = EnemyFixture.Enemy(hub, kind, TestGame.Player(hub).transform.position + new Vector3(1f, 0f, 30f));
        host.Frame();
        return (host, tmp, hub, enemy);
    }

    /// <summary>
    /// The auras of the level's deaths are made when the suit is chosen: a death by fire or laser wraps the body or
    /// its pieces in the element without building a single particle system.
    /// </summary>
    [Theory]
    [InlineData(ElementType.Fire)]
    [InlineData(ElementType.Laser)]
    public void ADeathTakesItsAurasReadyMade(ElementType element)
    {
        var (host, tmp, hub, enemy) = Setup(element);
        using var _ = tmp; using var __ = host;
        // Inactive systems are counted too, so one that was built during the death would show in
        // the total even if it were not yet switched on.
        int systems = Obj.FindObjectsOfType<ParticleSystem>(true).Length;

        enemy.Dead(false);
        host.Frames(3);

        Assert.Equal(systems, Obj.FindObjectsOfType<ParticleSystem>(true).Length);
        // A laser death wraps every piece, while the burning body stays whole and carries its aura
        // on the first rigidbody only.
        var wrapped = element == ElementType.Laser ? enemy.rigidbodies : enemy.rigidbodies.Take(1).ToArray();
        Assert.All(wrapped, r => Assert.Contains(r.GetComponentsInChildren<ParticleSystem>(), ps => ps.isPlaying));
    }

    /// <summary>
    /// Both conditions are needed: a piece without a parent that is still kinematic would hang in
    /// the air, and one still attached has not come off the body.
    /// </summary>
    private static bool Flung(EnemyView e) => e.rigidbodies.All(r => r.transform.parent is null && !r.isKinematic);

    /// <summary>
    /// Looks at the pieces, not the whole body, and compares the shared material by reference, so a
    /// copy of the burned material would not count.
    /// </summary>
    private static bool Charred(EnemyView e, Controller hub) =>
        e.meshRenderers.All(m => m.enabled && m.sharedMaterial == hub.playerController.burnedMaterial);

    private static bool BodyShown(EnemyView e) => e.skinnedMeshRenderers.All(s => s.enabled);

    [Fact]
    public void ADeathCountsOnceWhateverReachesTheEnemyButAnExplosionStillFlingsItsPieces()
    {
        var (host, tmp, hub, enemy) = Setup(ElementType.Frozen);
        using var _ = tmp; using var __ = host;
        // Attached before the death, so that it counts the death messages from the first one on.
        var log = enemy.gameObject.AddComponent<MessageLog>();
        var pv = TestGame.Player(hub);

        enemy.Dead(false);
        Assert.True(enemy.isDead);
        Assert.DoesNotContain(enemy, hub.levelController.currentLevelView!.enemyViews);
        Assert.Equal(1, log.dead);
        Assert.False(Flung(enemy));

        // The hit capsule has left the world; a touch that reached it anyway counts for nothing.
        var hit = enemy.GetComponentInChildren<EnemyCollider>(true)!;
        Assert.False(hit.gameObject.activeInHierarchy);
        // Three further triggers follow: another Dead, a touch by the attack, and the L key held
        // for one frame. The message count and the gauge would show any of them being counted.
        enemy.Dead(true);
        hit.OnTriggerEnter(EnemyFixture.Attack());
        host.input.SetKey(KeyCode.L, true);
        host.Frame();
        host.input.SetKey(KeyCode.L, false);
        Assert.Equal(1, log.dead);
        // One kill adds 0.1; a death counted twice would read 0.2.
        Assert.Equal(0.1f, pv.power, 5);

        // The explosion's effect is a call of its own and is not held back by the enemy being dead
        // already, so a blast can still scatter a body that froze.
        enemy.ExplosiveDeathEffect(enemy.transform.position + Vector3.left);
        Assert.True(Flung(enemy));
    }

    [Fact]
    public void ABurningEnemyRunsForASecondFallsAndTurnsToAshAtTwo()
    {
        var (host, tmp, hub, enemy) = Setup(ElementType.Fire);
        using var _ = tmp; using var __ = host;
        GlobalData.isInGamePlay = false; // nothing else moves it
        Vector3 start = enemy.transform.position;
        enemy.Dead(false);

        TestGame.RunGameTime(host, 0.5f);
        // One unit in half a second means a run at 2 units a second. It lasts one second, so the
        // distance is 2 at 1.1 seconds and must not grow after that.
        Assert.Equal(1f, Vector3.Distance(start, enemy.transform.position), 1);
        Assert.True(enemy.anim!.GetBool("FireRun"));
        Assert.True(BodyShown(enemy));
        TestGame.RunGameTime(host, 0.6f);
        Vector3 stopped = enemy.transform.position;
        Assert.Equal(2f, Vector3.Distance(start, stopped), 1);
        // Only the start of the state's name is checked, so any state whose name begins with Dying
        // is accepted.
        Assert.StartsWith("Dying", enemy.anim.GetCurrentStateName(0));
        Assert.All(enemy.skinnedMeshRenderers, s => Assert.Same(hub.playerController.burnedMaterial, s.sharedMaterial));
        Assert.True(BodyShown(enemy));

        // Total 2.1 seconds, just past the change to ash: the body is hidden and, unlike after a
        // laser, no pieces appear in its place.
        TestGame.RunGameTime(host, 1f);
        Assert.Equal(stopped, enemy.transform.position);
        Assert.DoesNotContain(enemy.skinnedMeshRenderers, s => s.enabled);
        Assert.True(enemy.blackAsh!.isPlaying);
        Assert.False(Flung(enemy));
        Assert.DoesNotContain(enemy.meshRenderers, m => m.enabled);
    }

    [Fact]
    public void AFrozenEnemyStiffensThenShattersWithoutLeavingPieces()
    {
        var (host, tmp, hub, enemy) = Setup(ElementType.Frozen);
        using var _ = tmp; using var __ = host;
        enemy.Dead(false);
        // Stopping the animator is what holds the body in the pose it died in.
        Assert.False(enemy.anim!.enabled);
        Assert.All(enemy.skinnedMeshRenderers, s => Assert.Same(enemy.freezeMaterial, s.sharedMaterial));
        Assert.All(enemy.freezePs1, p => Assert.True(p.isPlaying));

        // The shattering at one second is bracketed: whole at 0.9, gone at 1.1.
        TestGame.RunGameTime(host, 0.9f);
        Assert.True(BodyShown(enemy));
        TestGame.RunGameTime(host, 0.2f);
        Assert.DoesNotContain(enemy.skinnedMeshRenderers, s => s.enabled);
        Assert.All(enemy.freezePs2, p => Assert.True(p.isPlaying));
        Assert.False(Flung(enemy));
    }

    [Fact]
    public void AShockedEnemyFlickersAsASkeletonInItsPoseThenFallsApartCharred()
    {
        var (host, tmp, hub, enemy) = Setup(ElementType.Electric);
        using var _ = tmp; using var __ = host;
        var arm = enemy.root!.GetComponentsInChildren<Transform>(true).First(t => t.name == "LeftUpperArm");
        // Bent away from the rest pose, so that a skeleton which copied nothing would differ from
        // the body at this bone.
        arm.localRotation = Quaternion.Euler(0f, 0f, -70f);
        enemy.Dead(false);

        var shock = enemy.GetComponentInChildren<EnemyShockView>();
        Assert.NotNull(shock);
        Assert.Same(enemy.root, shock!.refT);
        // The skeleton's bone is found by the same name as the body's, which is why both
        // hierarchies must use the same names.
        var bone = shock.root!.GetComponentsInChildren<Transform>(true).First(t => t.name == "LeftUpperArm");
        Assert.True(Quaternion.Angle(arm.localRotation, bone.localRotation) < 0.1f);
        Assert.All(enemy.skinnedMeshRenderers, s => Assert.Same(enemy.shockMaterial, s.sharedMaterial));
        Assert.False(enemy.anim!.enabled);

        // Shown, hidden, shown again: three flashes within the second.
        var seen = new List<bool>();
        // Samples fall at 0.1, 0.3, 0.5, 0.7 and 0.9 seconds, in the middle of phases of 0.2
        // seconds, so small differences in frame timing do not change the result.
        foreach (float t in new[] { 0.1f, 0.2f, 0.2f, 0.2f, 0.2f })
        {
            TestGame.RunGameTime(host, t);
            seen.Add(shock.skeletonMeshRenderers.All(m => m.enabled));
        }
        Assert.Equal(new[] { true, false, true, false, true }, seen);
        Assert.False(Flung(enemy));

        // Passes the end of the second, at 1.1: the skeleton is switched off and the charred
        // pieces take over.
        TestGame.RunGameTime(host, 0.2f);
        Assert.False(shock.gameObject.activeSelf);
        Assert.True(Flung(enemy));
        Assert.True(Charred(enemy, hub));
    }

    [Fact]
    public void ALaserFlingsTheCharredPiecesUpAndAwayFromTheCharacterAtOnce()
    {
        var (host, tmp, hub, enemy) = Setup(ElementType.Laser);
        using var _ = tmp; using var __ = host;
        // Taken before the death, while the enemy still stands where Setup put it.
        Vector3 away = enemy.transform.position - TestGame.Player(hub).transform.position;
        enemy.Dead(false);

        Assert.True(Flung(enemy));
        Assert.True(Charred(enemy, hub));
        Assert.DoesNotContain(enemy.skinnedMeshRenderers, s => s.enabled);
        host.Frames(3);
        foreach (var piece in enemy.rigidbodies)
        {
            Assert.True(piece.velocity.y > 3f);
            // The dot product on the ground plane is positive when a piece moves away from the
            // character; height is left out because the upward throw is checked by itself.
            Assert.True(piece.velocity.x * away.x + piece.velocity.z * away.z > 0f);
            // Each piece burns in the element's aura.
            Assert.True(piece.transform.childCount > 1);
        }
    }

    [Fact]
    public void PiecesThatFallIntoTheMistAreSwitchedOffThoseOnTheGroundStay()
    {
        var (host, tmp, hub, enemy) = Setup(ElementType.Laser);
        using var _ = tmp; using var __ = host;
        var over = EnemyFixture.Enemy(hub, "Grunt", new Vector3(60f, 0f, 60f)); // over the void
        var onGround = EnemyFixture.Enemy(hub, "Grunt", new Vector3(0f, 0f, 12f)); // mid-platform
        host.Frame();
        onGround.Dead(false);
        over.Dead(false);
        // Six seconds leave time for the pieces to be thrown up, come down and, over the void,
        // drop below the limit.
        TestGame.RunGameTime(host, 6f);

        Assert.All(over.rigidbodies, r => Assert.False(r.gameObject.activeSelf));
        // What landed stays; only what went below the level is given up.
        float floor = hub.levelController.currentLevelView!.lowestPoint!.position.y - FallenPieces.DEPTH;
        Assert.Contains(onGround.rigidbodies, r => r.gameObject.activeSelf);
        // Holds in both directions: a piece is on exactly when it is at or above the limit. That
        // also covers one thrown from the platform over its edge, so not every piece has to stay.
        Assert.All(onGround.rigidbodies, r => Assert.Equal(r.transform.position.y >= floor, r.gameObject.activeSelf));
    }

    [Fact]
    public void TheElementIsReadOnceAtDeath()
    {
        var (host, tmp, hub, enemy) = Setup(ElementType.Frozen);
        using var _ = tmp; using var __ = host;
        enemy.Dead(false);
        // The suit is changed within the second between freezing and shattering. If the element
        // were read again at that point, the laser's flung pieces would appear instead of the
        // frost's second effect.
        TestGame.Player(hub).elementPartView = EnemyFixture.Element(ElementType.Laser);
        TestGame.RunGameTime(host, 1.1f);

        Assert.All(enemy.freezePs2, p => Assert.True(p.isPlaying));
        Assert.False(Flung(enemy));
    }

    [Theory]
    [InlineData(ElementType.Frozen)]
    [InlineData(ElementType.Electric)]
    public void AnExplosionBurnsAndFlingsWhateverTheElement(ElementType element)
    {
        var (host, tmp, hub, enemy) = Setup(element);
        using var _ = tmp; using var __ = host;
        // An explosive death takes two calls: this one marks the enemy dead, and the next, given
        // the centre of the blast, does the burning and flinging.
        enemy.Dead(true);
        enemy.ExplosiveDeathEffect(enemy.transform.position + new Vector3(0f, 0f, -2f));

        Assert.False(enemy.anim!.enabled);
        Assert.True(Charred(enemy, hub));
        Assert.True(Flung(enemy));
        // The search includes inactive objects, so even a hidden shock skeleton would show that
        // the suit's element had been used.
        Assert.Null(enemy.GetComponentInChildren<EnemyShockView>(true));
        Assert.DoesNotContain(enemy.freezePs1, p => p.isPlaying);
    }

    [Theory]
    [InlineData(ElementType.Fire, false)]
    [InlineData(ElementType.Laser, true)]
    [InlineData(ElementType.Electric, true)]
    public void WhatStandsOnTheVisibleLayerShowsInLifeAndIsCharredAfterLaserShockAndExplosion(ElementType element, bool charred)
    {
        var (host, tmp, hub, enemy) = Setup(element, "Warlord");
        using var _ = tmp; using var __ = host;
        var crown = enemy.meshRenderers.Where(m => m.gameObject.layer == Layers.OPPRAGDOLL && m.name.StartsWith("Crown")).ToList();
        Assert.NotEmpty(crown);
        Assert.All(crown, m => Assert.True(m.enabled));
        // The remaining mesh renderers belong to pieces hidden inside the living body; enabled in
        // life, they would show along with the skinned one.
        Assert.All(enemy.meshRenderers.Where(m => m.gameObject.layer != Layers.OPPRAGDOLL), m => Assert.False(m.enabled));
        var gold = crown[0].sharedMaterial;

        enemy.Dead(false);
        // Later than the longest of the three deaths: the laser acts at once, the shock ends after
        // one second and the fire's ash comes at two.
        TestGame.RunGameTime(host, 2.2f);

        Assert.All(crown, m => Assert.True(m.enabled));
        // Fire leaves the crown its own material, because that death never turns to the charred
        // pieces.
        Assert.All(crown, m => Assert.Same(charred ? hub.playerController.burnedMaterial : gold, m.sharedMaterial));
    }

    [Fact]
    public void OnlyTheCharactersAttackKillsByTouch()
    {
        var (host, tmp, hub, enemy) = Setup(ElementType.Fire);
        using var _ = tmp; using var __ = host;
        var trigger = enemy.GetComponentInChildren<EnemyCollider>()!;
        // The character's own body touches the same trigger and must do nothing, otherwise walking
        // into an enemy would kill it.
        trigger.OnTriggerEnter(EnemyFixture.OnLayer(Layers.PLAYER_BODY));
        Assert.False(enemy.isDead);
        trigger.OnTriggerEnter(EnemyFixture.Attack());
        Assert.True(enemy.isDead);
    }

    [Fact]
    public void EveryKindHasAnInactiveSkeletonWhoseBonesAreNamedLikeTheBodys()
    {
        using var tmp = new TempDir();
        using var host = new HeadlessHost(tmp.path);
        var hub = TestGame.Start(host, null);
        foreach (var name in new[] { "Grunt", "Gunner", "Warlord" })
        {
            var skeleton = Resources.Load<GameObject>(EnemyBuilder.SkeletonPath(name))!;
            // The skeleton has to be stored inactive, so that an instance shows nothing until the
            // shock switches it on.
            Assert.False(skeleton.activeSelf);
            var shock = skeleton.GetComponent<EnemyShockView>()!;
            var bones = shock.root!.GetComponentsInChildren<Transform>(true).Select(t => t.name).ToHashSet();
            var enemy = EnemyFixture.Enemy(hub, name, Vector3.zero);
            var body = enemy.root!.GetComponentsInChildren<Transform>(true).Select(t => t.name).ToHashSet();
            // Both sets must contain all the names in CharacterSkeleton.Names, since the pose is
            // carried over from body to skeleton bone by bone; extra transforms on either side are
            // allowed.
            Assert.Superset(new HashSet<string>(CharacterSkeleton.Names), bones);
            Assert.Superset(new HashSet<string>(CharacterSkeleton.Names), body);
        }
    }
}
