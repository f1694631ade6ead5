namespace Flarewing.Engine;

/// <summary>Scenes by index, each made by a registered builder; loads happen at the end of the frame.</summary>
public static class SceneManager
{
    private static readonly Dictionary<int, Action> builders = new();
    private static int pendingLoad = -1;

    /// <summary>Raised after a scene was built and its objects woke up.</summary>
    public static event Action<Scene>? sceneLoaded;

    /// <summary>
    /// Collect the garbage once a loaded scene's objects have started, where the game hides the load. A load leaves
    /// the old scene behind and makes the new one, all of it young: left alone, the first collection of play has to
    /// copy the whole new scene (or sweep every old one) and pauses play for a frame or two.
    /// </summary>
    public static bool collectAfterLoad;

    private static bool collectDue;

    public static void RegisterScene(int index, Action build) => builders[index] = build;

    public static bool HasScene(int index) => builders.ContainsKey(index);

    public static Scene GetActiveScene() => SceneRegistry.active;

    /// <summary>Loads at the end of this frame; a second request in the same frame wins.</summary>
    public static void LoadScene(int index)
    {
        if (!builders.ContainsKey(index))
        {
            Debug.LogWarning($"no scene is registered with index {index}");
            return;
        }
        pendingLoad = index;
    }

    internal static bool hasPendingLoad => pendingLoad >= 0;

    internal static void RunPendingLoad()
    {
        if (pendingLoad < 0) return;
        int index = pendingLoad;
        pendingLoad = -1;
        LoadNow(index);
    }

    /// <summary>Passes over a scene being unloaded: objects made while it is torn down are torn down in the next.</summary>
    private const int TeardownPasses = 16;

    /// <summary>
    /// Unloads the active scene and builds the one at the index at once. An object made while the old scene is torn
    /// down (by an OnDisable or OnDestroy) belongs to the old scene and dies with it, unless it is kept through loads.
    /// </summary>
    internal static void LoadNow(int index)
    {
        var old = SceneRegistry.active;
        for (int pass = 0; old.roots.Count > 0; pass++)
        {
            if (pass == TeardownPasses)
            {
                Debug.LogWarning($"objects kept making objects while scene {old.name} was unloaded; gave up after {TeardownPasses} rounds");
                break;
            }
            for (int i = old.roots.Count - 1; i >= 0; i--)
            {
                if (i < old.roots.Count) EngineLoop.DestroyNow(old.roots[i]);
            }
        }
        old.roots.Clear();
        old.isLoaded = false;

        var scene = new Scene(index, $"Scene{index}");
        SceneRegistry.active = scene;
        Lifecycle.BeginBatch();
        try { builders[index](); }
        catch (Exception e) { Debug.LogException(e); }
        finally { Lifecycle.EndBatch(); }
        try { sceneLoaded?.Invoke(scene); }
        catch (Exception e) { Debug.LogException(e); }
        collectDue = collectAfterLoad;
    }

    /// <summary>The collection after a load (see <see cref="collectAfterLoad"/>), once the new scene's starts have run.</summary>
    internal static void CollectAfterStarts()
    {
        if (!collectDue) return;
        collectDue = false;
        // A process that asked for no collections for now (start-up) keeps that promise.
        if (System.Runtime.GCSettings.LatencyMode == System.Runtime.GCLatencyMode.NoGCRegion) return;
        // A full collection only when one is due (it costs more as a session's templates pile up), then two of
        // the young generations, which move the new scene's objects up to the old one.
        GC.Collect(2, GCCollectionMode.Optimized);
        GC.Collect(1);
        GC.Collect(1);
    }

    internal static void Reset()
    {
        builders.Clear();
        pendingLoad = -1;
        collectAfterLoad = collectDue = false;
        sceneLoaded = null;
    }
}
