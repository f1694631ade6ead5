/*
 * Tests the fight from both sides: enemies near the character light its flames and die, kills fill
 * the power gauge, a release with a full gauge fires the ultimate ability, and damage leads to
 * death and a lost level. Most tests fly a headless game, clear the level's enemies and place
 * their own, so that no stray kill changes the power. Some call UpdatePower or ReduceHealth
 * directly to reach an exact state, while others let the frames bring it about. Waits in game time
 * sit just before and just after each expected change.
 */
using Flarewing.Engine;
using Flarewing.Game.Enemies;
using Flarewing.Game.Flow;
using Flarewing.Game.Player;
using Flarewing.Game.Templates;

namespace Flarewing.Game.Tests;

/// <summary>The automatic attack, the power gauge, the ultimate ability, health and death.</summary>
[Collection("engine")]
public sealed class CombatTests
{
    /// <summary>Takes the level's own enemies away, so a test places the only ones.</summary>
    internal static void ClearEnemies(Controller hub)
    {
        var level = hub.levelController.currentLevelView!;
        foreach (var e in level.enemyViews) e.gameObject.SetActive(false);
        level.enemyViews.Clear();
    }

    /// <summary>An enemy of the level, alive and listed, at a world position.</summary>
    internal static EnemyView AddEnemy(Controller hub, Vector3 position)
    {
        return EnemyFixture.Enemy(hub, "Grunt", position);
    }

    [Theory]
    [InlineData(15f, false)]
    [InlineData(14.999f, true)]
    [InlineData(30f, false)]
    public void OnlyAnEnemyStrictlyNearerThanTheAttackDistanceIsClose(float distance, bool close)
    {
        using var tmp = new TempDir();
        using var host = new HeadlessHost(tmp.path);
        var hub = TestGame.Start(host, null);
        var pv = TestGame.Player(hub);
        ClearEnemies(hub);
        Vector3 p = pv.transform.position;
        // A far one first: the check goes through the whole list.
        AddEnemy(hub, p + new Vector3(0f, 0f, 80f));
        var enemy = AddEnemy(hub, p + new Vector3(distance, 0f, 0f));
        // Guards the set-up: adding the offset to the position must not round 14.999 up to 15, or
        // the case would test the wrong side of the limit.
        Assert.Equal(distance, Vector3.Distance(p, enemy.transform.position));
        // The flag starts out wrong, so the test passes only if the check really writes it.
        pv.isEnemyClose = !close;

        host.Frames(2);

        Assert.Equal(close, pv.isEnemyClose);
    }

    [Fact]
    public void TheAttackFlamesBurnWhileAnEnemyIsNearAndGoOutWhenItDies()
    {
        using var tmp = new TempDir();
        using var host = new HeadlessHost(tmp.path);
        var hub = TestGame.Fly(host);
        var pv = TestGame.Player(hub);
        ClearEnemies(hub);
        var enemy = AddEnemy(hub, pv.transform.position + new Vector3(0f, 0f, 40f));
        // At 40 units the enemy is well outside the attack distance of 15, so the flames must stay
        // out.
        host.Frames(3);
        Assert.All(pv.attackFlameParticles, f => Assert.False(f.ps!.isEmitting));

        // Near, but high above the flames' reach.
        enemy.transform.position = pv.transform.position + new Vector3(0f, 9f, 10f);
        // The enemy is now sqrt(9 * 9 + 10 * 10), about 13.5 units away: inside the attack
        // distance of 15, yet too high for the flames to kill it before the test does.
        host.Run(0.5f);
        Assert.True(pv.isEnemyClose);
        Assert.All(pv.attackFlameParticles, f => Assert.True(f.ps!.isEmitting));
        // The layer's weight eases in and out, so half a second is allowed and the checks accept a
        // value close to 1 or 0.
        Assert.True(pv.anim.GetLayerWeight(PlayerView.ATTACK_LAYER) > 0.95f);

        enemy.Dead(false);
        host.Run(0.5f);
        Assert.DoesNotContain(enemy, hub.levelController.currentLevelView!.enemyViews);
        Assert.False(pv.isEnemyClose);
        Assert.All(pv.attackFlameParticles, f => Assert.False(f.ps!.isEmitting));
        Assert.True(pv.anim.GetLayerWeight(PlayerView.ATTACK_LAYER) < 0.05f);
        // One kill is worth a tenth of the gauge.
        Assert.Equal(0.1f, pv.power, 5);
    }

    [Fact]
    public void TheAttackZoneKillsAnEnemyItTouches()
    {
        using var tmp = new TempDir();
        using var host = new HeadlessHost(tmp.path);
        var hub = TestGame.Fly(host);
        var pv = TestGame.Player(hub);
        ClearEnemies(hub);
        var enemy = AddEnemy(hub, pv.transform.position + new Vector3(0f, 0f, 6f));

        // The enemy stands 6 units ahead and nothing here calls Dead on it, so the death has to
        // come from the attack itself. RunUntil gives false if that takes longer than 2 s.
        Assert.True(host.RunUntil(() => enemy.isDead, 2f));

        Assert.Equal(0.1f, pv.power, 5);
        Assert.DoesNotContain(enemy, hub.levelController.currentLevelView!.enemyViews);
    }

