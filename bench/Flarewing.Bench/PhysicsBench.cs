/*
 * Compares the time of one physics step through the engine with the same step in a bare Jitter
 * world, at two scene sizes. RunScene builds both worlds from the same position functions, lets
 * them settle for the same number of steps, then times them in turn and prints the medians and
 * their ratio. For the small scene it goes on to ray casts and allocated bytes per frame.
 * BuildEngineScene and RawScene must stay alike in shapes, positions and counts, or the ratio
 * compares different work.
 */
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
/// The same scene four times as large (2,000 bodies) shows whether our per-body cost grows faster than Jitter's.
/// </summary>
public sealed class PhysicsBench : IBenchGroup
{
    public string name => "physics";

    /// <summary>
    /// Seconds per step, used by the host, both timed worlds and the raw bodies' damping.
    /// </summary>
    private const float Dt = 0.02f;
    private const float Spacing = 3f;

    /// <summary>One size of the scene; the small one keeps the layout the figures were first taken with.</summary>
    private readonly record struct Scene(int bodies, int posts, int zones, int columns)
    {
        /// <summary>
        /// Division rounded up, so a partly filled last row still counts: 500 bodies in 25 columns
        /// give 524 / 25 = 20.
        /// </summary>
        public int rows => (bodies + columns - 1) / columns;
    }

    /// <summary>
    /// With the ground, 500 + 299 + 200 + 1 makes 1,000 colliders. Large multiplies bodies, posts
    /// and zones by four, so their proportions stay the same.
    /// </summary>
    private static readonly Scene Small = new(500, 299, 200, 25);
    private static readonly Scene Large = new(2000, 1196, 800, 50);

    public void Run(string[] args)
    {
        RunScene(Small, "");
        RunScene(Large, "_2000");
    }

    /// <summary>
    /// The suffix is appended to the step figures' names, and it also decides how far the run goes:
    /// the scene given "_2000" stops after those figures.
    /// </summary>
    private static void RunScene(Scene scene, string suffix)
    {
        bool small = suffix.Length == 0;
        string data = Path.Combine(Path.GetTempPath(), "flarewing-bench-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(data);
        try
        {
            // Written with its namespace because System.Diagnostics has a Debug class too.
            Flarewing.Engine.Debug.echoToConsole = false;
            using var host = new HeadlessHost(data, step: Dt);
            PhysicsWorld.allowSleeping = false;
            BuildEngineScene(scene);
            using var raw = new RawScene(scene);

            // 300 steps of 0.02 are six simulated seconds, in which bodies that start up to 0.5
            // above the ground come to rest. Both worlds take the same number of steps.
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
                // Steps the physics directly, so the rest of a host frame stays out of the
                // comparison.
                PhysicsWorld.Step(Dt);
                ours[i] = Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
                t0 = Stopwatch.GetTimestamp();
                raw.Step();
                alone[i] = Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
            }
            Array.Sort(ours);
            Array.Sort(alone);
            // With 201 sorted samples, index 100 is the exact middle, and a few slow steps barely
            // move it.
            double stepMs = ours[samples / 2], rawMs = alone[samples / 2];

            Console.WriteLine(FormattableString.Invariant(
                $"# {PhysicsWorld.bodies.Count} bodies, {PhysicsWorld.colliders.Count} colliders, {PhysicsWorld.triggers.Count} triggers, {Environment.ProcessorCount} cores"));
            Measure.Figure("physics.step_ms" + suffix, stepMs, "ms");
            Measure.Figure("physics.step_raw_ms" + suffix, rawMs, "ms");
            Measure.Figure("physics.step_vs_raw" + suffix, stepMs / rawMs, "ratio");
            if (!small) return;

            var rays = MakeRays();
            int next = 0;
            const int castsPerSample = 1000;
            double castMs = Measure.MedianMs(() =>
            {
                for (int k = 0; k < castsPerSample; k++)
                {
                    // The mask works as a remainder only because the array's length is a power of
                    // two: with 256 rays, cast 256 starts again at ray 0.
                    var (origin, direction, length) = rays[next++ & (rays.Length - 1)];
                    Physics.Raycast(origin, direction, out _, length);
                }
            }, samples: 51, warmup: 5);

            // Whole frames with one fixed step each, counted on every thread (Jitter's workers too).
            for (int i = 0; i < 50; i++) host.Frame(Dt);
            const int frames = 200;
            long before = GC.GetTotalAllocatedBytes(true);
            for (int i = 0; i < frames; i++) host.Frame(Dt);
            // The warm frames before the first reading keep one-time allocations out of the
            // average.
            double perFrame = (GC.GetTotalAllocatedBytes(true) - before) / (double)frames;

            Console.WriteLine($"# {TriggerContacts.contactCount} trigger contacts");
            // Milliseconds per sample become microseconds per cast: 2 ms for 1,000 casts is 2 us.
            Measure.Figure("physics.raycast_us", castMs * 1000.0 / castsPerSample, "us");
            Measure.Figure("physics.frame_alloc_bytes", perFrame, "bytes");
        }
        finally
        {
            try { Directory.Delete(data, true); } catch (IOException) { }
        }
    }

