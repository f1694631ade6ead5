using Flarewing.Engine;
using static Flarewing.Engine.Tests.PhysicsFixtures;

namespace Flarewing.Engine.Tests;

[Collection("engine")]
public sealed class PhysicsTriggerTests
{
    public enum Mover { Transform, MovePosition }

    /// <summary>
    /// A kinematic body slides through a zone on layer 9. Rows: how it moves, which side is the trigger,
    /// whether the zone has a body of its own, and whether layers 8 and 9 may touch.
    /// </summary>
    [Theory]
    [InlineData(Mover.Transform, false, true, false, 1)]
    [InlineData(Mover.MovePosition, false, true, false, 1)]
    [InlineData(Mover.Transform, true, false, false, 1)]   // a trigger on the body meets a solid static box
    [InlineData(Mover.Transform, true, true, false, 1)]    // trigger meets trigger
    [InlineData(Mover.Transform, false, true, true, 1)]    // the zone on a kinematic body of its own
    [InlineData(Mover.Transform, false, true, false, 0, true)]
    [InlineData(Mover.MovePosition, true, true, false, 0, true)]
    public void KinematicBodyThroughZone(Mover mover, bool moverIsTrigger, bool zoneIsTrigger, bool zoneHasBody, int expected, bool ignorePair = false)
    {
        using var dir = new TempDir();
        using var host = new HeadlessHost(dir.path);
        if (ignorePair) Physics.IgnoreLayerCollision(8, 9);

        var zone = Box("Zone", new Vector3(0f, 0f, 5f), new Vector3(2f, 2f, 2f), layer: 9, trigger: zoneIsTrigger);
        if (zoneHasBody) Body(zone, kinematic: true);
        var zoneLog = zone.AddComponent<PhysicsTriggerLog>();
        var visitor = Box("Mover", Vector3.zero, Vector3.one, layer: 8, trigger: moverIsTrigger);
        var rb = Body(visitor, kinematic: true);
        var moverLog = visitor.AddComponent<PhysicsTriggerLog>();

        // 10 units at 3 units per second: in, through and out again.
        for (int i = 1; i <= 200; i++)
        {
            var p = new Vector3(0f, 0f, i * 0.05f);
            if (mover == Mover.Transform) visitor.transform.position = p;
            else rb.MovePosition(p);
            host.Frame(0.02f);
            if (i == 100)
            {
                Assert.Equal(expected, zoneLog.entered.Count);
                Assert.Equal(expected, moverLog.entered.Count);
                Assert.Empty(zoneLog.exited);
            }
        }

        Assert.Equal(expected, zoneLog.entered.Count);
        Assert.Equal(expected, moverLog.entered.Count);
        Assert.Equal(expected, zoneLog.exited.Count);
        Assert.Equal(expected, moverLog.exited.Count);
        if (expected > 0)
        {
            Assert.Same(visitor.GetComponent<BoxCollider>(), zoneLog.entered[0]);
            Assert.Same(zone.GetComponent<BoxCollider>(), moverLog.entered[0]);
        }
        Assert.Equal(10f, visitor.transform.position.z, 3);
    }

    /// <summary>
    /// Bodies falling through 80 zones, and one zone crowded with resting bodies, give the same call-ins in the
    /// same order whether the step runs on the physics workers or on one thread.
    /// </summary>
    [Fact]
    public void ManyTriggersMeetTheSameOnWorkersAsOnOneThread()
    {
        static List<string> Run(bool threaded)
        {
            using var dir = new TempDir();
            using var host = new HeadlessHost(dir.path);
            PhysicsWorld.multiThreadThreshold = threaded ? 1 : int.MaxValue;
            var log = new List<string>();
            var zones = new List<PhysicsTriggerLog>();
            for (int i = 0; i < 80; i++)
            {
                var zone = Box("Zone " + i, new Vector3(i * 4f, 0f, 0f), new Vector3(3f, 1f, 3f), trigger: true);
                zones.Add(zone.AddComponent<PhysicsTriggerLog>());
                Body(Box($"Body {i}", new Vector3(i * 4f, 2f + i % 5, 0f), new Vector3(0.3f, 0.3f, 0.3f)));
            }
            // Resting in one zone at once, more than it has room for.
            for (int k = 0; k < 12; k++)
            {
                var at = new Vector3(40 * 4f + (k % 4 - 1.5f) * 0.7f, 0f, (k / 4 - 1f) * 0.7f);
                Body(Box($"Crowd {k}", at, new Vector3(0.3f, 0.3f, 0.3f)), gravity: false);
            }
            for (int f = 0; f < 90; f++)
            {
                host.Frame(0.02f);
                for (int z = 0; z < zones.Count; z++)
                {
                    foreach (var c in zones[z].entered) log.Add($"{f} {z} in {c.gameObject.name}");
                    foreach (var c in zones[z].exited) log.Add($"{f} {z} out {c.gameObject.name}");
                    zones[z].entered.Clear();
                    zones[z].exited.Clear();
                }
            }
            return log;
        }

        var threaded = Run(true);
        Assert.Equal(Run(false), threaded);
        Assert.Equal(12, threaded.Count(e => e.Contains(" 40 in Crowd")));
        Assert.Equal(92, threaded.Count(e => e.Contains(" in ")));
    }

