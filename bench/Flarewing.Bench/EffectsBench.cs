/*
 * Runs three measurements in turn, each on a headless host of its own, so that objects left by one
 * do not weigh on the next. Lightning times whole host frames, Floor calls the component's Update
 * directly so that no engine time is counted, and Scenery counts renderers and times nothing. All
 * results go out through Measure.Figure, and the data folder the hosts share is deleted once the
 * last of them is disposed.
 */
using Flarewing.Engine;
using Flarewing.Game;
using Flarewing.Game.Effects;
using Flarewing.Game.Flow;
using Flarewing.Game.Player;
using Flarewing.Game.Templates;

namespace Flarewing.Bench;

/// <summary>
/// The per-frame cost of the procedural lightning and the endless floor, and how many meshes the levels draw
/// before and after their static scenery is merged.
/// </summary>
public sealed class EffectsBench : IBenchGroup
{
    public string name => "effects";

    public void Run(string[] args)
    {
        // The random part of the name keeps runs at the same time out of each other's folder.
        string dir = Path.Combine(Path.GetTempPath(), "flarewing-bench-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        try
        {
            using (var host = new HeadlessHost(dir))
            {
                Debug.echoToConsole = false;
                Lightning(host);
            }
            using (var host = new HeadlessHost(dir))
            {
                Floor(host);
            }
            using (var host = new HeadlessHost(dir))
            {
                Scenery(host);
            }
        }
        finally
        {
            // Only an IOException is swallowed here: a folder still held open is left behind and
            // does not fail the run.
            try { Directory.Delete(dir, true); } catch (IOException) { }
        }
    }

    /// <summary>
    /// Ten branching bolts at fast quality across the view of a camera on the 1080 × 1920 headless screen, one whole
    /// frame (the empty frame after them is the engine's share).
    /// </summary>
    private static void Lightning(HeadlessHost host)
    {
        var cam = new GameObject("Camera") { tag = Camera.MainCameraTag };
        cam.transform.position = new Vector3(0f, 0f, -14f);
        cam.AddComponent<Camera>();
        var mat = new Material("Bolt", Color.white, "Particles/Additive");
        var bolts = new lightning_bolt[10];
        for (int i = 0; i < bolts.Length; i++)
        {
            var go = new GameObject("Bolt" + i);
            // Kept inactive until material, quality, spread and target are set, so the bolt first
            // becomes active fully configured.
            go.SetActive(false);
            var bolt = go.AddComponent<lightning_bolt>();
            bolt.mat = mat;
            bolt.quality_level = quality_type.fast;
            bolt.spread = 0.5f;
            // Bolts stand one unit apart, from y = -4.5 to 4.5, each aimed 10 units to the right
            // from x = -5 and so centred on the camera's axis.
            go.transform.position = new Vector3(-5f, -4.5f + i, 0f);
            bolt.set_manual_target_direction(Vector3.right, 10f, 0.2f);
            go.SetActive(true);
            bolts[i] = bolt;
        }
        host.Frames(1200);
        Measure.Figure("effects.lightning_ms", Measure.MedianMs(host.Frame, samples: 201, warmup: 60), "ms");
        Measure.Figure("effects.lightning_bytes_per_frame", Measure.BytesPerCall(host.Frame, calls: 2000), "bytes");
        // Counted once after the timed frames, so both totals are a snapshot of the last frame and
        // not an average.
        int segments = 0, forks = 0;
        foreach (var bolt in bolts)
        {
            // The added 1 counts the bolt's own trunk next to its forks.
            forks += bolt.global_internals!.fork_count + 1;
            // The pool holds spare objects as well; the active ones are the segments in use.
            foreach (var box in bolt.global_internals.line_obj_pool!.objs) if (box.activeSelf) segments++;
        }
        Measure.Figure("effects.lightning_branches", forks, "branches");
        Measure.Figure("effects.lightning_segments", segments, "segments");
        foreach (var bolt in bolts) Obj.Destroy(bolt.gameObject);
        // Runs the frames that follow the destruction before sampling starts, so they do not count
        // towards the empty frame.
        host.Frames(2);
        Measure.Figure("effects.empty_frame_ms", Measure.MedianMs(host.Frame, samples: 201, warmup: 20), "ms");
    }

    /// <summary>One frame of the floor's recentring, half of them with the player crossing into a new tile.</summary>
    private static void Floor(HeadlessHost host)
    {
        var player = new GameObject("Player");
        var go = new GameObject("Floor");
        // Inactive while the size, player and nine tiles are assigned, because the tiles exist
        // only after the loop below.
        go.SetActive(false);
        var floor = go.AddComponent<InfinityFloor>();
        floor.size = 100f;
        floor.PlayerObject = player;
        var views = new InfinityView[9];
        for (int k = 0; k < 9; k++)
        {
            var tile = new GameObject("Tile" + k);
            tile.transform.SetParent(go.transform, false);
            views[k] = tile.AddComponent<InfinityView>();
        }
        floor.floorViews = views;
        go.SetActive(true);
        host.Frame();
        // Lives outside the lambda, so the player keeps travelling from sample to sample: x goes
        // 150, 150, 250, 250 and so on. One sample of 1,000 calls covers 50,000 units, and after
        // all 111 runs x is 5,550,050, still within the range where a float holds whole numbers
        // exactly.
        float x = 50f;
        const int calls = 1000;
        double ms = Measure.MedianMs(() =>
        {
            for (int i = 0; i < calls; i++)
            {
                x += i % 2 == 0 ? 100f : 0f;
                player.transform.position = new Vector3(x, 0f, 50f);
                floor.Update();
            }
        }, samples: 101, warmup: 10);
        Measure.Figure("effects.floor_ms", ms / calls, "ms");
        // The player stands still here, so these bytes are those of an update without a move.
        Measure.Figure("effects.floor_bytes", Measure.BytesPerCall(() => floor.Update()), "bytes");
    }

    /// <summary>Meshes drawn by each level's template against those its live copy draws once merged.</summary>
    private static void Scenery(HeadlessHost host)
    {
        GameBootstrap.Install(new GameOptions { element = ElementType.Fire, contentDir = GameBench.FindContent() });
        host.Frames(2);
        int before = 0, after = 0;
        for (int n = 1; n <= GameContent.levelCount; n++)
        {
            // Both keys must be set before the scene loads, as they select the level it builds.
            Prefs.SetInt(LevelController.LEVEL_KEY, n);
            Prefs.SetInt(LevelController.PREFAB_LEVEL_INDEX_KEY, n);
            SceneManager.LoadScene(0);
            host.Frames(3);
            // The template is read from Resources and not from the scene, so it gives the count
            // before merging.
            var template = Resources.Load<GameObject>(LevelController.LEVEL_PATH + n)!;
            before += Drawn(template.transform);
            after += Drawn(Controller.self!.levelController.currentLevelView!.transform);
        }
        Measure.Figure("effects.scenery_meshes_before", before, "meshes");
        Measure.Figure("effects.scenery_meshes_after", after, "meshes");
        // The cast avoids integer division: 30 meshes left of 120 would give 0.25, not 0.
        Measure.Figure("effects.scenery_draw_ratio", after / (double)before, "ratio");
    }

    /// <summary>Mesh renderers on switched-on objects under t (templates count as if they were live).</summary>
    private static int Drawn(Transform t)
    {
        // An inactive object ends the walk, so its children are not counted even if they are
        // active themselves.
        if (!t.gameObject.activeSelf) return 0;
        int n = t.GetComponent<MeshRenderer>() is { enabled: true } ? 1 : 0;
        for (int i = 0; i < t.childCount; i++) n += Drawn(t.GetChild(i));
        return n;
    }
}
