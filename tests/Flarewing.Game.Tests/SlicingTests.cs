/*
 * Checks, against the real game on a headless host, how blades cut characters and crates into
 * ragdoll pieces. xUnit builds a new instance for every test, so the constructor starts a fresh
 * game and Dispose puts back the static clock and time scale the tests change. A typical test
 * places a body at Spot, then either lays a blade across it so that its sensors start the cut, or
 * calls Slice directly with a plane and a stroke id. The cut is finished by a worker in real time,
 * so a test must run Settle, or its own loop of frames and short sleeps, before it counts pieces.
 * The shared collection keeps these tests from running beside others in it, which matters because
 * the engine's state is static.
 */
using Flarewing.Engine;
using Flarewing.Engine.Slicing;
using Flarewing.Game.Enemies;
using Flarewing.Game.Flow;
using Flarewing.Game.Templates;

namespace Flarewing.Game.Tests;

/// <summary>Blades cutting characters into ragdoll halves: the gate, the sensors, the hit effect and the halves' motion.</summary>
[Collection("engine")]
public sealed class SlicingTests : IDisposable
{
    private readonly TempDir tmp = new();
    private readonly HeadlessHost host;
    private readonly Controller hub;
    /// <summary>
    /// Far enough from the level's own raiders that Pieces can tell the test's body by distance
    /// alone. A test that moves its body more than 10 units from here loses it from the count.
    /// </summary>
    private static readonly Vector3 Spot = new(40f, 0f, 40f);

    public SlicingTests()
    {
        host = new HeadlessHost(tmp.path);
        hub = TestGame.Start(host);
    }

    /// <summary>
    /// The clock override and time scale are static and would outlive this host, so slow motion or
    /// a shifted clock would leak into the next test.
    /// </summary>
    public void Dispose()
    {
        Application.clockOverride = null;
        Time.timeScale = 1f;
        host.Dispose();
        tmp.Dispose();
    }

    private SliceView Raider()
    {
        var raider = SliceContent.BuildRaider(hub.levelController.currentLevelView!.transform, 0f);
        raider.transform.position = Spot;
        raider.GetComponent<Pacer>()!.enabled = false; // it stands still unless a test moves it
        host.Frame(); // its parts become sensors when it starts
        return raider.GetComponent<SliceView>()!;
    }

    /// <summary>A blade across the body at chest height, through the chest and both arms at once.</summary>
    private Blade BladeAcross(float height = 1.35f)
    {
        var go = new GameObject("TestBlade") { layer = Layers.BLADE };
        // The object sits at the blade's left end, and the box is centred one unit to its right.
        // At Spot the box covers x 39 to 41, and at the default height y 1.30 to 1.40. The
        // direction and length set below describe the same two units, so change them together with
        // the box.
        go.transform.position = Spot + new Vector3(-1f, height, 0f);
        go.AddComponent<Rigidbody>().isKinematic = true;
        var box = go.AddComponent<BoxCollider>();
        box.isTrigger = true;
        box.center = new Vector3(1f, 0f, 0f);
        box.size = new Vector3(2f, 0.1f, 0.3f);
        var blade = go.AddComponent<Blade>();
        blade.localBladeDirection = Vector3.right;
        blade.length = 2f;
        blade.strokeSeconds = 0f;
        return blade;
    }

    /// <summary>The pieces of the test's raider (the level has raiders of its own, far away).</summary>
    private static SliceView[] Pieces() =>
        Array.FindAll(Obj.FindObjectsOfType<SliceView>(), v => Obj.Alive(v) && Vector3.Distance(v.transform.position, Spot) < 10f);

    /// <summary>Frames until no cut is under way; the worker runs in real time, so this waits in real time.</summary>
    private void Settle()
    {
        // The first two frames let a contact or a Slice call create its SliceRunner; without them
        // the loop could find none and end before the cut began. The limit is in wall-clock time
        // because the worker does not follow game time, and the sleep gives it room to run.
        var clock = System.Diagnostics.Stopwatch.StartNew();
        host.Frames(2);
        while (Array.Exists(Obj.FindObjectsOfType<SliceRunner>(), Obj.Alive))
        {
            Assert.True(clock.Elapsed.TotalSeconds < 10, "a cut did not finish");
            host.Frame();
            Thread.Sleep(1);
        }
        host.Frames(2);
    }

