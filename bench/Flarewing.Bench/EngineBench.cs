/*
 * Measures the engine without any game content, in three stages that each open a new headless host
 * on the same folder. The first times a frame under a steady load of updates, coroutines and
 * tweens, the second times copying a template, and the third times replacing a scene of 5,000
 * objects. The small private components exist only as load, and BuildTemplate makes the object
 * tree that the second stage copies.
 */
using System.Collections;
using Flarewing.Engine;

namespace Flarewing.Bench;

/// <summary>Core frame cost, allocation, instantiation and scene reload.</summary>
public sealed class EngineBench : IBenchGroup
{
    public string name => "engine";

    private sealed class Spinner : MonoBehaviour
    {
        public float angle;
        public override void Update() => angle += Time.deltaTime;
        public override void LateUpdate() => angle *= 0.999f;
    }

    /// <summary>
    /// Alternates between the two kinds of wait: an odd count yields the shared Tick, an even one
    /// yields null and resumes on the next frame. Sharing one WaitForSeconds keeps the loop from
    /// allocating a new one on every pass.
    /// </summary>
    private sealed class Looper : MonoBehaviour
    {
        private static readonly WaitForSeconds Tick = new(0.05f);
        public int count;

        public IEnumerator Loop()
        {
            while (true)
            {
                count++;
                yield return (count & 1) == 0 ? null : Tick;
            }
        }
    }

    /// <summary>Plain data, of which every copy gets its own.</summary>
    [Serializable]
    private sealed class Tuning
    {
        public float speed = 2f;
        public int[] steps = { 1, 2, 3 };
    }

    /// <summary>
    /// Carries references to other objects as well as data of its own, so a copy has both to deal
    /// with.
    /// </summary>
    private sealed class Part : MonoBehaviour
    {
        public Transform? target;
        public Part? next;
        public float value = 1f;
        public Tuning tuning = new();
    }

    public void Run(string[] args)
    {
        string dir = Path.Combine(Path.GetTempPath(), "flarewing-bench-" + Environment.ProcessId);
        using (var host = new HeadlessHost(dir))
        {
            Debug.echoToConsole = false;
            for (int i = 0; i < 10_000; i++) new GameObject("c").AddComponent<Spinner>();
            for (int i = 0; i < 1_000; i++)
            {
                var l = new GameObject("r").AddComponent<Looper>();
                l.StartCoroutine(l.Loop());
            }
            // The duration of 1e6 keeps every tween running through the 601 or so frames of this
            // stage, so the load does not shrink while it is measured.
            for (int i = 0; i < 500; i++)
                new GameObject("t").transform.TweenLocalPosition(new Vector3(i, 1, 2), 1e6f).SetEase(Ease.Linear);
            host.Frames(30);
            Measure.Figure("engine.frame_ms", Measure.MedianMs(host.Frame, 201), "ms");
            Measure.Figure("engine.frame_alloc_bytes", Measure.BytesPerCall(host.Frame, 300), "bytes");
        }

        using (var host = new HeadlessHost(dir))
        {
            var template = BuildTemplate();
            host.Frame();
            var times = new double[201];
            // A long warm-up: the copiers and the lifecycle only reach their optimised code after some hundred calls.
            for (int i = -2000; i < times.Length; i++)
            {
                long t0 = System.Diagnostics.Stopwatch.GetTimestamp();
                var copy = Obj.Instantiate(template);
                double t = System.Diagnostics.Stopwatch.GetElapsedTime(t0).TotalMicroseconds;
                // Negative rounds are warm-up: they do the same work, but their time is dropped.
                if (i >= 0) times[i] = t;
                // Destroyed, with a frame run after it, outside the timed span, so copies do not
                // pile up and their removal is not counted.
                Obj.Destroy(copy);
                host.Frame();
            }
            Array.Sort(times);
            // With 201 sorted samples, index 100 is the exact middle.
            double us = times[times.Length / 2];
            Measure.Figure("engine.instantiate_us", us, "us");
        }

        using (var host = new HeadlessHost(dir))
        {
            SceneManager.RegisterScene(0, () =>
            {
                for (int i = 0; i < 5_000; i++) new GameObject("o").AddComponent<Part>();
            });
            // Fills the scene once beforehand, so even the first measured call replaces 5,000
            // existing objects.
            SceneManager.LoadScene(0);
            host.Frame();
            double ms = Measure.MedianMs(() =>
            {
                SceneManager.LoadScene(0);
                host.Frame();
            }, 31, 3);
            Measure.Figure("engine.reload_ms", ms, "ms");
        }
        try { Directory.Delete(dir, true); } catch (IOException) { }
    }

    /// <summary>100 objects, 300 components (with references into the tree), kept as a template.</summary>
    private static GameObject BuildTemplate()
    {
        GameObject root = null!;
        Resources.RegisterTemplate("Bench/Template", () =>
        {
            root = new GameObject("root");
            var parents = new List<Transform> { root.transform };
            Part? previous = null;
            for (int i = 1; i < 100; i++)
            {
                var go = new GameObject("n" + i);
                // Builds a tree with up to four children per node: nodes 1 to 3 go under the root,
                // 4 to 7 under node 1, and 99 under node 24. Since i / 4 is below i, the parent is
                // already in the list.
                go.transform.SetParent(parents[i / 4], false);
                parents.Add(go.transform);
            }
            foreach (var t in parents)
            {
                for (int k = 0; k < 3; k++)
                {
                    var p = t.gameObject.AddComponent<Part>();
                    // Points seven nodes ahead and wraps round, so node 95 refers to node 2; every
                    // target lies inside the copied tree.
                    p.target = parents[(parents.IndexOf(t) + 7) % parents.Count];
                    // Chains all 300 parts backwards in order of creation; the very first has no
                    // next.
                    p.next = previous;
                    previous = p;
                }
            }
            return root;
        });
        return Resources.Load<GameObject>("Bench/Template")!;
    }
}