    public enum Resting { SleepingBodyInStaticZone, StillTriggerBodyOnStaticBox, SleepingBodyInStillTriggerBody }

    /// <summary>
    /// A pair that rests (a body asleep or still, the other side static or still) stays inside for many seconds
    /// without a call; then one side is moved away by code and back: one exit, then a second enter.
    /// </summary>
    [Theory]
    [InlineData(Resting.SleepingBodyInStaticZone, false)]
    [InlineData(Resting.SleepingBodyInStaticZone, true)]
    [InlineData(Resting.StillTriggerBodyOnStaticBox, false)]
    [InlineData(Resting.StillTriggerBodyOnStaticBox, true)]
    [InlineData(Resting.SleepingBodyInStillTriggerBody, false)]
    [InlineData(Resting.SleepingBodyInStillTriggerBody, true)]
    public void RestingPairsStayInsideUntilMoved(Resting kind, bool moveTheOther)
    {
        using var dir = new TempDir();
        using var host = new HeadlessHost(dir.path);
        Ground();
        // Clear of the ground, which a trigger on a body would meet too.
        var other = Box("Other", new Vector3(0f, 1.1f, 0f), new Vector3(3f, 2f, 3f), trigger: kind != Resting.StillTriggerBodyOnStaticBox);
        if (kind == Resting.SleepingBodyInStillTriggerBody) Body(other, kinematic: true);
        var otherLog = other.AddComponent<PhysicsTriggerLog>();
        var visitor = Box("Visitor", new Vector3(0f, 0.6f, 0f), new Vector3(0.5f, 0.5f, 0.5f), trigger: kind == Resting.StillTriggerBodyOnStaticBox);
        var rb = Body(visitor, kinematic: kind == Resting.StillTriggerBodyOnStaticBox);
        var visitorLog = visitor.AddComponent<PhysicsTriggerLog>();

        for (int i = 0; i < 400; i++) host.Frame(0.02f);
        if (!rb.isKinematic) Assert.True(rb.IsSleeping());
        Assert.Single(otherLog.entered);
        Assert.Single(visitorLog.entered);
        Assert.Empty(otherLog.exited);
        Assert.Empty(visitorLog.exited);

        Transform moving = moveTheOther ? other.transform : visitor.transform;
        Vector3 home = moving.position;
        moving.position = home + new Vector3(10f, 0f, 0f);
        host.Frames(3);
        Assert.Single(otherLog.exited);
        Assert.Single(visitorLog.exited);
        moving.position = home;
        host.Frames(3);
        Assert.Equal(2, otherLog.entered.Count);
        Assert.Equal(2, visitorLog.entered.Count);
        Assert.Single(otherLog.exited);
    }

    public enum Rule { ObjectChangesLayer, LayersStopMeeting }

