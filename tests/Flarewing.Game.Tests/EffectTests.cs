/*
 * Exercises the visual effects and the coin payout by running the game without a display and
 * stepping it by hand. A test builds a temporary directory and a HeadlessHost on it, lets
 * TestGame.Start raise the game, then alternates between changing objects and advancing time with
 * Frame, Frames, Run or RunUntil. Nothing moves between those calls, so the assertions read a
 * settled state. The classes in the "engine" collection do not run in parallel with one another,
 * which matters because Time.timeScale, StoreManager and UIGamePlayCurrency.Instance are static
 * state shared by whatever runs in the process.
 */
using Flarewing.Engine;
using Flarewing.Game.Economy;
using Flarewing.Game.Effects;
using Flarewing.Game.Flow;
using Flarewing.Game.UI;

namespace Flarewing.Game.Tests;

/// <summary>The gameplay effects: pooled hits, timed effects, celebrations, see-through blockers and the win's coins.</summary>
[Collection("engine")]
public sealed class EffectTests
{
    [Fact]
    public void ShowPlacesAPooledEffectAndPlaysItOnlyWhenItHasASystem()
    {
        using var tmp = new TempDir();
        using var host = new HeadlessHost(tmp.path);
        var hub = TestGame.Start(host, null);
        var effects = hub.effectController;
        var hit = effects.Show(new Vector3(1f, 2f, 3f), EffectController.PROJECTILE_HIT)!;
        Assert.True(hit.activeSelf);
        Assert.Equal(new Vector3(1f, 2f, 3f), hit.transform.position);
        Assert.True(hit.GetComponent<ParticleSystem>()!.isPlaying);
        Assert.Contains(hit, effects.pool!.list);

        var plain = EnemyFixture.Template("Test/PlainEffect", () => new GameObject("PlainEffect"));
        // Rebuilds the prefab array so that index 1 is an object without a particle system. Index
        // 7 then lies past the two entries, and Show must answer null for it instead of throwing.
        effects.pool.prefabs = new[] { effects.pool.prefabs[0], plain };
        var shown = effects.Show(Vector3.one, 1)!;
        Assert.Equal("PlainEffect", shown.name);
        Assert.True(shown.activeSelf);
        Assert.Null(effects.Show(Vector3.one, 7));
    }

    [Theory]
    [InlineData(1f)]
    [InlineData(0.5f)]
    public void ATimedEffectLivesItsSecondsOfGameTime(float timeScale)
    {
        using var tmp = new TempDir();
        using var host = new HeadlessHost(tmp.path);
        TestGame.Start(host, null);
        var go = new GameObject("Timed");
        // Kept inactive until both components are in place and disableAfter is set, so that
        // switching it on is what starts the effect. With playOnAwake off, the playing seen below
        // has to come from ParticleEffect.
        go.SetActive(false);
        go.AddComponent<ParticleSystem>().playOnAwake = false;
        go.AddComponent<ParticleEffect>().disableAfter = 5f;
        go.SetActive(true);
        Assert.True(go.GetComponent<ParticleSystem>()!.isPlaying);
        Time.timeScale = timeScale;
        try
        {
            // The wait is converted from game to host time: at scale 0.5 five game seconds take 10
            // host seconds, so this stops at 9.9 and the next 0.2 crosses the limit.
            host.Run(5f / timeScale - 0.1f);
            Assert.True(go.activeSelf);
            host.Run(0.2f);
            Assert.False(go.activeSelf);
        }
        finally { Time.timeScale = 1f; }
    }

    [Fact]
    public void ACelebrationSkipsABurstWhileEverySystemIsBusyAndSwitchesOffAfterDisable()
    {
        using var tmp = new TempDir();
        using var host = new HeadlessHost(tmp.path);
        TestGame.Start(host, null);
        var go = new GameObject("Celebration");
        var systems = new ParticleSystem[2];
        for (int i = 0; i < 2; i++)
        {
            var child = new GameObject("Burst" + i);
            child.transform.SetParent(go.transform, false);
            var ps = child.AddComponent<ParticleSystem>();
            ps.playOnAwake = false;
            ps.loop = false;
            // Ten seconds outlast the 3.3 that the test runs, so neither burst ends by itself and
            // both are still busy at the third turn.
            ps.duration = 10f;
            child.SetActive(false);
            systems[i] = ps;
        }
        var celebration = go.AddComponent<CelebrationParticleSystem>();
        celebration.particleSystems = systems;

        // A burst comes about once a second; steps of 1.1 seconds let one turn pass at a time, the
        // first taking system 0 and the second system 1.
        host.Run(1.1f);
        Assert.True(systems[0].gameObject.activeSelf);
        host.Run(1.1f);
        Assert.True(systems[1].gameObject.activeSelf);
        var p = systems[1].transform.localPosition;
        Assert.InRange(p.x, -1f, 1f);
        Assert.InRange(p.y, 0f, 2f);
        host.Run(1.1f); // both busy: nothing happens
        Assert.All(systems, s => Assert.True(s.isPlaying));

        celebration.Disable();
        // The systems are stopped by hand because they would otherwise play on for their ten
        // seconds; the object is expected to be off only after both Disable and the end of the
        // bursts.
        foreach (var s in systems) s.Stop(true, true);
        host.Frames(2);
        Assert.False(go.activeSelf);
    }

