using System.Diagnostics;
using Flarewing.Engine;
using Flarewing.Engine.Slicing;
using Flarewing.Game.Enemies;
using Flarewing.Game.Templates;

namespace Flarewing.Bench;

/// <summary>
/// Cutting a 5,000-vertex skinned character: the worker's mesh work, the main thread's share (preparing the request
/// and finishing the halves), the same cut done directly on one thread for comparison, and the bytes of a frame of
/// sliceables and spinning blades without a cut.
/// </summary>
public sealed class SlicingBench : IBenchGroup
{
    public string name => "slicing";

    private const int SphereSegments = 10, SphereRings = 8;

    public void Run(string[] args)
    {
        string dataDir = Path.Combine(Path.GetTempPath(), "flarewing-bench-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dataDir);
        try
        {
            using var host = new HeadlessHost(dataDir);
            SliceContent.Register();
            var template = MakeCharacter();
            template.SetActive(false);
            int vertices = template.GetComponentInChildren<SkinnedMeshRenderer>(true)!.sharedMesh!.vertexCount;
            var plane = new Plane(new Vector3(0.3f, 1f, 0.1f), new Vector3(0f, 1.1f, 0f));

            // The worker's share: the mesh work of one request.
            var character = Spawn(template);
            var manager = new CharacterSliceManager(character, plane, character.GetComponentsInChildren<Collider>());
            if (!manager.Cut()) Console.Error.WriteLine("warning: the bench plane misses the character");
            double cutMs = Measure.MedianMs(() => manager.Cut(), samples: 201, warmup: 50);
            Obj.DestroyImmediate(character);

            // The main thread's share: the gate and preparing, then the frame that finishes the halves.
            var empty = Spawn(template);
            double baseFrame = Measure.MedianMs(host.Frame, samples: 101);
            Obj.DestroyImmediate(empty);
            var mainTimes = new List<double>();
            var directTimes = new List<double>();
            for (int i = 0; i < 80; i++)
            {
                var whole = Spawn(template);
                host.Frame();
                var view = whole.GetComponent<SliceView>()!;
                long t0 = Stopwatch.GetTimestamp();
                view.Slice(plane, i + 1, null);
                double prepare = Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
                var runner = whole.GetComponent<SliceRunner>()!;
                while (!runner.workDone) Thread.SpinWait(50);
                t0 = Stopwatch.GetTimestamp();
                host.Frame();
                double finish = Stopwatch.GetElapsedTime(t0).TotalMilliseconds - baseFrame;
                if (i >= 10) mainTimes.Add(prepare + finish);
                Clear(host);

                // The same cut without a worker: everything on the calling thread, one step after the other.
                var direct = Spawn(template);
                host.Frame();
                t0 = Stopwatch.GetTimestamp();
                var own = new CharacterSliceManager(direct, plane, direct.GetComponentsInChildren<Collider>());
                own.Cut();
                own.BuildHalves(direct.AddComponent<SliceRunner>());
                double whole2 = Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
                if (i >= 10) directTimes.Add(whole2);
                Obj.DestroyImmediate(direct);
                Clear(host);
            }
            double mainMs = Measure.Median(mainTimes);
            double directMs = Measure.Median(directTimes);

            // A frame of sliceables and turning blades in which nothing is cut.
            for (int i = 0; i < 4; i++)
            {
                var standing = Spawn(template);
                standing.transform.position = new Vector3(i * 6f, 0f, 0f);
                var trap = SliceContent.BuildBladeTrap(null!);
                trap.transform.position = new Vector3(i * 6f, 0f, 20f);
                trap.AddComponent<Flarewing.Game.Framework.YRotation>().rotationSpeed = 240f;
            }
            host.Frames(10);
            double bytes = Measure.BytesPerCall(host.Frame, calls: 600, warmup: 120);

            Measure.Figure("slicing.vertices", vertices, "vertices");
            Measure.Figure("slicing.cut_ms", cutMs, "ms");
            Measure.Figure("slicing.main_ms", mainMs, "ms");
            Measure.Figure("slicing.direct_ms", directMs, "ms");
            Measure.Figure("slicing.direct_over_main", mainMs > 0 ? directMs / mainMs : 0, "x");
            Measure.Figure("slicing.frame_alloc_bytes", bytes, "bytes");
        }
        finally
        {
            try { Directory.Delete(dataDir, true); } catch (IOException) { }
        }
    }

    private static GameObject Spawn(GameObject template)
    {
        var go = Obj.Instantiate(template);
        go.SetActive(true);
        return go;
    }

    /// <summary>Removes the halves of the last cut, so every sample starts from the same scene.</summary>
    private static void Clear(HeadlessHost host)
    {
        foreach (var view in Obj.FindObjectsOfType<SliceView>()) Obj.DestroyImmediate(view.gameObject);
        host.Frame();
    }

    /// <summary>The game's raider with its body replaced by 5,000 vertices: a closed round blob on each of its 17 bones.</summary>
    private static GameObject MakeCharacter()
    {
        var root = SliceContent.BuildRaider(null!, 0f);
        root.GetComponent<Pacer>()!.enabled = false;
        var skin = root.GetComponentInChildren<SkinnedMeshRenderer>()!;
        var bones = skin.bones;
        var toOwner = skin.transform.worldToLocalMatrix;
        var blob = MeshBuilder.Sphere(0.11f, SphereSegments, SphereRings);
        int per = blob.vertexCount;
        var v = new Vector3[per * bones.Length];
        var n = new Vector3[v.Length];
        var w = new BoneWeight[v.Length];
        var t = new int[blob.triangles.Length * bones.Length];
        for (int b = 0; b < bones.Length; b++)
        {
            var m = toOwner * bones[b].localToWorldMatrix;
            for (int i = 0; i < per; i++)
            {
                v[b * per + i] = m.MultiplyPoint3x4(Vector3.Scale(blob.vertices[i], new Vector3(1.4f, 2.2f, 1.4f)));
                n[b * per + i] = m.MultiplyVector(blob.normals[i]);
                int parent = Math.Max(0, CharacterSkeleton.Parents[b]);
                w[b * per + i] = new BoneWeight { boneIndex0 = b, weight0 = 0.75f, boneIndex1 = parent, weight1 = 0.25f };
            }
            for (int i = 0; i < blob.triangles.Length; i++) t[b * blob.triangles.Length + i] = b * per + blob.triangles[i];
        }
        var mesh = skin.sharedMesh!;
        skin.sharedMesh = new Mesh("Bench Body") { vertices = v, normals = n, boneWeights = w, triangles = t, bindposes = mesh.bindposes };
        return root;
    }
}
