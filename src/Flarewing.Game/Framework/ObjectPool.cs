using Flarewing.Engine;

namespace Flarewing.Game.Framework;

/// <summary>
/// Reusable copies of a few templates, matched by name. A copy is free while it is inactive; the caller
/// places and activates what it takes, and the copy deactivates itself when its job is done.
/// </summary>
public sealed class ObjectPool : MonoBehaviour
{
    /// <summary>The templates served; callers pass an index into this array.</summary>
    public GameObject[] prefabs = Array.Empty<GameObject>();
    public int noOfPreloadObjects = 20;
    /// <summary>Every copy the pool owns, in creation order.</summary>
    public List<GameObject> list = new();
    public bool autoPreload = true;

    private int count;

    public GameObject firstPrefab => prefabs[0];

    /// <summary>Copies in the pool; kept equal to the list's length.</summary>
    internal int Count => count;

    public override void Awake()
    {
        count = list.Count;
        if (autoPreload) PreloadObjects();
    }

    /// <summary>Starts a new list with noOfPreloadObjects copies of each template, template by template.</summary>
    public void PreloadObjects()
    {
        list = new List<GameObject>(prefabs.Length * Math.Max(0, noOfPreloadObjects));
        count = 0;
        for (int p = 0; p < prefabs.Length; p++)
        {
            for (int i = 0; i < noOfPreloadObjects; i++) Create(prefabs[p]);
        }
    }

    /// <summary>The lowest-indexed free copy of the template, or a new one when every copy is busy.</summary>
    public GameObject Pool(GameObject prefab)
    {
        string wanted = prefab.name;
        for (int i = 0; i < count; i++)
        {
            GameObject copy = list[i];
            // A copy destroyed behind the pool's back is never handed out again.
            if (!copy.activeSelf && string.Equals(copy.name, wanted, StringComparison.Ordinal) && Alive(copy)) return copy;
        }
        return Create(prefab);
    }

    public GameObject Pool(int index) => Pool(prefabs[index]);

    public GameObject PoolRandomly() => Pool(prefabs[Engine.Random.Range(0, prefabs.Length)]);

    public GameObject PoolFirstPrefab() => Pool(firstPrefab);

    private GameObject Create(GameObject prefab)
    {
        GameObject copy = Instantiate(prefab);
        copy.name = prefab.name;
        copy.transform.SetParent(transform, true);
        copy.SetActive(false);
        list.Add(copy);
        count = list.Count;
        return copy;
    }

    /// <summary>Takes the object out of the pool and destroys it.</summary>
    public void DestroyObject(GameObject obj)
    {
        list.Remove(obj);
        count = list.Count;
        Destroy(obj);
    }

    /// <summary>Takes the object out of the pool; it stays in the scene as it is.</summary>
    public void Remove(GameObject obj)
    {
        list.Remove(obj);
        count = list.Count;
    }

    /// <summary>Destroys every copy and empties the pool.</summary>
    public void DestroyObjects()
    {
        for (int i = 0; i < count; i++) Destroy(list[i]);
        list.Clear();
        count = 0;
    }
}
