using System.Diagnostics;
using Flarewing.Engine;
using Jitter2;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Flarewing.Bench;

/// <summary>
/// One physics step of a busy scene, through the engine and through Jitter alone: 500 dynamic boxes and
/// spheres resting on the ground (sleep off, so all of them are simulated every step), 299 static posts and
/// 200 static trigger zones, each zone around one body, among 1,000 colliders; plus ray casts into it.
/// </summary>
public sealed class PhysicsBench : IBenchGroup
{
    public string name => "physics";

    private const float Dt = 0.02f;
    private const int Bodies = 500, Posts = 299, Zones = 200;
    private const int Columns = 25;
    private const float Spacing = 3f;

    public void Run(string[] args)
    {
        string data = Path.Combine(Path.GetTempPath(), "flarewing-bench-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(data);
        try
        {
            Flarewing.Engine.Debug.echoToConsole = false;
            using var host = new HeadlessHost(data, step: Dt);
            PhysicsWorld.allowSleeping = false;
            BuildEngineScene();
            using var raw = new RawScene();

            for (int i = 0; i < 300; i++)
            {
                host.Frame(Dt);
                raw.Step();
            }

            // Interleaved, so both see the same machine state.
            const int samples = 201;
            var ours = new double[samples];
            var alone = new double[samples];
            for (int i = 0; i < samples; i++)
            {
                long t0 = Stopwatch.GetTimestamp();
                PhysicsWorld.Step(Dt);
                ours[i] = Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
                t0 = Stopwatch.GetTimestamp();
                raw.Step();
                alone[i] = Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
            }
            Array.Sort(ours);
            Array.Sort(alone);
            double stepMs = ours[samples / 2], rawMs = alone[samples / 2];

            var rays = MakeRays();
            int next = 0;
            const int castsPerSample = 1000;
            double castMs = Measure.MedianMs(() =>
            {
                for (int k = 0; k < castsPerSample; k++)
                {
                    var (origin, direction, length) = rays[next++ & (rays.Length - 1)];
                    Physics.Raycast(origin, direction, out _, length);
                }
            }, samples: 51, warmup: 5);

            // Whole frames with one fixed step each, counted on every thread (Jitter's workers too).
            for (int i = 0; i < 50; i++) host.Frame(Dt);
            const int frames = 200;
            long before = GC.GetTotalAllocatedBytes(true);
            for (int i = 0; i < frames; i++) host.Frame(Dt);
            double perFrame = (GC.GetTotalAllocatedBytes(true) - before) / (double)frames;

            int contacts = TriggerContacts.contactCount;
            Console.WriteLine(FormattableString.Invariant(
                $"# {PhysicsWorld.bodies.Count} bodies, {PhysicsWorld.colliders.Count} colliders, {PhysicsWorld.triggers.Count} triggers, {contacts} trigger contacts, {Environment.ProcessorCount} cores"));
            Measure.Figure("physics.step_ms", stepMs, "ms");
            Measure.Figure("physics.step_raw_ms", rawMs, "ms");
            Measure.Figure("physics.step_vs_raw", stepMs / rawMs, "ratio");
            Measure.Figure("physics.raycast_us", castMs * 1000.0 / castsPerSample, "us");
            Measure.Figure("physics.frame_alloc_bytes", perFrame, "bytes");
        }
        finally
        {
            try { Directory.Delete(data, true); } catch (IOException) { }
        }
    }

    private static Vector3 BodyPosition(int i)
    {
        int col = i % Columns, row = i / Columns;
        return new Vector3((col - Columns / 2) * Spacing, 0.5f + (i % 3) * 0.25f, (row - 10) * Spacing);
    }

    private static Vector3 PostPosition(int i)
    {
        Vector3 p = BodyPosition(i % Bodies);
        return new Vector3(p.x + Spacing / 2f, 1f, p.z + Spacing / 2f + (i / Bodies) * 0.3f);
    }

    private static Vector3 ZonePosition(int i)
    {
        Vector3 p = BodyPosition(i * Bodies / Zones);
        return new Vector3(p.x, 1f, p.z);
    }

    private static void BuildEngineScene()
    {
        var ground = new GameObject("Ground");
        ground.transform.position = new Vector3(0f, -0.5f, 0f);
        ground.AddComponent<BoxCollider>().size = new Vector3(200f, 1f, 200f);
        for (int i = 0; i < Posts; i++)
        {
            var post = new GameObject("Post");
            post.transform.position = PostPosition(i);
            post.AddComponent<BoxCollider>().size = new Vector3(1f, 2f, 1f);
        }
        for (int i = 0; i < Zones; i++)
        {
            var zone = new GameObject("Zone");
            zone.transform.position = ZonePosition(i);
            var box = zone.AddComponent<BoxCollider>();
            box.size = new Vector3(2f, 2f, 2f);
            box.isTrigger = true;
        }
        for (int i = 0; i < Bodies; i++)
        {
            var go = new GameObject("Body");
            go.transform.position = BodyPosition(i);
            if (i % 2 == 0) go.AddComponent<BoxCollider>();
            else go.AddComponent<SphereCollider>();
            go.AddComponent<Rigidbody>();
        }
    }

    private static (Vector3 origin, Vector3 direction, float length)[] MakeRays()
    {
        var random = new System.Random(7);
        var rays = new (Vector3, Vector3, float)[256];
        for (int i = 0; i < rays.Length; i++)
        {
            float x = (float)(random.NextDouble() * 80 - 40), z = (float)(random.NextDouble() * 66 - 33);
            // Mostly straight down onto whatever stands there; one in four skims along the field.
            rays[i] = i % 4 == 3
                ? (new Vector3(-45f, 0.5f, z), Vector3.right, 100f)
                : (new Vector3(x, 10f, z), Vector3.down, 20f);
        }
        return rays;
    }

    /// <summary>The same bodies and shapes in a bare Jitter world, stepped the same way.</summary>
    private sealed class RawScene : IDisposable
    {
        private readonly World world = new() { AllowDeactivation = false };

        private sealed class Zone : BoxShape
        {
            public Zone() : base(2f) { }
        }

        // Zones are sensors: they must not push, as in the engine.
        private sealed class ZoneFilter : IBroadPhaseFilter
        {
            public bool Filter(IDynamicTreeProxy a, IDynamicTreeProxy b) => a is not Zone && b is not Zone;
        }

        public RawScene()
        {
            world.BroadPhaseFilter = new ZoneFilter();
            Static(new BoxShape(200f, 1f, 200f), new Vector3(0f, -0.5f, 0f));
            for (int i = 0; i < Posts; i++) Static(new BoxShape(1f, 2f, 1f), PostPosition(i));
            for (int i = 0; i < Zones; i++) Static(new Zone(), ZonePosition(i));
            for (int i = 0; i < Bodies; i++)
            {
                var b = world.CreateRigidBody();
                b.AddShape(i % 2 == 0 ? new BoxShape(1f) : new SphereShape(0.5f), MassInertiaUpdateMode.Preserve);
                b.SetMassInertia(1f);
                b.Position = ToJ(BodyPosition(i));
                b.Damping = (0f, 0.05f * Dt);
            }
        }

        private void Static(RigidBodyShape shape, Vector3 at)
        {
            var b = world.CreateRigidBody();
            b.MotionType = MotionType.Static;
            b.AddShape(shape, MassInertiaUpdateMode.Preserve);
            b.Position = ToJ(at);
        }

        private static JVector ToJ(Vector3 v) => new(v.x, v.y, v.z);

        public void Step() => world.Step(Dt, Bodies >= PhysicsWorld.multiThreadThreshold);

        public void Dispose() => world.Dispose();
    }
}
