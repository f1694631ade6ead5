namespace Flarewing.Engine;

/// <summary>A set of root objects: the loaded scene, or the one that survives loads.</summary>
public sealed class Scene
{
    internal readonly List<GameObject> roots = new();

    public int buildIndex { get; }
    public string name { get; }
    public bool isLoaded { get; internal set; } = true;

    internal Scene(int buildIndex, string name)
    {
        this.buildIndex = buildIndex;
        this.name = name;
    }

    public int rootCount => roots.Count;

    public GameObject[] GetRootGameObjects() => roots.ToArray();

    internal void AddRoot(GameObject go) => roots.Add(go);

    internal void RemoveRoot(GameObject go)
    {
        // Roots are usually removed from the end (newest first) or in bulk by an unload.
        int i = roots.LastIndexOf(go);
        if (i >= 0) roots.RemoveAt(i);
    }

    public override string ToString() => $"{name} ({buildIndex})";
}