    /// <summary>A body asleep in a zone leaves it when its layer, or the layers' rule, no longer lets them meet.</summary>
    [Theory]
    [InlineData(Rule.ObjectChangesLayer)]
    [InlineData(Rule.LayersStopMeeting)]
    public void RestingContactsEndWhenTheLayersNoLongerMeet(Rule rule)
    {
        using var dir = new TempDir();
        using var host = new HeadlessHost(dir.path);
        Physics.IgnoreLayerCollision(10, 9);
        Ground();
        var zone = Box("Zone", new Vector3(0f, 1.1f, 0f), new Vector3(3f, 2f, 3f), layer: 9, trigger: true);
        var log = zone.AddComponent<PhysicsTriggerLog>();
        var sleeper = Box("Sleeper", new Vector3(0f, 0.25f, 0f), new Vector3(0.5f, 0.5f, 0.5f), layer: 8);
        var rb = Body(sleeper);
        for (int i = 0; i < 400; i++) host.Frame(0.02f);
        Assert.True(rb.IsSleeping());
        Assert.Single(log.entered);

        if (rule == Rule.ObjectChangesLayer) sleeper.layer = 10;
        else Physics.IgnoreLayerCollision(8, 9);
        host.Frames(2);
        Assert.Single(log.exited);
        Assert.Single(log.entered);
    }

    /// <summary>MovePosition and MoveRotation on a dynamic body that the solver leaves where it is still move its transform, and it meets what is there.</summary>
    [Fact]
    public void MovesOfAFloatingBodyReachItsTransform()
    {
        using var dir = new TempDir();
        using var host = new HeadlessHost(dir.path);
        var zone = Box("Zone", new Vector3(0f, 0f, 3f), new Vector3(1f, 1f, 1f), trigger: true);
        var log = zone.AddComponent<PhysicsTriggerLog>();
        var floater = Box("Floater", Vector3.zero, new Vector3(0.5f, 0.5f, 0.5f));
        var rb = Body(floater, gravity: false);
        host.Frames(3);
        Quaternion turned = Quaternion.Euler(0f, 90f, 0f);
        rb.MovePosition(new Vector3(0f, 0f, 3f));
        rb.MoveRotation(turned);
        host.Frame(0.02f);
        Assert.Equal(3f, floater.transform.position.z, 3);
        Assert.True(Quaternion.Angle(turned, floater.transform.rotation) < 0.1f);
        Assert.Single(log.entered);
    }

    public enum Arrival { SleeperNudgedIn, ZoneAppearsAround, ZoneMovedOnto, ZoneGrows }

    /// <summary>A body asleep for long beside or under a zone meets it at once when it is woken into it or the zone comes to it.</summary>
    [Theory]
    [InlineData(Arrival.SleeperNudgedIn)]
    [InlineData(Arrival.ZoneAppearsAround)]
    [InlineData(Arrival.ZoneMovedOnto)]
    [InlineData(Arrival.ZoneGrows)]
    public void SleepingBodiesMeetZonesThatComeToThem(Arrival how)
    {
        using var dir = new TempDir();
        using var host = new HeadlessHost(dir.path);
        Ground();
        var sleeper = Box("Sleeper", new Vector3(0f, 0.25f, 0f), new Vector3(0.5f, 0.5f, 0.5f));
        var rb = Body(sleeper);
        var log = sleeper.AddComponent<PhysicsTriggerLog>();
        GameObject? zone = how switch
        {
            // Just beside it: the boxes nearly touch.
            Arrival.SleeperNudgedIn => Box("Zone", new Vector3(1.3f, 1f, 0f), new Vector3(2f, 2f, 2f), trigger: true),
            Arrival.ZoneMovedOnto => Box("Zone", new Vector3(10f, 1f, 0f), new Vector3(2f, 2f, 2f), trigger: true),
            Arrival.ZoneGrows => Box("Zone", new Vector3(0f, 1.5f, 0f), new Vector3(2f, 0.4f, 2f), trigger: true),
            _ => null,
        };
        for (int i = 0; i < 400; i++) host.Frame(0.02f);
        Assert.True(rb.IsSleeping());
        Assert.Empty(log.entered);

        switch (how)
        {
            case Arrival.SleeperNudgedIn: rb.velocity = new Vector3(1f, 0f, 0f); break;
            case Arrival.ZoneAppearsAround: zone = Box("Zone", new Vector3(0f, 1f, 0f), new Vector3(2f, 2f, 2f), trigger: true); break;
            case Arrival.ZoneMovedOnto: zone!.transform.position = new Vector3(0f, 1f, 0f); break;
            case Arrival.ZoneGrows: zone!.GetComponent<BoxCollider>()!.size = new Vector3(2f, 3f, 2f); break;
        }
        for (int i = 0; i < 10 && log.entered.Count == 0; i++) host.Frame(0.02f);
        Assert.Equal(new[] { zone!.GetComponent<Collider>() }, log.entered);
    }

