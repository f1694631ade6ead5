using Flarewing.Engine;
using Flarewing.Game.Effects;

namespace Flarewing.Bench;

/// <summary>The per-frame cost of the procedural lightning and the endless floor.</summary>
public sealed class EffectsBench : IBenchGroup
{
    public string name => "effects";

    public void Run(string[] args)
    {
        string dir = Path.Combine(Path.GetTempPath(), "flarewing-bench-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        try
        {
            using (var host = new HeadlessHost(dir))
            {
                Debug.echoToConsole = false;
                Lightning(host, args);
            }
        }
        finally
        {
            try { Directory.Delete(dir, true); } catch (IOException) { }
        }
    }

    /// <summary>Ten branching bolts at fast quality across the view of a camera, one whole frame.</summary>
    private static void Lightning(HeadlessHost host, string[] args)
    {
        var cam = new GameObject("Camera") { tag = Camera.MainCameraTag };
        cam.transform.position = new Vector3(0f, 0f, -14f);
        cam.AddComponent<Camera>();
        var mat = new Material("Bolt", Color.white, "Particles/Additive");
        var bolts = new lightning_bolt[10];
        for (int i = 0; i < bolts.Length; i++)
        {
            var go = new GameObject("Bolt" + i);
            go.SetActive(false);
            var bolt = go.AddComponent<lightning_bolt>();
            bolt.mat = mat;
            bolt.quality_level = quality_type.fast;
            bolt.forkedness = args.Length > 0 ? float.Parse(args[0]) : 0.1f;
            bolt.animation_speed = args.Length > 1 ? float.Parse(args[1]) : 5f;
            bolt.spread = 0.5f;
            go.transform.position = new Vector3(-5f, -4.5f + i, 0f);
            bolt.set_manual_target_direction(Vector3.right, 10f, 0.2f);
            go.SetActive(true);
            bolts[i] = bolt;
        }
        host.Frames(1200);
        double empty = 0;
        Measure.Figure("effects.lightning_ms", Measure.MedianMs(host.Frame, samples: 201, warmup: 60), "ms");
        Measure.Figure("effects.lightning_bytes_per_frame", Measure.BytesPerCall(host.Frame, calls: 2000), "bytes");
        int segments = 0, forks = 0;
        foreach (var bolt in bolts)
        {
            forks += bolt.global_internals!.fork_count + 1;
            foreach (var box in bolt.global_internals.line_obj_pool!.objs) if (box.activeSelf) segments++;
        }
        Measure.Figure("effects.lightning_branches", forks, "branches");
        Measure.Figure("effects.lightning_segments", segments, "segments");
        foreach (var bolt in bolts) Obj.Destroy(bolt.gameObject);
        host.Frames(2);
        empty = Measure.MedianMs(host.Frame, samples: 201, warmup: 20);
        Measure.Figure("effects.empty_frame_ms", empty, "ms");
    }
}