    /// <summary>
    /// The plane goes through the middle of the piece's mesh bounds, so it really divides the piece
    /// wherever that has fallen. Without a mesh renderer it falls back to one unit above the
    /// piece's position.
    /// </summary>
    private static Plane Across(SliceView piece, Vector3 normal) => new(normal, piece.GetComponentInChildren<MeshRenderer>() is { } r ? r.bounds.center : piece.transform.position + Vector3.up);

    [Fact]
    public void OneStrokeThroughSeveralPartsCutsOnceIntoTwoDeadRagdollHalves()
    {
        var raider = Raider();
        int sensors = raider.GetComponentsInChildren<SliceDetectorAsync>().Length;
        Assert.Equal(7, sensors);

        BladeAcross();
        Settle();

        var pieces = Pieces();
        Assert.Equal(2, pieces.Length);
        // The raider's own object lives on as one of the halves, so a cut adds one object rather
        // than two.
        Assert.Contains(raider, pieces);
        foreach (var piece in pieces)
        {
            Assert.True(piece.IsDead);
            // A raider allows three cuts in depth, and both halves carry on with what is left: 3 -
            // 1 = 2.
            Assert.Equal(2, piece.remainingSlices);
            Assert.Null(piece.GetComponent<Animator>());
            Assert.False(piece.GetComponent<Rigidbody>()!.isKinematic);
            Assert.NotNull(piece.transform.Find("Cut Piece/Cut Face"));
            Assert.Null(piece.GetComponentInChildren<SkinnedMeshRenderer>());
            foreach (var c in piece.GetComponentsInChildren<Collider>()) Assert.False(c.isTrigger);
        }
    }

    [Fact]
    public void StrokesWithoutAnIdCutAPieceAtMostOnceASecondOfUnscaledTime()
    {
        var raider = Raider();
        // Id 0 marks a stroke without an id, which is what puts it under the one-second limit.
        raider.Slice(new Plane(Vector3.up, Spot + new Vector3(0f, 1.1f, 0f)), 0, null);
        Settle();
        var half = Pieces()[0];

        // Slow motion: a second of game time would be ten of real time; the wait is in unscaled time.
        Time.timeScale = 0.1f;
        half.Slice(Across(half, Vector3.right), 0, null);
        Settle();
        Assert.Equal(2, Pieces().Length);

        // At 60 frames a second this is one second unscaled but only 0.1 of game time, so a limit
        // counted in scaled time would still refuse the next stroke. One of the two halves is then
        // cut, which makes three pieces.
        host.Frames(60);
        half.Slice(Across(half, Vector3.right), 0, null);
        Settle();
        Assert.Equal(3, Pieces().Length);
    }

    [Fact]
    public void ThreeCutsDeepAndNoMoreButTheBladeStillShowsItsHit()
    {
        var raider = Raider();
        raider.Slice(new Plane(Vector3.up, Spot + new Vector3(0f, 1.1f, 0f)), 1, null);
        Settle();
        // A fresh id for every stroke keeps the one-second limit out of the way. The pieces go 1,
        // 2, 4, 8: the two halves take ids 2 and 3, the four quarters 4 to 7.
        int id = 2;
        foreach (var normal in new[] { Vector3.right, Vector3.forward })
        {
            foreach (var piece in Pieces()) piece.Slice(Across(piece, normal), id++, null);
            Settle();
        }
        var eighths = Pieces();
        Assert.Equal(8, eighths.Length);
        Assert.All(eighths, p => Assert.Equal(0, p.remainingSlices));

        // A blade through a piece with no cuts left: the hit shows, nothing is cut.
        Application.clockOverride = DateTime.Now.AddMinutes(1);
        var target = eighths[0];
        var sensor = target.GetComponentInChildren<SliceDetectorAsync>()!;
        // Fifty units below the ground the blade touches nothing by itself, so the call on the
        // next line is the only contact the sensor gets.
        var blade = BladeAcross(-50f);
        sensor.OnTriggerEnter(blade.GetComponent<Collider>()!);
        Settle();
        Assert.Equal(8, Pieces().Length);
        Assert.Equal(1, ShownHits());
    }