    public enum Path { ZonesInARow, ZoneAppearsAhead, ZoneMovesAhead, ZoneTurnsToItsLayer, Cluster }

    /// <summary>
    /// A floating body creeps along (a small fraction of its size each step, so it rarely strays far from where it
    /// last looked for zones near it) and meets each zone on its way in the step their boxes begin to overlap, also
    /// one placed or moved just ahead of it meanwhile or switched to a layer it meets, and the zones of a cluster too
    /// large to remember.
    /// </summary>
    [Theory]
    [InlineData(Path.ZonesInARow)]
    [InlineData(Path.ZoneAppearsAhead)]
    [InlineData(Path.ZoneMovesAhead)]
    [InlineData(Path.ZoneTurnsToItsLayer)]
    [InlineData(Path.Cluster)]
    public void ACreepingBodyMeetsTheZonesOnItsWay(Path path)
    {
        using var dir = new TempDir();
        using var host = new HeadlessHost(dir.path);
        var zones = new List<GameObject>();
        GameObject Zone(float x, float y = 0f, float z = 0f, float size = 1f)
        {
            var go = Box("Zone", new Vector3(x, y, z), new Vector3(size, size, size), trigger: true);
            zones.Add(go);
            return go;
        }
        GameObject? late = null;
        switch (path)
        {
            case Path.ZonesInARow: Zone(0f); Zone(1.6f); Zone(3.2f); break;
            case Path.ZoneMovesAhead: late = Zone(0f, 10f); break;
            case Path.ZoneTurnsToItsLayer: late = Zone(1f); late.layer = 9; break;
            case Path.Cluster:
                for (int i = 0; i < 4; i++) Zone(1f, i % 2 == 0 ? 0.3f : -0.3f, i < 2 ? 0.3f : -0.3f, 0.6f);
                break;
        }
        const float half = 0.25f;
        var creeper = Box("Creeper", new Vector3(-2f, 0f, 0f), new Vector3(2f * half, 2f * half, 2f * half));
        var rb = Body(creeper, gravity: false);
        var log = creeper.AddComponent<PhysicsTriggerLog>();
        creeper.layer = 8;
        Physics.IgnoreLayerCollision(8, 9);
        bool Overlaps(GameObject zone)
        {
            if (zone.layer == 9) return false;
            Vector3 d = zone.transform.position - creeper.transform.position;
            float reach = half + zone.GetComponent<BoxCollider>()!.size.x / 2f;
            return MathF.Abs(d.x) < reach && MathF.Abs(d.y) < reach && MathF.Abs(d.z) < reach;
        }
        host.Frame(0.02f);
        rb.velocity = new Vector3(1.5f, 0f, 0f);
        var inside = new HashSet<GameObject>();
        int entries = 0, exits = 0;
        for (int i = 0; i < 300; i++)
        {
            // The zone is placed, or moved, just ahead of where the body now is.
            float ahead = creeper.transform.position.x + half + 0.05f + 0.5f;
            if (i == 60 && path == Path.ZoneAppearsAhead) Zone(ahead);
            if (i == 60 && path == Path.ZoneMovesAhead) late!.transform.position = new Vector3(ahead, 0f, 0f);
            if (i == 60 && path == Path.ZoneTurnsToItsLayer) late!.layer = 10;
            host.Frame(0.02f);
            foreach (var zone in zones)
            {
                if (Overlaps(zone) == inside.Contains(zone)) continue;
                if (inside.Add(zone)) entries++;
                else if (inside.Remove(zone)) exits++;
            }
            Assert.Equal(entries, log.entered.Count);
            Assert.Equal(exits, log.exited.Count);
        }
        Assert.Empty(inside);
        Assert.Equal(zones.Select(z => z.GetComponent<Collider>()!).ToHashSet(), log.entered.ToHashSet());
        Assert.Equal(zones.Count, exits);
    }

