namespace Flarewing.Engine;

/// <summary>
/// Assets by path ("Prefabs/Levels/Level7"): templates, materials, textures, sprites and clips.
/// Content code registers a builder per path; each is built once, on its first load. Templates live
/// outside every scene and never wake up; copies are made with Instantiate.
/// </summary>
public static class Resources
{
    private static readonly Dictionary<string, Func<object>> builders = new(StringComparer.Ordinal);
    private static readonly Dictionary<string, object> built = new(StringComparer.Ordinal);

    /// <summary>Registers an asset builder (material, texture, clip, …).</summary>
    public static void Register(string path, Func<object> build) => builders[path] = build;

    /// <summary>Registers a template builder: the objects it makes belong to no scene.</summary>
    public static void RegisterTemplate(string path, Func<GameObject> build) => builders[path] = () =>
    {
        SceneRegistry.templateDepth++;
        try { return build(); }
        finally { SceneRegistry.templateDepth--; }
    };

    public static bool IsRegistered(string path) => builders.ContainsKey(path);

    /// <summary>The asset at the path, or null (with one debug line) when there is none of that type.</summary>
    public static T? Load<T>(string path) where T : class
    {
        if (!built.TryGetValue(path, out var asset))
        {
            if (!builders.TryGetValue(path, out var build))
            {
                Debug.Log($"resource not found: {path}");
                return null;
            }
            try { asset = build(); }
            catch (InvalidDataException e)
            {
                // A content file refused by its checks: its one line says which file and why.
                Debug.LogError(e.Message);
                return null;
            }
            catch (Exception e)
            {
                Debug.LogException(e);
                return null;
            }
            built[path] = asset;
        }
        if (asset is T t) return t;
        if (asset is GameObject go && typeof(Component).IsAssignableFrom(typeof(T))) return go.GetComponent<T>();
        Debug.Log($"resource {path} is a {asset.GetType().Name}, not a {typeof(T).Name}");
        return null;
    }

    /// <summary>Every registered path that starts with the folder ("Prefabs/Enemies/"), in order.</summary>
    public static List<string> PathsUnder(string folder)
    {
        var list = new List<string>();
        foreach (var p in builders.Keys) if (p.StartsWith(folder, StringComparison.Ordinal)) list.Add(p);
        list.Sort(StringComparer.Ordinal);
        return list;
    }

    /// <summary>Forgets what was built under the folder ("Prefabs/Levels/"), so that its next load builds it again.</summary>
    public static void Unload(string folder)
    {
        var stale = new List<string>();
        foreach (var p in built.Keys) if (p.StartsWith(folder, StringComparison.Ordinal)) stale.Add(p);
        foreach (var p in stale) built.Remove(p);
    }

    internal static void Reset()
    {
        builders.Clear();
        built.Clear();
    }
}