    /// <summary>
    /// Lays bodies out row by row, centred on the origin, at three starting heights. In the small
    /// scene body 27 is in column 2, row 1, so x = (2 - 12) * 3 = -30, z = (1 - 10) * 3 = -27 and y
    /// = 0.5.
    /// </summary>
    private static Vector3 BodyPosition(in Scene s, int i)
    {
        int col = i % s.columns, row = i / s.columns;
        return new Vector3((col - s.columns / 2) * Spacing, 0.5f + (i % 3) * 0.25f, (row - s.rows / 2) * Spacing);
    }

    /// <summary>
    /// Puts a post midway between four grid places. Posts beyond the number of bodies reuse those
    /// places, moved by 0.3 along z for each round.
    /// </summary>
    private static Vector3 PostPosition(in Scene s, int i)
    {
        Vector3 p = BodyPosition(s, i % s.bodies);
        return new Vector3(p.x + Spacing / 2f, 1f, p.z + Spacing / 2f + (i / s.bodies) * 0.3f);
    }

    /// <summary>
    /// Spreads the zones evenly over the bodies. Multiplying before dividing keeps the step of 2.5:
    /// zones 0, 1, 2 and 3 go to bodies 0, 2, 5 and 7.
    /// </summary>
    private static Vector3 ZonePosition(in Scene s, int i)
    {
        Vector3 p = BodyPosition(s, i * s.bodies / s.zones);
        return new Vector3(p.x, 1f, p.z);
    }

    private static void BuildEngineScene(Scene s)
    {
        var ground = new GameObject("Ground");
        ground.transform.position = new Vector3(0f, -0.5f, 0f);
        ground.AddComponent<BoxCollider>().size = new Vector3(200f, 1f, 200f);
        for (int i = 0; i < s.posts; i++)
        {
            var post = new GameObject("Post");
            post.transform.position = PostPosition(s, i);
            post.AddComponent<BoxCollider>().size = new Vector3(1f, 2f, 1f);
        }
        for (int i = 0; i < s.zones; i++)
        {
            var zone = new GameObject("Zone");
            zone.transform.position = ZonePosition(s, i);
            var box = zone.AddComponent<BoxCollider>();
            box.size = new Vector3(2f, 2f, 2f);
            box.isTrigger = true;
        }
        for (int i = 0; i < s.bodies; i++)
        {
            var go = new GameObject("Body");
            go.transform.position = BodyPosition(s, i);
            // Even bodies are boxes and odd ones spheres; RawScene uses the same test, and the two
            // must agree.
            if (i % 2 == 0) go.AddComponent<BoxCollider>();
            else go.AddComponent<SphereCollider>();
            go.AddComponent<Rigidbody>();
        }
    }

    /// <summary>
    /// A fixed seed gives the same rays in every run. The ranges reach a little past the small
    /// scene's grid, which spans x -36 to 36 and z -30 to 27, so some rays meet bare ground.
    /// </summary>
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

        /// <summary>
        /// Adds nothing to a box of side 2 but its type, which is how ZoneFilter recognises a zone.
        /// </summary>
        private sealed class Zone : BoxShape
        {
            public Zone() : base(2f) { }
        }

        // Zones are sensors: they must not push, as in the engine.
        private sealed class ZoneFilter : IBroadPhaseFilter
        {
            /// <summary>
            /// Returning false drops the pair before any contact is worked out.
            /// </summary>
            public bool Filter(IDynamicTreeProxy a, IDynamicTreeProxy b) => a is not Zone && b is not Zone;
        }

        private readonly bool threaded;

        public RawScene(Scene s)
        {
            // Compares the count of dynamic bodies with the engine's own threshold, so a change of
            // that threshold carries over to the raw world.
            threaded = s.bodies >= PhysicsWorld.multiThreadThreshold;
            world.BroadPhaseFilter = new ZoneFilter();
            Static(new BoxShape(200f, 1f, 200f), new Vector3(0f, -0.5f, 0f));
            for (int i = 0; i < s.posts; i++) Static(new BoxShape(1f, 2f, 1f), PostPosition(s, i));
            for (int i = 0; i < s.zones; i++) Static(new Zone(), ZonePosition(s, i));
            for (int i = 0; i < s.bodies; i++)
            {
                var b = world.CreateRigidBody();
                b.AddShape(i % 2 == 0 ? new BoxShape(1f) : new SphereShape(0.5f), MassInertiaUpdateMode.Preserve);
                // The shape was added with Preserve, which leaves mass alone, so it is set here
                // once.
                b.SetMassInertia(1f);
                b.Position = ToJ(BodyPosition(s, i));
                // The second value is scaled to one step: 0.05 * 0.02 = 0.001.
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

        public void Step() => world.Step(Dt, threaded);

        public void Dispose() => world.Dispose();
    }
}