    [Fact]
    public void TheHitShowsAtMostOnceAFifthOfASecondOfWallClockPerPart()
    {
        var raider = Raider();
        Time.timeScale = 0.1f;
        var sensor = raider.GetComponentsInChildren<SliceDetectorAsync>()[0];
        var blade = BladeAcross(-50f).GetComponent<Collider>()!;
        var start = DateTime.Now.AddMinutes(1);
        // The hit at 0.0 shows, 0.1 comes too soon, 0.25 shows, and 0.3 is only 0.05 after that
        // one, so two are expected. Slow motion makes sure that game time cannot be what is
        // measured.
        foreach (double seconds in new[] { 0.0, 0.1, 0.25, 0.3 })
        {
            Application.clockOverride = start.AddSeconds(seconds);
            sensor.OnTriggerEnter(blade);
            host.Frames(2);
        }
        Assert.Equal(2, ShownHits());
    }

    [Fact]
    public void HalvesKeepMovingAsTheBodyMoved()
    {
        var raider = Raider();
        var motion = new Vector3(3f, 0f, 1f);
        raider.GetComponent<Rigidbody>()!.velocity = motion;
        raider.Slice(new Plane(Vector3.up, Spot + new Vector3(0f, 1.1f, 0f)), 5, null);
        var clock = System.Diagnostics.Stopwatch.StartNew();
        // This stops at the first frame with two pieces instead of using Settle, whose extra
        // frames would give the halves time to change speed before it is read.
        while (Pieces().Length < 2)
        {
            Assert.True(clock.Elapsed.TotalSeconds < 10);
            host.Frame();
            Thread.Sleep(1);
        }
        foreach (var piece in Pieces())
        {
            var v = piece.GetComponent<Rigidbody>()!.velocity;
            Assert.Equal(motion.x, v.x, 1);
            Assert.Equal(motion.z, v.z, 1);
        }
    }

    [Fact]
    public void InTheFirstLevelTheBladeTrapsCutTheRaidersWalkingPast()
    {
        host.input.Press(TestGame.Thumb);
        host.Frames(2);
        Assert.True(GlobalData.isInGamePlay);
        var clock = System.Diagnostics.Stopwatch.StartNew();
        // The worker cuts in real time; frames of game time go by meanwhile.
        while (!Array.Exists(Obj.FindObjectsOfType<SliceView>(), v => v.name == SliceContent.Raider && v.IsDead))
        {
            // Two limits apply: 10 seconds of real time for a stuck worker, and 8 seconds of game
            // time for traps that miss.
            Assert.True(clock.Elapsed.TotalSeconds < 10 && Time.time < 8f, "no raider was cut");
            host.Frame();
            Thread.Sleep(1);
        }
    }

    [Fact]
    public void TheCharactersStickCutsACrateItPassesThrough()
    {
        var stick = Array.Find(TestGame.Player(hub).GetComponentsInChildren<Blade>(), b => b.name == "Stick");
        Assert.NotNull(stick);
        var crate = SliceContent.BuildCrate(hub.levelController.currentLevelView!.transform, new Vector3(0.6f, 0.6f, 0.6f));
        var body = crate.GetComponentInChildren<Rigidbody>()!;
        body.isKinematic = true; // it stays where the stick is
        // Aims at the middle of the stick, then goes down by half the crate's 0.6 height, so that
        // a box standing on its pivot has its centre on the stick.
        crate.transform.position = stick!.origin + stick.bladeDirection * (stick.length * 0.5f) - new Vector3(0f, 0.3f, 0f);
        var clock = System.Diagnostics.Stopwatch.StartNew();
        while (Array.FindAll(Obj.FindObjectsOfType<SliceView>(), v => v.name == SliceContent.Crate && Vector3.Distance(v.transform.position, crate.transform.position) < 3f).Length < 2)
        {
            Assert.True(clock.Elapsed.TotalSeconds < 10, "the stick did not cut the crate");
            host.Frame();
            Thread.Sleep(1);
        }
    }

