/*
 * Flies a real level in a headless host and checks that its visual effects start on the right
 * event and end again. The constructor starts play and clears the level's enemies, so a test sees
 * only what it sets off itself; xUnit builds a new instance, and so a new host and folder, for
 * each test. Effects on a kill are looked up in the effect controller's pool, while blood,
 * fireworks and fading scenery are read from the objects that carry them.
 */
using Flarewing.Engine;
using Flarewing.Game.Effects;
using Flarewing.Game.Flow;

namespace Flarewing.Game.Tests;

/// <summary>The small effects of ordinary play: kills, hits, the win and the camera's clear sight.</summary>
[Collection("engine")]
public sealed class PlayEffectsTests : IDisposable
{
    private readonly TempDir tmp = new();
    private readonly HeadlessHost host;
    private readonly Controller hub;

    public PlayEffectsTests()
    {
        host = new HeadlessHost(tmp.path);
        hub = TestGame.Fly(host);
        EnemyFixture.ClearLevel(hub);
    }

    public void Dispose()
    {
        // The host runs on the temporary folder, so it is shut down before the folder goes.
        host.Dispose();
        tmp.Dispose();
    }

    /// <summary>
    /// Skips inactive pool entries, so null means that no effect of this kind is showing at the
    /// moment.
    /// </summary>
    private GameObject? Shown<T>() where T : Component =>
        hub.effectController.pool!.list.Find(e => e.activeSelf && e.GetComponent<T>() is not null);

    [Fact]
    public void AKillPopsUpAPointOverTheEnemyAndARingAtItsFeetThatBothEndByThemselves()
    {
        var enemy = EnemyFixture.Enemy(hub, "Grunt", TestGame.Player(hub).transform.position + new Vector3(0f, 0f, 40f));
        host.Frame();
        enemy.Dead(false);

        var popUp = Shown<PointPopUpView>();
        var ring = Shown<PerfectCircle>();
        Assert.NotNull(popUp);
        Assert.NotNull(ring);
        Assert.True(popUp!.transform.position.y > enemy.transform.position.y + 2f);
        Assert.Equal(enemy.transform.position, ring!.transform.position);
        Assert.Equal("+1", popUp.GetComponent<PointPopUpView>()!.text!.text);

        // Neither effect is stopped by the test; 1.2 seconds of game time must be enough for both
        // to switch themselves off.
        TestGame.RunGameTime(host, 1.2f);
        Assert.False(popUp.activeSelf);
        Assert.False(ring.activeSelf);
    }

    [Fact]
    public void AHitBleedsButATapDoesNot()
    {
        var pv = TestGame.Player(hub);
        var blood = pv.GetComponent<CharacterBlood>()!;
        // Letting go for a frame first makes the press that follows a fresh tap, even if the thumb
        // was already down from the start of the flight.
        host.input.Release(TestGame.Thumb);
        host.Frame();
        host.input.Press(TestGame.Thumb);
        host.Frame();
        Assert.False(blood.bloodFX!.activeSelf);

        pv.ReduceHealth(20f);
        Assert.True(blood.bloodFX.activeSelf);
        Assert.Equal(Color.red.r, blood.mat[0].color.r, 3);
        // The blood object was switched on in the same call as the damage; its fade needs frames,
        // and twelve must bring the alpha down to zero or below.
        host.Frames(12);
        Assert.True(blood.mat[0].color.a <= 0f);
    }

    [Fact]
    public void TheWinScreenSetsOffFireworksRoundTheCharacter()
    {
        var celebration = TestGame.Player(hub).GetComponentInChildren<CelebrationParticleSystem>(true)!;
        Assert.False(celebration.gameObject.activeSelf);
        hub.gameController.DoGameOver(true);
        // One active burst is enough, and it may come at any time within five seconds of the win.
        Assert.True(host.RunUntil(() => Array.Exists(celebration.particleSystems, p => p.gameObject.activeSelf), 5f));
    }

    [Fact]
    public void ScenerySeenBetweenTheCameraAndTheCharacterTurnsSeeThroughAndBack()
    {
        var cam = Camera.main!.transform;
        var pillar = new GameObject("Pillar");
        pillar.AddComponent<MeshFilter>().sharedMesh = MeshBuilder.Box(Vector3.one);
        pillar.AddComponent<MeshRenderer>().sharedMaterial = new Material("Stone", Color.white);
        pillar.AddComponent<BoxCollider>();
        // Three units straight ahead of the camera puts the box in its line of sight. The test
        // adds no AutoTransparent itself, so finding one two frames later shows that the game
        // attached it.
        pillar.transform.position = cam.position + cam.forward * 3f;
        host.Frames(2);
        var fade = pillar.GetComponent<AutoTransparent>();
        Assert.NotNull(fade);
        Assert.Equal(AutoTransparent.m_TargetTransparancy, pillar.GetComponent<Renderer>()!.material!.color.a, 2);

        // Fifty units up takes the pillar out of view. After the fade back the component must also
        // be disabled, not merely at full alpha.
        pillar.transform.position += Vector3.up * 50f;
        TestGame.RunGameTime(host, 0.8f);
        Assert.False(fade!.enabled);
        Assert.Equal(1f, pillar.GetComponent<Renderer>()!.material!.color.a, 3);
    }

    [Fact]
    public void AFinishPostFadesWhileTheCameraIsBesideItAndComesBackWhenItLeaves()
    {
        var post = GameObject.Find("PostL");
        Assert.NotNull(post);
        var renderer = post!.GetComponent<Renderer>()!;
        Assert.True(renderer.enabled); // kept out of the merged scenery, so it can fade on its own
        var cam = Camera.main!.transform;
        var away = cam.position;

        // Two units to the side of the post's centre, so here nearness is tested and not a place
        // in front of the character.
        cam.position = renderer.bounds.center + new Vector3(2f, 0f, 0f);
        host.Frames(2);
        Assert.Equal(AutoTransparent.m_TargetTransparancy, renderer.material!.color.a, 2);

        cam.position = away;
        TestGame.RunGameTime(host, 0.8f);
        Assert.Equal(1f, renderer.material!.color.a, 3);
    }
}