    /// <summary>
    /// A collider on a child of a still body slides along it, past a static box: its shape moves with it (not built
    /// anew), it meets the box where it now is, and casts and bounds find it there. Rows: a trigger through a
    /// solid box, a solid shape through a zone.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void AShapeSlidingOnItsBodyMeetsWhereItNowIs(bool childIsTrigger)
    {
        using var dir = new TempDir();
        using var host = new HeadlessHost(dir.path);
        var wall = Box("Wall", new Vector3(0f, 0f, 0f), new Vector3(1f, 1f, 1f), trigger: !childIsTrigger);
        var wallLog = wall.AddComponent<PhysicsTriggerLog>();
        var root = new GameObject("Player");
        root.transform.position = new Vector3(0f, 0f, -3f);
        Body(root, kinematic: true);
        var rootLog = root.AddComponent<PhysicsTriggerLog>();
        var part = Box("Reach", root.transform.position + new Vector3(-5f, 0f, 3f), new Vector3(0.5f, 0.5f, 0.5f), trigger: childIsTrigger);
        part.transform.SetParent(root.transform, true);
        var reach = part.GetComponent<BoxCollider>()!;
        host.Frame(0.02f);
        var shape = reach.shape;
        Assert.NotNull(shape);

        int enteredAt = -1, exitedAt = -1;
        for (int i = 1; i <= 100; i++)
        {
            part.transform.localPosition = new Vector3(-5f + i * 0.1f, 0f, 3f);
            host.Frame(0.02f);
            if (wallLog.entered.Count == 1 && enteredAt < 0) enteredAt = i;
            if (wallLog.exited.Count == 1 && exitedAt < 0) exitedAt = i;
            if (i == 20)
            {
                Vector3 c = reach.bounds.center;
                Assert.Equal(-3f, c.x, 3);
                Assert.Equal(0f, c.z, 3);
                Assert.True(Physics.Raycast(new Vector3(-3f, 5f, 0f), Vector3.down, out var hit, 10f));
                Assert.Same(reach, hit.collider);
                Assert.Equal(0.25f, hit.point.y, 3);
            }
        }
        // The boxes overlap while the part's centre is within 0.75 of the wall's.
        Assert.InRange(enteredAt, 42, 44);
        Assert.InRange(exitedAt, 57, 59);
        Assert.Single(wallLog.entered);
        Assert.Same(reach, wallLog.entered[0]);
        Assert.Single(rootLog.entered);
        Assert.Single(rootLog.exited);
        Assert.Same(shape, reach.shape);

        // Turned on its body, the shape turns too: a long part across the body's axis.
        reach.size = new Vector3(4f, 0.5f, 0.5f);
        host.Frame(0.02f);
        part.transform.localRotation = Quaternion.Euler(0f, 90f, 0f);
        host.Frame(0.02f);
        Vector3 size = reach.bounds.size;
        Assert.Equal(0.5f, size.x, 3);
        Assert.Equal(4f, size.z, 3);
    }

    [Fact]
    public void TwoStaticShapesNeverMeet()
    {
        using var dir = new TempDir();
        using var host = new HeadlessHost(dir.path);
        var zone = Box("Zone", Vector3.zero, new Vector3(2f, 2f, 2f), trigger: true);
        var log = zone.AddComponent<PhysicsTriggerLog>();
        Box("Wall", new Vector3(0.5f, 0f, 0f), Vector3.one);
        Box("Other zone", new Vector3(-0.5f, 0f, 0f), Vector3.one, trigger: true);
        host.Frames(5);
        Assert.Empty(log.entered);
    }

    [Fact]
    public void ContactReachesTheBodysObjectWhenTheColliderSitsOnAChild()
    {
        using var dir = new TempDir();
        using var host = new HeadlessHost(dir.path);
        var zone = Box("Zone", new Vector3(0f, 0f, 3f), new Vector3(2f, 2f, 2f), trigger: true);
        var zoneLog = zone.AddComponent<PhysicsTriggerLog>();
        var root = new GameObject("Enemy");
        Body(root, kinematic: true);
        var rootLog = root.AddComponent<PhysicsTriggerLog>();
        var part = Box("Arm", new Vector3(1f, 0f, 0f), Vector3.one);
        part.transform.SetParent(root.transform, true);
        var partLog = part.AddComponent<PhysicsTriggerLog>();
        host.Frame(0.02f);

        root.transform.position = new Vector3(-1f, 0f, 3f);
        host.Frames(3);

        var arm = part.GetComponent<BoxCollider>()!;
        Assert.Same(root.GetComponent<Rigidbody>(), arm.attachedRigidbody);
        Assert.Equal(new[] { zone.GetComponent<Collider>() }, partLog.entered);
        Assert.Equal(new[] { zone.GetComponent<Collider>() }, rootLog.entered);
        Assert.Equal(new Collider[] { arm }, zoneLog.entered);
    }