    [Fact]
    public void ABlockerTurnsSeeThroughAndGetsBackWhatItHadAtTheFirstHit()
    {
        using var tmp = new TempDir();
        using var host = new HeadlessHost(tmp.path);
        TestGame.Start(host, null);
        var wall = new GameObject("Wall");
        wall.transform.position = new Vector3(0f, 0f, 3f);
        wall.AddComponent<MeshFilter>().sharedMesh = Primitives.GetMesh(PrimitiveType.Cube);
        wall.AddComponent<MeshRenderer>().sharedMaterial = new Material("Wall", Color.white);
        wall.AddComponent<BoxCollider>();
        var material = wall.GetComponent<Renderer>()!.material!;
        // A colour unlike the white the wall was built with, so that a return to the shared
        // default would be told apart from a return to the value held at the hit.
        material.color = new Color(0.2f, 0.4f, 0.6f, 1f);
        var eye = new GameObject("Eye").AddComponent<ClearSight>();
        eye.transparentShader = "Unlit";
        host.Frames(3);
        var fade = wall.GetComponent<AutoTransparent>()!;
        Assert.NotNull(fade);
        Assert.Equal(0.3f, material.color.a, 2);
        Assert.Equal("Unlit", material.shader);

        eye.gameObject.SetActive(false);
        // Part of the way back only: a second hit that took the present, half-faded colour as the
        // one to restore would leave the wall too transparent at the end.
        host.Run(0.3f);
        // Hit again while fading back: the first colour is still the one restored.
        fade.BeTransparent("Unlit");
        host.Run(0.7f);
        Assert.False(fade.enabled);
        Assert.Equal(new Color(0.2f, 0.4f, 0.6f, 1f), material.color);
        Assert.Equal("Lit", material.shader);
    }

    [Fact]
    public void TheWinsCoinsFlyIntoTheCounterAndCreditExactlyOneEachAndNoneIsLostWhenTheScreenGoes()
    {
        using var tmp = new TempDir();
        using var host = new HeadlessHost(tmp.path);
        var hub = TestGame.Start(host, null);
        var effect = hub.uiController.gameOver.GetComponentInChildren<CoinEffect>(true)!;
        Assert.Equal(10, effect.coins.Count);
        int completed = 0;
        effect.OnComplete = () => completed++;
        // The HUD, with its coin counter, is up from the start of play and stays up over the game-over screen.
        hub.uiController.gamePlay.SetActive(true);
        var label = UIGamePlayCurrency.Instance!.currencyText!;
        Assert.Equal("0", label.text);

        hub.levelController.win = true;
        hub.uiController.gameOver.SetActive(true);
        Assert.True(effect.isActiveAndEnabled);
        // Waits for the first credit before waiting for the end, which shows that coins are
        // credited as they arrive while the effect is still active.
        Assert.True(host.RunUntil(() => StoreManager.GetBalance(StoreManager.DEFAULT_VIRTUAL_CURENCY) > 0, 3f));
        Assert.True(host.RunUntil(() => !effect.gameObject.activeSelf, 5f));
        Assert.Equal(10, StoreManager.GetBalance(StoreManager.DEFAULT_VIRTUAL_CURENCY));
        Assert.Equal("10", label.text);
        Assert.Equal(1, completed);
        Assert.All(effect.coins, c => Assert.False(c.gameObject.activeSelf));

        // Again from the centre; the screen goes before the coins are in: the rest are credited at once.
        effect.gameObject.SetActive(true);
        Assert.All(effect.coins, c => Assert.Equal(Vector3.zero, c.localPosition));
        host.Run(0.2f);
        // Switched off 0.2 seconds in, with coins still on their way. The three seconds after it
        // give late credits time to show: a balance of exactly 20, ten from each run, rules out
        // both a lost coin and one counted twice.
        effect.gameObject.SetActive(false);
        host.Run(3f);
        Assert.Equal(20, StoreManager.GetBalance(StoreManager.DEFAULT_VIRTUAL_CURENCY));
    }
}
