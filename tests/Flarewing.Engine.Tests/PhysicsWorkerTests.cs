using Flarewing.Engine;
using static Flarewing.Engine.Tests.PhysicsFixtures;

namespace Flarewing.Engine.Tests;

[Collection("engine")]
public sealed class PhysicsWorkerTests
{
    /// <summary>
    /// A busy scene stepped on the physics workers, with a few bodies and colliders to each task, ends every step
    /// exactly where one thread ends it: each transform to the bit, the same call-ins in the same order. No two bodies
    /// touch, so Jitter solves each alike on both. The scene has falling bodies over zones (one, two, or a crowd of four
    /// near each), a body floating above a falling body it is a child of, a body below a plain object moved by code,
    /// a body with its box on a child, a trigger on a body, a kinematic body swept through the zones, a body pushed out
    /// of a wall faster than it may be, pushed and slowed bodies, a static box moved and a zone resized by code.
    /// </summary>
    [Fact]
    public void StepsOnWorkersEndWhereOneThreadEnds()
    {
        var workers = Run(onWorkers: true);
        Assert.Equal(Run(onWorkers: false), workers);
        Assert.Contains(workers, e => e.Contains(" in Body 10"));
        Assert.Contains(workers, e => e.Contains(" in Sweeper"));
        Assert.Contains(workers, e => e.Contains(" out Sweeper"));
        Assert.Contains("100 Zone 0 out Body 0", workers);
    }

    private static List<string> Run(bool onWorkers)
    {
        using var dir = new TempDir();
        using var host = new HeadlessHost(dir.path);
        PhysicsWorld.multiThreadThreshold = onWorkers ? 1 : int.MaxValue;
        PhysicsWorld.perTask = 3;
        Ground(200f);
        var logs = new List<PhysicsTriggerLog>();
        var watched = new List<Transform>();
        var pushed = new List<Rigidbody>();
        for (int i = 0; i < 30; i++)
        {
            float x = i * 4f - 60f;
            logs.Add(Box($"Zone {i}", new Vector3(x, 1f, 0f), new Vector3(2f, 2f, 2f), trigger: true).AddComponent<PhysicsTriggerLog>());
            if (i % 3 == 0) logs.Add(Box($"High zone {i}", new Vector3(x, 3.5f, 0f), new Vector3(2f, 1f, 2f), trigger: true).AddComponent<PhysicsTriggerLog>());
            for (int k = 0; i % 5 == 0 && k < 3; k++)
                logs.Add(Box($"Crowd {i} {k}", new Vector3(x + (k - 1) * 0.6f, 1f, 0.6f), new Vector3(1f, 2f, 1f), trigger: true).AddComponent<PhysicsTriggerLog>());
            var body = Box($"Body {i}", new Vector3(x, 4f + i % 4, 0f), new Vector3(0.5f, 0.5f, 0.5f));
            var rb = Body(body);
            rb.angularVelocity = new Vector3(i % 3, 1f, 0f);
            if (i % 4 == 1) rb.drag = 0.5f;
            if (i % 7 == 2) pushed.Add(rb);
            watched.Add(body.transform);
        }

        var carrier = Box("Carrier", new Vector3(0f, 6f, 8f), Vector3.one);
        Body(carrier);
        var rider = Box("Rider", new Vector3(0f, 9f, 8f), new Vector3(0.3f, 0.3f, 0.3f));
        rider.transform.SetParent(carrier.transform);
        Body(rider, gravity: false);
        var holder = new GameObject("Holder");
        holder.transform.position = new Vector3(10f, 0f, 8f);
        var held = Box("Held", new Vector3(10f, 5f, 8f), new Vector3(0.4f, 0.4f, 0.4f));
        held.transform.SetParent(holder.transform);
        Body(held);
        var hammer = new GameObject("Hammer");
        hammer.transform.position = new Vector3(20f, 5f, 8f);
        Body(hammer).angularVelocity = new Vector3(0f, 0f, 2f);
        var head = Box("Head", new Vector3(20.5f, 5.5f, 8f), new Vector3(0.4f, 0.4f, 0.4f));
        head.transform.SetParent(hammer.transform);
        var sensor = new GameObject("Sensor");
        sensor.transform.position = new Vector3(-4f, 6f, 0f);
        Body(sensor, gravity: false).velocity = new Vector3(0.5f, -1f, 0f);
        var feeler = sensor.AddComponent<SphereCollider>();
        feeler.radius = 0.3f;
        feeler.isTrigger = true;
        logs.Add(sensor.AddComponent<PhysicsTriggerLog>());
        var sweeper = Box("Sweeper", new Vector3(-62f, 1.5f, 0.8f), new Vector3(0.4f, 0.4f, 0.4f));
        var kinematic = Body(sweeper, kinematic: true);
        Box("Wall", new Vector3(30f, 2f, 8f), new Vector3(2f, 4f, 2f));
        var stuck = Box("Stuck", new Vector3(30.9f, 2f, 8f), new Vector3(0.5f, 0.5f, 0.5f));
        Body(stuck, gravity: false).maxDepenetrationVelocity = 1f;
        var post = Box("Post", new Vector3(40f, 1f, 8f), Vector3.one);
        watched.AddRange(new[] { carrier.transform, rider.transform, held.transform, hammer.transform, head.transform, sensor.transform, sweeper.transform, stuck.transform });

        var log = new List<string>();
        for (int f = 0; f < 160; f++)
        {
            kinematic.MovePosition(new Vector3(-62f + f * 0.8f, 1.5f, 0.8f));
            holder.transform.position = new Vector3(10f + f * 0.01f, 0f, 8f);
            foreach (var rb in pushed) rb.AddForce(new Vector3(2f, 0f, 1f));
            if (f == 40) post.transform.position = new Vector3(40f, 1f, 7f);
            if (f == 100) logs[0].GetComponent<BoxCollider>()!.size = new Vector3(2f, 0.2f, 2f);
            if (f == 60) pushed[0].drag = 2f;
            host.Frame(0.02f);
            foreach (var zone in logs)
            {
                foreach (var c in zone.entered) log.Add($"{f} {zone.gameObject.name} in {c.gameObject.name}");
                foreach (var c in zone.exited) log.Add($"{f} {zone.gameObject.name} out {c.gameObject.name}");
                zone.entered.Clear();
                zone.exited.Clear();
            }
            foreach (var t in watched)
            {
                Vector3 p = t.position;
                Quaternion q = t.rotation;
                log.Add(FormattableString.Invariant($"{f} {t.gameObject.name} {p.x:R} {p.y:R} {p.z:R} {q.x:R} {q.y:R} {q.z:R} {q.w:R}"));
            }
        }
        return log;
    }
}