    public enum Leave { Deactivate, Destroy, DisableCollider }

    /// <summary>A collider that leaves the world inside a zone ends its contact without a call; coming back is a new contact.</summary>
    [Theory]
    [InlineData(Leave.Deactivate)]
    [InlineData(Leave.Destroy)]
    [InlineData(Leave.DisableCollider)]
    public void LeavingTheWorldEndsContactsSilently(Leave how)
    {
        using var dir = new TempDir();
        using var host = new HeadlessHost(dir.path);
        var zone = Box("Zone", Vector3.zero, new Vector3(4f, 4f, 4f), trigger: true);
        var zoneLog = zone.AddComponent<PhysicsTriggerLog>();
        var visitor = Box("Visitor", Vector3.zero, Vector3.one);
        Body(visitor, kinematic: true);
        host.Frames(3);
        Assert.Single(zoneLog.entered);

        switch (how)
        {
            case Leave.Deactivate: visitor.SetActive(false); break;
            case Leave.Destroy: Obj.Destroy(visitor); break;
            case Leave.DisableCollider: visitor.GetComponent<BoxCollider>()!.enabled = false; break;
        }
        host.Frames(3);
        Assert.Empty(zoneLog.exited);
        Assert.False(Physics.Raycast(new Vector3(0f, 10f, 0f), Vector3.down, out _, 20f, hitTriggers: false));

        if (how == Leave.Destroy) return;
        if (how == Leave.Deactivate) visitor.SetActive(true);
        else visitor.GetComponent<BoxCollider>()!.enabled = true;
        host.Frames(3);
        Assert.Equal(2, zoneLog.entered.Count);
        Assert.Empty(zoneLog.exited);
    }

    [Fact]
    public void DisabledBehavioursHearContactsAndExceptionsDoNotStopOthers()
    {
        using var dir = new TempDir();
        using var host = new HeadlessHost(dir.path);
        var zone = Box("Zone", Vector3.zero, new Vector3(4f, 4f, 4f), trigger: true);
        zone.AddComponent<Throwing>();
        var log = zone.AddComponent<PhysicsTriggerLog>();
        log.enabled = false;
        var errors = 0;
        void Count(LogType type, string _) { if (type == LogType.Exception) errors++; }
        Debug.logged += Count;
        try
        {
            var visitor = Box("Visitor", Vector3.zero, Vector3.one);
            Body(visitor, kinematic: true);
            host.Frames(2);
        }
        finally { Debug.logged -= Count; }
        Assert.Single(log.entered);
        Assert.Equal(1, errors);
    }

    private sealed class Throwing : MonoBehaviour
    {
        public override void OnTriggerEnter(Collider other) => throw new InvalidOperationException("boom");
    }

    [Fact]
    public void InstantiatedCopiesMeetTriggersOnTheirOwn()
    {
        using var dir = new TempDir();
        using var host = new HeadlessHost(dir.path);
        Resources.RegisterTemplate("Test/Mover", () =>
        {
            var t = Box("Mover", Vector3.zero, Vector3.one, trigger: true);
            Body(t, kinematic: true);
            t.AddComponent<PhysicsTriggerLog>();
            return t;
        });
        var template = Resources.Load<GameObject>("Test/Mover")!;
        var wall = Box("Wall", new Vector3(0f, 0f, 5f), Vector3.one);
        host.Frames(2);
        Assert.False(Physics.Raycast(new Vector3(0f, 5f, 0f), Vector3.down, out _, 10f));

        var a = Obj.Instantiate(template, new Vector3(0f, 0f, 4.5f), Quaternion.identity);
        var b = Obj.Instantiate(template, new Vector3(0f, 0f, 0f), Quaternion.identity);
        host.Frames(2);
        Assert.Single(a.GetComponent<PhysicsTriggerLog>()!.entered);
        Assert.Empty(b.GetComponent<PhysicsTriggerLog>()!.entered);
        Assert.Empty(template.GetComponent<PhysicsTriggerLog>()!.entered);
        Assert.True(Physics.Raycast(new Vector3(0f, 5f, 0f), Vector3.down, out var hit, 10f));
        Assert.Same(b.GetComponent<Collider>(), hit.collider);
        Assert.Same(wall.GetComponent<Collider>(), a.GetComponent<PhysicsTriggerLog>()!.entered[0]);
    }
}
