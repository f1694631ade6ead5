namespace Flarewing.Engine;

/// <summary>Base of everything the engine owns: scene objects, components and assets.</summary>
public abstract class Obj
{
    public string name = "";

    [NonSerialized] internal bool destroyed;
    [NonSerialized] internal bool destroyQueued;

    // Set while this object is being copied by Instantiate: the copy it maps to.
    [NonSerialized] internal Obj? cloneTarget;
    [NonSerialized] internal int cloneStamp;

    /// <summary>True while the object exists: not null and not destroyed.</summary>
    public static bool Alive([System.Diagnostics.CodeAnalysis.NotNullWhen(true)] Obj? o) => o is not null && !o.destroyed;

    public static T Instantiate<T>(T original) where T : Obj => Cloner.Clone(original, null, false);

    public static T Instantiate<T>(T original, Transform? parent) where T : Obj => Cloner.Clone(original, parent, false);

    public static T Instantiate<T>(T original, Transform? parent, bool worldPositionStays) where T : Obj =>
        Cloner.Clone(original, parent, worldPositionStays);

    public static T Instantiate<T>(T original, Vector3 position, Quaternion rotation, Transform? parent = null) where T : Obj
    {
        T copy = Cloner.Clone(original, parent, false, position, rotation);
        return copy;
    }

    /// <summary>
    /// Makes ahead, on the calling thread, what Instantiate compiles on first meeting a type of the assembly (how
    /// to make its components and copy their fields and plain data), so that the first copies of templates do
    /// not wait for it. Safe beside copies made on the main thread; meant for a worker while the game starts.
    /// </summary>
    public static void PrepareInstantiate(System.Reflection.Assembly assembly) => Cloner.Prepare(assembly);

    /// <summary>Destroys at the end of the frame (or after a delay in scaled time).</summary>
    public static void Destroy(Obj? o, float delay = 0f)
    {
        if (!Alive(o)) return;
        if (delay > 0f) EngineLoop.ScheduleDestroy(o!, Time.timeD + delay);
        else EngineLoop.QueueDestroy(o!);
    }

    /// <summary>Destroys at once; for tools and tests, not for game logic in the middle of a frame.</summary>
    public static void DestroyImmediate(Obj? o)
    {
        if (!Alive(o)) return;
        EngineLoop.DestroyNow(o!);
    }

    /// <summary>Keeps a root object (or the root of a component's object) through scene loads.</summary>
    public static void DontDestroyOnLoad(Obj o)
    {
        GameObject? go = o as GameObject ?? (o as Component)?.gameObject;
        if (go is null || !Alive(go)) return;
        go.transform.root.gameObject.MoveToPersistent();
    }

    public static T? FindObjectOfType<T>(bool includeInactive = false) where T : class
    {
        foreach (var go in SceneRegistry.AllSceneObjects())
        {
            if (!includeInactive && !go.activeInHierarchy) continue;
            foreach (var c in go.components)
            {
                if (c is T t && !c.destroyed && (includeInactive || c is not Behaviour b || b.enabled)) return t;
            }
        }
        return null;
    }

    public static T[] FindObjectsOfType<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        foreach (var go in SceneRegistry.AllSceneObjects())
        {
            if (!includeInactive && !go.activeInHierarchy) continue;
            foreach (var c in go.components)
            {
                if (c is T t && !c.destroyed && (includeInactive || c is not Behaviour b || b.enabled)) list.Add(t);
            }
        }
        return list.ToArray();
    }

    public override string ToString() => name;
}