    [Fact]
    public void TenKillsFillTheGaugeAndAnEleventhAddsNothing()
    {
        using var tmp = new TempDir();
        using var host = new HeadlessHost(tmp.path);
        var hub = TestGame.Fly(host);
        var pv = TestGame.Player(hub);
        ClearEnemies(hub);

        for (int i = 0; i < 9; i++) pv.UpdatePower();
        Assert.True(pv.power < 1f);
        pv.UpdatePower();
        Assert.True(pv.power >= 1f);
        // Ten float additions of a tenth need not give exactly 1, so the full value is remembered
        // and compared instead of the number 1.
        float full = pv.power;
        pv.UpdatePower();

        Assert.Equal(full, pv.power);
        Assert.Equal(full, hub.uiController.fillImageOfPowerUI!.fillAmount);
    }

    [Theory]
    [InlineData(1, true)]
    [InlineData(2, true)]
    [InlineData(3, false)]
    public void TheHintToLetGoShowsOnlyInTheFirstTwoLevelsAndHidesOnRelease(int level, bool hint)
    {
        using var tmp = new TempDir();
        using var host = new HeadlessHost(tmp.path);
        var hub = TestGame.Fly(host, h =>
        {
            // The stored level varies while debugLevel stays at 1, so the three cases differ just
            // in the number that decides about the hint.
            Prefs.SetInt(LevelController.LEVEL_KEY, level);
            h.levelController.debugLevel = 1;
        });
        var pv = TestGame.Player(hub);
        ClearEnemies(hub);
        var ui = hub.uiController;

        for (int i = 0; i < 9; i++) pv.UpdatePower();
        Assert.False(ui.ultimatePowerTutorialOb!.activeSelf);
        pv.UpdatePower();
        Assert.Equal(hint, ui.ultimatePowerTutorialOb.activeSelf);
        Assert.Equal(hint, ui.ultimatePowerTutorial!.enabled);

        host.input.Release(TestGame.Thumb);
        host.Frame();
        Assert.False(ui.ultimatePowerTutorialOb.activeSelf);
        Assert.False(ui.ultimatePowerTutorial.enabled);
        // The release that hides the hint also fires the ability, in the same frame.
        Assert.True(pv.isInUltimateAbility);
    }

    [Fact]
    public void LettingGoWithAFullGaugeFiresTheUltimateAbilityForOnePointThreeSeconds()
    {
        using var tmp = new TempDir();
        using var host = new HeadlessHost(tmp.path);
        var hub = TestGame.Fly(host);
        var pv = TestGame.Player(hub);
        ClearEnemies(hub);
        var cam = hub.cameraController;
        // High above nothing, so the character would fly on if it could.
        TestGame.Teleport(pv, new Vector3(400f, 30f, 0f));
        host.Frames(2);
        for (int i = 0; i < 10; i++) pv.UpdatePower();

        host.input.Release(TestGame.Thumb);
        host.Frame();
        // Read after the release frame, when the ability has begun. Height is left out of the
        // later comparison; x and z must hold.
        Vector3 at = pv.transform.position;
        Assert.True(pv.isInUltimateAbility);
        Assert.Equal(0f, pv.power);
        Assert.Equal(0f, hub.uiController.fillImageOfPowerUI!.fillAmount);
        Assert.True(pv.anim.GetBool("UltimateAbility"));
        // A release normally sets the goal back to normalFov, but during the ability the wide view
        // stays until the end.
        Assert.Equal(cam.moveFov, cam.currentFov);
        Assert.All(pv.attackFlameParticles, f => Assert.True(f.ps!.isEmitting));

        pv.UpdatePower(); // kills during the burst add nothing
        Assert.Equal(0f, pv.power);
        // Counted from the release, the flames still burn at 1.2 s and are out by 1.4 s, while the
        // ability itself is still on at 1.4 s and over by 1.6 s. The two ends are separate events,
        // so keep the waits between them.
        TestGame.RunGameTime(host, 1.2f);
        Assert.All(pv.attackFlameParticles, f => Assert.True(f.ps!.isEmitting));
        Assert.Equal(at.x, pv.transform.position.x, 3);
        Assert.Equal(at.z, pv.transform.position.z, 3);
        // The flames burn here without the attack layer: during the ability its weight is 0.
        Assert.Equal(0f, pv.anim.GetLayerWeight(PlayerView.ATTACK_LAYER));

        TestGame.RunGameTime(host, 0.2f);
        Assert.All(pv.attackFlameParticles, f => Assert.False(f.ps!.isEmitting));
        Assert.True(pv.isInUltimateAbility);

        TestGame.RunGameTime(host, 0.2f);
        Assert.False(pv.isInUltimateAbility);
        Assert.False(pv.anim.GetBool("UltimateAbility"));
        Assert.Equal(cam.normalFov, cam.currentFov);
    }