    [Theory]
    [InlineData("Gunner")]
    [InlineData("Grunt")]
    public void ABladeKillsAnEnemyOnceAndLeavesTwoHalvesThatNoLongerAct(string kind)
    {
        EnemyFixture.ClearLevel(hub);
        var enemy = EnemyFixture.Enemy(hub, kind, Spot);
        // Added before the cut so that it hears the death. The halves may carry a copy of it,
        // which is why the check on enabled behaviours lets it through.
        var log = enemy.gameObject.AddComponent<MessageLog>();
        host.Frame();

        BladeAcross();
        Settle();

        var halves = Array.FindAll(Pieces(), p => p.GetComponent<EnemyView>() is not null);
        Assert.Equal(2, halves.Length);
        Assert.Equal(1, log.dead);
        // One kill is worth 0.1 power, so a death counted for both halves would show here as 0.2.
        Assert.Equal(0.1f, TestGame.Player(hub).power, 5);
        Assert.DoesNotContain(enemy, hub.levelController.currentLevelView!.enemyViews);
        foreach (var half in halves)
        {
            Assert.True(half.GetComponent<EnemyView>()!.isDead);
            Assert.False(half.GetComponent<Rigidbody>()!.isKinematic);
            Assert.All(half.GetComponents<MonoBehaviour>(), b => Assert.True(b is SliceView || b is EnemyView || b is MessageLog || !b.enabled, b.GetType().Name));
            Assert.Null(half.GetComponentInChildren<EnemyCollider>());
        }

        // Whatever reaches the halves later, the enemy was killed once.
        foreach (var half in halves)
        {
            // Both a second death and a new stroke reach each half; neither may raise the death
            // count or the power.
            half.GetComponent<EnemyView>()!.Dead(false);
            half.Slice(Across(half, Vector3.right), 77, null);
        }
        Settle();
        Assert.Equal(1, log.dead);
        Assert.Equal(0.1f, TestGame.Player(hub).power, 5);
    }

    [Fact]
    public void SensorsSleepFarFromBladesAndWakeForOneThatComesAtTheBody()
    {
        EnemyFixture.ClearLevel(hub);
        // Thirty units from Spot, so this body stays out of Pieces even before it is destroyed.
        var original = EnemyFixture.Enemy(hub, "Grunt", Spot + new Vector3(0f, 0f, 30f));
        host.Frame();
        Assert.Equal(3, Sensors(original).Length);
        Assert.All(Sensors(original), c => Assert.False(c.enabled));

        // A copy of a sleeping body, made as a level's are, wakes like the original would.
        var copy = Obj.Instantiate(original.gameObject, original.transform.parent).GetComponent<EnemyView>()!;
        copy.transform.position = Spot;
        Obj.Destroy(original.gameObject);
        host.Frame();
        Assert.All(Sensors(copy), c => Assert.False(c.enabled));

        // A blade flying in edge first at 20 units a second, as the character's stick does.
        var blade = BladeAcross();
        // The blade was created at the body, but no frame runs before the loop moves it 30 units
        // back, so it is not felt there first.
        Vector3 end = blade.transform.position;
        // A step is a third of a unit, slightly more than the blade's 0.3 thickness, and the
        // approach takes about 90 frames. The sensors have to wake during it, before the blade
        // arrives.
        for (float z = -30f; z < 0f; z += 20f / 60f)
        {
            blade.transform.position = end + new Vector3(0f, 0f, z);
            host.Frame();
        }
        blade.transform.position = end;
        Settle();
        Assert.True(copy.isDead);
        Assert.Equal(2, Array.FindAll(Pieces(), p => p.GetComponent<EnemyView>() is not null).Length);
    }

    /// <summary>The trigger boxes of the body parts that feel blades.</summary>
    private static Collider[] Sensors(EnemyView enemy) =>
        Array.FindAll(enemy.GetComponentsInChildren<Collider>(), c => c.gameObject.layer == Layers.RAGDOLL);

    [Fact]
    public void AnEnemyThatDiedByTheElementIsNotCut()
    {
        EnemyFixture.ClearLevel(hub);
        var enemy = EnemyFixture.Enemy(hub, "Grunt", Spot);
        host.Frame();
        // The enemy dies before the blade exists. The 0.1 power at the end therefore comes from
        // this death, and the blade adds neither a second piece nor a second reward.
        enemy.Dead(false);
        BladeAcross();
        Settle();
        Assert.Single(Array.FindAll(Pieces(), p => p.GetComponent<EnemyView>() is not null));
        Assert.Equal(0.1f, TestGame.Player(hub).power, 5);
    }

    /// <summary>
    /// Counts the copies in the effect pool that are active right now. A hit that has already been
    /// switched off is missed, so call this within a few frames of the contact.
    /// </summary>
    private int ShownHits()
    {
        int shown = 0;
        foreach (var copy in hub.effectController.pool!.list) if (copy.activeSelf) shown++;
        return shown;
    }
}
