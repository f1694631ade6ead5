/*
 * Times 10,000 live particles and the skinning of three characters, then counts the bytes a whole
 * frame allocates, all in one headless engine host. Run takes the figures in a fixed order,
 * because each stage adds objects to the same scene: particles alone, then skins baked by direct
 * calls, then whole frames with animators, a trail and a camera added. MakeParticles and
 * MakeCharacter build the content, and WarmUp runs ahead of both timings. The figures are printed
 * together after the last measurement.
 */
using Flarewing.Engine;

namespace Flarewing.Bench;

/// <summary>
/// Particles (10,000 live), skinning (three 5,000-vertex characters) and the bytes a steady frame of
/// those scenes allocates (animators posing, particles moving, trails recording, skins baked as the backend does).
/// </summary>
public sealed class ModelsBench : IBenchGroup
{
    public string name => "models";

    private const int ParticleCount = 10_000;
    private const int VerticesPerCharacter = 5_000;

    public void Run(string[] args)
    {
        // The random name gives each run its own directory, so two runs at once don't share one.
        string dataDir = Path.Combine(Path.GetTempPath(), "flarewing-bench-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dataDir);
        try
        {
            using var host = new HeadlessHost(dataDir);

            var ps = MakeParticles();
            // Three seconds outlast the longest lifetime of 2.2, so particles are dying as well as
            // being born. At 20,000 a second the pool of 10,000 fills in half a second.
            ps.Simulate(3f);
            if (ps.particleCount != ParticleCount) Console.Error.WriteLine($"warning: {ps.particleCount} particles live, not {ParticleCount}");
            // The system alone in the scene: one engine frame is its simulation.
            WarmUp(host.Frame);
            double particlesMs = Measure.MedianMs(host.Frame, samples: 301, warmup: 60);

            var characters = new (SkinnedMeshRenderer skin, Mesh baked, Transform[] bones)[3];
            for (int i = 0; i < characters.Length; i++) characters[i] = MakeCharacter(new Vector3(i * 3f, 0f, 10f), i);
            float t = 0f;
            // Calls BakeMesh directly and not host.Frame, so the particles still in the scene add
            // nothing to the skinning figure.
            void SkinFrame()
            {
                t += 1f / 60f;
                foreach (var (skin, baked, bones) in characters)
                {
                    // Bend the spine so every bone below it must be placed again.
                    bones[1].localRotation = Quaternion.Euler(MathF.Sin(t) * 30f, 0f, 0f);
                    skin.BakeMesh(baked);
                }
            }
            WarmUp(SkinFrame);
            double skinningMs = Measure.MedianMs(SkinFrame, samples: 301, warmup: 60);

            // The animators come after the skinning figure, so posing counts towards the allocated
            // bytes but not towards the skinning time.
            foreach (var c in characters)
            {
                var animator = c.skin.gameObject.AddComponent<Animator>();
                animator.runtimeAnimatorController = new BenchPoseController();
            }
            var trail = new GameObject("Trail").AddComponent<TrailRenderer>();
            var cam = new GameObject("Camera") { tag = Camera.MainCameraTag }.AddComponent<Camera>();
            int frame = 0;
            double bytes = Measure.BytesPerCall(() =>
            {
                frame++;
                // Swings x between -5 and 5, so the trail keeps moving and has something to
                // record.
                trail.transform.position = new Vector3(MathF.Sin(frame * 0.1f) * 5f, 0f, 0f);
                host.Frame();
                // Baked after the frame, so the skins follow the pose that this frame left in the
                // bones.
                foreach (var c in characters) c.skin.BakeWorldMesh();
                var main = Camera.main;
                if (main is not null) main.WorldToScreenPoint(trail.transform.position);
            }, calls: 600, warmup: 120);

            Measure.Figure("particles.frame_ms", particlesMs, "ms");
            Measure.Figure("skinning.frame_ms", skinningMs, "ms");
            Measure.Figure("models.frame_alloc_bytes", bytes, "bytes");
            GC.KeepAlive(cam);
        }
        finally
        {
            // The host is disposed when the try block ends, before this delete. An IOException
            // leaves the directory behind without failing the run.
            try { Directory.Delete(dataDir, true); } catch (IOException) { }
        }
    }

    /// <summary>Runs the work for a while first, so the timings are of fully optimised code, not the JIT's first tier.</summary>
    private static void WarmUp(Action action, double seconds = 1.0)
    {
        // The clock is read between calls, so a run can exceed the given seconds by the length of
        // one call.
        var clock = System.Diagnostics.Stopwatch.StartNew();
        while (clock.Elapsed.TotalSeconds < seconds) action();
    }

    private static ParticleSystem MakeParticles()
    {
        var go = new GameObject("Sparks");
        // The object is inactive while the settings go in, so the system first becomes active with
        // all of them in place.
        go.SetActive(false);
        var ps = go.AddComponent<ParticleSystem>();
        ps.maxParticles = ParticleCount;
        ps.loop = true;
        // Far more emitted than can live, so the pool stays full: about 80 die and as many are born each frame.
        ps.emissionRate = 20_000f;
        ps.startLifetime = 1.8f;
        ps.startLifetimeMax = 2.2f;
        ps.startSpeed = 4f;
        ps.startSpeedMax = 6f;
        ps.gravityModifier = 0.5f;
        ps.shape = ParticleSystemShape.Cone;
        ps.simulationSpace = ParticleSystemSimulationSpace.World;
        ps.colorOverLifetimeEnd = new Color(1f, 1f, 1f, 0f);
        go.SetActive(true);
        return ps;
    }

    /// <summary>A 19-bone body (spine, head, two arms, two legs) with 5,000 vertices of four weights each.</summary>
    private static (SkinnedMeshRenderer, Mesh, Transform[]) MakeCharacter(Vector3 at, int seed)
    {
        var root = new GameObject("Character " + seed);
        root.transform.position = at;
        var bones = new List<Transform>();
        // Hangs a bone at a local offset from its parent and appends it to the list. The order of
        // the calls therefore fixes the indices that the weights and bind poses use; Spine gets
        // index 1, the bone that Run bends.
        Transform Bone(string boneName, Transform parent, Vector3 local)
        {
            var t = new GameObject(boneName).transform;
            t.SetParent(parent, false);
            t.localPosition = local;
            bones.Add(t);
            return t;
        }
        var hips = Bone("Hips", root.transform, new Vector3(0, 1, 0));
        var spine = Bone("Spine", hips, new Vector3(0, 0.2f, 0));
        var chest = Bone("Chest", spine, new Vector3(0, 0.2f, 0));
        var neck = Bone("Neck", chest, new Vector3(0, 0.25f, 0));
        Bone("Head", neck, new Vector3(0, 0.1f, 0));
        // Seven bones a side and the five central ones make 19.
        foreach (float side in new[] { -1f, 1f })
        {
            string s = side < 0 ? "Left" : "Right";
            var shoulder = Bone(s + "Shoulder", chest, new Vector3(0.15f * side, 0.2f, 0));
            var arm = Bone(s + "Arm", shoulder, new Vector3(0.1f * side, 0, 0));
            var fore = Bone(s + "ForeArm", arm, new Vector3(0.25f * side, 0, 0));
            Bone(s + "Hand", fore, new Vector3(0.25f * side, 0, 0));
            var leg = Bone(s + "UpLeg", hips, new Vector3(0.1f * side, -0.05f, 0));
            var knee = Bone(s + "Leg", leg, new Vector3(0, -0.45f, 0));
            Bone(s + "Foot", knee, new Vector3(0, -0.45f, 0));
        }

        // Seeded with the character's number, so every run builds the same vertices.
        var rng = new System.Random(seed);
        int n = VerticesPerCharacter;
        var vertices = new Vector3[n];
        var normals = new Vector3[n];
        var weights = new BoneWeight[n];
        for (int i = 0; i < n; i++)
        {
            // Vertices go round the bones in turn: vertex 20 sits at bone 20 % 19 = 1.
            int b = i % bones.Count;
            // The root has only a position, no turn or scale, so subtracting it brings a world
            // point into body space. The noise stays within 0.05 of the bone on each axis.
            vertices[i] = bones[b].position - at + new Vector3((float)rng.NextDouble() - 0.5f, (float)rng.NextDouble() - 0.5f, (float)rng.NextDouble() - 0.5f) * 0.1f;
            normals[i] = new Vector3((float)rng.NextDouble() - 0.5f, 1f, (float)rng.NextDouble() - 0.5f).normalized;
            // The four weights add up to 1 and the indices wrap, so bone 18 is joined by bones 0,
            // 1 and 2.
            weights[i] = new BoneWeight
            {
                boneIndex0 = b, weight0 = 0.4f,
                boneIndex1 = (b + 1) % bones.Count, weight1 = 0.3f,
                boneIndex2 = (b + 2) % bones.Count, weight2 = 0.2f,
                boneIndex3 = (b + 3) % bones.Count, weight3 = 0.1f,
            };
        }
        // Rounds down to whole triangles: 5,000 / 3 * 3 = 4,998, so the last two vertices have
        // weights but belong to no triangle.
        var triangles = new int[n / 3 * 3];
        for (int i = 0; i < triangles.Length; i++) triangles[i] = i;
        var bind = new Matrix4x4[bones.Count];
        // The mesh is authored in the body's space, so bind poses are bone-from-body.
        for (int i = 0; i < bones.Count; i++) bind[i] = bones[i].worldToLocalMatrix * root.transform.localToWorldMatrix;
        var mesh = new Mesh("Body") { vertices = vertices, normals = normals, triangles = triangles, boneWeights = weights, bindposes = bind };

        var skin = root.AddComponent<SkinnedMeshRenderer>();
        skin.sharedMesh = mesh;
        skin.bones = bones.ToArray();
        skin.rootBone = hips;
        var baked = new Mesh("Baked");
        skin.BakeMesh(baked);
        return (skin, baked, skin.bones);
    }
}