    [Fact]
    public void LettingGoWithAHalfGaugeDoesNothing()
    {
        using var tmp = new TempDir();
        using var host = new HeadlessHost(tmp.path);
        var hub = TestGame.Fly(host);
        var pv = TestGame.Player(hub);
        ClearEnemies(hub);
        for (int i = 0; i < 5; i++) pv.UpdatePower();

        host.input.Release(TestGame.Thumb);
        host.Frame();

        Assert.False(pv.isInUltimateAbility);
        Assert.Equal(0.5f, pv.power, 5);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void LettingGoWithAFullGaugeOutsideGameplayDoesNothing(bool afterGameOver)
    {
        using var tmp = new TempDir();
        using var host = new HeadlessHost(tmp.path);
        // The two cases stand on either side of play: one after a lost flight, the other after a
        // start with no element given, where the thumb still has to be pressed so that there is
        // something to release.
        var hub = afterGameOver ? TestGame.Fly(host) : TestGame.Start(host, null);
        var pv = TestGame.Player(hub);
        ClearEnemies(hub);
        if (afterGameOver)
        {
            hub.gameController.DoGameOver(false);
            host.Frame();
        }
        else host.input.Press(TestGame.Thumb);
        host.Frame();
        // The gauge is set by hand, so that it is full in both states without depending on kills
        // being counted outside play.
        pv.power = 1f;

        host.input.Release(TestGame.Thumb);
        host.Frames(2);
        // Calling the check directly shows that it refuses by itself, whether or not the release
        // reached it.
        pv.CheckUltimateAbility();

        Assert.False(pv.isInUltimateAbility);
        Assert.Equal(1f, pv.power);
    }

    [Theory]
    [InlineData(101f, 1, true)]
    [InlineData(20f, 4, false)]
    [InlineData(20f, 5, true)]
    public void AProjectileKillsAtOnceAndFiveBlowsKill(float rate, int hits, bool dead)
    {
        using var tmp = new TempDir();
        using var host = new HeadlessHost(tmp.path);
        var hub = TestGame.Fly(host);
        var pv = TestGame.Player(hub);

        // Health starts at 100. One hit of 101 leaves -1, four of 20 leave 20 and the character
        // lives, and five leave exactly 0, which already counts as dead.
        for (int i = 0; i < hits; i++) pv.ReduceHealth(rate);
        host.Frame();

        Assert.Equal(dead, pv.isDead);
        Assert.Equal(100f - rate * hits, pv.hp, 3);
        Assert.Equal(!dead, pv.playerMovement.enabled);
    }

    [Fact]
    public void DeathPutsEverythingOutAndLosesTwoSecondsLaterAndASecondHitDoesNothing()
    {
        using var tmp = new TempDir();
        using var host = new HeadlessHost(tmp.path);
        var hub = TestGame.Fly(host);
        var pv = TestGame.Player(hub);
        // At sqrt(3 * 3 + 12 * 12), about 12.4 units, the enemy is near enough to light the
        // flames, so there is something for death to put out.
        AddEnemy(hub, pv.transform.position + new Vector3(0f, 3f, 12f));
        host.Run(0.3f);
        Assert.All(pv.attackFlameParticles, f => Assert.True(f.ps!.isEmitting));

        pv.ReduceHealth(101f);
        host.Frame();
        pv.ReduceHealth(101f);

        // The second hit is ignored: health stays at 100 - 101 = -1 and does not drop to -102.
        Assert.Equal(-1f, pv.hp);
        Assert.True(pv.isDead);
        Assert.False(pv.readyToFly);
        Assert.False(pv.anim.GetBool(AnimationHash.Floating));
        Assert.All(pv.attackFlameParticles, f => Assert.False(f.ps!.isEmitting));
        for (int i = 0; i < 4; i++) Assert.False(pv.flameEffects[i].isEmitting);
        Assert.Equal(0f, pv.anim.GetLayerWeight(PlayerView.ATTACK_LAYER));

        TestGame.RunGameTime(host, 1.9f);
        // The loss is still pending 1.9 s after the hit and has happened by 2.1 s, so the delay
        // between death and game over lies in that gap.
        Assert.False(GlobalData.isGameOver);
        Assert.Equal(0f, pv.holder.localPosition.y, 3);
        TestGame.RunGameTime(host, 0.2f);
        Assert.True(GlobalData.isGameOver);
        Assert.False(hub.levelController.win);
        Assert.True(hub.uiController.gameOver.activeSelf);
        // A loss does not move the stored level on; it stays at 1.
        Assert.Equal(1, Prefs.GetInt(LevelController.LEVEL_KEY));
    }
}
