using Flarewing.Engine;
using Flarewing.Game.Framework;
using Flarewing.Game.Services;

namespace Flarewing.Bench;

/// <summary>The object pool's take and one analytics event written to analytics.jsonl.</summary>
public sealed class ServicesBench : IBenchGroup
{
    public string name => "services";

    public void Run(string[] args)
    {
        string dir = Path.Combine(Path.GetTempPath(), "flarewing-bench-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        try
        {
            using var host = new HeadlessHost(dir);
            Debug.echoToConsole = false;
            PoolTake();
            AnalyticsEvent();
        }
        finally
        {
            try { Directory.Delete(dir, true); } catch (IOException) { }
        }
    }

    private static void PoolTake()
    {
        Resources.RegisterTemplate("Bench/Spark", () => new GameObject("Spark"));
        Resources.RegisterTemplate("Bench/Smoke", () => new GameObject("Smoke"));
        GameObject spark = Resources.Load<GameObject>("Bench/Spark")!;
        GameObject smoke = Resources.Load<GameObject>("Bench/Smoke")!;
        var go = new GameObject("Pool");
        go.SetActive(false);
        var pool = go.AddComponent<ObjectPool>();
        pool.prefabs = new[] { smoke, spark };
        pool.noOfPreloadObjects = 100;
        go.SetActive(true);
        // 200 copies; the 100 ahead of the free sparks are in use, so a take scans past them.
        for (int i = 0; i < 100; i++) pool.list[i].SetActive(true);

        // Long enough a warm-up for the scan loop to reach its optimised code, as it does in a running game.
        const int takes = 1000;
        double ms = Measure.MedianMs(() =>
        {
            for (int i = 0; i < takes; i++) pool.Pool(spark);
        }, samples: 301, warmup: 200);
        Measure.Figure("pool.take_us", ms * 1000.0 / takes, "us");
        Measure.Figure("pool.take_bytes", Measure.BytesPerCall(() => pool.Pool(spark)), "bytes");
    }

    private static void AnalyticsEvent()
    {
        double ms = Measure.MedianMs(() => AnalyticsService.LevelFinish(true, "12", 83, false), samples: 501, warmup: 50);
        Measure.Figure("analytics.event_us", ms * 1000.0, "us");
    }
}
